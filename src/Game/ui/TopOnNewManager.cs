using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.UI;

/// <summary>A relay that delivers an advertisement reward from a flag polled every frame.</summary>
public class TopOnNewManager : Component
{
    static TopOnNewManager? _instance;

    public static TopOnNewManager? Instance => _instance.Exists() ? _instance : null;

    /// <summary>When found true on a frame, the reward is relayed to the advertisement front.</summary>
    public bool Breward;

    protected override void OnFirstFrame() => _instance = this;

    protected override void Tick()
    {
        if (!Breward) return;
        Breward = false;
        AdManager.instance?.ShowAdBack();
    }

    public void initSDK() { }

    internal static void ResetState() => _instance = null;
}
