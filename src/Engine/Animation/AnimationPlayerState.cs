namespace Vorrandel.Engine.Animation;

/// <summary>One clip of an <see cref="AnimationPlayer"/> under its name: where it is, how fast, on which layer and how strongly it counts.</summary>
public sealed class AnimationPlayerState
{
    internal AnimationPlayerState(string name, AnimatorState clip)
    {
        Name = name;
        Clip = clip;
        Loop = clip.Loop;
    }

    public string Name { get; }

    public AnimatorState Clip { get; internal set; }

    /// <summary>Seconds into the clip; a looping clip counts on past its length.</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.ClipLength;

    /// <summary>States on a higher layer count before those below; cross-fades act within one layer.</summary>
    public int Layer { get; set; }

    public bool Loop { get; set; }

    /// <summary>The state plays: its time runs and it poses its bones.</summary>
    public bool Enabled { get; set; }

    /// <summary>How strongly the state counts among the playing ones, 0 to 1.</summary>
    public float Weight { get; set; } = 1f;

    public float NormalizedTime => Length > 0 ? Time / Length : 0f;

    // A cross-fade moves the weight toward this at this rate per second; a state fading to 0 stops there.
    internal float FadeTarget = 1f;
    internal float FadeRate;

    internal float ClipTime => Length <= 0 ? 0 : Loop ? Time % Length : Math.Clamp(Time, 0, Length);
}
