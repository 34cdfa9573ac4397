using System.Globalization;

namespace Vorrandel.Engine.Core;

/// <summary>
/// Figures of a run, one sample a frame: the whole frame's time, the game's share of it, and what the renderer
/// sent to the GPU. <see cref="Summary"/> gives per-frame means, and the 99th percentile of the frame time.
/// </summary>
public sealed class FrameStats
{
    readonly List<double> _frameMs = new();
    double _frameTotal, _updateTotal;
    long _drawCalls, _triangles;

    public int Frames => _frameMs.Count;

    public void Add(double frameMs, double updateMs, int drawCalls, int triangles)
    {
        _frameMs.Add(frameMs);
        _frameTotal += frameMs;
        _updateTotal += updateMs;
        _drawCalls += drawCalls;
        _triangles += triangles;
    }

    /// <summary>The frame time that 99 frames in a hundred stay within (nearest rank); 0 without frames.</summary>
    public double P99Ms()
    {
        if (_frameMs.Count == 0) return 0;
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(0.99 * sorted.Length);
        return sorted[Math.Max(0, rank - 1)];
    }

    /// <summary>The one-line summary: <c>stats frames=N mean_ms=x p99_ms=x update_ms=x draw_calls=x triangles=x</c>.</summary>
    public string Summary()
    {
        var n = Math.Max(1, Frames);
        return string.Create(CultureInfo.InvariantCulture,
            $"stats frames={Frames} mean_ms={_frameTotal / n:0.00} p99_ms={P99Ms():0.00} update_ms={_updateTotal / n:0.00} " +
            $"draw_calls={(double)_drawCalls / n:0.0} triangles={(double)_triangles / n:0.0}");
    }
}
