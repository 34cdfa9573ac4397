using System.Globalization;

namespace Vorrandel.Engine.Core;

/// <summary>
/// Figures of a run, one sample a frame: the whole frame's time, the game's share of it, and what the renderer
/// sent to the GPU. <see cref="Summary"/> gives per-frame means and the 99th percentile of the frame time over the
/// whole run, then the start-up time and the slow frames of play after it (<see cref="MarkStartup"/>).
/// </summary>
public sealed class FrameStats
{
    readonly List<double> _frameMs = new();
    double _frameTotal, _updateTotal;
    long _drawCalls, _triangles;
    double? _startupMs;
    int _steadyFrom;

    public int Frames => _frameMs.Count;

    /// <summary>Milliseconds from the process start to the end of the frame given to <see cref="MarkStartup"/>; null before it.</summary>
    public double? StartupMs => _startupMs;

    public void Add(double frameMs, double updateMs, int drawCalls, int triangles)
    {
        _frameMs.Add(frameMs);
        _frameTotal += frameMs;
        _updateTotal += updateMs;
        _drawCalls += drawCalls;
        _triangles += triangles;
    }

    /// <summary>Start-up ended with the frame added last, <paramref name="startupMs"/> after the process started; the later frames are play. The first mark counts.</summary>
    public void MarkStartup(double startupMs)
    {
        if (_startupMs != null) return;
        _startupMs = startupMs;
        _steadyFrom = _frameMs.Count;
    }

    /// <summary>The frame time that 99 frames in a hundred stay within (nearest rank); 0 without frames.</summary>
    public double P99Ms() => Percentile99(0);

    /// <summary>The 99th percentile over the frames after start-up; 0 without such frames.</summary>
    public double SteadyP99Ms() => _startupMs == null ? 0 : Percentile99(_steadyFrom);

    /// <summary>The slowest frame after start-up; 0 without such frames.</summary>
    public double SteadyMaxMs()
    {
        if (_startupMs == null) return 0;
        var max = 0.0;
        for (var i = _steadyFrom; i < _frameMs.Count; i++) max = Math.Max(max, _frameMs[i]);
        return max;
    }

    double Percentile99(int from)
    {
        var count = _frameMs.Count - from;
        if (count <= 0) return 0;
        var sorted = _frameMs.GetRange(from, count).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(0.99 * sorted.Length);
        return sorted[Math.Max(0, rank - 1)];
    }

    /// <summary>
    /// The one-line summary: <c>stats frames=N mean_ms=x p99_ms=x update_ms=x draw_calls=x triangles=x startup_ms=x
    /// steady_p99_ms=x max_ms=x</c>; the last three read "none" when start-up never ended.
    /// </summary>
    public string Summary()
    {
        var n = Math.Max(1, Frames);
        var head = string.Create(CultureInfo.InvariantCulture,
            $"stats frames={Frames} mean_ms={_frameTotal / n:0.00} p99_ms={P99Ms():0.00} update_ms={_updateTotal / n:0.00} " +
            $"draw_calls={(double)_drawCalls / n:0.0} triangles={(double)_triangles / n:0.0}");
        if (_startupMs is not { } startup) return head + " startup_ms=none steady_p99_ms=none max_ms=none";
        return head + string.Create(CultureInfo.InvariantCulture,
            $" startup_ms={startup:0} steady_p99_ms={SteadyP99Ms():0.00} max_ms={SteadyMaxMs():0.00}");
    }
}
