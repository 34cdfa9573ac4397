using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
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

    /// <summary>The atlases of those prefabs; the towers' and heroes' come with the player data.</summary>
    internal static readonly string[] StartupAtlases =
        ["LoadingAtlas_atlaspkg", "CommonAtlas_atlaspkg", "MapAtlas_atlaspkg", "BattleAtlas_atlaspkg", "CrystalAtlas_atlaspkg", "UnitBarAtlas_atlaspkg"];

    /// <summary>Starts reading the start-up's prefabs and atlases on worker threads, so that their first use finds them made.</summary>
    internal static void ReadAhead(EngineLoop engine)
    {
        AssetManager.ReadAhead(engine, StartupPrefabs);
        _ = engine.Ui.Atlases.ReadAhead(StartupAtlases.Select(AtlasNeed.ReadOnly));
    }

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
