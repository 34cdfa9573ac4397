/*
 * Runs each kind of HTTP request the session offers against a local server and compares the
 * reply's payload byte by byte. CaseOf maps a name to a Case, which starts the request, writes the
 * expected payload and may inspect what the server received. The theory starts that case on a
 * keyed connection, steps one frame to have the reply handled, then sends an ordinary server frame
 * to show that the receive keystream has not moved. A separate test covers requests that are
 * refused before they start.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

/// <summary>
/// HTTP requests of the session against a real local server, while the TCP side is keyed: each reply is queued
/// once, handled on the main thread and never deciphered, and the server frames after it still read right.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class SessionHttpTests
{
    const ushort ReplyId = 201;
    const string Multipart = "multipart/form-data; boundary=----------ThIs_Is_tHe_bouNdaRY_$";

    /// <summary>
    /// 3000 bytes of i * 7 modulo 256 run through all 256 byte values, so a body treated as text or
    /// cut at a zero byte would not match.
    /// </summary>
    static readonly byte[] Raw = Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray();
    static readonly byte[] Clip = Enumerable.Range(0, 57).Select(i => (byte)(255 - i)).ToArray();

    static ClientSession Session => ClientSession.Instance;

    /// <summary>
    /// Start returns whether the request was started. Expected writes the payload the handler
    /// should get, and Sent, when given, checks the request the server recorded. StageTimeout is
    /// lowered for the held cases so that they run out quickly.
    /// </summary>
    record Case(Func<TestHttpServer, bool> Start, Action<BinaryWriter> Expected, Action<RecordedRequest>? Sent = null, int StageTimeout = ClientSession.DefaultTimeout);

    static byte[] Bytes(Action<BinaryWriter> write)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before ToArray so that its data is flushed, and the stream is
        // left open for that read.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, true)) write(writer);
        return stream.ToArray();
    }

    /// <summary>
    /// User data comes first in the reply, as a 4-byte little-endian length and then the bytes: [9,
    /// 8, 7] becomes 03 00 00 00 09 08 07. An empty array still writes its four length bytes,
    /// whereas null writes nothing at all.
    /// </summary>
    static void UserData(BinaryWriter w, byte[] data)
    {
        w.Write(data.Length);
        w.Write(data);
    }

    static void IsGet(RecordedRequest r)
    {
        Assert.Equal("GET", r.Method);
        Assert.Equal("ma32", r.Header("User-Agent"));
        Assert.Equal("application/x-www-form-urlencoded", r.Header("Content-Type"));
        Assert.Null(r.Header("Accept"));
        Assert.Empty(r.Body);
    }

    /// <summary>
    /// The body is what the server received. For the multipart case the caller passes 3003 bytes
    /// with size 3000, and the last three must not be sent; with size 0 the body is empty although
    /// the array is not.
    /// </summary>
    static void IsPost(RecordedRequest r, byte[] body)
    {
        Assert.Equal("POST", r.Method);
        Assert.Equal("ma32", r.Header("User-Agent"));
        Assert.Equal("*/*", r.Header("Accept"));
        Assert.Equal(Multipart, r.Header("Content-Type"));
        Assert.Equal(body.Length.ToString(), r.Header("Content-Length"));
        Assert.Equal(body, r.Body);
    }

    /// <summary>
    /// The marker lines have two more dashes than the boundary in the Content-Type header, as
    /// multipart bodies require. The text takes 62 bytes before the clip and 40 after it, hence the
    /// 102 in the UploadVoice case.
    /// </summary>
    static byte[] VoiceBody(byte[] clip) => Encoding.ASCII.GetBytes("------------ThIs_Is_tHe_bouNdaRY_$\r\nContent-Type:audio/amr\r\n\r\n")
        .Concat(clip).Concat(Encoding.ASCII.GetBytes("\r\n------------ThIs_Is_tHe_bouNdaRY_$\r\n\r\n")).ToArray();

    /// <summary>
    /// A reply holds the user data, if any, then a 4-byte status and the body. Text is written with
    /// a length prefix, so an empty text is a single 0 byte, while raw bytes have no prefix. The
    /// server's 500 is reported as 404, and so is a timeout; a POST to a closed port gives 503. If
    /// the status was 200 but the body is cut short, lacks a length when raw, or is too large, 200
    /// is followed by 417 in place of the body.
    /// </summary>
    static Case CaseOf(string name) => name switch
    {
        "GET text with user data" => new(s => Get(s, "/text", false, [9, 8, 7]), w => { UserData(w, [9, 8, 7]); w.Write(200); w.Write("塔防 text"); }, IsGet),
        "GET text with empty user data" => new(s => Get(s, "/text", false, []), w => { UserData(w, []); w.Write(200); w.Write("塔防 text"); }, IsGet),
        "GET text without user data" => new(s => Get(s, "/text", false, null), w => { w.Write(200); w.Write("塔防 text"); }, IsGet),
        "GET empty text" => new(s => Get(s, "/empty", false, null), w => { w.Write(200); w.Write((byte)0); }),
        "GET raw" => new(s => Get(s, "/raw", true, null), w => { w.Write(200); w.Write(Raw); }, IsGet),
        "GET raw with user data" => new(s => Get(s, "/raw", true, [1]), w => { UserData(w, [1]); w.Write(200); w.Write(Raw); }),
        "GET 404" => new(s => Get(s, "/missing", false, [5]), w => { UserData(w, [5]); w.Write(404); }),
        "GET error status" => new(s => Get(s, "/broken", true, null), w => w.Write(404)),
        "GET raw cut short" => new(s => Get(s, "/cut", true, null), w => { w.Write(200); w.Write(417); }),
        "GET raw without a length" => new(s => Get(s, "/chunked", true, null), w => { w.Write(200); w.Write(417); }),
        "GET endless text" => new(s => Get(s, "/endless", false, null), w => { w.Write(200); w.Write(417); }),
        "GET raw declaring more than a reply holds" => new(s => Get(s, "/huge", true, null), w => { w.Write(200); w.Write(417); }),
        "GET held past the limit" => new(s => Get(s, "/held", false, null), w => w.Write(404), StageTimeout: 500),
        "POST multipart" => new(s => Session.HttpPost(s.Url("/post"), [.. Raw, 1, 2, 3], 3000, ReplyId, false), w => { w.Write(200); w.Write("塔防 text"); },
            r => IsPost(r, Raw)),
        "POST of size 0" => new(s => Session.HttpPost(s.Url("/post-raw"), Raw, 0, ReplyId, true), w => { w.Write(200); w.Write(Raw); }, r => IsPost(r, [])),
        "UploadVoice" => new(s => Session.UploadVoice(s.Url("/voice"), Clip, ReplyId), w => { w.Write(200); w.Write("塔防 text"); }, r =>
        {
            Assert.Equal(102 + Clip.Length, r.Body.Length);
            IsPost(r, VoiceBody(Clip));
        }),
        // The body must be written within the limit for the response stage to be the one that runs out.
        "POST held past the limit" => new(s => Session.HttpPost(s.Url("/held"), Raw, 10, ReplyId, false), w => w.Write(404), StageTimeout: 2000),
        "POST to a closed port" => new(_ => Session.HttpPost($"http://127.0.0.1:{ClosedPort()}/post", Raw, 10, ReplyId, false), w => w.Write(503)),
        _ => throw new ArgumentException(name),
    };

    static bool Get(TestHttpServer server, string path, bool binary, byte[]? userData) =>
        Session.HttpGet(server.Url(path), ReplyId, binary, userData);

    /// <summary>
    /// The path /missing is left unmapped on purpose, as the 404 case asks for it.
    /// </summary>
    static TestHttpServer Serve()
    {
        var server = new TestHttpServer();
        server.MapText("/text", "塔防 text");
        server.MapText("/empty", "");
        server.MapBytes("/raw", Raw);
        server.MapStatus("/broken", 500);
        server.MapCut("/cut", Raw, 1000);
        server.MapNoLength("/chunked", Raw);
        server.MapHeld("/held");
        server.MapEndless("/endless");
        server.Map("/huge", c =>
        {
            // The declared length is one byte over the limit and the body written has just that
            // length, so size is the one reason to turn this reply down.
            c.Response.ContentLength64 = ClientSession.ReplyBodyLimit + 1L;
            return c.Response.OutputStream.WriteAsync(new byte[ClientSession.ReplyBodyLimit + 1]).AsTask();
        });
        server.MapText("/post", "塔防 text");
        server.MapText("/voice", "塔防 text");
        server.MapBytes("/post-raw", Raw);
        return server;
    }

    [Theory]
    [InlineData("GET text with user data")]
    [InlineData("GET text with empty user data")]
    [InlineData("GET text without user data")]
    [InlineData("GET empty text")]
    [InlineData("GET raw")]
    [InlineData("GET raw with user data")]
    [InlineData("GET 404")]
    [InlineData("GET error status")]
    [InlineData("GET raw cut short")]
    [InlineData("GET raw without a length")]
    [InlineData("GET endless text")]
    [InlineData("GET raw declaring more than a reply holds")]
    [InlineData("GET held past the limit")]
    [InlineData("POST multipart")]
    [InlineData("POST of size 0")]
    [InlineData("UploadVoice")]
    [InlineData("POST held past the limit")]
    [InlineData("POST to a closed port")]
    public void Each_request_queues_one_reply_handled_on_the_main_thread_in_the_clear(string name)
    {
        var c = CaseOf(name);
        using var rig = SessionRig.Start();
        using var server = Serve();
        var peer = rig.Connect();
        // The connection is keyed before the request starts; otherwise a reply wrongly run through
        // the cipher would go unnoticed.
        rig.KeyWith(peer, SessionRig.Key(8));
        Session.stageTimeout = c.StageTimeout;
        var mainThread = Environment.CurrentManagedThreadId;
        var replies = new List<(byte[] Payload, int Thread)>();
        // The handler copies the payload and notes its thread, which must be the one running the
        // frames although the reply arrives from the network.
        Session.Register(ReplyId, m => replies.Add((m.stream.ToArray(), Environment.CurrentManagedThreadId)));
        var after = new List<string>();
        Session.Register(60, m => after.Add(Encoding.UTF8.GetString(m.stream.ToArray())));

        Assert.True(c.Start(server));
        // Waits for the reply to be queued, then runs the frame that hands it to the handler.
        rig.FrameAfterQueued();

        var reply = Assert.Single(replies);
        Assert.Equal(mainThread, reply.Thread);
        // Comparing hex strings makes a mismatch readable in the test output.
        Assert.Equal(Convert.ToHexString(Bytes(c.Expected)), Convert.ToHexString(reply.Payload));
        if (c.Sent != null)
        {
            Assert.True(server.WaitRequests(1));
            c.Sent(Assert.Single(server.Requests));
        }

        // An HTTP reply never steps the receive keystream, so the next server frame reads right.
        peer.SendFrame(60, Encoding.UTF8.GetBytes("after the reply"));
        rig.FrameAfterQueued();
        Assert.Equal(["after the reply"], after);
        // Still one reply after a second frame, so the request was not answered twice.
        Assert.Single(replies);
        Assert.Equal(0, rig.Watch.Waiting);
    }

    /// <summary>
    /// The three calls fail for different reasons: no absolute address, a scheme other than HTTP,
    /// and a size of 5 for an array of 4 bytes. Each returns false and logs an exception instead of
    /// throwing, and no reply may be queued for a handler to wait on.
    /// </summary>
    [Fact]
    public void Requests_that_cannot_start_are_logged_and_queue_nothing()
    {
        using var rig = SessionRig.Start();
        using var log = new LogCapture();

        Assert.False(Session.HttpGet("not an address", ReplyId, false, null));
        Assert.False(Session.HttpGet("ftp://127.0.0.1/file", ReplyId, false, null));
        Assert.False(Session.HttpPost("http://127.0.0.1:1/post", new byte[4], 5, ReplyId, false));
        rig.Frame();

        Assert.Equal(3, log.At(LogLevel.Exception).Count());
        Assert.Equal(0, rig.Watch.Waiting);
    }

    static int ClosedPort()
    {
        // Port 0 asks the system for a free port. It is read while the listener is open; after
        // Stop nothing listens there, so a connection attempt is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
