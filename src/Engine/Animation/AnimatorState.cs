namespace Vorrandel.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/>: one clip of keyframe tracks, looping or played once.</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = "";
    public bool Loop { get; set; }

    /// <summary>The clip's length in seconds; 0 takes the time of its last key.</summary>
    public float Length { get; set; }

    public List<AnimationTrack> Tracks { get; set; } = new();

    /// <summary>The length played: <see cref="Length"/> when set, else the last key's time.</summary>
    public float ClipLength => Length > 0 ? Length : Tracks.Count == 0 ? 0f : Tracks.Max(static t => t.Length);
}
