using System.Collections;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Services;

/// <summary>
/// One-shot HTTP requests on "AppMain": a GET whose body or error goes to a callback, and a form POST whose
/// failure is only logged. Each waits in a routine of its own, so several may be in flight.
/// </summary>
public class HttpHelpMono : Component
{
    static HttpHelpMono? instance;

    /// <summary>The stored component, else the one on "AppMain", else one added there.</summary>
    public static HttpHelpMono GetInstance() => AppMainComponent.Get(ref instance, "The HTTP request component");

    protected override void OnCreated() => Object.SurviveSceneLoad = true;

    public void HttpRequest(string url, StringGetBack? backAction, StringGetBack? errorback)
    {
        if (string.IsNullOrEmpty(url)) return;
        StartRoutine(Get(url, backAction, errorback));
    }

    public void SendPostMsg(string _url, string _key, string _msg)
    {
        var form = new WebForm();
        form.AddField("key", _key);
        form.AddField("msg", _msg);
        StartRoutine(Post(_url, form));
    }

    IEnumerator Get(string url, StringGetBack? backAction, StringGetBack? errorback)
    {
        var www = Engine.Platform.Web.Get(url);
        while (!www.IsDone) yield return null;
        if (www.Error != null)
        {
            errorback?.Invoke(www.Error);
            Log.Error("error is :" + www.Error + " url==" + url);
            yield break;
        }
        backAction?.Invoke(www.Text);
    }

    IEnumerator Post(string url, WebForm form)
    {
        var www = Engine.Platform.Web.Post(url ?? "", form);
        while (!www.IsDone) yield return null;
        if (www.Error != null) Log.Error(www.Error);
    }

    /// <summary>Forgets the stored component.</summary>
    internal static void ResetState() => instance = null;
}
