/*
 * Covers what a UIPanelView does for its panel once attached: the per-frame action, long presses,
 * delayed calls and the scale chosen at opening. Open boots a quiet game, registers a
 * CountingLogic, and returns the live view with its UIPanelView. The tests then drive frames,
 * input and time scale through PanelGame and count the callbacks.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class PanelViewTests
{
    const string Name = "LoadingUI";

    /// <summary>
    /// The caller owns the returned PanelGame and must dispose it, which is why each test binds it
    /// to a using variable.
    /// </summary>
    static (PanelGame Ui, CountingLogic Logic, SceneObject View, UIPanelView Panel) Open()
    {
        var ui = PanelGame.Boot();
        var logic = CountingLogic.Register(Name);
        ui.Manager.CreatePanel(Name, null);
        var view = ui.WaitForView(Name);
        return (ui, logic, view, view.GetComponent<UIPanelView>()!);
    }

    [Fact]
    public void TheFrameActionRunsOnlyWhileTheViewIsActiveAndStopsWithCloseUI()
    {
        var (ui, logic, view, panel) = Open();
        using var _ = ui;
        var ticks = 0;
        panel.UpdateAction = () => ticks++;
        ui.Frames(5);
        Assert.Equal(5, ticks);

        view.SetActive(false);
        ui.Frames(5);
        Assert.Equal(5, ticks);
        view.SetActive(true);
        ui.Frames(1);
        Assert.Equal(6, ticks);

        logic.CloseUI();
        Assert.Null(panel.UpdateAction);
        ui.Frames(2);
        Assert.Equal(6, ticks);
        Assert.False(view.IsAlive);
    }

    [Theory]
    [InlineData(0.2f, "")]
    [InlineData(0.45f, "False")]
    [InlineData(1f, "True@0.5 False")]
    public void ALongPressCallsOnlyPastItsThresholds(float held, string expected)
    {
        var (ui, _, view, panel) = Open();
        using var __ = ui;
        var bg = view.Find("bg")!;
        var time = ui.Game.Engine.Time;
        var calls = new List<string>();
        double pressedAt = 0;
        panel.AddLongPress(bg, (go, state) => calls.Add(state ? $"True@{time.Time - pressedAt:0.0}" : "False"));

        ui.Game.Input.Press(ui.Pixel(new Vector2(400, 0)));
        ui.Frames(1);
        // The clock is read after the frame that sees the press; the callback captures the
        // variable, so it reports time since then. A hold of 0.2 calls nothing, 0.45 only reports
        // the release, and 1 second reports true at 0.5 and false on release.
        pressedAt = time.Time;
        ui.Game.Host.RunSeconds(held);
        ui.Game.Input.Release();
        ui.Frames(2);
        Assert.Equal(expected, string.Join(" ", calls));
    }

    [Fact]
    public void ADelayRunsOnScaledTimeEvenAfterItsViewIsGone()
    {
        var (ui, logic, _, panel) = Open();
        using var __ = ui;
        var ran = 0;
        panel.BehaviourInvoke(() => ran++, 2f);
        panel.BehaviourInvoke(() => ran++, 2f);
        // At double speed the two-second delay needs one real second: 0.5 + 0.4 gives 1.8 scaled
        // seconds, still too early, and another 0.2 gives 2.2. Both identical requests must run,
        // although the view closed midway.
        ui.Game.Engine.Time.TimeScale = 2f;
        ui.Game.Host.RunSeconds(0.5f);
        logic.CloseUI();
        ui.Game.Host.RunSeconds(0.4f);
        Assert.Equal(0, ran);
        ui.Game.Host.RunSeconds(0.2f);
        Assert.Equal(2, ran);
    }

    [Fact]
    public void OnATabletShapedScreenAMarkedLayoutOpensLarger()
    {
        using var ui = PanelGame.Boot();
        // 960 by 720 is 4:3 and opens the message box at 1.2; at 1280 by 720, which is 16:9, the
        // loading panel keeps scale one.
        ui.Game.Engine.Screen.Resize(960, 720);
        MessageBoxUI.Instance.OpenMassageTip("平板", null);
        Assert.Equal(new Vector3(1.2f), ui.WaitForView("MessageBoxUI").Transform.LocalScale);
        ui.Game.Engine.Screen.Resize(1280, 720);
        ui.Manager.CreatePanel(Name, null);
        Assert.Equal(Vector3.One, ui.WaitForView(Name).Transform.LocalScale);
    }
}
