/*
 * Checks how toasts and the message box behave in a booted game, from opening to the last
 * callback. Each test boots its own PanelGame, drives the PopWordUI or MessageBoxUI singleton,
 * waits for the view, then lets time pass or taps a button. Callbacks write into local lists, so a
 * test can compare what was answered and in which order. The singletons belong to the process, so
 * the class joins a collection whose tests do not run side by side.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class ToastAndDialogTests
{
    /// <summary>
    /// Positions handed to ui.Tap: confirm and cancel mirror each other about x = 0 and OK sits
    /// between them, so moving a button in the dialog means moving it here.
    /// </summary>
    static readonly Vector2 ConfirmButton = new(135, -118);
    static readonly Vector2 CancelButton = new(-135, -118);
    static readonly Vector2 OkButton = new(0, -118);

    /// <summary>
    /// The layer keeps an inactive word_item of its own, so ActiveSelf is what tells the toasts on
    /// screen from it.
    /// </summary>
    static List<SceneObject> Toasts(SceneObject layer) =>
        layer.Children.Where(c => c.Name == "word_item" && c.ActiveSelf && c.IsAlive).ToList();

    [Fact]
    public void AToastBeforeTheLayerIsDroppedAndLaterToastsRiseFadeStackAndGo()
    {
        using var ui = PanelGame.Boot();
        var toasts = PopWordUI.Instance;
        toasts.Pop("丢失");
        var layer = ui.WaitForTip("PopWordUI");
        Assert.Empty(Toasts(layer));
        Assert.Equal(0, toasts.depth);

        toasts.Pop("一");
        toasts.Pop("二", new Color(1, 0, 0, 1));
        toasts.Pop("三", new Color(0, 1, 0, 1));
        var popped = Toasts(layer);
        var labels = popped.Select(t => t.GetComponent<Label>()!).ToList();
        Assert.Equal(new[] { "一", "二", "三" }, labels.Select(l => l.Text));
        // Each toast takes two depths, its sprite just below its label: 1 and 2, then 3 and 4,
        // then 5 and 6, so a later toast lies over an earlier one.
        Assert.Equal(new[] { 2, 4, 6 }, labels.Select(l => l.Depth));
        Assert.Equal(new[] { 1, 3, 5 }, popped.Select(t => t.Find("Sprite")!.GetComponent<Sprite>()!.Depth));
        Assert.Equal(new Color(1, 0, 0, 1), labels[1].Color);

        ui.Seconds(2f);
        Assert.All(popped, t => Assert.Equal(PopWordUI.RiseHeight, t.Transform.LocalPosition.Y, 1));
        // At 3.5 s the toasts are invisible but still alive; they go between then and 4.1 s.
        ui.Seconds(1.5f);
        Assert.All(labels, l => Assert.Equal(0f, l.Alpha, 2));
        Assert.All(popped, t => Assert.True(t.IsAlive));
        ui.Seconds(0.6f);
        Assert.All(popped, t => Assert.False(t.IsAlive));
        Assert.False(layer.Find("word_item")!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDialogClosesBeforeItAnswers(bool confirm)
    {
        using var ui = PanelGame.Boot();
        var dialog = MessageBoxUI.Instance;
        var answers = new List<(bool Ok, bool ViewLive)>();
        // HasLiveView is read inside the callback, so the false expected below proves that the
        // view had gone before the answer came.
        dialog.OpenMassageConfim("召唤首领？", ok => answers.Add((ok, dialog.HasLiveView)));
        var view = ui.WaitForView("MessageBoxUI");
        Assert.Equal("召唤首领？", view.Find("infoLabel")!.GetComponent<Label>()!.Text);
        Assert.Equal((false, true, true), (view.Find("ButtonOK")!.ActiveSelf, view.Find("ButtonConfim")!.ActiveSelf, view.Find("ButtonCancle")!.ActiveSelf));

        ui.Tap(confirm ? ConfirmButton : CancelButton);
        Assert.Equal(new[] { (confirm, false) }, answers);
        Assert.False(view.IsAlive);
    }

    [Fact]
    public void ReopeningAnOpenDialogShowsTheNewQuestionWithTheNewAnswer()
    {
        using var ui = PanelGame.Boot();
        var dialog = MessageBoxUI.Instance;
        var answers = new List<string>();
        dialog.OpenMassageConfim("第一问", ok => answers.Add("first " + ok));
        var view = ui.WaitForView("MessageBoxUI");
        // Opened while the first view is live: that view is reused, and the new callback replaces
        // the old one, which is not called.
        dialog.OpenMassageConfim("第二问", ok => answers.Add("second " + ok));
        ui.Frames(2);
        Assert.Same(view, ui.View("MessageBoxUI"));
        Assert.Equal("第二问", view.Find("infoLabel")!.GetComponent<Label>()!.Text);

        ui.Tap(ConfirmButton);
        Assert.Equal(new[] { "second True" }, answers);
    }

    [Fact]
    public void ATipShowsOnlyOkAndKeepsTheConfirmAnswerStored()
    {
        using var ui = PanelGame.Boot();
        var dialog = MessageBoxUI.Instance;
        var calls = new List<string>();
        // Held in a variable so that the same delegate instance can be compared with back_confim
        // once the tip is open.
        ActionBoolBack answer = ok => calls.Add("answer " + ok);
        dialog.OpenMassageConfim("问", answer);
        ui.WaitForView("MessageBoxUI");
        ui.Tap(CancelButton);
        dialog.OpenMassageTip("知道了", () => calls.Add("done"));
        var view = ui.WaitForView("MessageBoxUI");
        Assert.Equal((true, false, false), (view.Find("ButtonOK")!.ActiveSelf, view.Find("ButtonConfim")!.ActiveSelf, view.Find("ButtonCancle")!.ActiveSelf));
        Assert.Same(answer, dialog.back_confim);

        // OK runs only the tip's callback; the stored confirm answer keeps its single call from
        // the cancel tap.
        ui.Tap(OkButton);
        Assert.Equal(new[] { "answer False", "done" }, calls);
    }

    [Fact]
    public void ADialogOpenedFromAnAnswerIsShown()
    {
        using var ui = PanelGame.Boot();
        var dialog = MessageBoxUI.Instance;
        // The second dialog opens inside the first one's answer. It survives because closing comes
        // before answering; in the other order the close would hit the new question.
        dialog.OpenMassageConfim("确定删除？", ok => dialog.OpenMassageConfim("真的删除？", null));
        var first = ui.WaitForView("MessageBoxUI");
        ui.Tap(ConfirmButton);
        var second = ui.WaitForView("MessageBoxUI");
        ui.Frames(2);
        Assert.False(first.IsAlive);
        Assert.True(second.ActiveSelf);
        Assert.Equal("真的删除？", second.Find("infoLabel")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void ButtonCaptionsComeFromTheLanguageTable()
    {
        using var ui = PanelGame.Boot();
        // Row 2000 captions cancel, row 2001 both confirm and OK.
        DataManager.Instance.ParseTable("LanguageConfig_txtpkg", ThriftSerialize.Serialize(new LanguageConfigTable(
        [
            new LanguageConfig(2000) { Cn = "算了", En = "No", Cn_hk = "算了" },
            new LanguageConfig(2001) { Cn = "好的", En = "Yes", Cn_hk = "好的" },
        ])));
        MessageBoxUI.Instance.OpenMassageConfim("继续？", null);
        var view = ui.WaitForView("MessageBoxUI");
        Assert.Equal("算了", view.Find("ButtonCancle/Button/Label")!.GetComponent<Label>()!.Text);
        Assert.Equal("好的", view.Find("ButtonConfim/Button/Label")!.GetComponent<Label>()!.Text);
        Assert.Equal("好的", view.Find("ButtonOK/Button/Label")!.GetComponent<Label>()!.Text);
    }
}
