/*
 * Checks the panels that other screens share: the fade overlay, the back bar, the red dots and the
 * loading screen. Most tests boot a PanelGame, open a panel through its static Instance, wait for
 * the view and then inspect its objects; the last one follows a real start-up instead. Timing is
 * counted in frames, and the back bar and the loading bar are also driven by direct calls, so the
 * order of steps within a test matters.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class SharedPanelsTests
{
    /// <summary>
    /// At 30 frames a second the 1.1 seconds last 33 frames, and the sprite fades during the last
    /// 12. After 13 frames all is opaque; after 27, or 0.9 seconds, the sprite is near (1.1 - 0.9)
    /// / 0.4 = 0.5; after 31 the overlay still lives, and after 35 it is gone. Had the second Open
    /// with 5 seconds counted, it would still be there.
    /// </summary>
    [Fact]
    public void TheFadeOverlayCoversFadesItsSpriteInTheLastFourTenthsAndRemovesItself()
    {
        using var ui = PanelGame.Boot();
        ChangeDayEffectUI.Instance.Open(1.1f);
        var overlay = ui.WaitForTip("ChangeDayEffectUI");
        var root = overlay.GetComponent<Panel>()!;
        var cover = overlay.Find("Sprite")!.GetComponent<Sprite>()!;
        Assert.True(root.Alpha < 0.2f);

        // Thirty frames a second, counted from the frame that made the overlay.
        ui.Frames(13);
        Assert.Equal(1f, root.Alpha, 2);
        Assert.Equal(1f, cover.Alpha, 2);
        // A second open while it shows keeps the running timing.
        ChangeDayEffectUI.Instance.Open(5f);
        ui.Frames(14);
        Assert.InRange(cover.Alpha, 0.3f, 0.7f);
        ui.Frames(4);
        Assert.True(overlay.IsAlive);
        ui.Frames(4);
        Assert.False(overlay.IsAlive);
        Assert.Empty(ui.Tips("ChangeDayEffectUI"));
    }

    [Fact]
    public void TheBackBarRunsTheTopActionFirstAndHidesWhenNothingIsLeft()
    {
        using var ui = PanelGame.Boot();
        var bar = TopMenuUI.Instance;
        // Registering and cleaning must work before the view exists. The cleaned entry must not
        // come back on opening, so the bar starts hidden.
        bar.RegisterBack(() => { }, "早于视图");
        bar.CleanBack();
        bar.Open(true);
        var view = ui.WaitForView("TopMenuUI");
        Assert.False(view.ActiveSelf);

        // Actions are stacked: 背包, registered last, names the button and runs first. Its removal
        // uncovers 商店, and running that one empties the stack and hides the bar.
        var ran = new List<string>();
        bar.RegisterBack(() => ran.Add("商店"), "商店");
        bar.RegisterBack(() => ran.Add("背包"), "背包");
        Assert.True(view.ActiveSelf);
        Assert.Equal("背包", view.Find("Anchor/back/Label")!.GetComponent<Label>()!.Text);

        ui.Frames(2);
        var back = BackButtonPoint(view);
        ui.Tap(back);
        Assert.Equal("商店", view.Find("Anchor/back/Label")!.GetComponent<Label>()!.Text);
        ui.Seconds(0.4f);
        ui.Tap(back);
        Assert.Equal(new[] { "背包", "商店" }, ran);
        Assert.False(view.ActiveSelf);
        Assert.Empty(bar.NameList);
    }

    /// <summary>
    /// The top action is CleanBack itself, so the stack is emptied while BackClick is still at
    /// work. BackClick must cope with finding no next entry to show.
    /// </summary>
    [Fact]
    public void ABackActionThatEmptiesTheStacksLeavesTheBarHidden()
    {
        using var ui = PanelGame.Boot();
        var bar = TopMenuUI.Instance;
        bar.Open(true);
        var view = ui.WaitForView("TopMenuUI");
        bar.RegisterBack(() => { }, "一");
        bar.RegisterBack(bar.CleanBack, "二");

        bar.BackClick(view);
        Assert.Empty(bar.ActionList);
        Assert.False(view.ActiveSelf);
        // A click with nothing registered must simply not throw.
        bar.BackClick(view);
    }

    /// <summary>
    /// Half of the 100 × 40 widget is 50 × 20, so a dot at (40, 10) lies 10 units in from the right
    /// and top edges. Its depth is the widget's 7 plus 1, which draws it above. Two calls must
    /// still leave a single child.
    /// </summary>
    [Fact]
    public void ARedDotIsMadeOnceInsideTheTopRightCornerAndHiddenAfterwards()
    {
        using var ui = PanelGame.Boot();
        RedPointUI.Instance.Open();
        var layer = ui.WaitForTip("RedPointUI");
        Assert.False(layer.ActiveSelf);

        var target = new SceneObject("icon", ui.PanelParent);
        var widget = target.AddComponent<Sprite>();
        (widget.Width, widget.Height, widget.Depth) = (100, 40, 7);
        RedPointUI.Instance.SetRedPoint(target, true);
        RedPointUI.Instance.SetRedPoint(target, true);
        var dot = Assert.Single(target.Children);
        Assert.Equal("redpoint", dot.Name);
        Assert.Equal(new Vector3(40, 10, 0), dot.Transform.LocalPosition);
        Assert.Equal(8, dot.GetComponent<Widget>()!.Depth);
        Assert.True(dot.ActiveInHierarchy);

        // Switching off hides the dot and keeps the object for later use; a null target is
        // accepted without an error.
        RedPointUI.Instance.SetRedPoint(target, false);
        Assert.False(dot.ActiveSelf);
        RedPointUI.Instance.SetRedPoint(null, true);

        // An object without a widget has no size or depth to go by: the badge sits at its origin
        // with depth 100.
        var plain = new SceneObject("plain", ui.PanelParent);
        RedPointUI.Instance.SetRedPointPlus(plain, true, 5, 5);
        var badge = Assert.Single(plain.Children);
        Assert.NotNull(badge.GetComponent<Label>());
        Assert.Equal((Vector3.Zero, 100), (badge.Transform.LocalPosition, badge.GetComponent<Widget>()!.Depth));
    }

    [Fact]
    public void StartUpShowsTheLoadingScreenInChineseAndTheHiddenRedDotLayer()
    {
        using var game = GameHarness.BootPastStartup(hooks: new NoBattleHooks());
        var world = game.Engine.World;
        var loading = world.Find(PanelManager.PanelParentPath + "/LoadingUI");
        Assert.NotNull(loading);
        Assert.True(loading.ActiveInHierarchy);
        var texts = loading.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains("无尽塔防", texts);
        Assert.Contains(texts, t => t.StartsWith("小提示", StringComparison.Ordinal));

        var bar = LoadingUI.Instance.progressbar!;
        // The bar does not creep forward with time; it moves when the progress event is raised,
        // and has the new value as soon as ExecuteEvent returns.
        game.RunFrames(30);
        Assert.Equal(0f, bar.Value);
        GameEventMgr.Instance.ExecuteEvent(GlobalVariable.Event_LoadingProgressbar, 0.5f);
        Assert.Equal(0.5f, bar.Value);

        var redDots = world.Find(PanelManager.TipParentPath + "/RedPointUI");
        Assert.NotNull(redDots);
        Assert.False(redDots.ActiveSelf);
        Assert.Equal(1, Language.Type);

        PanelManager.Instance.ClosePanel(EUILogicType.LoadingUI);
        game.RunFrames(1);
        Assert.False(loading.IsAlive);
        // An event raised after the panel is gone must not reach the destroyed bar or throw.
        GameEventMgr.Instance.ExecuteEvent(GlobalVariable.Event_LoadingProgressbar, 0.7f);
        Assert.Null(LoadingUI.Instance.mono);
    }

    // The back button's centre in UI units of the root.
    static Vector2 BackButtonPoint(SceneObject view)
    {
        // Going through the root's inverse transform takes out its position and scale, so the
        // point fits the units that Tap is given here.
        var root = view.Root;
        var local = root.Transform.InverseTransformPoint(view.Find("Anchor/back")!.Transform.Position);
        return new Vector2(local.X, local.Y);
    }
}
