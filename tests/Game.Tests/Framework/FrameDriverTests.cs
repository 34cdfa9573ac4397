/*
 * Runs the game frame by frame on a test harness and checks what the frame driver does at
 * start-up, on failures, on quitting and on a level load. Boot leaves start-up still in progress,
 * while BootPastStartup returns a game that has finished it. RecordingHooks records the calls the
 * game makes and can inject a loader failure through AssetFailure. Where a test inspects the log,
 * LogCapture is opened after booting, so entries from start-up do not count.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Framework;

[Collection(GameProcessCollection.Name)]
public class FrameDriverTests
{
    [Fact]
    public void Start_up_settles_the_application_and_removes_itself_after_its_timer()
    {
        var hooks = new RecordingHooks();
        using var game = GameHarness.Boot(hooks: hooks);
        var appMain = game.Engine.World.Find("AppMain");
        Assert.NotNull(appMain);
        Assert.Same(appMain.GetComponent<AppMain>(), AppMain.sInstance);
        Assert.True(appMain.SurviveSceneLoad);
        Assert.True(game.Engine.Screen.NeverSleep);
        Assert.Equal(30, game.Engine.TargetFrameRate);

        // Start-up waits on a timer, so frames run until the request is seen, with 30 as the
        // limit. One more frame follows before the calls and the removal of GameStartLogic are
        // checked.
        Assert.True(game.Host.RunUntil(() => hooks.Calls.Contains("RequestMainLogic"), 30));
        game.RunFrames(1);

        Assert.Equal(new[]
        {
            "OpenLoadingPanel", "SetLanguageType 1", "OpenRedPoint", "RequestMainLogic",
            "KeepLoaded eff_ui_Flitmark_effectpkg", "KeepLoaded unitbase_modelpkg",
        }, hooks.StartupCalls);
        Assert.Null(appMain.GetComponent<GameStartLogic>());
        Assert.Same(appMain, MainGame.Instance.MainObject);
        Assert.Same(AppMain.sInstance, MainGame.Instance.MainScript);
        Assert.Same(game.Engine, MainGame.Instance.Engine);
        Assert.True(TimeControl.Instance.Now > 0);
        var pool = TimerManager.Instance.Pool;
        // Equal counts mean that no timer is still rented, so start-up has given its own back.
        Assert.Equal(pool.CurObjCount, pool.IdleObjCount);
    }

    /// <summary>
    /// Both boots use one data directory, so the second finds the preferences of the first. Music
    /// is changed to "1" in between because a second write of the default "0" would then show.
    /// </summary>
    [Fact]
    public void First_run_writes_language_and_music_and_a_second_run_writes_nothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vorrandel-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = GameHarness.Boot(dataDirectory: dir))
            {
                game.RunFrames(3);
                var prefs = game.Engine.Platform.Preferences;
                Assert.Equal(1, prefs.GetInt("Language"));
                Assert.Equal("0", prefs.GetString("Music"));
                prefs.SetString("Music", "1");
            }
            using (var game = GameHarness.Boot(dataDirectory: dir))
            {
                game.RunFrames(3);
                var prefs = game.Engine.Platform.Preferences;
                Assert.Equal(1, prefs.GetInt("Language"));
                Assert.Equal("1", prefs.GetString("Music"));
            }
        }
        finally
        {
            // The using blocks have disposed their games by now, and the folder goes even when an
            // assertion fails.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// One frame runs the loader, then the logic step, then the timers. A loader exception costs
    /// that frame its logic step, but the zero-delay repeating timer still fires, once per frame.
    /// </summary>
    [Fact]
    public void A_loader_failure_is_logged_and_skips_the_logic_step_but_not_the_timers()
    {
        var hooks = new RecordingHooks();
        using var game = GameHarness.BootPastStartup(hooks: hooks);
        using var log = new LogCapture();
        var fired = 0;
        TimerManager.Instance.Schedule(0, _ => fired++, true);
        // Taken as a baseline, since the frames of start-up may already have counted.
        var logicUpdates = hooks.LogicUpdates;

        hooks.AssetFailure = () => new InvalidOperationException("loader broke");
        game.RunFrames(1);

        Assert.Equal(logicUpdates, hooks.LogicUpdates);
        Assert.Equal(1, fired);
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.StartsWith("[Application Update] loader broke ", error.Message);
        Assert.False(game.HasQuit);

        // With the failure gone the next frame is normal again: one more logic update and a second
        // timer call, so the error leaves nothing switched off.
        hooks.AssetFailure = null;
        game.RunFrames(1);
        Assert.Equal(logicUpdates + 1, hooks.LogicUpdates);
        Assert.Equal(2, fired);
    }

    /// <summary>
    /// Escape and the window's close request must both lead to the quit hook, even in a frame where
    /// a timer throws. The failure leaves two entries, the exception itself and an error that the
    /// timer stopped.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_timer_failure_is_logged_and_the_back_key_still_ends_the_application(bool closeButton)
    {
        using var game = GameHarness.BootPastStartup();
        var quitHookRan = false;
        MainGame.Instance.CallbackOnQuit = () => quitHookRan = true;
        using var log = new LogCapture();
        TimerManager.Instance.Schedule(0, _ => throw new InvalidOperationException("timer broke"), true);

        if (closeButton) game.Input.RequestClose();
        else game.Input.TapKey(Key.Escape);
        game.RunFrames(1);

        Assert.True(log.Has(LogLevel.Exception, "timer broke"));
        Assert.True(log.Has(LogLevel.Error, "Timer stopped"));
        Assert.True(game.HasQuit);
        Assert.True(quitHookRan);
    }

    /// <summary>
    /// AssetFailure supplies an exception whose Message getter throws, so the logged text is
    /// "message unavailable" from the second exception. Escape is pressed in the same frame to
    /// prove that the key is read even though the update was cut short.
    /// </summary>
    [Fact]
    public void A_failure_escaping_the_frame_work_is_logged_as_an_exception_and_the_back_key_is_read()
    {
        var hooks = new RecordingHooks();
        using var game = GameHarness.BootPastStartup(hooks: hooks);
        var quitHookRan = false;
        MainGame.Instance.CallbackOnQuit = () => quitHookRan = true;
        using var log = new LogCapture();

        // The exception handler itself fails while reading the message, so the failure leaves MainGame.Update.
        hooks.AssetFailure = () => new UnreadableException();
        game.Input.TapKey(Key.Escape);
        game.RunFrames(1);

        var entry = Assert.Single(log.At(LogLevel.Exception));
        Assert.Contains("message unavailable", entry.Message);
        Assert.True(game.HasQuit);
        Assert.True(quitHookRan);
    }

    /// <summary>
    /// Uses Boot, so the key arrives while start-up is unfinished; one frame must be enough to
    /// quit.
    /// </summary>
    [Fact]
    public void Back_key_during_start_up_ends_the_application_at_once()
    {
        using var game = GameHarness.Boot();
        game.Input.TapKey(Key.Escape);
        game.RunFrames(1);
        Assert.True(game.HasQuit);
    }

    /// <summary>
    /// Keeper and Scratch differ only in the DoNotDestory component, which decides which of them
    /// survives the load. MainRoot comes from the registered scene builder and proves that the new
    /// scene was really built.
    /// </summary>
    [Fact]
    public void A_level_load_keeps_the_application_object_and_reports_the_end_of_the_load()
    {
        var hooks = new RecordingHooks();
        using var game = GameHarness.BootPastStartup(hooks: hooks);
        var keeper = game.Engine.World.CreateRoot("Keeper");
        keeper.AddComponent<DoNotDestory>();
        game.Engine.World.CreateRoot("Scratch");
        game.Engine.Scenes.Register("MainScene", w => w.CreateRoot("MainRoot"));
        // Held from before the load, so the later checks can tell the surviving object from a
        // newly made replacement.
        var appMain = AppMain.sInstance!;
        game.RunFrames(1);

        appMain.LoadLevelAsync("MainScene");
        game.RunFrames(2);

        Assert.Equal("MainScene", game.Engine.Scenes.CurrentName);
        Assert.Single(hooks.Calls, c => c == "SceneLoaded");
        Assert.True(appMain.Exists());
        Assert.Same(appMain, AppMain.sInstance);
        Assert.NotNull(game.Engine.World.Find("Keeper"));
        Assert.Null(game.Engine.World.Find("Scratch"));
        Assert.NotNull(game.Engine.World.Find("MainRoot"));
    }

    /// <summary>
    /// Can be created and thrown normally; it fails only when something reads its message.
    /// </summary>
    sealed class UnreadableException : Exception
    {
        public override string Message => throw new InvalidOperationException("message unavailable");
    }
}
