using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vorrandel.Game.Tests.Support;

/// <summary>
/// A real HTTP server for tests: an <see cref="HttpListener"/> on 127.0.0.1 at a free port. Paths answer with the
/// replies mapped to them (404 for any other): files with or without byte ranges, error statuses, replies cut short,
/// stalled, held or sent without a length. Every request is recorded, body included, before it is answered.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    /// <summary>The wall-clock bound of every wait for HTTP I/O.</summary>
    public static readonly TimeSpan IoBound = TimeSpan.FromSeconds(10);

    readonly HttpListener _listener;
    readonly ConcurrentDictionary<string, Func<HttpListenerContext, Task>> _routes = new();
    readonly List<RecordedRequest> _requests = new();
    readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public TestHttpServer()
    {
        (_listener, Port) = StartOnFreePort();
        _ = ServeLoop();
    }

    public int Port { get; }

    /// <summary>An address on this server: "http://127.0.0.1:port" and the path.</summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (_requests) return _requests.ToList();
        }
    }

    /// <summary>Runs on the server's thread for every request, after it is recorded and before it is answered.</summary>
    public Action<RecordedRequest>? OnRequest { get; set; }

    /// <summary>Answers <paramref name="path"/> (query left out) with a handler of the test's own.</summary>
    public void Map(string path, Func<HttpListenerContext, Task> handler) => _routes[path] = handler;

    public void MapBytes(string path, byte[] body, int status = 200, string contentType = "application/octet-stream") =>
        Map(path, c => Reply(c.Response, status, body, contentType));

    public void MapText(string path, string text, int status = 200) =>
        MapBytes(path, Encoding.UTF8.GetBytes(text), status, "text/plain; charset=utf-8");

    public void MapStatus(string path, int status) => MapBytes(path, Encoding.UTF8.GetBytes("status " + status), status, "text/plain");

    /// <summary>
    /// Serves a file with its Content-Length. With <paramref name="honourRanges"/> a "bytes=N-" or "bytes=N-M" request
    /// gets 206 with the slice and its Content-Range (416 past the end); without, every request gets 200 and the whole file.
    /// </summary>
    public void MapFile(string path, byte[] body, bool honourRanges = true) => Map(path, c =>
    {
        var range = honourRanges ? c.Request.Headers["Range"] : null;
        if (range == null) return Reply(c.Response, 200, body, "application/octet-stream");
        if (!TryRange(range, body.Length, out var from, out var to))
        {
            c.Response.AddHeader("Content-Range", $"bytes */{body.Length}");
            return Reply(c.Response, 416, [], "application/octet-stream");
        }
        c.Response.AddHeader("Content-Range", $"bytes {from}-{to}/{body.Length}");
        return Reply(c.Response, 206, body[(int)from..(int)(to + 1)], "application/octet-stream");
    });

    /// <summary>Declares the whole body's length, sends the first <paramref name="sent"/> bytes, then holds until <see cref="Release"/>.</summary>
    public void MapStall(string path, byte[] body, int sent) => Map(path, async c =>
    {
        c.Response.ContentLength64 = body.Length;
        await c.Response.OutputStream.WriteAsync(body.AsMemory(0, sent));
        await c.Response.OutputStream.FlushAsync();
        await _release.Task;
        c.Response.Abort();
    });

    /// <summary>Declares the whole body's length, sends only the first <paramref name="sent"/> bytes and drops the connection.</summary>
    public void MapCut(string path, byte[] body, int sent) => Map(path, async c =>
    {
        c.Response.ContentLength64 = body.Length;
        await c.Response.OutputStream.WriteAsync(body.AsMemory(0, sent));
        await c.Response.OutputStream.FlushAsync();
        c.Response.Abort();
    });

    /// <summary>Sends the body chunked, with no Content-Length.</summary>
    public void MapNoLength(string path, byte[] body) => Map(path, async c =>
    {
        c.Response.SendChunked = true;
        await c.Response.OutputStream.WriteAsync(body);
        c.Response.Close();
    });

    /// <summary>Sends a chunked text body without end, at most 64 MiB, until the client goes away.</summary>
    public void MapEndless(string path) => Map(path, async c =>
    {
        c.Response.SendChunked = true;
        c.Response.ContentType = "text/plain; charset=utf-8";
        var chunk = Encoding.UTF8.GetBytes(new string('塔', 20000));
        for (var sent = 0L; sent < 64L << 20; sent += chunk.Length) await c.Response.OutputStream.WriteAsync(chunk);
        c.Response.Close();
    });

    /// <summary>Holds the reply until <see cref="Release"/> or the end of the server, then answers with the text.</summary>
    public void MapHeld(string path, string text = "late") => Map(path, async c =>
    {
        await _release.Task;
        await Reply(c.Response, 200, Encoding.UTF8.GetBytes(text), "text/plain");
    });

    public void Release() => _release.TrySetResult();

    /// <summary>Waits, within the bound, until <paramref name="count"/> requests have been recorded.</summary>
    public bool WaitRequests(int count)
    {
        var deadline = DateTime.UtcNow + IoBound;
        lock (_requests)
        {
            while (_requests.Count < count)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_requests, left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        Release();
        _listener.Close();
    }

    static async Task Reply(HttpListenerResponse response, int status, byte[] body, string contentType)
    {
        response.StatusCode = status;
        response.ContentType = contentType;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
        response.Close();
    }

    static bool TryRange(string header, long length, out long from, out long to)
    {
        from = to = 0;
        if (!header.StartsWith("bytes=", StringComparison.Ordinal)) return false;
        var parts = header["bytes=".Length..].Split('-');
        if (parts.Length != 2 || !long.TryParse(parts[0], out from) || from >= length) return false;
        to = length - 1;
        if (parts[1].Length > 0 && (!long.TryParse(parts[1], out to) || to < from)) return false;
        to = Math.Min(to, length - 1);
        return true;
    }

    // HttpListener takes no port 0: a port the system just handed out is tried, and another if it was taken meanwhile.
    static (HttpListener, int) StartOnFreePort()
    {
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
    }

    async Task ServeLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Serve(context);
        }
    }

    async Task Serve(HttpListenerContext context)
    {
        try
        {
            var request = context.Request;
            using var body = new MemoryStream();
            await request.InputStream.CopyToAsync(body);
            var headers = request.Headers.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
            var recorded = new RecordedRequest(request.HttpMethod, request.Url!.AbsolutePath, request.Url.Query, headers, body.ToArray());
            lock (_requests)
            {
                _requests.Add(recorded);
                Monitor.PulseAll(_requests);
            }
            OnRequest?.Invoke(recorded);
            if (_routes.TryGetValue(recorded.Path, out var handler)) await handler(context);
            else await Reply(context.Response, 404, Encoding.UTF8.GetBytes("not found"), "text/plain");
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The client went away or the server was stopped.
            try { context.Response.Abort(); }
            catch (ObjectDisposedException) { }
        }
    }
}
