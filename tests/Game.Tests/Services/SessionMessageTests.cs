/*
 * Drives the session's TCP side through a rig that plays the server, covering keys, message
 * handlers, size limits and the life of a connection. Incoming messages and connection results are
 * queued off the main thread and handled when a frame runs, so tests wait for a count of queued
 * items and then step. Both ends hold a keystream per direction that must advance in step, and
 * many checks send a later message merely to prove it still reads right.
 */
using System.Text;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

[Collection(GameProcessCollection.Name)]
public class SessionMessageTests
{
    static ClientSession Session => ClientSession.Instance;

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    static string Text(ClientSession.NetMsg msg) => Encoding.UTF8.GetString(msg.stream.ToArray());

    [Fact]
    public void Message_51_keys_the_pair_and_a_new_key_arrives_enciphered_under_the_old_one()
    {
        using var rig = SessionRig.Start();
        var peer = rig.Connect();
        var seen = new List<string>();
        Session.Register(60, m => seen.Add(Text(m)));

        // Before a key has arrived, messages above id 50 travel as plain bytes in both directions.
        peer.SendFrame(60, Utf8("in the clear"));
        rig.FrameAfterQueued();
        Assert.True(Session.SendFromLua(70, Utf8("up in the clear")));
        Assert.Equal("up in the clear", Encoding.UTF8.GetString(peer.ReceiveId(70)));

        foreach (var (seed, label) in new[] { ((byte)1, "first key"), ((byte)2, "second key") })
        {
            // In the second round the key message itself is enciphered with the first key. Both
            // ends have to change over right after it, or the next message in either direction
            // would be unreadable.
            rig.KeyWith(peer, SessionRig.Key(seed));
            peer.SendFrame(60, Utf8("down under the " + label));
            rig.FrameAfterQueued();
            Assert.True(Session.SendFromLua(70, Utf8("up under the " + label)));
            Assert.Equal("up under the " + label, Encoding.UTF8.GetString(peer.ReceiveId(70)));
        }
        Assert.Equal(["in the clear", "down under the first key", "down under the second key"], seen);
    }

    [Fact]
    public void A_key_handled_in_the_frame_of_the_connect_result_survives_entering_gaming()
    {
        using var rig = SessionRig.Start();
        Session.Connect("127.0.0.1", rig.Server.Port, SessionRig.Account, SessionRig.AccountKey, "pc", "test", 3);
        rig.Frame();
        var peer = rig.Server.Accept();
        // The key is sent before the client has run a frame for its connect result, so both wait
        // in the queue and are handled in one step. Entering ESS_Gaming must not clear the key
        // that comes with it.
        peer.SendKey(SessionRig.Key(9));

        rig.FrameAfterQueued(2);
        Assert.Equal(ESessionStatus.ESS_Gaming, Session.Status);
        Assert.True(Session.IsKeyed);
        Assert.True(Session.SendFromLua(70, Utf8("keyed from the first frame")));
        Assert.Equal("keyed from the first frame", Encoding.UTF8.GetString(peer.ReceiveId(70)));
    }

    [Fact]
    public void Ids_up_to_50_pass_unchanged_and_every_id_above_steps_the_keystream_handled_or_not()
    {
        using var rig = SessionRig.Start();
        var peer = rig.Connect();
        // A key message of 31 bytes is not accepted as a key, so the session stays unkeyed. The
        // 33-byte one further down is refused as well, and there the old key has to stay in force.
        peer.SendFrame(51, new byte[31]);
        rig.FrameAfterQueued();
        Assert.False(Session.IsKeyed);

        rig.KeyWith(peer, SessionRig.Key(3));
        var seen = new List<string>();
        foreach (ushort id in new ushort[] { 50, 51, 53 }) Session.Register(id, m => seen.Add(m.msg_id + " " + Convert.ToHexString(m.stream.ToArray())));
        var wrongKey = Enumerable.Range(0, 33).Select(i => (byte)i).ToArray();

        // 52 has no handler and 51 is of the wrong length: both are still deciphered, so 53 reads right.
        peer.SendFrames((50, Utf8("fifty")), (52, Utf8("nobody listens")), (51, wrongKey), (53, Utf8("after")));
        rig.FrameAfterQueued(4);

        Assert.True(Session.IsKeyed);
        // The handler for 51 still gets its payload, deciphered, although the session did not take
        // it as a key.
        Assert.Equal(["50 " + Convert.ToHexString(Utf8("fifty")), "51 " + Convert.ToHexString(wrongKey), "53 " + Convert.ToHexString(Utf8("after"))], seen);
        Assert.True(Session.SendFromLua(70, Utf8("still the same key")));
        Assert.Equal("still the same key", Encoding.UTF8.GetString(peer.ReceiveId(70)));
    }

