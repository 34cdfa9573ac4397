using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>The one-shot start-up: loading panel, language and first-run preferences, then the main logic step.</summary>
public class GameStartLogic : Component
{
    const string MusicKey = "Music";
    const string FlitmarkName = "eff_ui_Flitmark_effectpkg";
    const string UnitBaseName = "unitbase_modelpkg";

    protected override void OnFirstFrame()
    {
        var hooks = MainGame.Instance.Hooks;
        hooks.OpenLoadingPanel();
        var prefs = Engine.Platform.Preferences;
        var firstRun = prefs.GetInt(hooks.LanguageTag, 0) == 0;
        // Simplified Chinese, whatever the preference or the device says.
        hooks.SetLanguageType(1);
        if (firstRun)
        {
            prefs.SetInt(hooks.LanguageTag, 1);
            prefs.SetInt(MusicKey, 0);
        }
        TimerManager.Instance.Schedule(0.1f, OnStartTimer, true);
    }

    public void LoginUICreateBack() => Destroy();

    void OnStartTimer(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        var hooks = MainGame.Instance.Hooks;
        hooks.OpenRedPoint();
        hooks.RequestMainLogic();
        Destroy();
        hooks.KeepLoaded(FlitmarkName);
        hooks.KeepLoaded(UnitBaseName);
    }
}
