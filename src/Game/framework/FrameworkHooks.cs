namespace Vorrandel.Game.Framework;

/// <summary>
/// The framework's calls into subsystems that arrive later (resource loader, logic steps, panels, language).
/// Each does nothing until its subsystem is wired in here; tests replace them to watch or break the frame.
/// </summary>
internal class FrameworkHooks
{
    /// <summary>The preference key of the language service; start-up reads and writes it.</summary>
    public virtual string LanguageTag => "Language";

    /// <summary>AssetManager.Update: due load callbacks, downloads, one unload.</summary>
    public virtual void UpdateAssets() { }

    /// <summary>GameManager.Update: the current logic step's frame work.</summary>
    public virtual void UpdateLogic() { }

    /// <summary>GameManager.CurScene?.OnInit() after a scene load.</summary>
    public virtual void SceneLoaded() { }

    /// <summary>PanelManager.CreatePanel with the LoadingUI panel type.</summary>
    public virtual void OpenLoadingPanel() { }

    /// <summary>Language.Type.</summary>
    public virtual void SetLanguageType(int type) { }

    /// <summary>RedPointUI.Open.</summary>
    public virtual void OpenRedPoint() { }

    /// <summary>GameManager.RequestChangeLogic(Logic_Main, true).</summary>
    public virtual void RequestMainLogic() { }

    /// <summary>Requests a resource without a callback so it stays loaded for the whole run.</summary>
    public virtual void KeepLoaded(string resourceName) { }
}
