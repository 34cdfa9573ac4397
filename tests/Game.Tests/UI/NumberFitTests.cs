/*
 * Measures whether counters still fit their frames when the values behind them reach int.MaxValue.
 * Each test boots the game, writes the extreme values into the game's singletons, opens or
 * refreshes the view that prints them, runs two frames, and compares rectangles in world space.
 * AssertInside does the comparison: TextRect works out where a label's text may be drawn, Rect
 * gives a widget's own area, and both go through Bounds. All rectangles share one convention, a
 * Vector4 holding left, bottom, right, top in X, Y, Z, W. The class sits in a shared collection
 * because singleton state would clash if its tests ran in parallel.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

/// <summary>Gold, layers, the record and the other counters stay inside their frames at the largest values they can hold.</summary>
[Collection(GameProcessCollection.Name)]
public class NumberFitTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99_999, 100_000)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void TheHudsGoldAndLayerStayInTheirPills(int gold, int layer)
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.RunToPlay();
        GameData.Instance.SetGold(gold);
        BattleUI.Instance.goldLabel!.SetLabel(gold, true);
        BattleGame.Battle.Layer = layer;
        BattleGame.Battle.UpdateLayer();
        game.RunFrames(2);
        var hud = BattleUI.Instance.gameObject!;
        AssertInside(hud, "top/info/jnum", "top/info/goldbg");
        // The pill follows the printed number, so the printed number is what must fit.
        AssertInside(hud, "top/info/layernum", "top/info/layerbg", byBox: false);
        // Fitting must not be won by shortening the number: int.MaxValue has to appear as all ten
        // digits, 2147483647.
        Assert.Equal(layer.ToString(), hud.Find("top/info/layernum")!.GetComponent<Label>()!.Text);
        // The pill keeps clear of the flag and title on its left and of the speed button.
        var pill = Rect(hud.Find("top/info/layerbg")!.GetComponent<Widget>()!);
        // Z is the pill's right edge and X the speed button's left edge, so the strict comparison
        // demands a gap between them.
        Assert.True(pill.Z < Rect(hud.Find("top/info/speed")!.GetComponent<Widget>()!).X, $"layer pill {pill}");
    }

    [Fact]
    public void TheAboutPanelsRecordAndCountersStayInTheirRows()
    {
        using var ui = PanelGame.BootNewGame();
        var data = GameData.Instance;
        (data.MaxLayer, data.ResetTimes, data.TowerAllNum) = (int.MaxValue, int.MaxValue, int.MaxValue);
        // The values go in before Open, so the panel is filled from them when its view is created.
        data.monsternum = int.MaxValue;
        Battlelogic.Instance.GameTime = int.MaxValue;
        AboutUI.Instance.Open();
        var view = ui.WaitForView("AboutUI");
        ui.Frames(2);
        foreach (var row in new[] { 1, 2, 3, 5, 6 }) AssertInside(view, $"info/Grid/{row}/Label", $"info/Grid/{row}");
    }

    [Fact]
    public void TheEndPanelsLayersKillsAndTimeStayInTheirRowsAndButtons()
    {
        using var ui = PanelGame.BootNewGame();
        var data = GameData.Instance;
        (data.lastStarLayer, data.lastKillnum) = (int.MaxValue, int.MaxValue);
        Battlelogic.Instance.Layer = int.MaxValue;
        Battlelogic.Instance.GameTime = int.MaxValue;
        EndUI.Instance.Open();
        var view = ui.WaitForView("EndUI");
        ui.Frames(2);
        // Each pair names a text and the frame that must hold it; for the last two the frame is
        // the button itself, the parent of the number.
        foreach (var (label, frame) in new[]
                 {
                     ("info/1/num1", "info/1/bga"), ("info/1/num2", "info/1/bgb"), ("info/2/num1", "info/2/bga"), ("info/3/num1", "info/3/bga"),
                     ("info/re/num", "info/re"), ("info/removie/num", "info/removie"),
                 })
            AssertInside(view, label, frame);
    }

    [Fact]
    public void TheLayerBannerHoldsTheLargestLayer()
    {
        using var ui = PanelGame.BootNewGame();
        Battlelogic.Instance.Layer = int.MaxValue;
        NewTipUI.Instance.Open();
        var view = ui.WaitForView("NewTipUI");
        ui.Frames(2);
        AssertInside(view, "info/tip1/Label", "info/tip1/bg");
        var text = TextRect(view.Find("info/tip1/Label")!.GetComponent<Label>()!);
        var badge = Rect(view.Find("info/tip1/new")!.GetComponent<Widget>()!);
        // Two rectangles overlap only when their spans cross on both axes, hence four conditions
        // joined by and. Edges that merely touch do not count: text ending at X 100 beside a badge
        // starting at 100 passes.
        Assert.False(text.X < badge.Z && badge.X < text.Z && text.Y < badge.W && badge.Y < text.W, $"the layer {text} under the new-record badge {badge}");
    }

    /// <summary>
    /// Both paths must exist under the view and carry a Label and a Widget, otherwise the test
    /// stops on a null reference rather than a failed assertion. Touching the frame's edge counts
    /// as inside. Pass byBox as false when the printed text itself has to be measured even on a
    /// shrinking label.
    /// </summary>
    static void AssertInside(SceneObject view, string labelPath, string framePath, bool byBox = true)
    {
        var label = view.Find(labelPath)!.GetComponent<Label>()!;
        var text = TextRect(label, byBox);
        var frame = Rect(view.Find(framePath)!.GetComponent<Widget>()!);
        Assert.True(text.X >= frame.X && text.Y >= frame.Y && text.Z <= frame.Z && text.W <= frame.W,
            $"\"{label.Text}\" at {text} runs out of {framePath} {frame}");
    }

    /// <summary>
    /// Where the text may be drawn, in world units (left, bottom, right, top): a label that shrinks to fit keeps its
    /// text in its box whatever the font's widths (<paramref name="byBox"/>); otherwise the printed text, placed in the
    /// label's rectangle as its pivot places it.
    /// </summary>
    static Vector4 TextRect(Label label, bool byBox = true)
    {
        if (byBox && label.Overflow == TextOverflow.ShrinkContent) return Rect(label);
        var r = label.LocalRect;
        var size = label.PrintedSize;
        var pivot = label.Pivot.Fraction();
        // The pivot fraction shares out the spare width. With a rectangle from -50 to 50, text 40
        // wide and a pivot of 0.5, x is -50 + 60 * 0.5 = -20. Text 140 wide gives -70, so an
        // overflow shows up on both sides instead of being clipped away.
        var x = r.X + (r.Width - size.X) * pivot.X;
        var y = r.Y + (r.Height - size.Y) * pivot.Y;
        return Bounds(label, new[] { new Vector3(x, y, 0), new Vector3(x + size.X, y + size.Y, 0) });
    }

    /// <summary>
    /// Corners are taken back to local space because Bounds expects local points and applies the
    /// widget's transform itself.
    /// </summary>
    static Vector4 Rect(Widget w) => Bounds(w, w.WorldCorners().Select(c => w.Transform.InverseTransformPoint(c)));

    /// <summary>
    /// Taking the minimum and maximum makes the corner order irrelevant, so two opposite corners
    /// serve as well as four. An empty sequence would throw in Min.
    /// </summary>
    static Vector4 Bounds(Widget w, IEnumerable<Vector3> local)
    {
        var p = local.Select(c => w.Transform.TransformPoint(c)).ToList();
        return new Vector4(p.Min(q => q.X), p.Min(q => q.Y), p.Max(q => q.X), p.Max(q => q.Y));
    }
}
