using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Framework;

/// <summary>
/// The framework's calls into its own loader and logic steps and into subsystems that arrive later (tables, player
/// data, panels, language, audio). A later subsystem's call does nothing until it is wired in here; tests replace
/// them to watch or break the frame.
/// </summary>
internal class FrameworkHooks
{
    /// <summary>The preference key of the language service; start-up reads and writes it.</summary>
    public virtual string LanguageTag => Language.LanguageTag;

    /// <summary>AssetManager.Update: due load callbacks, downloads, one unload.</summary>
    public virtual void UpdateAssets() => AssetManager.Instance.Update();

    /// <summary>GameManager.Update: the current logic step's frame work.</summary>
    public virtual void UpdateLogic() => GameManager.Instance.Update();

    /// <summary>GameManager.CurScene?.OnInit() after a scene load.</summary>
    public virtual void SceneLoaded() => GameManager.Instance.CurScene?.OnInit();

    /// <summary>PanelManager.CreatePanel with the LoadingUI panel type.</summary>
    public virtual void OpenLoadingPanel() => PanelManager.Instance.CreatePanel(EUILogicType.LoadingUI);

    /// <summary>PanelManager.ClosePanel with the LoadingUI panel type.</summary>
    public virtual void CloseLoadingPanel() => PanelManager.Instance.ClosePanel(EUILogicType.LoadingUI);

    /// <summary>Language.Type.</summary>
    public virtual void SetLanguageType(int type) => Language.Type = type;

    /// <summary>Language.Type as the language service holds it.</summary>
    public virtual int LanguageType => Language.Type;

    /// <summary>Language.ChangeTableLanguage.</summary>
    public virtual void ChangeTableLanguage() => Language.ChangeTableLanguage();

    /// <summary>RedPointUI.Open.</summary>
    public virtual void OpenRedPoint() => RedPointUI.Instance.Open();

    /// <summary>GameManager.RequestChangeLogic(Logic_Main, true).</summary>
    public virtual void RequestMainLogic() => GameManager.Instance.RequestChangeLogic(eLogicStep.Logic_Main, true);

    /// <summary>Requests a resource without a callback so it stays loaded for the whole run.</summary>
    public virtual void KeepLoaded(string resourceName) => ResourceManager.Instance.CreateResource(resourceName, null, null, null);

    /// <summary>
    /// DataManager.LoadAllData: loads every configuration table and calls <paramref name="loadFinish"/> with null once
    /// the last one is parsed (never, when one fails).
    /// </summary>
    public virtual void LoadAllData(Action<object?> loadFinish) => DataManager.Instance.LoadAllData(loadFinish.Invoke);

    /// <summary>GameData.Load: reads the newest intact save of the cloud copy and the local file.</summary>
    public virtual Task LoadGameData() => GameData.Instance.Load();

    /// <summary>GameData.HasLocalSave: a local save file is there.</summary>
    public virtual bool HasLocalSave() => GameData.HasLocalSave();

    /// <summary>GameData.Init: a new game.</summary>
    public virtual void InitGameData() => GameData.Instance.Init();

    /// <summary>Battlelogic.ReadAheadSetup: the battle's models and atlases, read on worker threads while the loading panel shows.</summary>
    public virtual void ReadAheadBattle()
    {
        if (MainGame.Instance.Engine is { } engine) Battlelogic.Instance.ReadAheadSetup(engine);
    }

    /// <summary>PopWordUI.Open.</summary>
    public virtual void OpenPopWord() => PopWordUI.Instance.Open();

    /// <summary>ChangeDayEffectUI.Open(time).</summary>
    public virtual void OpenChangeDayEffect(float time) => ChangeDayEffectUI.Instance.Open(time);

    /// <summary>BattleUI.Open.</summary>
    public virtual void OpenBattleUI() => BattleUI.Instance.Open();

    public virtual void StopMusic() => AudioTools.StopMusic();
}
