/*
 * Drives the about panel and the agreement panel in a booted game by tapping their objects, then
 * checks labels, clipboard, toasts, log, opened addresses and components. Each test boots a
 * PanelGame of its own, opens a panel through its singleton, waits for the view and runs two
 * frames before it reads or taps. Game values sit in process-wide instances such as Battlelogic
 * and GameData, so the class joins the game-process collection, whose tests xUnit does not run in
 * parallel.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class AboutPanelTests
{
    static string Text(SceneObject view, string path) => view.Find(path)!.GetComponent<Label>()!.Text;

    static SceneObject OpenAbout(PanelGame ui)
    {
        AboutUI.Instance.Open();
        var view = ui.WaitForView("AboutUI");
        ui.Frames(2);
        return view;
    }

    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(36000, "10:00:00")]
    public void ANewGameShowsItsStatisticsAndTheCopyHoldsThemLineByLine(int seconds, string time)
    {
        using var ui = PanelGame.BootNewGame();
        // Has to come before the panel opens: the time is taken at set-up, so a later change would
        // not reach the label.
        Battlelogic.Instance.GameTime = seconds;
        var view = OpenAbout(ui);
        var lines = new[] { "总游戏时间:" + time, "最高层数:1", "击杀怪物数量:0", "重生次数:0", "建塔总数量:0" };
        Assert.Equal(lines, new[] { 1, 2, 3, 5, 6 }.Select(i => Text(view, $"info/Grid/{i}/Label")));

        using var log = new LogCapture();
        UiTaps.Tap(ui.Game.Host, view.Find("info/fz")!);
        var copied = ui.Game.Host.Clipboard.GetText();
        // The copied text ends in a line break, so splitting gives seven parts: five statistics,
        // the signature and an empty last one.
        Assert.Equal(lines.Append("--《Vorrandel》").Append(""), copied.Split('\n'));
        Assert.True(log.Has(LogLevel.Error, copied));
        Assert.Contains(UiTaps.Toasts(), t => t.Text == Language.fztip);
    }

    [Fact]
    public void TheCopyKeepsTheTimeOfTheSetUpAndReadsTheOtherValuesAgain()
    {
        using var ui = PanelGame.BootNewGame();
        var view = OpenAbout(ui);
        // Set after the panel opened: 3725 seconds would read 01:02:05, yet the copy must still
        // say 00:00:00, while the GameData values changed beside it must show up.
        Battlelogic.Instance.GameTime = 3725;
        var data = GameData.Instance;
        (data.MaxLayer, data.monsternum, data.ResetTimes, data.TowerAllNum) = (57, 1290, 2, 31);
        UiTaps.Tap(ui.Game.Host, view.Find("info/fz")!);
        Assert.Equal("总游戏时间:00:00:00\n最高层数:57\n击杀怪物数量:1300\n重生次数:2\n建塔总数量:31\n--《Vorrandel》\n", ui.Game.Host.Clipboard.GetText());
    }

    [Fact]
    public void AFailingClipboardIsLoggedAndShowsNoToast()
    {
        using var ui = PanelGame.BootNewGame();
        var view = OpenAbout(ui);
        ui.Game.Host.Clipboard.FailWith = new InvalidOperationException("clipboard owner gone");
        using var log = new LogCapture();
        UiTaps.Tap(ui.Game.Host, view.Find("info/fz")!);
        // The clipboard's exception must end in the log and not escape the tap; the panel stays
        // live and its close button still works.
        Assert.True(log.Has(LogLevel.Error, "clipboard owner gone"));
        Assert.Empty(UiTaps.Toasts());
        Assert.True(AboutUI.Instance.HasLiveView);

        UiTaps.Tap(ui.Game.Host, view.Find("info/closeButton")!);
        Assert.Empty(ui.Manager.openListPanel);
    }

    [Fact]
    public void TheAgreementAcceptsOnceOpensItsPageAndDeclineQuitsThroughThePublishingService()
    {
        // The first boot has an agreement address in its settings and the second has none; each
        // game is disposed before the next one starts.
        using (var ui = PanelGame.BootNewGame("""{ "links": { "agreement": "https://example.org/agreement" } }"""))
        {
            XieyiUI.Instance.Open();
            var view = ui.WaitForView("XieyiUI");
            ui.Frames(2);
            UiTaps.Tap(ui.Game.Host, view.Find("info/url")!);
            Assert.Equal(new[] { "https://example.org/agreement" }, ui.Game.Host.Urls.Opened.Select(u => u.AbsoluteUri));

            UiTaps.Tap(ui.Game.Host, view.Find("info/btn1")!);
            Assert.Empty(ui.Views("XieyiUI"));
            var app = AppMain.sInstance!.Object;
            Assert.Null(app.GetComponent<TopOnNewManager>());
            // Accepting closes the view at once but adds the manager only after AcceptDelay, so
            // the clock is moved just past it. The later addCommont call must find that manager
            // and add no second one.
            ui.Seconds(XieyiUI.AcceptDelay + 0.05f);
            Assert.Single(app.GetComponents<TopOnNewManager>());
            BattleUI.Instance.addCommont();
            Assert.Single(app.GetComponents<TopOnNewManager>());
        }

        using (var ui = PanelGame.BootNewGame())
        {
            XieyiUI.Instance.Open();
            var view = ui.WaitForView("XieyiUI");
            ui.Frames(2);
            using var log = new LogCapture();
            // With no address set, the tap opens nothing and logs an error naming the missing
            // setting.
            UiTaps.Tap(ui.Game.Host, view.Find("info/url")!);
            Assert.Empty(ui.Game.Host.Urls.Opened);
            Assert.True(log.Has(LogLevel.Error, XieyiUI.AgreementSetting));

            UiTaps.Tap(ui.Game.Host, view.Find("info/btn2")!);
            Assert.True(ui.Game.HasQuit);
            Assert.True(log.Has(LogLevel.Info, "Publishing service exit"));
        }
    }
}
