using System.Collections;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Services;

/// <summary>
/// Fetches URLs with the engine's web request and calls back when each finishes. A load registers one frame after
/// it is asked for; loads of a pending URL share its request. Time-outs count real seconds as the wall clock does.
/// </summary>
public class HttpService : Component
{
    public const int DEFAULT_TIMEOUT = 30;

    public static HttpService? sInstance;

    public Dictionary<string, URLRequest> DownloadList = new();

    static readonly URLRequestCallback NoCallback = (_, _) => { };
    static readonly URLRequestProgress NoProgress = _ => { };

    /// <summary>The current service; a new one is added to "AppMain" when there is none or it was destroyed.</summary>
    public static HttpService Singleton
    {
        get
        {
            if (sInstance.Exists()) return sInstance!;
            return AppMainComponent.Require("The HTTP service").AddComponent<HttpService>();
        }
    }

    // Time-outs keep to the wall however long the frames.
    float RealClock => (float)Engine.Time.WallTime;

    protected override void OnCreated() => sInstance = this;

    public void Load(string url, URLRequestCallback? callback, object? param, int timeout) =>
        Register(url, callback, null, param, null, timeout);

    public void Load(string url, URLRequestCallback? callback, int timeout)
    {
        if (!Register(url, callback, null, null, null, timeout)) return;
        Log.Info("[Http Service] " + url);
    }

    public void Load(string url, URLRequestCallback? callback, WebForm? form, object? param, int timeout) =>
        Register(url, callback, null, param, form, timeout);

    public void Load(string url, URLRequestCallback? callback, URLRequestProgress? progressCallback, object? param, int timeout) =>
        Register(url, callback, progressCallback, param, null, timeout);

    // Refuses an empty address like the others and fills in missing callbacks, so an entry's lists stay in step.
    public void Load(string url, URLRequestCallback? callback, URLRequestProgress? progressCallback, object? param, WebForm? form, int timeout) =>
        Register(url, callback, progressCallback, param, form, timeout);

    bool Register(string url, URLRequestCallback? callback, URLRequestProgress? progress, object? param, WebForm? form, int timeout)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error("[Http Service] URL is NULL");
            return false;
        }
        StartRoutine(loadFromRemote(url, callback ?? NoCallback, progress ?? NoProgress, param, form, timeout));
        return true;
    }

    IEnumerator loadFromRemote(string url, URLRequestCallback callback, URLRequestProgress progress, object? param, WebForm? form, int timeout)
    {
        yield return null;
        if (!DownloadList.TryGetValue(url, out var entry))
        {
            var www = form == null ? Engine.Platform.Web.Get(url) : Engine.Platform.Web.Post(url, form);
            entry = new URLRequest(url, www, form, RealClock, timeout);
            DownloadList[url] = entry;
        }
        entry.Add(callback, progress, param);
    }

    protected override void Tick()
    {
        var now = RealClock;
        List<string>? ended = null;
        foreach (var entry in DownloadList.Values.ToList())
        {
            if (entry.wwwObject.IsDone)
            {
                Finish(entry);
                (ended ??= new()).Add(entry.Url);
                continue;
            }
            if (entry.progressCallbacks.Count == 0) continue;
            try
            {
                if (now - entry.startTime > entry.Timeout)
                {
                    (ended ??= new()).Add(entry.Url);
                    TimeOut(entry);
                }
                else
                {
                    entry.progressCallbacks[0](entry.wwwObject);
                }
            }
            catch (Exception e)
            {
                Log.Error("[Http Service] " + entry.Url + " : " + e);
            }
        }
        if (ended == null) return;
        foreach (var url in ended) DownloadList.Remove(url);
    }

    void Finish(URLRequest entry)
    {
        var www = entry.wwwObject;
        while (entry.callbacks.Count > 0)
        {
            var callback = entry.callbacks[0];
            try
            {
                if (www.Error != null) Log.Warning(Object.Name + " : " + www.Error + " , " + entry.Url);
                TakeFirst(entry);
                callback(www, entry.callbackParmas.Count > 0 ? entry.callbackParmas[0] : null);
            }
            catch (Exception e)
            {
                Log.Warning("[Http Service] callback of " + entry.Url + " failed: " + e);
            }
            if (entry.callbackParmas.Count > 0) entry.callbackParmas.RemoveAt(0);
        }
    }

    // The request is left to end on its own; its entry is gone, so it is not reported again.
    void TimeOut(URLRequest entry)
    {
        Log.Warning("[Http Service]" + entry.Url + ", TIMEOUT");
        var www = entry.wwwObject;
        while (entry.callbacks.Count > 0)
        {
            var callback = entry.callbacks[0];
            try
            {
                if (www.Error != null) Log.Warning(www.Error);
                TakeFirst(entry);
                callback(null, entry.Url);
            }
            catch (Exception e)
            {
                Log.Error("[Http Service] time-out callback of " + entry.Url + " failed: " + e);
            }
            if (entry.callbackParmas.Count > 0) entry.callbackParmas.RemoveAt(0);
        }
    }

    static void TakeFirst(URLRequest entry)
    {
        entry.callbacks.RemoveAt(0);
        if (entry.progressCallbacks.Count > 0) entry.progressCallbacks.RemoveAt(0);
    }

    /// <summary>Forgets the current service.</summary>
    internal static void ResetState() => sInstance = null;
}
