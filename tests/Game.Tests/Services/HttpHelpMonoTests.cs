/*
 * Sends real requests through HttpHelpMono, and through the engine's web request beneath it, to a
 * local test server. Each test starts a DownloadRig, which brings the game, the server and the log
 * capture, then issues its requests and calls Settle or WaitAll before looking at results.
 * Outcomes are read from the callbacks, the log and the requests the server saw.
 */
using System.Net;
using System.Net.Sockets;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

/// <summary>The one-shot GET and form POST component, and the engine's web request under it.</summary>
[Collection(GameProcessCollection.Name)]
public class HttpHelpMonoTests
{
    /// <summary>
    /// Asked for on each use rather than kept, since every test starts a game of its own; use it
    /// only once the rig is running.
    /// </summary>
    static HttpHelpMono Help => HttpHelpMono.GetInstance();

    static void Settle(DownloadRig rig)
    {
        // No frame runs before the wait, so the calls have to start their requests themselves. The
        // frame afterwards is what lets the component see the finished requests and call back.
        Assert.True(rig.Game.Engine.Platform.Web.WaitAll(TestHttpServer.IoBound));
        rig.Game.RunFrames(1);
    }

    [Fact]
    public void A_get_hands_the_body_to_the_back_action_and_a_failed_one_hands_its_error_to_the_error_back_once()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapText("/ok", "塔防 body");
        var bodies = new List<string>();
        var errors = new List<string>();

        Help.HttpRequest(rig.Server.Url("/ok"), bodies.Add, errors.Add);
        Help.HttpRequest(rig.Server.Url("/missing"), bodies.Add, errors.Add);
        Settle(rig);

        Assert.Equal(["塔防 body"], bodies);
        Assert.Equal(["404 Not Found"], errors);
        // The predicate must match exactly one entry, so logging the failure twice would fail as
        // well.
        Assert.Single(rig.Log.At(LogLevel.Error), e => e.Message == "error is :404 Not Found url==" + rig.Server.Url("/missing"));
    }

    [Fact]
    public void An_empty_address_calls_nothing_and_a_success_without_a_back_action_shows_nothing()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapText("/ok", "body");
        var called = 0;

        Help.HttpRequest("", _ => called++, _ => called++);
        Help.HttpRequest(rig.Server.Url("/ok"), null, _ => called++);
        Settle(rig);

        Assert.Equal(0, called);
        // Only the second call reached the server; the empty address was dropped before any
        // request.
        Assert.Single(rig.Server.Requests);
        Assert.Empty(rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void A_post_sends_key_then_msg_url_encoded_and_only_logs_a_failure()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapStatus("/post", 503);
        var closed = $"http://127.0.0.1:{ClosedPort()}/post";

        Help.SendPostMsg(rig.Server.Url("/post"), "k 1", "塔防&more");
        Help.SendPostMsg(closed, "k", "m");
        Settle(rig);

        // The post to the closed port never arrives, so the server sees just the first.
        var request = Assert.Single(rig.Server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("application/x-www-form-urlencoded", request.Header("Content-Type"));
        // The space becomes a plus and the ampersand %26, which keeps it from being read as the
        // start of another field.
        Assert.Equal("key=k+1&msg=%E5%A1%94%E9%98%B2%26more", request.BodyText);
        var errors = rig.Log.At(LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        // Looked up by content because the two failures may finish in either order.
        Assert.Contains("503 Service Unavailable", errors);
        Assert.Contains(errors, e => e.Contains("refused", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_engine_request_gives_status_body_and_error_text()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapBytes("/raw", [1, 2, 3]);
        rig.Server.MapStatus("/gone", 404);
        rig.Server.MapEndless("/endless");
        var web = rig.Game.Engine.Platform.Web;

        var ok = web.Get(rig.Server.Url("/raw"));
        var gone = web.Get(rig.Server.Url("/gone"));
        var refused = web.Get("ftp://127.0.0.1/file");
        var endless = web.Get(rig.Server.Url("/endless"));
        Assert.True(web.WaitAll(TestHttpServer.IoBound));

        Assert.Equal((true, null, 200), (ok.IsDone, ok.Error, ok.StatusCode));
        Assert.Equal([1, 2, 3], ok.Bytes);
        // An error status still keeps the body the server sent along with it.
        Assert.Equal(("404 Not Found", 404, "status 404"), (gone.Error, gone.StatusCode, gone.Text));
        Assert.True(refused.IsDone);
        Assert.StartsWith("Not an http or https address", refused.Error);
        // A body without end is cut off at the limit: an error, no bytes held.
        Assert.NotNull(endless.Error);
        Assert.Empty(endless.Bytes);
        // Four calls but three requests: the ftp address is turned down before anything starts.
        Assert.Equal(3, web.Started);
    }

    [Fact]
    public void The_object_the_component_is_added_to_survives_scene_loads()
    {
        using var rig = DownloadRig.Start();
        var world = rig.Game.Engine.World;
        var holder = world.CreateRoot("holder");
        var help = holder.AddComponent<HttpHelpMono>();
        // The counterpart without the component; its loss shows that the scene load really clears
        // root objects.
        var plain = world.CreateRoot("plain");

        rig.Game.Engine.Scenes.Load("MainScene");
        rig.Game.RunFrames(2);

        Assert.True(help.IsAlive);
        Assert.True(holder.IsAlive);
        Assert.False(plain.IsAlive);
    }

    /// <summary>
    /// Takes a free port from the system and releases it, so that nothing listens there.
    /// </summary>
    static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
