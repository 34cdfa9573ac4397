using System.Buffers;
using System.Text;
using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Services;

public partial class ClientSession
{
    /// <summary>The limit of each stage of a request, in milliseconds.</summary>
    public const int DefaultTimeout = 15000;
    public const string boundary = "----------ThIs_Is_tHe_bouNdaRY_$";
    public const string crlf = "\r\n";

    const string UserAgent = "ma32";
    const string FormContentType = "application/x-www-form-urlencoded";
    const string MultipartContentType = "multipart/form-data; boundary=" + boundary;

    // Reply codes standing in for a status: a web-level failure, another failure, a failed request stream.
    const int WebFailure = 404;
    const int ReadFailure = 417;
    const int RequestStreamFailure = 503;

    /// <summary>The most body bytes a reply may carry, raw or text; a longer body fails the reply.</summary>
    internal const int ReplyBodyLimit = 4 * 1024 * 1024;

    // One client for every request; pooled connections are renewed now and then so DNS changes are seen.
    static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The stage limit in milliseconds; tests shorten it.</summary>
    internal int stageTimeout = DefaultTimeout;

    /// <summary>Starts a GET whose reply is queued under <paramref name="msgID"/>, with <paramref name="customData"/> in front when given.</summary>
    public bool HttpGet(string url, ushort msgID, bool binary, byte[]? customData)
    {
        HttpRequestMessage request;
        try
        {
            request = NewRequest(url, HttpMethod.Get, new SessionRequestBody(null, FormContentType));
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
        var state = new HttpResponeState { responseMsgID = msgID, httpWebRequest = request, responseBinary = binary, userData = customData };
        var (from, limit) = (generation, stageTimeout);
        _ = Task.Run(() => RunGet(state, from, limit));
        return true;
    }

    /// <summary>Starts a multipart POST of the first <paramref name="size"/> bytes of <paramref name="buffer"/>, which stay unchanged until the reply.</summary>
    public bool HttpPost(string url, byte[]? buffer, uint size, ushort msgID, bool binary)
    {
        HttpRequestState state;
        SessionRequestBody content;
        try
        {
            if (buffer != null && size > buffer.Length) throw new ArgumentOutOfRangeException(nameof(size), size, "size is beyond the buffer");
            var body = buffer == null || size == 0 ? null : new MemoryStream(buffer, 0, (int)size, false);
            content = new SessionRequestBody(body, MultipartContentType);
            var request = NewRequest(url, HttpMethod.Post, content);
            request.Headers.TryAddWithoutValidation("Accept", "*/*");
            state = new HttpRequestState { responseMsgID = msgID, httpWebRequest = request, responseBinary = binary, stream = body };
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
        var (from, limit) = (generation, stageTimeout);
        _ = Task.Run(() => RunPost(state, content, from, limit));
        return true;
    }

    /// <summary>Posts a voice clip as the one "audio/amr" part of a multipart body; the reply comes as text.</summary>
    public bool UploadVoice(string url, byte[]? buffer, ushort msgID)
    {
        var clip = buffer ?? [];
        var head = Encoding.ASCII.GetBytes("--" + boundary + crlf + "Content-Type:audio/amr" + crlf + crlf);
        var tail = Encoding.ASCII.GetBytes(crlf + "--" + boundary + crlf + crlf);
        var body = new byte[head.Length + clip.Length + tail.Length];
        head.CopyTo(body, 0);
        clip.CopyTo(body, head.Length);
        tail.CopyTo(body, head.Length + clip.Length);
        return HttpPost(url, body, (uint)body.Length, msgID, false);
    }

    static HttpRequestMessage NewRequest(string url, HttpMethod method, HttpContent content)
    {
        var uri = new Uri(url, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"not an http or https address: {uri.Scheme}", nameof(url));
        var request = new HttpRequestMessage(method, uri) { Content = content };
        request.Headers.TryAddWithoutValidation("User-Agent", UserAgent);
        return request;
    }

    async Task RunGet(HttpResponeState state, int from, int limit)
    {
        using var abort = new CancellationTokenSource(limit);
        var responding = Begin(state.httpWebRequest, abort.Token);
        Enqueue(await GetResponseCallBack(state, responding, abort).ConfigureAwait(false), from);
    }

    async Task RunPost(HttpRequestState state, SessionRequestBody content, int from, int limit)
    {
        using var abort = new CancellationTokenSource(limit);
        var responding = Begin(state.httpWebRequest, abort.Token);
        await Task.WhenAny(content.Written, responding).ConfigureAwait(false);
        if (!content.Written.IsCompleted && !responding.IsCompletedSuccessfully)
        {
            Enqueue(GetRequestStreamCallBack(state, responding), from);
            return;
        }
        // The response stage has its own limit, counted from the end of the body.
        if (content.Written.IsCompleted) abort.CancelAfter(limit);
        var response = new HttpResponeState { responseMsgID = state.responseMsgID, httpWebRequest = state.httpWebRequest, responseBinary = state.responseBinary };
        Enqueue(await GetResponseCallBack(response, responding, abort).ConfigureAwait(false), from);
    }

    // A request that fails to begin still ends in its one reply.
    static Task<HttpResponseMessage> Begin(HttpRequestMessage request, CancellationToken abort)
    {
        try
        {
            return Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, abort);
        }
        catch (Exception e)
        {
            return Task.FromException<HttpResponseMessage>(e);
        }
    }

    // The connection could not be made or the body not written within the limit.
    static NetMsg GetRequestStreamCallBack(HttpRequestState state, Task<HttpResponseMessage> responding)
    {
        var e = responding.Exception?.GetBaseException() ?? new OperationCanceledException("the request stream timed out");
        Log.Error(string.Format("GetRequestStreamCallBack Exception, msg = {0}", e.Message));
        var reply = new NetMsg(state.responseMsgID);
        using var writer = new BinaryWriter(reply.stream, Encoding.UTF8, true);
        writer.Write(RequestStreamFailure);
        return reply;
    }

    async Task<NetMsg> GetResponseCallBack(HttpResponeState state, Task<HttpResponseMessage> responding, CancellationTokenSource abort)
    {
        var reply = new NetMsg(state.responseMsgID);
        using var writer = new BinaryWriter(reply.stream, Encoding.UTF8, true);
        if (state.userData != null)
        {
            writer.Write(state.userData.Length);
            writer.Write(state.userData);
        }
        HttpResponseMessage response;
        try
        {
            response = await responding.ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            var status = e is HttpRequestException h ? h.HttpRequestError.ToString() : "Timeout";
            Log.Error(string.Format("GetResponseCallBack Exception raised! \nMessage:{0} \nStatus:{1} !", e.Message, status));
            Log.Exception(e);
            writer.Write(WebFailure);
            return reply;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            writer.Write(ReadFailure);
            return reply;
        }
        using (response)
        {
            // Reading the body has no limit of its own.
            abort.CancelAfter(Timeout.Infinite);
            await WriteResponse(state, response, writer).ConfigureAwait(false);
        }
        return reply;
    }

    static async Task WriteResponse(HttpResponeState state, HttpResponseMessage response, BinaryWriter writer)
    {
        var code = (int)response.StatusCode;
        if (code >= 400)
        {
            Log.Error(string.Format("GetResponseCallBack Exception raised! \nMessage:{0} \nStatus:{1} !",
                $"the server answered {code} {response.ReasonPhrase}", "ProtocolError"));
            writer.Write(WebFailure);
            return;
        }
        writer.Write(code);
        try
        {
            if (state.responseBinary) writer.Write(await ReadDeclaredBody(response).ConfigureAwait(false));
            else writer.Write(await ReadTextBody(response).ConfigureAwait(false));
        }
        catch (Exception e)
        {
            Log.Exception(e);
            writer.Write(ReadFailure);
        }
    }

    // The body is written only when all the declared bytes came: a short one is a failure, not a shorter reply.
    static async Task<byte[]> ReadDeclaredBody(HttpResponseMessage response)
    {
        var declared = response.Content.Headers.ContentLength ?? throw new InvalidDataException("the reply declares no length");
        if (declared > ReplyBodyLimit)
            throw new InvalidDataException($"the reply declares {declared} bytes, more than the {ReplyBodyLimit} a reply may hold");
        var bytes = await ReadBody(response, declared).ConfigureAwait(false);
        if (bytes.Length < declared) throw new InvalidDataException($"the reply ended after {bytes.Length} of {declared} bytes");
        return bytes;
    }

    // A text body has no length to trust: it is read up to the limit and refused past it.
    static async Task<string> ReadTextBody(HttpResponseMessage response)
    {
        var bytes = await ReadBody(response, ReplyBodyLimit + 1L).ConfigureAwait(false);
        if (bytes.Length > ReplyBodyLimit) throw new InvalidDataException($"the reply's text is longer than the {ReplyBodyLimit} bytes a reply may hold");
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, true);
        return await reader.ReadToEndAsync().ConfigureAwait(false);
    }

    // At most `most` bytes, fewer when the body ends first.
    static async Task<byte[]> ReadBody(HttpResponseMessage response, long most)
    {
        await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        using var bytes = new MemoryStream();
        var chunk = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            while (bytes.Length < most)
            {
                var read = await body.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, most - bytes.Length))).ConfigureAwait(false);
                if (read == 0) break;
                bytes.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return bytes.ToArray();
    }
}
