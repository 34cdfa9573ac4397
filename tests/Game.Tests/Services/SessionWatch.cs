using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

/// <summary>
/// Watches the session's receive queue and its sends. Waits for messages are bounded by the wall clock and sit between
/// frames, so no game-clock deadline runs on while a test waits.
/// </summary>
internal sealed class SessionWatch : ISessionWatch
{
    readonly object _gate = new();
    readonly Func<double> _clock;
    readonly List<(ushort Id, bool Accepted, double At)> _sent = new();
    int _waiting;
    int _arrived;

    /// <param name="clock">Read at each send, on the main thread.</param>
    public SessionWatch(Func<double> clock) => _clock = clock;

    /// <summary>Messages waiting for the next per-frame step.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate) return _waiting;
        }
    }

    /// <summary>Messages queued since the watch began, drained or not.</summary>
    public int Arrived
    {
        get
        {
            lock (_gate) return _arrived;
        }
    }

    /// <summary>Every frame handed to the frame client, with the clock at the time.</summary>
    public IReadOnlyList<(ushort Id, bool Accepted, double At)> Sends => _sent;

    public static SessionWatch On(ClientSession session, Func<double> clock)
    {
        var watch = new SessionWatch(clock);
        session.Watch = watch;
        return watch;
    }

    /// <summary>Waits until at least <paramref name="count"/> messages wait; false when the bound passed first.</summary>
    public bool WaitQueued(int count)
    {
        var deadline = DateTime.UtcNow + TestFrameServer.IoBound;
        lock (_gate)
        {
            while (_waiting < count)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    public void Queued(int waiting)
    {
        lock (_gate)
        {
            if (waiting > _waiting) _arrived += waiting - _waiting;
            _waiting = waiting;
            Monitor.PulseAll(_gate);
        }
    }

    public void Sent(ushort msgId, bool accepted) => _sent.Add((msgId, accepted, _clock()));
}
