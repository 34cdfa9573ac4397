using Vorrandel.Engine.Platform;

namespace Vorrandel.Game.Services;

/// <summary>
/// One pending URL of <see cref="HttpService"/>: its running web request and, in step, one callback, one progress
/// callback and one parameter per registration.
/// </summary>
public class URLRequest
{
    public const int DEFAULT_TIMEOUT = 30;

    public string Url;
    public List<URLRequestCallback> callbacks = new();
    public List<URLRequestProgress> progressCallbacks = new();
    public WebRequest wwwObject;
    public WebForm? form;
    public List<object?> callbackParmas = new();
    public float startTime;
    public int Timeout;

    public URLRequest(string url, WebRequest www, WebForm? form, float startTime, int timeout)
    {
        Url = url;
        wwwObject = www;
        this.form = form;
        this.startTime = startTime;
        Timeout = timeout > 0 ? timeout : DEFAULT_TIMEOUT;
    }

    public void Add(URLRequestCallback callback, URLRequestProgress progress, object? param)
    {
        callbacks.Add(callback);
        progressCallbacks.Add(progress);
        callbackParmas.Add(param);
    }
}
