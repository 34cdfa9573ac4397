/*
 * Drives the real client session through its time limits one engine frame at a time and pins the
 * frame at which each limit fires. A test starts a SessionRig, acts through the session singleton,
 * then steps frames until the status changes, asserting in the loop that the limit is not
 * outlived. Heartbeats are measured on the wall-following clock, while paired requests and
 * connection attempts are measured on the game clock. The session is process-wide state, so the
 * class sits in the shared collection, whose tests do not run in parallel with each other, and the
 * rig closes the session at the end of each test.
 */
using System.Net;
using System.Net.Sockets;
using Google.Protobuf.WellKnownTypes;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

/// <summary>Deadlines run frames with nothing pending; waits for I/O sit between frames.</summary>
[Collection(GameProcessCollection.Name)]
public class SessionTimingTests
{
    /// <summary>
    /// Matches the default frame time of SessionRig.Start, which the two game-clock tests use; the
    /// heartbeat test takes its own step instead.
    /// </summary>
    const double Step = 0.25;

    static ClientSession Session => ClientSession.Instance;

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void Heartbeats_go_out_every_30_s_of_real_time_and_60_s_without_a_reply_drop_the_session(float step)
    {
        using var rig = SessionRig.Start(step);
        // The game clock runs three times as fast, and a 1 s frame counts as 1/3 s on the frame clock; heartbeats keep to the wall.
        rig.Game.Engine.Time.TimeScale = 3;
        var peer = rig.Connect();
        // A lazy query over the rig's live send list, so each Count() below sees the heartbeats
        // sent up to that moment.
        var beats = rig.Watch.Sends.Where(s => s.Id == ClientSession.MsgHeartBeat);

        // The first two heartbeats are answered, the third is not.
        double replyAt = 0;
        while (beats.Count() < 3)
        {
            // Bounds the loop by the session's own clock, so heartbeats that stop coming fail the
            // test instead of hanging it.
            Assert.True(rig.RealClock < 100, "fewer than three heartbeats in 100 s");
            var before = beats.Count();
            rig.Frame();
            if (beats.Count() == before) continue;
            Assert.Empty(peer.ReceiveId(ClientSession.MsgHeartBeat));
            // The third heartbeat ends the loop unanswered, which leaves replyAt at the frame that
            // handled the second reply.
            if (beats.Count() == 3) continue;
            peer.SendFrame(ClientSession.MsgHeartBeatReply, []);
            rig.FrameAfterQueued();
            replyAt = rig.RealClock;
            // The reply is handled one frame after its heartbeat went out, so the measured lag is
            // exactly one frame.
            Assert.Equal(step, Session.LagTime, 3);
        }
        var sent = beats.Select(b => b.At).ToList();
        Assert.All(beats, b => Assert.True(b.Accepted));
        Assert.InRange(sent[0], 30 + step / 2, 30 + step);
        // The interval must be exceeded, not just reached: at 0.25 s frames nothing goes out at 30
        // s and the beat leaves at 30.25 s, and at 1 s frames it leaves at 31 s.
        Assert.Equal(30 + step, sent[1] - sent[0], 3);
        Assert.Equal(30 + step, sent[2] - sent[1], 3);

        Assert.Equal(ESessionStatus.ESS_Gaming, Session.Status);
        while (Session.Status == ESessionStatus.ESS_Gaming)
        {
            // Exactly 60 s of silence is still allowed; the session has to drop on the following
            // frame, at 60.25 s or 61 s.
            Assert.True(rig.RealClock - replyAt <= 60, "the session outlived 60 s without a reply");
            rig.Frame();
        }
        Assert.Equal(ESessionStatus.ESS_None, Session.Status);
        Assert.InRange(rig.RealClock - replyAt, 60 + step / 2, 60 + step);
    }

