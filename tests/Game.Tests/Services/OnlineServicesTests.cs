/*
 * Checks when the online services open a session from the settings and when they stay idle. Two
 * tests give no server or a bad port and expect no traffic; the third plays the server itself and
 * walks through connecting, keying, heartbeats and a pushed message. Network results wait in a
 * queue until a frame runs, so that test waits for the queue first and then steps the game. The
 * session is a singleton, which the watch observes from outside.
 */
using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

/// <summary>The real game booted headless, with and without a game server named in its settings.</summary>
[Collection(GameProcessCollection.Name)]
public class OnlineServicesTests
{
    const string AccountKey = "settings-key-42";

    static ClientSession Session => ClientSession.Instance;

    /// <summary>
    /// The host is put inside quotes but the port is inserted bare, so a caller can pass a JSON
    /// number or, with its own quotes, a JSON string such as "4000".
    /// </summary>
    static string SessionSettings(string host, string port) =>
        $$"""{ "services": { "session": { "host": "{{host}}", "port": {{port}}, "account": "p1", "key": "{{AccountKey}}", "platform": "pc", "channel": "test", "publisher": 2 } } }""";

    static OnlineServices Services(GameHarness game) => game.Engine.World.Find("AppMain")!.GetComponent<OnlineServices>()!;

    [Fact]
    public void Without_settings_start_up_into_layer_1_logs_the_idle_line_once_and_opens_no_connection()
    {
        // Capturing starts before the boot so that lines logged during start-up are caught too.
        using var log = new LogCapture();
        using var game = GameHarness.Boot();
        var watch = SessionWatch.On(Session, () => game.Engine.Time.WallTime);

        Assert.True(game.Host.RunUntil(() => Battlelogic.Instance.Layer == 1 && Battlelogic.Instance.battleState != EBattleState.EBattleState_null, 600));
        // The extra frames give the idle line a chance to show up a second time, which the Single
        // below would catch.
        game.RunFrames(30);

        Assert.Single(log.Entries, e => e.Message == OnlineServices.IdleLine);
        Assert.Equal(LogLevel.Info, log.Entries.Single(e => e.Message == OnlineServices.IdleLine).Level);
        Assert.False(Services(game).Running);
        Assert.Equal(ESessionStatus.ESS_None, Session.Status);
        Assert.Equal((0, 0), (watch.Arrived, watch.Sends.Count));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("65536")]
    [InlineData("\"4000\"")]
    public void A_host_without_a_usable_port_logs_one_error_and_stays_idle(string port)
    {
        using var log = new LogCapture();
        using var game = GameHarness.Boot(hooks: new NoBattleHooks(), settingsJson: SessionSettings("127.0.0.1", port));
        var watch = SessionWatch.On(Session, () => game.Engine.Time.WallTime);
        game.RunFrames(5);

        Assert.Single(log.At(LogLevel.Error), e => e.Message.Contains("services.session.port"));
        // A host with a bad port counts as a mistake in the settings, not as having no server, so
        // the idle line must be absent.
        Assert.DoesNotContain(log.Entries, e => e.Message == OnlineServices.IdleLine);
        Assert.False(Services(game).Running);
        Assert.Equal(ESessionStatus.ESS_None, Session.Status);
        Assert.Equal((0, 0), (watch.Arrived, watch.Sends.Count));
    }

    [Fact]
    public void With_a_server_in_the_settings_the_game_connects_is_keyed_sends_heartbeats_and_hands_a_server_message_over_in_the_clear()
    {
        using var server = new TestFrameServer();
        using var log = new LogCapture();
        // The server is already listening, since its port goes into the settings. A step of 0.25 s
        // lets the heartbeat interval pass in fewer frames than a short step would.
        using var game = GameHarness.Boot(stepSeconds: 0.25f, settingsJson: SessionSettings("127.0.0.1", server.Port.ToString()));
        var watch = SessionWatch.On(Session, () => game.Engine.Time.WallTime);
        var seen = new List<string>();
        Session.Register(300, m => seen.Add(Encoding.UTF8.GetString(m.stream.ToArray())));

        game.RunFrames(1);
        Assert.True(Services(game).Running);
        var peer = server.Accept();
        // The connect result is queued outside the frame; the status becomes ESS_Gaming when the
        // next frame handles it. The key below takes the same two steps.
        Assert.True(watch.WaitQueued(1));
        game.RunFrames(1);
        Assert.Equal(ESessionStatus.ESS_Gaming, Session.Status);

        peer.SendKey(SessionRig.Key(11));
        Assert.True(watch.WaitQueued(1));
        game.RunFrames(1);
        Assert.True(Session.IsKeyed);

        for (var beat = 1; beat <= 2; beat++)
        {
            // Each round waits for one more heartbeat, reads its empty payload at the peer and has
            // the reply handled before the next round starts.
            Assert.True(game.Host.RunUntil(() => watch.Sends.Count(s => s.Id == ClientSession.MsgHeartBeat) == beat, 400));
            Assert.Empty(peer.ReceiveId(ClientSession.MsgHeartBeat));
            peer.SendFrame(ClientSession.MsgHeartBeatReply, []);
            Assert.True(watch.WaitQueued(1));
            game.RunFrames(1);
        }

        peer.SendFrame(300, Encoding.UTF8.GetBytes("塔防 from the server"));
        Assert.True(watch.WaitQueued(1));
        game.RunFrames(1);

        Assert.Equal(["塔防 from the server"], seen);
        Assert.Equal(ESessionStatus.ESS_Gaming, Session.Status);
        // A single accepted connection shows that the session was not dropped and reopened along
        // the way.
        Assert.Equal(1, server.AcceptedCount);
        Assert.Contains(log.Entries, e => e.Message == $"Connect 127.0.0.1:{server.Port} OK!");
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(AccountKey));
    }
}
