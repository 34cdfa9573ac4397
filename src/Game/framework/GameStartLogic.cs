using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Framework;

/// <summary>The one-shot start-up: loading panel, language and first-run preferences, then the main logic step.</summary>
public class GameStartLogic : Component
{
    const string MusicKey = "Music";
    const string FlitmarkName = "eff_ui_Flitmark_effectpkg";
    const string UnitBaseName = "unitbase_modelpkg";

    /// <summary>
    /// The prefabs start-up opens before the battle HUD is up, about in the order it opens them: the loading panel, the
    /// map's art, the panels and models of the battle.
    /// </summary>
    internal static readonly string[] StartupPrefabs =
    [
        PanelManager.LayoutOf(EUILogicType.LoadingUI), PanelManager.LayoutOf(EUILogicType.RedPointUI), FlitmarkName, UnitBaseName,
        MapSceneArt.Ground, MapSceneArt.TileModels, PanelManager.LayoutOf(EUILogicType.PopWordUI),
        PanelManager.LayoutOf(EUILogicType.ChangeDayEffectUI), PanelManager.LayoutOf(EUILogicType.BattleUI), Battlelogic.BornModel,
        ShuiJing.ModelName,
    ];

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
