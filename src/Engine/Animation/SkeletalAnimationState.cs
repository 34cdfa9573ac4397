using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Animation;

/// <summary>
/// The animation state of a <see cref="SkeletalAnimation"/>: track 0 plays one animation and keeps a queue of
/// further ones, each starting when the one before it ends (the end of the current round for a looping one) plus
/// its delay. Only track 0 exists.
/// </summary>
public sealed class SkeletalAnimationState
{
    readonly SkeletalAnimation _owner;
    readonly Queue<SkeletalTrackEntry> _queue = new();
    SkeletalTrackEntry? _current;
    float _nextStart;

    internal SkeletalAnimationState(SkeletalAnimation owner) => _owner = owner;

    /// <summary>The playback speed, 1 normal.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The entries queued behind the current one, in order.</summary>
    public IReadOnlyCollection<SkeletalTrackEntry> Queued => _queue;

    public SkeletalTrackEntry? GetCurrent(int trackIndex) => trackIndex == 0 ? _current : null;

    /// <summary>Plays the animation from its start now, dropping what was queued; null (nothing changes) for an unknown name or track.</summary>
    public SkeletalTrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        if (!Track0(trackIndex) || _owner.Clip(animationName) is not { } clip) return null;
        _queue.Clear();
        var entry = new SkeletalTrackEntry(clip, loop, 0);
        Start(entry, 0);
        return entry;
    }

    /// <summary>
    /// Queues the animation behind the last one of the track; on an empty track it starts after its delay. Null
    /// (nothing changes) for an unknown name or track.
    /// </summary>
    public SkeletalTrackEntry? AddAnimation(int trackIndex, string animationName, bool loop, float delay)
    {
        if (!Track0(trackIndex) || _owner.Clip(animationName) is not { } clip) return null;
        var entry = new SkeletalTrackEntry(clip, loop, Math.Max(0, delay));
        if (_current == null)
        {
            Start(entry, -entry.Delay);
            return entry;
        }
        if (_queue.Count == 0) _nextStart = _current.NextStartAfter(entry.Delay);
        _queue.Enqueue(entry);
        return entry;
    }

    /// <summary>Empties the track: nothing plays, the bones go back to their setup pose.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (trackIndex != 0) return;
        _queue.Clear();
        _owner.Bones.Restore(_current?.Clip);
        _current = null;
    }

    /// <summary>Advances the track by <paramref name="seconds"/> of animation time and shows its pose.</summary>
    internal void Update(float seconds)
    {
        if (_current == null) return;
        _current.TrackTime += seconds;
        // A long step may pass several queued entries; each takes what is left of the step.
        while (_queue.Count > 0 && _current.TrackTime >= _nextStart)
        {
            var overflow = _current.TrackTime - _nextStart;
            var next = _queue.Dequeue();
            Start(next, overflow);
            if (_queue.Count > 0) _nextStart = next.NextStartAfter(_queue.Peek().Delay);
        }
        Apply();
    }

    void Start(SkeletalTrackEntry entry, float time)
    {
        _owner.Bones.Restore(_current?.Clip);
        _current = entry;
        entry.TrackTime = time;
        Apply();
    }

    void Apply()
    {
        var entry = _current!;
        var t = entry.ClipTime;
        foreach (var track in entry.Clip.Tracks)
            if (_owner.Bones.Find(track.Path) is { } bone) track.Apply(bone, t);
    }

    bool Track0(int trackIndex)
    {
        if (trackIndex == 0) return true;
        Log.Warning($"Skeletal animation on {_owner.Object.Name}: only track 0 exists, not {trackIndex}");
        return false;
    }
}
