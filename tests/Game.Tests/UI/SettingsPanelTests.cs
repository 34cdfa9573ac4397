/*
 * Drives the settings panel by taps and checks its effect on the battle, the audio, the stored
 * preferences and the opening of web pages. The battle tests boot into a running battle and
 * compare its state before, during and after the panel is open; the others boot a new game and go
 * through OpenSettings. The battle, the panels and the audio are reached through static members,
 * so a test reads them only after its own boot. The view arrives some time after Open, so each
 * test waits for it before tapping.
 */
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

/// <summary>
/// Because the game's state is static, this class must not run beside other tests that boot a game;
/// sharing the collection ensures that for its members.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class SettingsPanelTests
{
    const string Music = "bg_main_soundpkg";

    static Battlelogic Battle => Battlelogic.Instance;

    /// <summary>
    /// Usable only once the view is live: the exclamation mark silences the compiler and checks
    /// nothing, so an earlier use fails on a null.
    /// </summary>
    static SceneObject Settings => GameSetUI.Instance.gameObject!;

    static string Text(SceneObject view, string path) => view.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Open does not hand back a view, so this waits until one exists and runs two more frames
    /// before a test reads or taps it.
    /// </summary>
    static SceneObject OpenSettings(PanelGame ui)
    {
        GameSetUI.Instance.Open();
        var view = ui.WaitForView("GameSetUI");
        ui.Frames(2);
        return view;
    }

    /// <summary>
    /// Replaces the hooks for the banner and the tutorial, so neither is opened from here, and
    /// Banners tells how often the battle asked for a banner. A repeated entry into a layer can
    /// then be noticed without a view to watch.
    /// </summary>
    sealed class BannerCount : BattleHooks
    {
        public int Banners;
        public override void OpenNewTip() => Banners++;
        public override void OpenTeach(int index) { }
    }

    [Fact]
    public void TheHudGearPausesTheBattleAndTheSettingsOpenAboutAndMailAndCloseBackToPlay()
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        UiTaps.Tap(game.Host, BattleUI.Instance.gameObject!.Find("top/info/setting")!);
        Assert.True(game.RunUntil(() => GameSetUI.Instance.HasLiveView, 30), "no settings panel");
        Assert.Equal(EBattleState.EBattleState_Pause, Battle.battleState);
        // Three seconds without a new monster show that the pause really stops the spawning and is
        // not just a state value. The same count is the mark that the battle must pass after the
        // settings close.
        var spawned = Battle.monsternum_current;
        game.Host.RunSeconds(3);
        Assert.Equal(spawned, Battle.monsternum_current);
        Assert.Equal(EBattleState.EBattleState_Pause, Battle.battleState);

        UiTaps.Tap(game.Host, Settings.Find("setting/Grid/7")!);
        Assert.True(game.RunUntil(() => AboutUI.Instance.HasLiveView, 30), "no about panel");
        UiTaps.Tap(game.Host, AboutUI.Instance.gameObject!.Find("info/closeButton")!);
        Assert.True(game.RunUntil(() => !AboutUI.Instance.HasLiveView, 30), "the about panel stayed");

        UiTaps.Tap(game.Host, Settings.Find("setting/Grid/5")!);
        Assert.True(game.RunUntil(() => EmailUI.Instance.HasLiveView, 30), "no mail panel");
        UiTaps.Tap(game.Host, EmailUI.Instance.gameObject!.Find("info/closeButton")!);
        Assert.True(game.RunUntil(() => !EmailUI.Instance.HasLiveView, 30), "the mail panel stayed");
        // Closing a panel that was opened from the settings must not resume the battle; that is
        // left to closing the settings themselves.
        Assert.Equal(EBattleState.EBattleState_Pause, Battle.battleState);

        UiTaps.Tap(game.Host, Settings.Find("setting/closeButton")!);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
        Assert.True(game.RunUntil(() => Battle.monsternum_current > spawned, 120), "the battle did not go on");
    }

    // What each preference shows, what a press stores and shows, and whether the audio is on after the press.
    public static TheoryData<string, object?, string, string, string> Toggles => new()
    {
        { GameSetUI.MusicKey, null, "开启", "0", "关闭" },
        { GameSetUI.MusicKey, "0", "关闭", "1", "开启" },
        { GameSetUI.MusicKey, "1", "开启", "0", "关闭" },
        // First-run start-up stores the number 0, which is not the player's switch.
        { GameSetUI.MusicKey, 0, "开启", "0", "关闭" },
        { GameSetUI.SoundKey, null, "开启", "0", "关闭" },
        { GameSetUI.SoundKey, "0", "关闭", "1", "开启" },
        { GameSetUI.SoundKey, "1", "开启", "0", "关闭" },
    };

    /// <summary>
    /// A missing preference and a stored number both show as on, while the text "0" shows as off. A
    /// press stores the opposite of what was shown, as text: the number 0 shows 开启, so the press
    /// stores "0" and the row turns to 关闭.
    /// </summary>
    [Theory]
    [MemberData(nameof(Toggles))]
    public void TheMusicAndSoundRowsShowTheirPreferenceAndAPressFlipsIt(string key, object? stored, string shown, string after, string shownAfter)
    {
        using var ui = PanelGame.BootNewGame();
        var prefs = ui.Game.Engine.Platform.Preferences;
        // The type of the stored value picks the setter. Null writes nothing, so the key stays as
        // the boot left it.
        if (stored is string text) prefs.SetString(key, text);
        else if (stored is int number) prefs.SetInt(key, number);
        var row = key == GameSetUI.MusicKey ? "setting/Grid/1" : "setting/Grid/2";
        var view = OpenSettings(ui);
        Assert.Equal(shown, Text(view, row + "/Labels"));
        Assert.Equal(key == GameSetUI.MusicKey ? "音乐" : "音效", Text(view, row + "/Label"));

        UiTaps.Tap(ui.Game.Host, view.Find(row)!);
        Assert.Equal(after, prefs.GetString(key));
        // The press must leave a text even where a number was stored: a number 0 shows as on, so
        // switching off with a number would not last.
        Assert.True(prefs.HoldsText(key));
        Assert.Equal(shownAfter, Text(view, row + "/Labels"));
        // Sound is switched by a flag that is true when on, music by a mute that is true when off,
        // hence the negation for music.
        var on = after == "1";
        if (key == GameSetUI.SoundKey) Assert.Equal(on, AudioTools.BSoundOpen);
        else Assert.Equal(!on, AudioTools.m_MusicPlayer!.audioSource!.Mute);
    }

    /// <summary>
    /// Switching music off mutes the source without stopping it, so the second press makes the same
    /// running track audible again with no new PlayMusic call.
    /// </summary>
    [Fact]
    public void TwoPressesOnMusicLeaveThePreferenceAsItWasAndTheMusicAudible()
    {
        using var ui = PanelGame.BootNewGame();
        AudioTools.PlayMusic(Music, 0.3f, true);
        var source = AudioTools.m_MusicPlayer!.audioSource!;
        // The track must be playing before the first press, or the later check that muted music
        // keeps running would prove nothing.
        Assert.True(ui.Game.Host.RunUntil(() => source.IsPlaying, 30), "no music");
        var view = OpenSettings(ui);

        UiTaps.Tap(ui.Game.Host, view.Find("setting/Grid/1")!);
        Assert.True(source.Mute);
        Assert.True(source.IsPlaying, "muted music keeps running");
        UiTaps.Tap(ui.Game.Host, view.Find("setting/Grid/1")!);
        Assert.Equal("1", ui.Game.Engine.Platform.Preferences.GetString(GameSetUI.MusicKey));
        Assert.False(source.Mute);
        Assert.True(source.IsPlaying);
        Assert.True(source.Volume > 0);
        Assert.Equal("开启", Text(view, "setting/Grid/1/Labels"));
    }

    [Fact]
    public void TheTipArrowsWrapBothWaysAndTheOtherRowsAreSetUp()
    {
        using var ui = PanelGame.BootNewGame();
        var view = OpenSettings(ui);
        var panel = GameSetUI.Instance;
        Assert.InRange(panel.tipindex, 0, 2);
        Assert.Equal(Language.tipinfos[panel.tipindex], Text(view, "top/tip/info"));
        Assert.Equal("游戏设置", Text(view, "setting/titleLabel"));
        Assert.Equal("简体中文", Text(view, "setting/Grid/3/Label"));
        Assert.False(view.Find("setting/Grid/6")!.ActiveSelf);
        Assert.Null(view.Find("setting/Grid/3")!.GetComponent<ButtonScale>());

        // The panel may open on any of the tips 0 to 2, so the index is set to make the path
        // known: right wraps from 2 to 0 and goes on to 1, left goes back to 0, wraps to 2 and
        // ends at 1.
        panel.tipindex = 2;
        var shown = new List<int>();
        foreach (var arrow in new[] { "Buttonr", "Buttonr", "Buttonl", "Buttonl", "Buttonl" })
        {
            UiTaps.Tap(ui.Game.Host, view.Find("top/tip/" + arrow)!);
            // The text is compared only after TipDelay has passed, since it need not change in the
            // moment of the tap.
            ui.Seconds(GameSetUI.TipDelay);
            Assert.Equal(Language.tipinfos[panel.tipindex], Text(view, "top/tip/info"));
            shown.Add(panel.tipindex);
        }
        Assert.Equal(new[] { 0, 1, 0, 2, 1 }, shown);

        // The language row does nothing in this edition.
        UiTaps.Tap(ui.Game.Host, view.Find("setting/Grid/3")!);
        // A view takes some frames to arrive, so a check made at once would pass even if the tap
        // had opened one.
        ui.Frames(30);
        Assert.Empty(ui.Views("LanguageUI"));
    }

    /// <summary>
    /// Closing must write the earlier state back without entering it anew. A fresh entry could
    /// change the layer or ask for another banner, so both are compared with their values from
    /// before the panel opened.
    /// </summary>
    [Theory]
    [InlineData(EBattleState.EBattleState_Play)]
    [InlineData(EBattleState.EBattleState_AddTower)]
    [InlineData(EBattleState.EBattleState_NewLayer)]
    public void ClosingPutsBackTheStateFoundAtOpenWithoutItsEntryWork(EBattleState state)
    {
        var hooks = new BannerCount();
        using var game = BattleGame.BootToBattle(hooks: hooks);
        game.RunToPlay();
        // RunToPlay has already reached Play, so only the other states are entered here. The layer
        // and the banner count are read afterwards, so that what this entry does is not blamed on
        // the closing.
        if (state != EBattleState.EBattleState_Play) Battle.ChangeState(state);
        var layer = Battle.Layer;
        var banners = hooks.Banners;

        GameSetUI.Instance.Open();
        Assert.True(game.RunUntil(() => GameSetUI.Instance.HasLiveView, 30));
        Assert.Equal(EBattleState.EBattleState_Pause, Battle.battleState);
        // The backdrop, beside the frame.
        UiTaps.Tap(game.Host, new System.Numerics.Vector2(30, 700));
        Assert.Equal(state, Battle.battleState);
        Assert.Equal(layer, Battle.Layer);
        Assert.Equal(banners, hooks.Banners);
    }

    /// <summary>
    /// The battle moves on by itself while the panel is open, so the state found at opening,
    /// NewLayer, is out of date when the panel closes. Putting it back would return the battle to a
    /// banner that has already ended.
    /// </summary>
    [Fact]
    public void ABannerThatEndsWhileTheSettingsAreOpenStartsItsLayerAndClosingLeavesTheBattleAlone()
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        Battle.ChangeState(EBattleState.EBattleState_NewLayer);
        var layer = Battle.Layer;
        Assert.True(game.RunUntil(() => NewTipUI.Instance.Shown, 30), "no banner");
        GameSetUI.Instance.Open();
        Assert.True(game.RunUntil(() => GameSetUI.Instance.HasLiveView, 30));
        Assert.Equal(EBattleState.EBattleState_Pause, Battle.battleState);

        // The banner keeps running during the pause and its end takes the battle from Pause to
        // Start, with the settings still open.
        Assert.True(game.RunUntil(() => !NewTipUI.Instance.Shown, 600), "the banner did not end");
        Assert.Equal(EBattleState.EBattleState_Start, Battle.battleState);
        UiTaps.Tap(game.Host, Settings.Find("setting/closeButton")!);
        // Either state here would mean that the closing had overwritten what the banner's end set.
        Assert.NotEqual(EBattleState.EBattleState_NewLayer, Battle.battleState);
        Assert.NotEqual(EBattleState.EBattleState_Pause, Battle.battleState);
        Assert.True(game.RunUntil(() => Battle.battleState == EBattleState.EBattleState_Play, 120), "the layer did not start");
        Assert.Equal(layer, Battle.Layer);
        Assert.False(NewTipUI.Instance.Shown);
    }

    /// <summary>
    /// An https page is opened without a toast. A missing page gives one toast and an error in the
    /// log that names the setting; an ftp page gives the other toast. Nothing is opened in these
    /// two cases.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/terms", null)]
    [InlineData(null, GameSetUI.NoPageText)]
    [InlineData("ftp://example.org/terms", GameSetUI.PageFailedText)]
    public void TheTermsRowOpensTheConfiguredPageAndOtherwiseAnswersWithAToast(string? page, string? toast)
    {
        // Without a page no settings text is passed at all, so that case tests an absent entry and
        // not an empty one.
        var settings = page == null ? null : $$"""{ "links": { "termsPage": "{{page}}" } }""";
        using var ui = PanelGame.BootNewGame(settings);
        // The capture has to be in place before the tap, or the error logged by the press would be
        // missed.
        using var log = new LogCapture();
        var view = OpenSettings(ui);
        UiTaps.Tap(ui.Game.Host, view.Find("setting/Grid/9")!);
        ui.Frames(5);
        var opened = ui.Game.Host.Urls.Opened.Select(u => u.AbsoluteUri).ToList();
        var toasts = UiTaps.Toasts().Select(t => t.Text).ToList();
        if (toast == null)
        {
            Assert.Equal(new[] { page }, opened);
            Assert.Empty(toasts);
            return;
        }
        Assert.Empty(opened);
        Assert.Equal(new[] { toast }, toasts);
        if (page == null) Assert.True(log.Has(Vorrandel.Engine.Core.LogLevel.Error, GameSetUI.TermsPageSetting));
    }
}
