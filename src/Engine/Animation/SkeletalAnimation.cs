using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Animation;

/// <summary>
/// A skeletal animation: named clips keyed on bones (objects below this one, by path or by name), played on track 0
/// of <see cref="AnimationState"/> on scaled time times its speed. Nothing plays until an animation is set, so the
/// bones keep their own pose.
/// </summary>
public sealed class SkeletalAnimation : Component
{
    SkeletalAnimationState? _state;
    BoneSet? _bones;

    public List<AnimatorState> Clips { get; set; } = new();

    public SkeletalAnimationState AnimationState => _state ??= new SkeletalAnimationState(this);

    /// <summary>The playback speed of the animation state, 1 normal.</summary>
    public float TimeScale
    {
        get => AnimationState.TimeScale;
        set => AnimationState.TimeScale = value;
    }

    public bool HasAnimation(string name) => Find(name) != null;

    internal BoneSet Bones => _bones ??= new BoneSet(Object);

    /// <summary>The clip of that name; an unknown one is logged.</summary>
    internal AnimatorState? Clip(string name)
    {
        var clip = Find(name);
        if (clip == null) Log.Warning($"Skeletal animation on {Object.Name}: no animation \"{name}\"");
        return clip;
    }

    AnimatorState? Find(string name)
    {
        foreach (var c in Clips)
            if (c.Name == name) return c;
        return null;
    }

    // A copy starts with nothing playing and finds its own bones.
    protected override void OnCloned(Component source)
    {
        _state = null;
        _bones = null;
    }

    protected override void Tick() => _state?.Update(Engine.Time.DeltaTime * TimeScale);
}
