using System.Diagnostics;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Paces the window's frames on its own clock instead of Raylib's frame wait, so that the time between frames
/// can be spent reading input: the wait calls back about once a millisecond until the next frame is due.
/// </summary>
public sealed class FramePacer
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _frameStart = double.NaN;
    double _due;

    /// <summary>Starts a frame; the real seconds since the previous one began (one period on the first).</summary>
    public float BeginFrame(int framesPerSecond)
    {
        var now = Now;
        var period = 1.0 / Math.Max(1, framesPerSecond);
        var delta = double.IsNaN(_frameStart) ? period : now - _frameStart;
        _frameStart = now;
        // A frame that ran late starts the schedule again rather than rushing the next ones to catch up.
        _due = _due + period < now ? now + period : _due + period;
        return (float)delta;
    }

    /// <summary>Waits until the next frame is due, calling <paramref name="poll"/> after each short sleep.</summary>
    public void WaitForNextFrame(Action poll)
    {
        while (Now < _due)
        {
            var left = (_due - Now) * 1000;
            if (left >= 1.5) Thread.Sleep(1);
            else Thread.Yield();
            poll();
        }
    }

    double Now => _clock.Elapsed.TotalSeconds;
}
