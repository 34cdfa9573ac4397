using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Tests.Support;

/// <summary>Framework hooks that record each call, and can be told to throw from the frame work.</summary>
internal sealed class RecordingHooks : FrameworkHooks
{
    public List<string> Calls { get; } = new();

    public Func<Exception>? AssetFailure { get; set; }

    public override void UpdateAssets()
    {
        if (AssetFailure != null) throw AssetFailure();
    }

    public override void UpdateLogic() => Calls.Add("UpdateLogic");
    public override void SceneLoaded() => Calls.Add("SceneLoaded");
    public override void OpenLoadingPanel() => Calls.Add("OpenLoadingPanel");
    public override void SetLanguageType(int type) => Calls.Add("SetLanguageType " + type);
    public override void OpenRedPoint() => Calls.Add("OpenRedPoint");
    public override void RequestMainLogic() => Calls.Add("RequestMainLogic");
    public override void KeepLoaded(string resourceName) => Calls.Add("KeepLoaded " + resourceName);

    /// <summary>The calls other than the per-frame logic update.</summary>
    public List<string> StartupCalls => Calls.Where(c => c != "UpdateLogic").ToList();

    public int LogicUpdates => Calls.Count(c => c == "UpdateLogic");
}