    [Fact]
    public void An_unanswered_paired_request_drops_the_session_after_15_s_of_game_clock_and_is_resent_after_a_reconnect()
    {
        using var rig = SessionRig.Start();
        using var log = new LogCapture();
        var peer = rig.Connect();
        rig.KeyWith(peer, SessionRig.Key(7));
        // Each 0.25 s frame now advances the game clock by 0.5 s, so a deadline kept on real time
        // would fire too late for the checks below.
        rig.Game.Engine.Time.TimeScale = 2;
        Session.RegisterMsgPair(120, 121);

        Assert.True(Session.Send(120, new StringValue { Value = "ask" }));
        // No frame runs between the send and this reading, so both fall on the same game time.
        var sentAt = rig.GameClock;
        Assert.Equal("ask", StringValue.Parser.ParseFrom(peer.ReceiveId(120)).Value);
        while (Session.Status == ESessionStatus.ESS_Gaming)
        {
            Assert.True(rig.GameClock - sentAt <= 15, "the request outlived 15 s of game clock");
            rig.Frame();
        }
        // The request survives at exactly 15 s and the drop comes one frame later, at 15.5 s; the
        // bounds leave half a frame below that value.
        Assert.InRange(rig.GameClock - sentAt, 15 + Step, 15 + 2 * Step);
        // Dropping the session does not discard the pending request, which is what lets the next
        // connection resend it.
        Assert.True(Session.BHavePairMsg());

        Session.Reconnect();
        var second = rig.ConnectAgain();
        Assert.False(Session.IsKeyed);
        rig.Frame();
        // The new connection starts unkeyed, so the resend goes out in the clear.
        Assert.Equal("ask", StringValue.Parser.ParseFrom(second.ReceiveId(120)).Value);
        // The automatic resend after a reconnect is not counted; the explicit ReSendPair further
        // down raises the count to 1.
        Assert.Equal(0, Session.PairMsgReSendTimes);

        // A message that is not the registered reply leaves the request pending.
        second.SendFrame(122, []);
        rig.FrameAfterQueued();
        Assert.True(Session.BHavePairMsg());
        Session.ReSendPair();
        Assert.Equal(1, Session.PairMsgReSendTimes);
        Assert.Equal("ask", StringValue.Parser.ParseFrom(second.ReceiveId(120)).Value);

        second.SendFrame(121, []);
        rig.FrameAfterQueued();
        Assert.False(Session.BHavePairMsg());
        Assert.Equal(0, Session.PairMsgReSendTimes);
        // With nothing pending, the call only logs an error with request id 0 and the session
        // stays up.
        Session.ReSendPair();
        Assert.True(log.Has(LogLevel.Error, "ReSendPair requestMsgID=0 "));
        Assert.Equal(ESessionStatus.ESS_Gaming, Session.Status);
    }

    [Fact]
    public void An_attempt_that_outlives_its_15_s_deadline_drops_the_session_to_none()
    {
        // A listener whose one-place queue is taken: the attempt hangs in the handshake.
        using var stuck = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        stuck.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        stuck.Listen(0);
        using var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        filler.Connect(stuck.LocalEndPoint!);
        // The listener turns readable once the filler's connection is queued. It is never
        // accepted, so the place is taken before the session makes its attempt.
        Assert.True(stuck.Poll(TestFrameServer.IoBound, SelectMode.SelectRead));
        using var rig = SessionRig.Start();

        Session.Connect("127.0.0.1", ((IPEndPoint)stuck.LocalEndPoint!).Port, "a", "b", "c", "d", 0);
        rig.Frame();
        // Read after the first frame, because the 15 s count from the frame that starts the
        // attempt, not from the call to Connect.
        var startedAt = rig.GameClock;
        while (Session.Status == ESessionStatus.ESS_Connecting)
        {
            Assert.True(rig.GameClock - startedAt <= 15, "the attempt outlived its 15 s deadline");
            rig.Frame();
        }

        Assert.Equal(ESessionStatus.ESS_None, Session.Status);
        // At exactly 15 s the attempt is still running; it is dropped at 15.25 s.
        Assert.InRange(rig.GameClock - startedAt, 15 + Step / 2, 15 + Step);
        Assert.False(Session.IsConnected);
    }
}
