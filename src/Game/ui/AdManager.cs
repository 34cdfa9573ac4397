using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>
/// The one door to rewarded advertisements: hands a request to the publishing service and runs the asking panel's
/// callback once the reward is earned. Only the latest callback is kept, and it runs at most once, so a late or
/// repeated reward never grants twice. A component on "AppMain", added there on first use.
/// </summary>
public class AdManager : Component
{
    /// <summary>The placement key of every rewarded advertisement of the game.</summary>
    public const string Placement = "default";

    static AdManager? _instance;

    /// <summary>The reward callback of the latest request; cleared when it runs.</summary>
    public Action? backaction;

    /// <summary>The front; found or added on "AppMain" when none has registered yet.</summary>
    public static AdManager? instance
    {
        get
        {
            if (_instance.Exists()) return _instance;
            var app = AppMain.sInstance?.Object ?? MainGame.Instance.MainObject;
            if (app == null) return null;
            _instance = app.GetComponent<AdManager>() ?? app.AddComponent<AdManager>();
            return _instance;
        }
    }

    protected override void OnFirstFrame() => _instance = this;

    /// <summary>Stores <paramref name="back"/> as the reward and asks for an advertisement; true whatever the service does.</summary>
    public bool ShowAd(Action back)
    {
        backaction = back;
        Engine.Platform.Publishing.ShowRewardedAd(Placement, ShowAdBack);
        return true;
    }

    /// <summary>The reward: the stored callback runs once.</summary>
    public void ShowAdBack()
    {
        var back = backaction;
        backaction = null;
        if (back == null)
        {
            Log.Info("Rewarded advertisement: no reward is waiting");
            return;
        }
        back();
    }

    public void SetGM() { }

    /// <summary>Forgets the registered front; the next use finds or adds it again.</summary>
    internal static void ResetState() => _instance = null;
}