    [Fact]
    public void Protocol_buffers_messages_travel_both_ways_and_an_empty_payload_leaves_the_keystream()
    {
        using var rig = SessionRig.Start();
        var peer = rig.Connect();
        rig.KeyWith(peer, SessionRig.Key(4));
        StringValue? got = null;
        // ParseFrom reads from the stream's current position, so a handler depends on getting the
        // stream at the start of the payload.
        Session.Register(81, m => got = StringValue.Parser.ParseFrom(m.stream));

        // A StringValue with no value serializes to zero bytes. It goes out first, so if it moved
        // the keystream on one side, the message with id 80 after it would not parse.
        Assert.True(Session.Send(82, new StringValue()));
        Assert.True(Session.Send(80, new StringValue { Value = "塔防 up" }));
        Assert.Empty(peer.ReceiveId(82));
        Assert.Equal("塔防 up", StringValue.Parser.ParseFrom(peer.ReceiveId(80)).Value);

        peer.SendFrame(81, new StringValue { Value = "塔防 down" }.ToByteArray());
        rig.FrameAfterQueued();
        Assert.Equal("塔防 down", got?.Value);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_handlers_and_messages_of_the_step_still_run()
    {
        using var rig = SessionRig.Start();
        var peer = rig.Connect();
        rig.KeyWith(peer, SessionRig.Key(5));
        using var log = new LogCapture();
        var seen = new List<string>();
        Session.Register(90, m => seen.Add(Text(m)));
        // The throwing handler shares id 91 with a second one and sits between two other messages,
        // so the test shows that neither the rest of the handlers nor the rest of the queue is
        // lost.
        Session.Register(91, _ => throw new InvalidOperationException("broken handler"));
        Session.Register(91, m => seen.Add("second " + Text(m)));
        Session.Register(92, m => seen.Add(Text(m)));

        peer.SendFrames((90, Utf8("one")), (91, Utf8("two")), (92, Utf8("three")));
        // Waiting for three queued messages puts them into the same step.
        rig.FrameAfterQueued(3);

        Assert.Equal(["one", "second two", "three"], seen);
        Assert.Single(log.At(LogLevel.Error), e => e.Message.Contains("91") && e.Message.Contains("broken handler"));
    }

    [Fact]
    public void A_payload_that_can_never_fit_a_frame_is_refused_without_pending_or_reconnecting()
    {
        using var rig = SessionRig.Start();
        var peer = rig.Connect();
        rig.KeyWith(peer, SessionRig.Key(6));
        using var log = new LogCapture();
        // Sending 95 normally leaves the pair open until 96 arrives. A refused send must not open
        // it, since no answer could ever close it.
        Session.RegisterMsgPair(95, 96);

        Assert.False(Session.SendFromLua(95, new byte[524283]));
        // 524282 bytes is the largest payload accepted. Here the protobuf field adds 4 bytes, one
        // for the tag and three for the length, giving 524286, so the limit applies to the
        // serialized size and not to the value inside.
        Assert.False(Session.Send(95, new BytesValue { Value = ByteString.CopyFrom(new byte[524282]) }));
        Assert.Equal(2, log.At(LogLevel.Error).Count(e => e.Message.Contains("95")));
        Assert.False(Session.BHavePairMsg());
        rig.Frame();
        Assert.Equal(ESessionStatus.ESS_Gaming, Session.Status);

        Assert.True(Session.SendFromLua(95, new byte[524282]));
        // The largest payload is accepted and opens the pair, which stays open because the peer
        // sends no 96.
        Assert.True(Session.BHavePairMsg());
        var payload = peer.ReceiveId(95);
        Assert.Equal(new byte[524282], payload);
        Assert.Equal(1, rig.Server.AcceptedCount);
    }

    /// <summary>
    /// Large payloads fill the queue by their bytes. Empty ones have no bytes to count, so there
    /// the fixed cost per message has to bound the queue.
    /// </summary>
    [Theory]
    [InlineData(65536)]
    [InlineData(0)]
    public void A_flood_faster_than_the_frames_drain_ends_the_connection_with_the_queue_bounded(int payload)
    {
        using var rig = SessionRig.Start();
        var peer = rig.Connect();
        // Messages are received away from the main thread, so the capture has to include other
        // threads to see the error about the full queue.
        using var log = new LogCapture(allThreads: true);
        var (frames, bytes) = (0, 0L);
        Session.Register(60, m => (frames, bytes) = (frames + 1, bytes + m.stream.Length));

        // No frame runs meanwhile, so everything the peer sends waits in the queue.
        var frame = FramePeer.Frame(60, new byte[payload]);
        // Frames are joined into batches of up to 1 MiB to keep the number of writes low; Math.Max
        // ensures at least one frame.
        var batch = Enumerable.Repeat(frame, Math.Max(1, (1 << 20) / frame.Length)).SelectMany(f => f).ToArray();
        var sent = 0L;
        try
        {
            // Gives up after about 64 MiB, so the loop ends even if the client fails to close the
            // connection.
            while (sent < 64L << 20 && !peer.IsClosed)
            {
                peer.SendRaw(batch);
                sent += batch.Length;
            }
        }
        catch (IOException)
        {
            // The client has closed the connection under the peer's writes.
        }
        Assert.True(peer.WaitClosed());
        rig.FrameAfterQueued();
        // The end of the connection may be queued after the first frame has emptied the queue, in
        // which case a second frame is needed to handle it.
        if (Session.Status != ESessionStatus.ESS_None) rig.FrameAfterQueued();

        Assert.Equal(ESessionStatus.ESS_None, Session.Status);
        Assert.Single(log.At(LogLevel.Error), e => e.Message.StartsWith("receive queue full", StringComparison.Ordinal));
        Assert.True(frames > 0);
        // What was queued before the limit is still delivered. Its bytes plus the cost per message
        // give the amount the queue held, which may not exceed the limit.
        Assert.InRange(bytes + (long)ClientSession.MessageCost * frames, 1, ClientSession.ReceiveQueueLimit);
    }

    [Fact]
    public void A_refused_connection_is_logged_and_drops_the_session_to_none()
    {
        using var rig = SessionRig.Start();
        using var log = new LogCapture();
        // The port is read first, then the server is disposed, so nothing listens there when the
        // client connects.
        var port = rig.Server.Port;
        rig.Server.Dispose();

        Session.Connect("127.0.0.1", port, "a", "b", "c", "d", 0);
        rig.Frame();
        Assert.Equal(ESessionStatus.ESS_Connecting, Session.Status);
        rig.FrameAfterQueued();

        Assert.Equal(ESessionStatus.ESS_None, Session.Status);
        Assert.False(Session.IsConnected);
        Assert.True(log.Has(LogLevel.Error, $"Connect 127.0.0.1:{port} Failed!"));
    }

    [Fact]
    public void The_end_of_the_connection_a_new_connect_replaces_never_undoes_the_new_attempt()
    {
        using var rig = SessionRig.Start();
        using var log = new LogCapture();
        rig.Connect();

        // The old connection's end is queued before the step that begins the attempt: ESS_Connect stays.
        Session.Connect("127.0.0.1", rig.Server.Port, "second account", SessionRig.AccountKey, "pc", "test", 3);
        // This wait fixes the order: the old connection's end is in the queue before any frame has
        // begun the new attempt.
        Assert.True(rig.Watch.WaitQueued(1));
        rig.ConnectAgain();
        Assert.True(log.Has(LogLevel.Error, "Disconnect!"));

        // Without the wait the old end lands before or after the attempt has begun; either way the attempt goes on.
        for (var i = 0; i < 5; i++)
        {
            // The account differs each time because a Connect with unchanged parameters is ignored
            // while the session is up.
            Session.Connect("127.0.0.1", rig.Server.Port, "account " + i, SessionRig.AccountKey, "pc", "test", 3);
            rig.Frame();
            Assert.Equal(ESessionStatus.ESS_Connecting, Session.Status);
            rig.Server.Accept();
            // The old end may use up a frame of its own, so the number of steps to ESS_Gaming
            // varies. Any status other than ESS_Connecting on the way means that the old end broke
            // the new attempt.
            for (var frames = 0; Session.Status != ESessionStatus.ESS_Gaming; frames++)
            {
                Assert.True(frames < 10 && Session.Status == ESessionStatus.ESS_Connecting, $"attempt {i} ended in {Session.Status}");
                rig.FrameAfterQueued();
            }
        }
        // One first connection, one from ConnectAgain and five from the loop make 7.
        Assert.Equal(7, rig.Server.AcceptedCount);
    }

    [Fact]
    public void Connect_with_unchanged_parameters_does_nothing_until_the_session_has_fallen_to_none()
    {
        using var rig = SessionRig.Start();
        using var log = new LogCapture();
        var first = rig.Connect();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("Connect 127.0.0.1:" + rig.Server.Port + " OK!"));

        Session.Connect("127.0.0.1", rig.Server.Port, SessionRig.Account, SessionRig.AccountKey, "pc", "test", 99);
        Session.Reconnect();
        // A frame runs so that an attempt wrongly begun by either call would show in the status.
        rig.Frame();
        Assert.Equal(ESessionStatus.ESS_Gaming, Session.Status);
        Assert.True(log.Has(LogLevel.Error, "Reconnect error, status = ESS_Gaming"));

        first.Cut();
        rig.FrameAfterQueued();
        Assert.Equal(ESessionStatus.ESS_None, Session.Status);
        Assert.False(Session.IsConnected);
        Assert.True(log.Has(LogLevel.Error, "Disconnect!"));

        // After the fall to ESS_None, connecting with the same parameters works again, which makes
        // this the second accepted connection.
        rig.Connect();
        Assert.Equal(2, rig.Server.AcceptedCount);
        // The account key is in no line, whatever was logged.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(SessionRig.AccountKey));
        Assert.Contains(log.Entries, e => e.Message.Contains(SessionRig.Account) && e.Message.Contains("pc") && e.Message.Contains("test"));
    }
}
