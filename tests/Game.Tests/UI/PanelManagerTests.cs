/*
 * Checks how PanelManager creates, shows, hides, fades and destroys panels while their layouts
 * load over several frames. The tests issue open and close requests through PanelGame, run frames
 * until a view appears, and then compare the live view with the manager's lists. Most put a
 * CountingLogic in the registry under the loading panel's name first, so the real layout is loaded
 * while attach and destroy calls are counted. That registration has to come before CreatePanel, or
 * the counters would miss the view. Overlays under the tip parent, the waiting screen, click
 * bindings and failed registry lookups are covered too.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class PanelManagerTests
{
    const string Name = "LoadingUI";

    [Theory]
    [InlineData("open open", true, 1)]
    [InlineData("open close open", true, 0)]
    [InlineData("open close", false, 0)]
    public void RequestsBeforeTheLayoutArrivesAreCountedOnThePendingList(string steps, bool active, int pending)
    {
        // No frame runs between the steps, so they all reach the manager before the layout does.
        // Two opens leave one name pending after the view is shown, open-close-open leaves none,
        // and open-close still creates the view but leaves it inactive.
        using var ui = PanelGame.Boot();
        var logic = CountingLogic.Register(Name);
        foreach (var step in steps.Split(' '))
            if (step == "open") ui.Manager.CreatePanel(Name, null);
            else ui.Manager.ClosePanel(Name);
        Assert.Empty(ui.Views(Name));

        var view = ui.WaitForView(Name);
        ui.Frames(3);
        Assert.Equal(active, view.ActiveSelf);
        Assert.Equal(pending, ui.Manager.openListPanel.Count(n => n == Name));
        // Dependencies are counted per open request and a close takes none back: open-close-open
        // expects two entries.
        Assert.Equal(steps.Split(' ').Count(s => s == "open"), DependResourceManager.Instance.dependList.Count(d => d.resourceName == Name + "_uipkg"));
        // However many opens were made, the single view is attached once.
        Assert.Equal(1, logic.Attached);
        Assert.Same(view, logic.gameObject);

        // Whatever came before, a later open shows that same view without setting it up again.
        ui.Manager.CreatePanel(Name, null);
        ui.Frames(3);
        Assert.Same(view, ui.View(Name));
        Assert.True(view.ActiveSelf);
        Assert.Equal(1, logic.Attached);
    }

    [Fact]
    public void AFadeListPanelFadesOutOverAThirdOfASecondOfScaledTimeAndIsThenDestroyed()
    {
        using var ui = PanelGame.Boot();
        var logic = CountingLogic.Register(Name);
        ui.Manager.EffectList.Add(Name);
        ui.Manager.CreatePanel(Name, null);
        var view = ui.WaitForView(Name);
        var panel = view.GetComponent<Panel>()!;
        Assert.True(panel.Alpha < 0.2f, "a fade-list panel starts transparent");
        ui.Seconds(0.5f);
        Assert.Equal(1f, panel.Alpha, 3);

        // Half speed separates scaled from real time: Seconds divides by the scale, so 0.2 scaled
        // seconds run for 0.4 real ones. A fade tied to real time would already be over by then.
        ui.Game.Engine.Time.TimeScale = 0.5f;
        ui.Manager.ClosePanel(Name);
        ui.Seconds(0.2f);
        Assert.True(view.IsAlive);
        // At 0.2 of roughly 0.333 seconds a linear fade stands near 0.4, well inside this range.
        // The next 0.15 brings the total to 0.35, just past the end.
        Assert.InRange(panel.Alpha, 0.1f, 0.6f);
        Assert.Equal(0, logic.Destroyed);

        ui.Seconds(0.15f);
        Assert.False(view.IsAlive);
        Assert.Equal(1, logic.Destroyed);
        Assert.Null(logic.mono);
        // Destroying the view clears the logic's link to it but keeps the panel name.
        Assert.Equal(Name, logic.UIName);
    }

    [Fact]
    public void ReopeningDuringTheFadeOutKeepsTheViewOpen()
    {
        using var ui = PanelGame.Boot();
        var logic = CountingLogic.Register(Name);
        ui.Manager.EffectList.Add(Name);
        ui.Manager.CreatePanel(Name, null);
        var view = ui.WaitForView(Name);
        ui.Seconds(0.5f);

        ui.Manager.ClosePanel(Name);
        ui.Seconds(0.15f);
        ui.Manager.CreatePanel(Name, null);
        // A full second runs far past the end of the interrupted fade, so a destruction still
        // scheduled from the close would show here.
        ui.Seconds(1f);

        Assert.True(view.IsAlive && view.ActiveSelf);
        Assert.Equal(1f, view.GetComponent<Panel>()!.Alpha, 3);
        Assert.Equal((1, 0), (logic.Attached, logic.Destroyed));
    }

    [Fact]
    public void TheWaitingScreenIsOnlyEverHidden()
    {
        using var ui = PanelGame.Boot();
        var wait = WaitLoadingUI.Instance;
        wait.Show();
        // Show and Hide both come before the layout has loaded; the view must still be created,
        // but inactive.
        wait.Hide();
        var view = ui.WaitForView("WaitLoadingUI");
        Assert.False(view.ActiveSelf);

        wait.Show();
        Assert.True(view.ActiveSelf);
        // Even a direct ClosePanel only deactivates this view, and the next Show brings back the
        // same object.
        ui.Manager.ClosePanel("WaitLoadingUI");
        ui.Frames(2);
        Assert.True(view.IsAlive);
        Assert.False(view.ActiveSelf);

        wait.Show();
        ui.Frames(2);
        Assert.Same(view, ui.View("WaitLoadingUI"));
        Assert.True(view.ActiveSelf);
    }

    [Fact]
    public void AnOverlayRequestedTwiceIsMadeOnceAndOnlyItsOwnCloseRemovesIt()
    {
        using var ui = PanelGame.Boot();
        ui.Manager.CreateTipPanel(EUILogicType.PopWordUI, null);
        ui.Manager.CreateTipPanel(EUILogicType.PopWordUI, null);
        var view = ui.WaitForTip("PopWordUI");
        ui.Frames(3);
        Assert.Single(ui.Tips("PopWordUI"));

        // The logic's own CloseUI leaves the overlay alive; CloseTipPanel removes it and clears
        // the logic's itemObj.
        PopWordUI.Instance.CloseUI();
        ui.Frames(2);
        Assert.True(view.IsAlive);

        ui.Manager.CloseTipPanel("PopWordUI");
        ui.Frames(1);
        Assert.False(view.IsAlive);
        Assert.Null(PopWordUI.Instance.itemObj);
    }

    [Fact]
    public void ASecondClickBindingReplacesTheFirstAndGetsTheBoundObject()
    {
        using var ui = PanelGame.Boot();
        CountingLogic.Register(Name);
        ui.Manager.CreatePanel(Name, null);
        var view = ui.WaitForView(Name);
        var bg = view.Find("bg")!;
        var panelView = view.GetComponent<UIPanelView>()!;
        var clicks = new List<string>();
        panelView.AddClick(bg, go => clicks.Add("first " + go.Name));
        panelView.AddClick(bg, go => clicks.Add("second " + go.Name));
        // A null target has to be accepted without throwing, and its handler must not appear in
        // the clicks.
        panelView.AddClick(null, go => clicks.Add("none"));

        ui.Tap(new(400, 0));
        Assert.Equal(new[] { "second bg" }, clicks);
        Assert.Equal(-1, panelView.GetButtonID(bg));
    }

    [Fact]
    public void TheRegistryNamesWhatItCannotFindAndThePanelParentStartsEmpty()
    {
        using var ui = PanelGame.Boot();
        // Capture starts after the boot, so start-up messages cannot satisfy or spoil the checks
        // below.
        using var log = new LogCapture();
        Assert.Null(UILogicManager.GetUILogic(""));
        Assert.Null(UILogicManager.GetUILogic(EUILogicType.MapUI));
        Assert.True(log.Has(LogLevel.Error, "UILogicManager GetUILogic name =null"));
        Assert.True(log.Has(LogLevel.Error, "UILogicManager GetUILogic notfindMapUI"));
        Assert.Same(LoadingUI.Instance, UILogicManager.GetUILogic(EUILogicType.LoadingUI));

        // This stray child stands in the panel parent before the first panel is requested; that
        // request must clear it without logging an error.
        var placed = new SceneObject("Leftover", ui.PanelParent);
        ui.Manager.CreatePanel(EUILogicType.LoadingUI);
        ui.Frames(1);
        Assert.False(placed.IsAlive);
        Assert.False(log.Has(LogLevel.Error, "PanelManager normal"));
    }
}
