using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Vorrandel.Game.Tests.Support;

/// <summary>
/// A game server for tests: a <see cref="TcpListener"/> on 127.0.0.1, port 0, handing out each accepted
/// connection as a <see cref="FramePeer"/>, which speaks the frame protocol with code of its own.
/// </summary>
public sealed class TestFrameServer : IDisposable
{
    /// <summary>The wall-clock bound of every wait for socket I/O.</summary>
    public static readonly TimeSpan IoBound = TimeSpan.FromSeconds(10);

    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly BlockingCollection<FramePeer> _accepted = new();
    readonly List<FramePeer> _peers = new();
    readonly bool _holdReading;
    readonly CancellationTokenSource _stop = new();

    /// <param name="holdReading">Accepted peers read nothing until <see cref="FramePeer.ResumeReading"/>.</param>
    public TestFrameServer(bool holdReading = false)
    {
        _holdReading = holdReading;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>How many connections were accepted so far.</summary>
    public int AcceptedCount
    {
        get
        {
            lock (_peers) return _peers.Count;
        }
    }

    /// <summary>The next accepted connection; throws when none comes within the bound.</summary>
    public FramePeer Accept() =>
        _accepted.TryTake(out var peer, IoBound) ? peer : throw new TimeoutException("no client connected to the test server");

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_peers)
        {
            foreach (var peer in _peers) peer.Dispose();
        }
    }

    async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var tcp = await _listener.AcceptTcpClientAsync(_stop.Token);
                var peer = new FramePeer(tcp, _holdReading);
                lock (_peers) _peers.Add(peer);
                _accepted.Add(peer);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // The server was stopped.
        }
    }
}
