/*
 * Runs NetTcpClient against a loopback TestFrameServer and checks how it cuts received bytes into
 * frames, queues what it sends and reports connects and disconnects. Probe records the three
 * callbacks under a lock, and tests wait on those records with a time bound instead of sleeping. A
 * test usually goes through Probe.ConnectTo, which returns the server's end of the connection, and
 * then drives both ends. A frame is a 6 byte header, with id and signed length, followed by the
 * payload; with its header it may take up to 524288 bytes.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

public class FrameClientTests
{
    /// <summary>A frame client with its three callbacks recorded, and bounded waits on what they report.</summary>
    sealed class Probe : IDisposable
    {
        /// <summary>
        /// Guards the recorded results, frames and disconnect count, and carries the pulse that
        /// wakes WaitFor after each new record.
        /// </summary>
        readonly object _gate = new();

        /// <summary>
        /// Takes a client so that a subclass such as ReadRecorder can be observed. The handlers are
        /// attached before any Connect, so the first report is not missed.
        /// </summary>
        public Probe(NetTcpClient? client = null)
        {
            Client = client ?? new NetTcpClient();
            Client.OnConnectEvent += r => Report(() => Results.Add(r));
            // A range on an array makes a new array, so the recorded payload stays as it was even
            // if the buffer is filled again later.
            Client.OnDataRecevieEvent += (id, buffer, offset, size) => Report(() => Frames.Add((id, buffer[(int)offset..(int)(offset + size)])));
            Client.OnDisconnectEvent += () => Report(() => Disconnects++);
        }

        public NetTcpClient Client { get; }
        public List<int> Results { get; } = new();
        public List<(ushort Id, byte[] Payload)> Frames { get; } = new();
        public int Disconnects { get; private set; }

        /// <summary>
        /// The condition runs under the lock, first before any wait, so a report that came earlier
        /// counts. The deadline is fixed once and the remaining time worked out anew after each
        /// wake, so reports that do not meet the condition cannot stretch the bound.
        /// </summary>
        public bool WaitFor(Func<bool> condition)
        {
            var deadline = DateTime.UtcNow + TestFrameServer.IoBound;
            lock (_gate)
            {
                while (!condition())
                {
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) return false;
                    Monitor.Wait(_gate, left);
                }
                return true;
            }
        }

        /// <summary>
        /// Waits for exactly one result, so Results must be empty beforehand; a test that connected
        /// earlier has to clear it. Result 0 is a connection made.
        /// </summary>
        public FramePeer ConnectTo(TestFrameServer server)
        {
            Assert.True(Client.Connect("127.0.0.1", server.Port));
            Assert.True(WaitFor(() => Results.Count == 1));
            Assert.Equal(0, Results[0]);
            return server.Accept();
        }

        public void Dispose() => Client.Close();

        void Report(Action record)
        {
            lock (_gate)
            {
                record();
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>A frame client that records how many bytes each read of the connection asks for.</summary>
    sealed class ReadRecorder : NetTcpClient
    {
        public ConcurrentQueue<int> Asked { get; } = new();

        /// <summary>
        /// Notes the size asked for before the read starts, so a read still waiting for data is in
        /// the queue as well.
        /// </summary>
        internal override ValueTask<int> Receive(NetworkStream stream, Memory<byte> into)
        {
            Asked.Enqueue(into.Length);
            return base.Receive(stream, into);
        }
    }

    /// <summary>
    /// One stream to send and what must come of it. Cut makes the peer end the connection after the
    /// bytes; Logged is the error expected when the client itself must end it. With neither, the
    /// connection stays open.
    /// </summary>
    record Shape(byte[] Bytes, (ushort Id, byte[] Payload)[] Expected, bool ByteByByte = false, bool Cut = false, string? Logged = null);

    /// <summary>
    /// The cast keeps the low 8 bits, so with seed 1 index 9 gives 280 and is stored as 24.
    /// Different seeds give different bytes, so payloads swapped between frames show up.
    /// </summary>
    static byte[] Payload(int length, int seed) => Enumerable.Range(0, length).Select(i => (byte)(i * 31 + seed)).ToArray();

    static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// 75 empty payloads and 225 of 2400 bytes make 541800 bytes with headers, more than the
    /// largest single frame, so the stream cannot be handled as one full buffer.
    /// </summary>
    static readonly (ushort, byte[])[] ThreeHundred = Enumerable.Range(0, 300)
        .Select(i => ((ushort)(100 + i), Payload(i % 4 == 0 ? 0 : 2400, i))).ToArray();

    static Shape ShapeOf(string name)
    {
        var small = Payload(10, 1);
        var next = Payload(20, 2);
        // The cuts leave 3 of 6 header bytes, or the header and 9 of 20 payload bytes; neither
        // part may come out as a frame. Length 524283 makes 524289 with the header, one byte over.
        // Each bad length has a good frame behind it that must not be delivered, since reading
        // stops there.
        return name switch
        {
            "byte by byte" => new Shape(FramePeer.Frame(70, Payload(40, 9)), [(70, Payload(40, 9))], ByteByByte: true),
            "300 frames in one write" => new Shape(ThreeHundred.SelectMany(f => FramePeer.Frame(f.Item1, f.Item2)).ToArray(), ThreeHundred),
            "exactly 524288 bytes" => new Shape(FramePeer.Frame(71, Payload(524282, 3)), [(71, Payload(524282, 3))]),
            "cut mid-header" => new Shape(Join(FramePeer.Frame(72, small), FramePeer.Header(73, 20)[..3]), [(72, small)], Cut: true),
            "cut mid-payload" => new Shape(Join(FramePeer.Frame(72, small), FramePeer.Frame(73, next)[..15]), [(72, small)], Cut: true),
            "length 524283" => new Shape(Join(FramePeer.Header(74, 524283), FramePeer.Frame(75, small)), [],
                Logged: "frame too long: id=74 length=524283"),
            "length -1" => new Shape(Join(FramePeer.Header(76, -1), FramePeer.Frame(77, small)), [], Logged: "frame too long: id=76 length=-1"),
            "too long behind a complete frame" => new Shape(Join(FramePeer.Frame(78, small), FramePeer.Header(79, 600000), FramePeer.Frame(80, small)),
                [(78, small)], Logged: "frame too long: id=79 length=600000"),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [InlineData("byte by byte")]
    [InlineData("300 frames in one write")]
    [InlineData("exactly 524288 bytes")]
    [InlineData("cut mid-header")]
    [InlineData("cut mid-payload")]
    [InlineData("length 524283")]
    [InlineData("length -1")]
    [InlineData("too long behind a complete frame")]
    public void Received_streams_are_cut_into_whole_frames(string name)
    {
        var shape = ShapeOf(name);
        using var log = new LogCapture(allThreads: true);
        using var server = new TestFrameServer();
        using var probe = new Probe();
        var peer = probe.ConnectTo(server);

        if (shape.ByteByByte) peer.SendByteByByte(shape.Bytes);
        else peer.SendRaw(shape.Bytes);
        if (shape.Cut) peer.Cut();

        // A stream that ends the connection is awaited by its disconnect, which must come after
        // the frames before it; otherwise the frame count is the only sign that all has arrived.
        var ends = shape.Cut || shape.Logged != null;
        if (ends) Assert.True(probe.WaitFor(() => probe.Disconnects > 0));
        else Assert.True(probe.WaitFor(() => probe.Frames.Count == shape.Expected.Length));
        // Compares the whole list of ids, so the counts match too and the loop below cannot run
        // past the recorded frames.
        Assert.Equal(shape.Expected.Select(f => f.Id), probe.Frames.Select(f => f.Id));
        for (var i = 0; i < shape.Expected.Length; i++) Assert.Equal(shape.Expected[i].Payload, probe.Frames[i].Payload);
        if (shape.Logged != null)
        {
            Assert.True(log.Has(LogLevel.Error, shape.Logged));
            Assert.True(peer.WaitClosed());
        }

        // The end of a connection the owner closes is reported too, once.
        if (!ends)
        {
            Assert.Equal(0, probe.Disconnects);
            probe.Client.Close();
            Assert.True(probe.WaitFor(() => probe.Disconnects > 0));
        }
        Assert.False(probe.Client.Send(1, [], 0));
        // Still one after the refused Send, whichever side ended the connection.
        Assert.Equal(1, probe.Disconnects);
    }

    [Fact]
    public void The_first_read_of_a_connection_asks_for_4_bytes_and_later_reads_for_all_the_room_left()
    {
        using var server = new TestFrameServer();
        var client = new ReadRecorder();
        using var probe = new Probe(client);
        var peer = probe.ConnectTo(server);

        peer.SendRaw(FramePeer.Frame(70, Payload(40, 9)));
        Assert.True(probe.WaitFor(() => probe.Frames.Count == 1));

        Assert.Equal(70, probe.Frames[0].Id);
        // The frame has 46 bytes. The first read takes 4 of them, so the second can ask for the
        // buffer less 4. Later reads are left out by Take.
        Assert.Equal([4, NetTcpClient.recvBufferSize - 4], client.Asked.Take(2));
    }

    [Fact]
    public void A_burst_sent_while_a_write_is_on_the_wire_arrives_whole_and_in_order()
    {
        using var server = new TestFrameServer(holdReading: true);
        using var probe = new Probe();
        var peer = probe.ConnectTo(server);

        // With the server not reading, the pending buffer fills behind the write in progress until a frame is refused.
        var accepted = new List<(ushort Id, byte[] Payload)>();
        var refused = false;
        // The limit only stops the loop if nothing is ever refused; 200 frames are about 40 MB.
        for (var i = 0; i < 200 && !refused; i++)
        {
            var frame = ((ushort)(500 + i), Payload(200000, i));
            if (probe.Client.Send(frame.Item1, frame.Item2, 200000)) accepted.Add(frame);
            else refused = true;
        }
        Assert.True(refused);
        // The refused frame needed 200006 bytes. Two such frames pending take 400012 of 524288, so
        // 124276 are free, and these 50 frames need only 1525 with their headers. A refusal for
        // size must not block smaller frames.
        for (var j = 0; j < 50; j++)
        {
            var frame = ((ushort)(900 + j), Payload(j, j));
            Assert.True(probe.Client.Send(frame.Item1, frame.Item2, (uint)j));
            accepted.Add(frame);
        }

        peer.ResumeReading();
        // The refused frame is not in the list, so any part of it that had been queued would upset
        // the order here.
        foreach (var expected in accepted)
        {
            var got = peer.Receive();
            Assert.Equal(expected.Id, got.Id);
            Assert.Equal(expected.Payload, got.Payload);
        }
    }

    [Fact]
    public void A_frame_that_exactly_fills_a_buffer_is_accepted_and_one_byte_more_is_refused()
    {
        using var server = new TestFrameServer(holdReading: true);
        using var probe = new Probe();
        // Before a connection even a small frame is refused.
        Assert.False(probe.Client.Send(9, Payload(10, 0), 10));
        var peer = probe.ConnectTo(server);

        // 524283 and the 6 byte header make 524289, one more than the buffer. The next payload is
        // too large even without its header.
        Assert.False(probe.Client.Send(9, Payload(524283, 0), 524283));
        Assert.False(probe.Client.Send(9, Payload(524289, 0), 524289));
        // Whole-buffer frames: the first goes on the wire, the next fills the pending buffer exactly, and with the
        // server not reading a later one finds it full.
        var accepted = new List<(ushort Id, byte[] Payload)>();
        while (accepted.Count < 50)
        {
            var frame = ((ushort)(10 + accepted.Count), Payload(524282, accepted.Count));
            if (!probe.Client.Send(frame.Item1, frame.Item2, 524282)) break;
            accepted.Add(frame);
        }
        // At least one frame on the wire and one pending. Reaching 50 would mean the loop ran out
        // without a refusal.
        Assert.InRange(accepted.Count, 2, 49);

        peer.ResumeReading();
        foreach (var expected in accepted)
        {
            var got = peer.Receive();
            Assert.Equal(expected.Id, got.Id);
            Assert.Equal(expected.Payload, got.Payload);
        }
    }

    [Fact]
    public void Connect_reports_refusals_and_a_second_connect_while_open_changes_nothing()
    {
        using var log = new LogCapture(allThreads: true);
        using var probe = new Probe();
        // True says only that the attempt has begun; the refusal follows as result 1, and no
        // disconnect is reported for a connection that never stood.
        Assert.True(probe.Client.Connect("127.0.0.1", ClosedPort()));
        Assert.True(probe.WaitFor(() => probe.Results.Count == 1));
        Assert.Equal(1, probe.Results[0]);
        Assert.Equal(0, probe.Disconnects);

        using var server = new TestFrameServer();
        // ConnectTo waits for a count of one, and the refusal above is still in the list.
        probe.Results.Clear();
        var peer = probe.ConnectTo(server);
        Assert.False(probe.Client.Connect("127.0.0.1", server.Port));
        peer.SendRaw(FramePeer.Frame(60, [1, 2, 3]));
        Assert.True(probe.WaitFor(() => probe.Frames.Count == 1));
        Assert.Equal(new byte[] { 1, 2, 3 }, probe.Frames[0].Payload);
        Assert.Equal(1, server.AcceptedCount);
    }

    [Fact]
    public void A_connect_in_place_of_one_still_under_way_drops_the_old_attempt_silently()
    {
        // A listener that never accepts, its one-place queue taken: further attempts hang in the handshake.
        using var stuck = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        stuck.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        stuck.Listen(0);
        using var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        filler.Connect(stuck.LocalEndPoint!);
        // A listener polls readable once a connection waits in its queue, so the place is known to
        // be taken before the client tries.
        Assert.True(stuck.Poll(TestFrameServer.IoBound, SelectMode.SelectRead));

        using var server = new TestFrameServer();
        using var probe = new Probe();
        Assert.True(probe.Client.Connect("127.0.0.1", ((IPEndPoint)stuck.LocalEndPoint!).Port));
        var peer = probe.ConnectTo(server);

        peer.SendRaw(FramePeer.Frame(61, [7]));
        Assert.True(probe.WaitFor(() => probe.Frames.Count == 1));
        // The dropped attempt adds neither a result nor a disconnect; the frame received just
        // before shows that the new connection is the one in use.
        Assert.Equal([0], probe.Results);
        Assert.Equal(0, probe.Disconnects);
    }

    /// <summary>
    /// Lets the system pick a free port and gives it up again, so a connect to it is refused as
    /// long as nothing else binds it meanwhile.
    /// </summary>
    static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
