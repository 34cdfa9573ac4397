using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Services;

/// <summary>
/// One TCP connection to a game server, cut into frames of a 6-byte header (id, payload length, little-endian)
/// and the payload. Received frames go to <see cref="OnDataRecevieEvent"/> as views into one buffer; sends are
/// batched through two buffers, one on the wire while frames are appended to the other.
/// Completions and the callbacks they raise run on worker threads. Lock order: this client's lock, then the owner's.
/// </summary>
public class NetTcpClient
{
    public const int m_msg_header_size = 6;
    public const int recvBufferSize = 524288;
    public const int sendBufferSize = 524288;

    // The first read of a connection asks for no more than this.
    const int FirstReadSize = 4;

    public event OnConnectCallback? OnConnectEvent;
    public event OnDataRecevieCallback? OnDataRecevieEvent;
    public event OnDisconnectCallback? OnDisconnectEvent;

    TcpClient? client;
    readonly byte[] recvBuffer = new byte[recvBufferSize];
    int bytesRead;
    readonly MemoryStream[] sendBuffer = { new(sendBufferSize), new(sendBufferSize) };
    readonly object obj = new();
    int sendIndex;
    bool isSending;

    /// <summary>Starts an attempt; false when a connection is open or the attempt could not begin.</summary>
    public bool Connect(string host, int port)
    {
        lock (obj)
        {
            if (client != null && client.Connected) return false;
            // An earlier attempt still under way is dropped, so its completion reports nothing.
            client?.Close();
            client = null;
            try
            {
                var tcp = new TcpClient(host.Contains(':') ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork);
                client = tcp;
                tcp.ReceiveBufferSize = recvBufferSize;
                tcp.SendBufferSize = sendBufferSize;
                tcp.NoDelay = false;
                tcp.LingerState = new LingerOption(true, 0);
                EmptySendBuffers();
                var addresses = Dns.GetHostAddresses(host);
                tcp.ConnectAsync(addresses, port).ContinueWith(ConnectCallBack, tcp, CancellationToken.None,
                    TaskContinuationOptions.None, TaskScheduler.Default);
                return true;
            }
            catch (Exception e)
            {
                Log.Exception(e);
                client?.Close();
                client = null;
                return false;
            }
        }
    }

    /// <summary>Frames the first <paramref name="size"/> bytes of <paramref name="buffer"/> and queues them; false when refused whole.</summary>
    public bool Send(ushort msgID, byte[]? buffer, uint size)
    {
        lock (obj)
        {
            if (client == null || size > sendBufferSize || !client.Connected) return false;
            if (size > 0 && (buffer == null || size > buffer.Length)) return false;
            var targetIndex = (sendIndex + 1) % 2;
            var target = sendBuffer[targetIndex];
            if (target.Length + m_msg_header_size + size > sendBufferSize) return false;
            Span<byte> header = stackalloc byte[m_msg_header_size];
            BinaryPrimitives.WriteUInt16LittleEndian(header, msgID);
            BinaryPrimitives.WriteUInt32LittleEndian(header[2..], size);
            target.Write(header);
            if (size > 0) target.Write(buffer!, 0, (int)size);
            if (isSending) return true;
            isSending = true;
            sendIndex = targetIndex;
            try
            {
                BeginWrite(client, target);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                isSending = false;
                return false;
            }
            return true;
        }
    }

    /// <summary>Closes the open connection; its end is reported by the read that fails next.</summary>
    public void Close()
    {
        lock (obj)
        {
            if (client != null && client.Connected) client.Close();
        }
    }

    /// <summary>Back to a client that was never used: connection closed unreported, callbacks dropped, buffers empty.</summary>
    internal void ResetState()
    {
        lock (obj)
        {
            OnConnectEvent = null;
            OnDataRecevieEvent = null;
            OnDisconnectEvent = null;
            client?.Close();
            client = null;
            bytesRead = 0;
            EmptySendBuffers();
        }
    }

    void EmptySendBuffers()
    {
        foreach (var buffer in sendBuffer) buffer.SetLength(0);
        sendIndex = 0;
        isSending = false;
    }

