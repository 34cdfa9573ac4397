/*
 * Checks the title screen, the home screen and the hero figure that walks on it. Title tests boot
 * with the tables alone, arrange a cloud copy, a fault or scripted draws, and let OpenTitle run
 * until the mask shows that set-up is complete or the limit is reached. The title's bfirstopen
 * flag falls once the player data is settled, which tells a failure before that point from one
 * after it. Home tests boot a new game: one follows the timed hand-over to the battle HUD, while
 * the figure tests use Home, which cancels that timer, and move the figure by explicit steps or by
 * frames.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.MetaPanels;
using Vorrandel.Game.Tests.Data;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.Tests.UI;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.MetaPanels;

[Collection(GameProcessCollection.Name)]
public class TitleAndHomeTests
{
    static LoginUI Title => LoginUI.Instance;

    static string Gems => Title.gameObject!.Find("TR/Panel/Button/Label")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The mask marks the end of the title's set-up. With no view at all this is false, not an
    /// error.
    /// </summary>
    static bool Finished => Title.gameObject?.Find("mask")?.ActiveSelf == true;

    static void OpenTitle(PanelGame ui)
    {
        Title.Open();
        ui.WaitForView("LoginUI");
        // The result is dropped on purpose of the failure tests: a set-up that stops early simply
        // runs into the limit, and the test asserts Finished for itself.
        ui.Game.Host.RunUntil(() => Finished, 30);
    }

    [Fact]
    public void WithACloudCopyTheTitleLoadsItThenShowsTheGemsAPortraitInItsColourItsMaskAndPlaysItsMusic()
    {
        using var ui = MetaGame.BootWithTables();
        DataTestGame.SetCloudCopy(ui.Game, MetaGame.SaveOf(77, 5));
        Title.RandomRange = (_, _) => 3;
        OpenTitle(ui);

        Assert.True(Finished);
        // Layer 77 can only come from the cloud copy, since a new game starts at layer 1.
        Assert.Equal((77, false), (GameData.Instance.MaxLayer, Title.bfirstopen));
        Assert.Equal("5", Gems);
        Assert.Equal("hero_icon_3_texpkg", Title.gameObject!.Find("Grid/hero/Texture")!.GetComponent<Texture>()!.TextureName);
        Assert.Equal(Vorrandel.Game.Battle.BattleConfig.HexToColor("FFA419"), Title.gameObject.Find("Grid/hero/light")!.GetComponent<Sprite>()!.Color);
        // The gem counter follows every change.
        GameData.Instance.AddDiamond(4);
        // 5 gems from the copy plus 4 make 9, without the title being opened again.
        Assert.Equal("9", Gems);
        // The title's music plays, quietly and looping.
        ui.Frames(2);
        var music = AudioTools.m_MusicPlayer!;
        Assert.Equal((LoginUI.Music, 0.3f), (music.name, music.vol));
        Assert.True(music.audioSource!.IsPlaying && music.audioSource.Loop);
        Assert.Equal(0.3f, music.audioSource.Volume);
    }

    [Fact]
    public void WithoutACloudCopyTheTitleStartsANewGameAndASecondOpeningAsksNothing()
    {
        using var ui = MetaGame.BootWithTables();
        OpenTitle(ui);
        Assert.True(Finished);
        Assert.Equal((1, 500, false), (GameData.Instance.MaxLayer, GameData.Instance.GetGold(), Title.bfirstopen));

        Title.CloseUI();
        ui.Frames(2);
        // A copy now in the cloud, and a cloud that would fail: the second opening touches neither.
        DataTestGame.SetCloudCopy(ui.Game, MetaGame.SaveOf(99, 0));
        GameData.Instance.Init();
        // Twelve is neither a new game's 1 nor the cloud copy's 99, so this value shows whether
        // the second opening reset the data or loaded it.
        GameData.Instance.MaxLayer = 12;
        // Even asking whether a copy exists would now fail and log an error, so a log without
        // errors shows that the cloud was not asked.
        ui.Game.Engine.Platform.Publishing.Cloud.Faults.FailExists = true;
        using var log = new LogCapture();
        OpenTitle(ui);
        Assert.True(Finished);
        Assert.Equal(12, GameData.Instance.MaxLayer);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void OverARunningGameTheTitleNeverReloadsOrResetsIt()
    {
        using var ui = MetaGame.BootWithTables();
        DataTestGame.SetCloudCopy(ui.Game, MetaGame.SaveOf(99, 0));
        // Player data made before the title opens is what stands for a running game here. The new
        // game's 500 gold plus 1000 must still be 1500 afterwards, and layer 33 must not become
        // 99.
        GameData.Instance.Init();
        GameData.Instance.MaxLayer = 33;
        GameData.Instance.AddGold(1000);
        OpenTitle(ui);
        Assert.True(Finished);
        Assert.Equal((33, 1500, false), (GameData.Instance.MaxLayer, GameData.Instance.GetGold(), Title.bfirstopen));
    }

    [Fact]
    public void AFailingCloudEndsTheSetUpAtTheCheckAndLogsIt()
    {
        using var ui = MetaGame.BootWithTables();
        ui.Game.Engine.Platform.Publishing.Cloud.Faults.FailExists = true;
        using var log = new LogCapture();
        OpenTitle(ui);
        Assert.False(Finished);
        // The check fails before the data is settled, so the first-open flag stays set, no player
        // data is ready and the gem label shows 0.
        Assert.True(Title.bfirstopen);
        Assert.False(GameData.Instance.PlayerDataReady);
        Assert.Equal("0", Gems);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("existence check failed"));
    }

    [Fact]
    public void AFailingPortraitDrawEndsTheSetUpThereAndLogsIt()
    {
        using var ui = MetaGame.BootWithTables();
        Title.RandomRange = (_, _) => throw new InvalidOperationException("no portrait today");
        using var log = new LogCapture();
        OpenTitle(ui);
        Assert.False(Finished);
        // Unlike a failing cloud check, this failure comes after the data was settled: the flag is
        // already down, and only the steps from the portrait on, the mask among them, are missing.
        Assert.False(Title.bfirstopen);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "The title could not finish its set-up: no portrait today");
    }

    [Fact]
    public void ATitleClosedBeforeTheAnswerStillSettlesTheDataAndItsViewStepsAreSkipped()
    {
        using var ui = MetaGame.BootWithTables();
        DataTestGame.SetCloudCopy(ui.Game, MetaGame.SaveOf(45, 0));
        // The delay leaves time to close the title while the cloud's answer is still outstanding.
        ui.Game.Engine.Platform.Publishing.Cloud.Faults.LatencyFrames = 20;
        Title.Open();
        ui.WaitForView("LoginUI");
        Title.CloseUI();
        ui.Frames(2);
        Assert.Empty(ui.Views("LoginUI"));
        // Waits on the flag and not on Finished, which cannot become true once the view is gone.
        Assert.True(ui.Game.Host.RunUntil(() => !Title.bfirstopen, 120));
        // The copy's layer 45 arrived, while ShownHero is still 0 because the portrait step needs
        // a view.
        Assert.Equal((45, 0), (GameData.Instance.MaxLayer, Title.ShownHero));
        // Gone views are not told of gem changes.
        GameData.Instance.AddDiamond(1);
    }

    /// <summary>
    /// Each array scripts the draws in order, followed by the hero shown. With 12 then 3, the 12 is
    /// dropped and 3 is shown; with 15 then 15, the second 15 is kept, because there is no third
    /// draw.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, 5)]
    [InlineData(new[] { 12, 3 }, 3)]
    [InlineData(new[] { 15, 15 }, 15)]
    [InlineData(new[] { 12, 12 }, 12)]
    public void ADrawOfTwelveOrFifteenIsDrawnOnceMore(int[] draws, int shown)
    {
        using var ui = MetaGame.BootWithTables();
        GameData.Instance.Init();
        var script = new Queue<int>(draws);
        var ranges = new List<(int, int)>();
        Title.RandomRange = (min, max) =>
        {
            ranges.Add((min, max));
            // Dequeue throws on an empty queue, so a draw too many fails here; the check for an
            // empty script below catches a draw too few.
            return script.Dequeue();
        };
        OpenTitle(ui);
        Assert.Equal(shown, Title.ShownHero);
        Assert.All(ranges, r => Assert.Equal((1, 17), r));
        Assert.Empty(script);
        Assert.Equal($"hero_icon_{shown}_texpkg", Title.gameObject!.Find("Grid/hero/Texture")!.GetComponent<Texture>()!.TextureName);
    }

    [Fact]
    public void TheHomeScreenShowsTheCurrenciesAndHandsOverToTheBattleHudAfterFourTenths()
    {
        using var ui = PanelGame.BootNewGame();
        GameData.Instance.AddDiamond(25);
        MainUI.Instance.Open();
        var home = ui.WaitForView("MainUI");
        Assert.Single(ui.Views("TopMenuUI"));
        Assert.Equal(500, MainUI.Instance.goldLabelCount!.AimNum);
        Assert.Equal(25, MainUI.Instance.diamodLabelCount!.AimNum);
        Assert.Contains(ui.TipParent.Children, c => c.Name == "ChangeDayEffectUI");

        // The home screen must still stand after 0.3 s and be gone after 0.45 s, which brackets
        // the hand-over at 0.4 s.
        ui.Seconds(0.3f);
        Assert.Same(home, ui.View("MainUI"));
        ui.Seconds(0.15f);
        Assert.Empty(ui.Views("MainUI"));
        Assert.Empty(ui.Views("TopMenuUI"));
        Assert.Contains("BattleUI", PanelManager.Instance.openListPanel.Concat(ui.PanelParent.Children.Select(c => c.Name)));
    }

    // ---- the hero figure ----

    static (PanelGame Ui, MainHeromono Figure) Home()
    {
        // The caller has to dispose the returned game. The hand-over timer is cancelled as soon as
        // the view exists, since it would otherwise close the home screen under any test that lets
        // time run.
        var ui = PanelGame.BootNewGame();
        MainUI.Instance.Open();
        var home = ui.WaitForView("MainUI");
        // The hand-over is not wanted here.
        Vorrandel.Game.Framework.TimerManager.Instance.Dispose(MainUI.Instance.HandOver);
        return (ui, home.Find("Panel/hero1")!.GetComponent<MainHeromono>()!);
    }

    /// <summary>
    /// The squared distance decides: 2² + 1² = 5 still walks, 2² + 0.995² ≈ 4.99 stands still, and
    /// 3² = 9 walks. A figure at exactly the root of five has therefore not arrived yet.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(2, 0.995, false)]
    [InlineData(-3, 0, true)]
    public void AFigureWalksUntilItIsWithinTheRootOfFiveOfItsGoalThenStandsIdle(float dx, float dy, bool walks)
    {
        var (ui, figure) = Home();
        using var _ = ui;
        var start = figure.Transform.LocalPosition;
        figure.SetMovePos(start + new Vector3(dx, dy, 0));
        // The run animation starts with the order itself, even for a goal already within reach;
        // the next step is what returns the figure to idle.
        Assert.Equal("Run", figure.animator!.CurrentStateName);
        figure.Step(0.001f);
        var here = figure.Transform.LocalPosition;
        var moved = (here.X, here.Y) != (start.X, start.Y);
        Assert.Equal(walks, moved);
        Assert.Equal(walks ? MainHeromono.PlayerState.move : MainHeromono.PlayerState.idle, figure._playerState);
        if (walks) return;
        Assert.Equal(("idle", 0f), (figure.animator.CurrentStateName, figure.animator.GetCurrentAnimatorStateInfo(0).Time));
    }

    [Fact]
    public void AFigureWalkingRightTurnsItsScaleAroundAndWalkingLeftKeepsItAtItsSizeAndSortsByItsHeight()
    {
        var (ui, figure) = Home();
        using var _ = ui;
        var start = figure.Transform.LocalPosition;
        figure.SetMovePos(start + new Vector3(200, 0, 0));
        figure.Step(0.1f);
        // The negative X scale mirrors the figure for walking right. Its size stays 130.
        Assert.Equal(new Vector3(-130, 130, 1), figure.Transform.LocalScale);
        // 13 units in 0.1 s is a speed of 130 units per second.
        Assert.Equal(start.X + 13, figure.Transform.LocalPosition.X, 3);
        figure.SetMovePos(start + new Vector3(-200, -100, 0));
        figure.Step(0.1f);
        Assert.Equal(new Vector3(130, 130, 1), figure.Transform.LocalScale);
        // A step of no time moves the figure nowhere, so its depth can be compared with a height
        // that this step leaves alone.
        figure.Step(0);
        Assert.Equal(figure.Transform.LocalPosition.Y * 0.0001f, figure.Transform.Position.Z, 5);
        // Straight up or down the facing stays.
        figure.SetMovePos(figure.Transform.LocalPosition + new Vector3(0, 50, 0));
        figure.Step(0.1f);
        Assert.Equal(new Vector3(130, 130, 1), figure.Transform.LocalScale);

        // At the goal the walk ends; on the real clock too.
        figure.SetMovePos(figure.Transform.LocalPosition + new Vector3(60, 0, 0));
        // At 130 units per second the 60 units take less than half a second, so one second of
        // frames is enough.
        ui.Seconds(1f);
        Assert.Equal(MainHeromono.PlayerState.idle, figure._playerState);
    }

    [Fact]
    public void SelectingAFigureReddensItsShadowAndATapOnTheGroundSendsItThere()
    {
        var (ui, figure) = Home();
        using var _ = ui;
        var main = MainUI.Instance;
        var shadow = figure.Object.Find(MainUI.ShadowPath)!.GetComponent<Renderer>()!;
        // With no figure selected yet, a click on the ground neither shows the marker nor sends
        // anyone walking.
        main.BgClick(figure.Object);
        Assert.False(main.gameObject!.Find("Panel/newpos")!.ActiveSelf);
        Assert.Equal(MainHeromono.PlayerState.idle, figure._playerState);

        main.HeroClick(figure.Object);
        Assert.Same(figure, main.currentMainHero);
        Assert.Equal(new Color(1, 0, 0, 0.6f), shadow.Tint);
        var bounce = figure.Object.GetComponent<TweenScale>()!;
        Assert.Equal((new Vector3(130, 130, 1), new Vector3(140, 160, 1)), (bounce.From, bounce.To));

        var target = new Vector2(200, 150);
        // The ground handler is passed an object and no position, so the goal has to come from the
        // pointer, which this tap puts at the target.
        ui.Tap(target);
        main.BgClick(main.gameObject.Find("Panel/bg/sky")!);
        var mark = main.gameObject.Find("Panel/newpos")!;
        Assert.True(mark.ActiveSelf);
        Assert.Equal(target.X, figure._goalPos.X, 1);
        Assert.Equal(target.Y, figure._goalPos.Y, 1);
        Assert.Equal(figure._goalPos, mark.Transform.LocalPosition);
        Assert.Equal(MainHeromono.PlayerState.move, figure._playerState);
    }

    [Fact]
    public void APressOnAFigureMakesItTheFigureTheHomeRemembers()
    {
        var (ui, figure) = Home();
        using var _ = ui;
        var manager = MainUI.Instance.gameObject!.Find("Panel")!.GetComponent<MainHeroMgr>()!;
        // Goes through the input and not straight to a handler, so the press also has to hit the
        // figure on screen; the tap lands forty pixels from its origin along Y.
        ui.Game.Input.Tap(UiTaps.Pixel(ui.Game.Engine, figure.Object) + new Vector2(0, -40));
        ui.Frames(1);
        Assert.Same(figure, manager.mainhero);
    }
}
