namespace Vorrandel.Engine.Animation;

/// <summary>One animation set or queued on a track of a <see cref="SkeletalAnimationState"/>.</summary>
public sealed class SkeletalTrackEntry
{
    internal SkeletalTrackEntry(AnimatorState clip, bool loop, float delay)
    {
        Clip = clip;
        Loop = loop;
        Delay = delay;
    }

    public AnimatorState Clip { get; }

    public string Name => Clip.Name;

    public bool Loop { get; }

    /// <summary>Seconds of animation time between the end of the entry before and this one's start.</summary>
    public float Delay { get; }

    /// <summary>Seconds played since the entry started; past the clip's length for a looping or finished one.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>The clip's length in seconds.</summary>
    public float Duration => Clip.ClipLength;

    /// <summary>A clip played once has reached its end (a looping one never completes).</summary>
    public bool IsComplete => !Loop && TrackTime >= Duration;

    /// <summary>The time within the clip that is shown.</summary>
    internal float ClipTime
    {
        get
        {
            var d = Duration;
            if (d <= 0) return 0;
            return Loop ? TrackTime % d : Math.Clamp(TrackTime, 0, d);
        }
    }

    /// <summary>In the entry's own time, when the one queued behind it starts: the end of its clip, or of the current round when it loops.</summary>
    internal float NextStartAfter(float delay)
    {
        var d = Duration;
        // One queued after the clip ended waits from now, not from its end.
        if (!Loop || d <= 0) return Math.Max(Math.Max(d, 0), TrackTime) + delay;
        return (MathF.Floor(Math.Max(TrackTime, 0) / d) + 1) * d + delay;
    }
}
