using System.Collections.Concurrent;

namespace Vorrandel.Engine.Platform;

/// <summary>Starts background web requests, all on one shared client.</summary>
public sealed class WebRequests
{
    /// <summary>The longest body a request takes in; a longer one ends the request with an error.</summary>
    public const int MaxBodyBytes = 16 * 1024 * 1024;

    static readonly HttpClient Shared = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        MaxResponseContentBufferSize = MaxBodyBytes,
    };

    readonly ConcurrentQueue<Task> _running = new();
    int _started;

    /// <summary>How many requests this service has started.</summary>
    public int Started => _started;

    public WebRequest Get(string url) => Start(url, null);

    public WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return Start(url, form);
    }

    WebRequest Start(string url, WebForm? form)
    {
        var request = new WebRequest(url ?? "", form);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail("Not an http or https address: " + url);
            return request;
        }
        Interlocked.Increment(ref _started);
        while (_running.TryPeek(out var oldest) && oldest.IsCompleted) _running.TryDequeue(out _);
        _running.Enqueue(Task.Run(() => request.Run(Shared)));
        return request;
    }

    /// <summary>Waits, within the limit, until every request started so far has its outcome.</summary>
    internal bool WaitAll(TimeSpan limit) => Task.WaitAll(_running.ToArray(), limit);
}
