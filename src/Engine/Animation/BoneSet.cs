using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Animation;

/// <summary>
/// The bones clips key, found by path below one object (or, for a bare name, anywhere below it), each with the pose it had when first keyed (its setup pose),
/// so that a bone a new clip leaves alone can go back to it.
/// </summary>
internal sealed class BoneSet(SceneObject owner)
{
    readonly Dictionary<string, (SceneObject Bone, BonePose Setup)> _bones = new(StringComparer.Ordinal);

    /// <summary>The bone at the path with its setup pose; null when the path names nothing.</summary>
    public SceneObject? Find(string path)
    {
        if (_bones.TryGetValue(path, out var known) && known.Bone.Exists()) return known.Bone;
        // A bare name is a bone anywhere below, the first in depth-first order.
        var bone = owner.Find(path) ?? (path.Contains('/') ? null : owner.FindDescendant(path));
        if (bone == null) return null;
        // A bone found again after its object was replaced keeps the setup pose first recorded for its path.
        _bones[path] = (bone, known.Bone == null ? BonePose.Of(bone) : known.Setup);
        return bone;
    }

    public BonePose? Setup(string path) => _bones.TryGetValue(path, out var known) ? known.Setup : null;

    /// <summary>Puts the bones keyed by the clip back into their setup pose.</summary>
    public void Restore(AnimatorState? clip)
    {
        if (clip == null) return;
        foreach (var track in clip.Tracks)
            if (_bones.TryGetValue(track.Path, out var known) && known.Bone.Exists()) known.Setup.ApplyTo(known.Bone);
    }

    public void Clear() => _bones.Clear();
}
