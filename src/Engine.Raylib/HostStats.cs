using System.Diagnostics;
using System.Globalization;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// The window's frame figures: the stats line of the whole run at exit and, when asked for, one of each period
/// with the process's memory beside it, to standard output and the log.
/// </summary>
internal sealed class HostStats
{
    readonly FrameStats _run = new();
    readonly TimeSpan? _every;
    readonly Func<TimeSpan> _sinceStart;
    readonly Action<string> _write;
    FrameStats? _period;
    TimeSpan _nextReport;

    /// <param name="every">How often to write a period's line; none when null.</param>
    /// <param name="sinceStart">The time since the process started; the real one when null.</param>
    /// <param name="write">Where the lines go; standard output and the log when null.</param>
    public HostStats(TimeSpan? every, Func<TimeSpan>? sinceStart = null, Action<string>? write = null)
    {
        _every = every;
        var processStart = Process.GetCurrentProcess().StartTime;
        _sinceStart = sinceStart ?? (() => DateTime.Now - processStart);
        _write = write ?? Write;
        if (every is not { } e) return;
        _period = new FrameStats();
        _nextReport = e;
    }

    /// <summary>Whether start-up is still running, so the host asks whether this frame ends it.</summary>
    public bool InStartup => _run.StartupMs == null;

    public TimeSpan SinceProcessStart => _sinceStart();

    /// <summary>One frame; <paramref name="startupEndedAt"/> is set on the frame that ended start-up.</summary>
    public void Add(double frameMs, double updateMs, int drawCalls, int triangles, TimeSpan? startupEndedAt)
    {
        _run.Add(frameMs, updateMs, drawCalls, triangles);
        _period?.Add(frameMs, updateMs, drawCalls, triangles);
        if (startupEndedAt is { } s)
        {
            _run.MarkStartup(s.TotalMilliseconds);
            _period?.MarkStartup(s.TotalMilliseconds);
        }
        if (_period == null || _every is not { } every) return;
        var now = SinceProcessStart;
        if (now < _nextReport) return;
        _write(_period.Summary());
        _write(MemoryLine(now));
        _period = new FrameStats();
        // Later periods are play throughout; their line keeps the run's start-up time.
        if (_run.StartupMs is { } startup) _period.MarkStartup(startup);
        while (_nextReport <= now) _nextReport += every;
    }

    public void Finish() => _write(_run.Summary());

    /// <summary><c>memory minutes=x rss_mib=x peak_rss_mib=x managed_mib=x</c>: the process's resident and peak resident memory, and the managed heap.</summary>
    public static string MemoryLine(TimeSpan sinceStart)
    {
        using var process = Process.GetCurrentProcess();
        const double mib = 1024 * 1024;
        return string.Create(CultureInfo.InvariantCulture,
            $"memory minutes={sinceStart.TotalMinutes:0.0} rss_mib={process.WorkingSet64 / mib:0.0} peak_rss_mib={process.PeakWorkingSet64 / mib:0.0} " +
            $"managed_mib={GC.GetTotalMemory(false) / mib:0.0}");
    }

    static void Write(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
        Log.Info(line);
    }
}
