using System.Collections.Concurrent;
using System.Net.Sockets;
using Vorrandel.Game.Services.Toval;

namespace Vorrandel.Game.Tests.Support;

/// <summary>
/// The server's end of one test connection. Frames are written and cut here with code of this class's own
/// (a 2-byte id and a 4-byte length, little-endian, then the payload). Once keyed through <see cref="SendKey"/>
/// it enciphers payloads of ids above 50 with key bytes 0 to 15 and deciphers every received payload with 16 to 31.
/// </summary>
public sealed class FramePeer : IDisposable
{
    public const int HeaderSize = 6;

    readonly TcpClient _tcp;
    readonly NetworkStream _stream;
    readonly BlockingCollection<(ushort Id, byte[] Payload)> _received = new();
    readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource _resume = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly object _sendGate = new();
    RC4? _sendCipher;
    RC4? _receiveCipher;

    internal FramePeer(TcpClient tcp, bool holdReading)
    {
        _tcp = tcp;
        _tcp.NoDelay = true;
        _stream = tcp.GetStream();
        if (!holdReading) _resume.TrySetResult();
        _ = ReadLoop();
    }

    /// <summary>Frames read from the client and not yet taken.</summary>
    public int ReceivedCount => _received.Count;

    /// <summary>True once the client closed or reset the connection.</summary>
    public bool IsClosed => _closed.Task.IsCompleted;

    public static byte[] Frame(ushort id, byte[] payload)
    {
        var frame = new byte[HeaderSize + payload.Length];
        frame[0] = (byte)id;
        frame[1] = (byte)(id >> 8);
        PutLength(frame, 2, payload.Length);
        payload.CopyTo(frame, HeaderSize);
        return frame;
    }

    /// <summary>A bare header announcing <paramref name="length"/> payload bytes.</summary>
    public static byte[] Header(ushort id, int length)
    {
        var header = new byte[HeaderSize];
        header[0] = (byte)id;
        header[1] = (byte)(id >> 8);
        PutLength(header, 2, length);
        return header;
    }

    /// <summary>Sends a frame, its payload enciphered when keyed and the id is above 50.</summary>
    public void SendFrame(ushort id, byte[] payload) => SendRaw(Frame(id, Outgoing(id, payload)));

    /// <summary>Several frames in one write.</summary>
    public void SendFrames(params (ushort Id, byte[] Payload)[] frames) =>
        SendRaw(frames.SelectMany(f => Frame(f.Id, Outgoing(f.Id, f.Payload))).ToArray());

    /// <summary>Sends message 51 (enciphered under the old key when there is one), then keys both directions anew.</summary>
    public void SendKey(byte[] key)
    {
        SendFrame(51, key);
        _receiveCipher = new RC4();
        _receiveCipher.set_key(key[16..32], 16);
        _sendCipher = new RC4();
        _sendCipher.set_key(key, 16);
    }

    public void SendRaw(byte[] bytes)
    {
        lock (_sendGate) _stream.Write(bytes);
    }

    public void SendByteByByte(byte[] bytes)
    {
        lock (_sendGate)
        {
            foreach (var b in bytes)
            {
                _stream.WriteByte(b);
                _stream.Flush();
            }
        }
    }

    /// <summary>The next frame from the client, deciphered when keyed; throws when none comes within the bound.</summary>
    public (ushort Id, byte[] Payload) Receive()
    {
        if (!_received.TryTake(out var frame, TestFrameServer.IoBound)) throw new TimeoutException("the client sent no frame");
        _receiveCipher?.process(frame.Payload, frame.Payload.Length);
        return frame;
    }

    /// <summary>The next frame with the given id, deciphering (and so stepping over) every frame before it.</summary>
    public byte[] ReceiveId(ushort id)
    {
        while (true)
        {
            var frame = Receive();
            if (frame.Id == id) return frame.Payload;
        }
    }

    /// <summary>Lets a peer made with reading held start reading.</summary>
    public void ResumeReading() => _resume.TrySetResult();

    /// <summary>Waits, within the bound, until the client has ended the connection.</summary>
    public bool WaitClosed() => _closed.Task.Wait(TestFrameServer.IoBound);

    /// <summary>Ends the connection from the server's side, with a normal close.</summary>
    public void Cut() => _tcp.Close();

    public void Dispose() => _tcp.Close();

    byte[] Outgoing(ushort id, byte[] payload)
    {
        var copy = (byte[])payload.Clone();
        if (id > 50) _sendCipher?.process(copy, copy.Length);
        return copy;
    }

    static void PutLength(byte[] target, int at, int length)
    {
        for (var i = 0; i < 4; i++) target[at + i] = (byte)(length >> (8 * i));
    }

    static int GetLength(byte[] source, int at) =>
        source[at] | source[at + 1] << 8 | source[at + 2] << 16 | source[at + 3] << 24;

    async Task ReadLoop()
    {
        try
        {
            await _resume.Task;
            var header = new byte[HeaderSize];
            while (true)
            {
                if (!await Fill(header)) break;
                var payload = new byte[GetLength(header, 2)];
                if (!await Fill(payload)) break;
                _received.Add(((ushort)(header[0] | header[1] << 8), payload));
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            // Reset or closed: the connection is over either way.
        }
        _closed.TrySetResult();
    }

    async Task<bool> Fill(byte[] target)
    {
        var at = 0;
        while (at < target.Length)
        {
            var read = await _stream.ReadAsync(target.AsMemory(at));
            if (read == 0) return false;
            at += read;
        }
        return true;
    }
}
