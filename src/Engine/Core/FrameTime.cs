namespace Vorrandel.Engine.Core;

/// <summary>The frame clock: scaled and unscaled frame time, time since start, the time scale.</summary>
public sealed class FrameTime
{
    /// <summary>The fixed step that physics-like code multiplies by (never changes with the frame rate).</summary>
    public const float DefaultFixedStep = 0.02f;

    float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame (after the cap).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start, each frame counted at most <see cref="MaximumDeltaTime"/>.</summary>
    public double RealTime { get; private set; }

    /// <summary>
    /// Seconds since start as the host measured them, long frames counted whole: it never runs backwards and keeps
    /// up with the wall clock however slow the frames. For heartbeats and network time-outs.
    /// </summary>
    public double WallTime { get; private set; }

    /// <summary>Number of frames started so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The longest frame the clock admits; a longer real frame counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal void Advance(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        var capped = Math.Min(realSeconds, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = capped;
        DeltaTime = capped * _timeScale;
        Time += DeltaTime;
        RealTime += capped;
        WallTime += realSeconds;
    }
}