    void ConnectCallBack(Task connecting, object? state)
    {
        var tcp = (TcpClient)state!;
        var error = connecting.Exception?.GetBaseException();
        var result = error != null ? 1 : tcp.Connected ? 0 : 2;
        lock (obj)
        {
            // A client replaced by a newer attempt reports nothing: frames of two connections never mix.
            if (tcp != client)
            {
                tcp.Close();
                return;
            }
            if (error != null) Log.Exception(error);
            Raise(() => OnConnectEvent?.Invoke(result));
            if (result != 0) return;
            bytesRead = 0;
        }
        _ = ReadCallBack(tcp);
    }

    // One read outstanding at a time; a completion that finds data already there goes on in the loop, not deeper.
    async Task ReadCallBack(TcpClient tcp)
    {
        try
        {
            var stream = tcp.GetStream();
            var count = FirstReadSize;
            while (true)
            {
                if (!tcp.Connected)
                {
                    Shutdown(tcp);
                    return;
                }
                var read = await Receive(stream, recvBuffer.AsMemory(bytesRead, count)).ConfigureAwait(false);
                if (!TakeRead(tcp, read)) return;
                count = recvBufferSize - bytesRead;
            }
        }
        catch (Exception e)
        {
            if (tcp.Connected && e is not ObjectDisposedException) Log.Exception(e);
            Shutdown(tcp);
        }
    }

    /// <summary>One read from the connection into <paramref name="into"/>, at most its length; tests see the reads asked for here.</summary>
    internal virtual ValueTask<int> Receive(NetworkStream stream, Memory<byte> into) => stream.ReadAsync(into);

    // False once the connection is over: replaced, closed by the peer, or sent a frame that can never fit.
    bool TakeRead(TcpClient tcp, int read)
    {
        lock (obj)
        {
            if (tcp != client)
            {
                tcp.Close();
                return false;
            }
            if (read == 0)
            {
                Shutdown(tcp);
                return false;
            }
            bytesRead += read;
            if (DeliverFrames()) return true;
            Shutdown(tcp);
            return false;
        }
    }

    bool DeliverFrames()
    {
        var start = 0;
        while (bytesRead - start >= m_msg_header_size)
        {
            var id = BinaryPrimitives.ReadUInt16LittleEndian(recvBuffer.AsSpan(start));
            var len = BinaryPrimitives.ReadInt32LittleEndian(recvBuffer.AsSpan(start + 2));
            if (len < 0 || len > recvBufferSize - m_msg_header_size)
            {
                Log.Error($"frame too long: id={id} length={len}");
                return false;
            }
            if (bytesRead - start < m_msg_header_size + len) break;
            OnDataRecevieEvent?.Invoke(id, recvBuffer, (uint)(start + m_msg_header_size), (uint)len);
            start += m_msg_header_size + len;
        }
        if (start > 0 && start < bytesRead) Buffer.BlockCopy(recvBuffer, start, recvBuffer, 0, bytesRead - start);
        bytesRead -= start;
        return true;
    }

    // Called under the lock. The completion always runs on a worker, even when the write finished at once.
    void BeginWrite(TcpClient tcp, MemoryStream buffer) =>
        tcp.GetStream().WriteAsync(buffer.GetBuffer(), 0, (int)buffer.Length).ContinueWith(WriteCallBack, tcp,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    void WriteCallBack(Task writing, object? state)
    {
        var tcp = (TcpClient)state!;
        try
        {
            if (!tcp.Connected)
            {
                _ = writing.Exception;
                Shutdown(tcp);
                return;
            }
            writing.GetAwaiter().GetResult();
            lock (obj)
            {
                if (tcp != client) return;
                sendBuffer[sendIndex].SetLength(0);
                sendIndex = (sendIndex + 1) % 2;
                var next = sendBuffer[sendIndex];
                if (next.Length > 0) BeginWrite(tcp, next);
                else isSending = false;
            }
        }
        catch (Exception e)
        {
            if (tcp.Connected && e is not ObjectDisposedException) Log.Exception(e);
            Shutdown(tcp);
        }
    }

    void Shutdown(TcpClient tcp)
    {
        lock (obj)
        {
            tcp.Close();
            if (tcp != client) return;
            client = null;
            Raise(() => OnDisconnectEvent?.Invoke());
        }
    }

    // An owner's callback that throws must not end a worker thread.
    static void Raise(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
