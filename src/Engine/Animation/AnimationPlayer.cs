using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Animation;

/// <summary>
/// Keyed animations by name on its object and the objects below it: clips are added under names, played or
/// cross-faded over a time, stopped one by one or all at once. Playing states blend by weight, higher layers first;
/// what their weights leave over keeps the bones' setup pose. Time runs on scaled time times each state's speed;
/// a clip played once stops at its end and holds its last pose.
/// </summary>
public sealed class AnimationPlayer : Component
{
    List<AnimationPlayerState>? _states;
    BoneSet? _bones;

    /// <summary>The clips it starts with, each under its own name.</summary>
    public List<AnimatorState> Clips { get; set; } = new();

    public IReadOnlyList<AnimationPlayerState> States => StateList;

    public int ClipCount => StateList.Count;

    /// <summary>The state of that name, or null.</summary>
    public AnimationPlayerState? this[string name]
    {
        get
        {
            foreach (var s in StateList)
                if (s.Name == name) return s;
            return null;
        }
    }

    public AnimatorState? GetClip(string name) => this[name]?.Clip;

    /// <summary>Any state playing.</summary>
    public bool isPlaying => StateList.Exists(static s => s.Enabled);

    public bool IsPlaying(string name) => this[name]?.Enabled ?? false;

    /// <summary>Adds the clip under a name; a state of that name takes the new clip.</summary>
    public void AddClip(AnimatorState clip, string name)
    {
        if (this[name] is { } state)
        {
            Bones.Restore(state.Clip);
            state.Clip = clip;
            return;
        }
        StateList.Add(new AnimationPlayerState(name, clip));
    }

    /// <summary>Plays the state from its start at full weight, stopping the others of its layer; false for an unknown name.</summary>
    public bool Play(string name)
    {
        if (this[name] is not { } state) return false;
        foreach (var other in StateList)
            if (other != state && other.Layer == state.Layer) other.Enabled = false;
        Begin(state, 1f);
        Apply();
        return true;
    }

    /// <summary>
    /// Fades the state in over <paramref name="fadeLength"/> seconds while the others of its layer fade out and stop;
    /// a state already playing goes on from where it is. False for an unknown name.
    /// </summary>
    public bool CrossFade(string name, float fadeLength)
    {
        if (this[name] is not { } state) return false;
        if (fadeLength <= 0) return Play(name);
        var rate = 1f / fadeLength;
        foreach (var other in StateList)
        {
            if (other == state || other.Layer != state.Layer || !other.Enabled) continue;
            other.FadeTarget = 0;
            other.FadeRate = rate;
        }
        if (!state.Enabled) Begin(state, 0f);
        state.FadeTarget = 1;
        state.FadeRate = rate;
        return true;
    }

    /// <summary>Stops the state of that name; its bones keep the pose they have.</summary>
    public void Stop(string name)
    {
        if (this[name] is { } state) Halt(state);
    }

    public void Stop()
    {
        foreach (var s in StateList) Halt(s);
    }

    List<AnimationPlayerState> StateList
    {
        get
        {
            if (_states != null) return _states;
            _states = new List<AnimationPlayerState>();
            foreach (var clip in Clips) _states.Add(new AnimationPlayerState(clip.Name, clip));
            return _states;
        }
    }

    BoneSet Bones => _bones ??= new BoneSet(Object);

    static void Begin(AnimationPlayerState state, float weight)
    {
        state.Enabled = true;
        state.Time = 0;
        state.Weight = weight;
        state.FadeTarget = weight;
        state.FadeRate = 0;
    }

    static void Halt(AnimationPlayerState state)
    {
        state.Enabled = false;
        state.Time = 0;
        state.FadeRate = 0;
    }

    protected override void OnCloned(Component source)
    {
        _states = null;
        _bones = null;
    }

    protected override void Tick()
    {
        if (_states == null) return;
        var dt = Engine.Time.DeltaTime;
        var ended = new List<AnimationPlayerState>();
        foreach (var s in _states)
        {
            if (!s.Enabled) continue;
            s.Time += dt * s.Speed;
            Fade(s, dt);
            if (!s.Loop && s.Length > 0 && s.Time >= s.Length) ended.Add(s);
        }
        Apply();
        foreach (var s in ended) Halt(s);
        foreach (var s in _states)
            if (s.Enabled && s.FadeTarget == 0 && s.Weight <= 0) Halt(s);
    }

    static void Fade(AnimationPlayerState s, float dt)
    {
        if (s.FadeRate <= 0) return;
        var step = s.FadeRate * dt;
        s.Weight = s.Weight < s.FadeTarget ? Math.Min(s.FadeTarget, s.Weight + step) : Math.Max(s.FadeTarget, s.Weight - step);
        if (s.Weight == s.FadeTarget) s.FadeRate = 0;
    }

    /// <summary>Poses every bone a playing state keys: the states' values by their share of the weight, the rest the setup pose.</summary>
    void Apply()
    {
        var shares = Shares();
        if (shares.Count == 0) return;
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (state, _) in shares)
            foreach (var track in state.Clip.Tracks) paths.Add(track.Path);
        foreach (var path in paths) Pose(path, shares);
    }

    /// <summary>Each playing state's share: layers from the top take weight until 1 is used up.</summary>
    List<(AnimationPlayerState State, float Share)> Shares()
    {
        var result = new List<(AnimationPlayerState, float)>();
        var left = 1f;
        foreach (var layer in StateList.Where(static s => s.Enabled && s.Weight > 0).GroupBy(static s => s.Layer).OrderByDescending(static g => g.Key))
        {
            if (left <= 0) break;
            var sum = layer.Sum(static s => s.Weight);
            var take = Math.Min(left, sum);
            foreach (var s in layer) result.Add((s, s.Weight / sum * take));
            left -= take;
        }
        return result;
    }

    void Pose(string path, List<(AnimationPlayerState State, float Share)> shares)
    {
        if (Bones.Find(path) is not { } bone || Bones.Setup(path) is not { } setup) return;
        var mix = new Mix(setup);
        foreach (var (state, share) in shares)
            foreach (var track in state.Clip.Tracks)
                if (track.Path == path) mix.Add(track, state.ClipTime, share);
        mix.ApplyTo(bone);
    }

    /// <summary>Weighted sums of each keyed property; what the weights do not cover comes from the setup pose.</summary>
    struct Mix(BonePose setup)
    {
        Vector3 _pos, _scale;
        float _rot, _alpha, _wPos, _wRot, _wScale, _wAlpha;

        public void Add(AnimationTrack track, float time, float w)
        {
            if (track.PositionAt(time) is { } p) { _pos += p * w; _wPos += w; }
            if (track.RotationZAt(time) is { } r) { _rot += r * w; _wRot += w; }
            if (track.ScaleAt(time) is { } s) { _scale += s * w; _wScale += w; }
            if (track.AlphaAt(time) is { } a) { _alpha += a * w; _wAlpha += w; }
        }

        public readonly void ApplyTo(SceneObject bone)
        {
            var t = bone.Transform;
            if (_wPos > 0) t.LocalPosition = _pos + setup.Position * Math.Max(0, 1 - _wPos);
            if (_wRot > 0) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (_rot + setup.RotationZ * Math.Max(0, 1 - _wRot)) * MathF.PI / 180f);
            if (_wScale > 0) t.LocalScale = _scale + setup.Scale * Math.Max(0, 1 - _wScale);
            if (_wAlpha > 0) AnimationTrack.SetAlpha(bone, _alpha + setup.Alpha * Math.Max(0, 1 - _wAlpha));
        }
    }
}
