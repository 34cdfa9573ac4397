using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Animation;

/// <summary>
/// Plays named states of keyframe clips on its object and the objects below it, on scaled time times
/// <see cref="Speed"/>. It has one layer (0). On its first frame it plays <see cref="DefaultState"/>, or its first
/// state, unless a state was played already.
/// </summary>
public sealed class Animator : Component
{
    AnimatorState? _current;
    float _time;
    SceneObject?[]? _targets;

    public List<AnimatorState> States { get; set; } = new();

    public string? DefaultState { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>The state playing, or null before any.</summary>
    public string? CurrentStateName => _current?.Name;

    public bool HasState(string name) => Find(name) != null;

    /// <summary>Plays the state from its start (also when it is the one playing); an unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        var state = Find(stateName);
        if (state == null)
        {
            Log.Warning($"Animator on {Object.Name}: no state \"{stateName}\"");
            return;
        }
        _current = state;
        _time = 0;
        _targets = null;
        Apply();
    }

    /// <summary>The state of a layer; only layer 0 exists, and any other answers as an empty state.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer != 0 || _current == null) return new AnimatorStateInfo("", 0, 0, false);
        return new AnimatorStateInfo(_current.Name, _time, _current.ClipLength, _current.Loop);
    }

    protected override void OnCloned(Component source) => _targets = null;

    protected override void OnFirstFrame()
    {
        if (_current != null || States.Count == 0) return;
        var first = DefaultState is { Length: > 0 } name && HasState(name) ? name : States[0].Name;
        Play(first);
    }

    protected override void Tick() => Update(Engine.Time.DeltaTime);

    /// <summary>
    /// Steps the current state by <paramref name="deltaTime"/> seconds of scaled time times <see cref="Speed"/> and poses the
    /// tree; a step of 0 poses it at once at the state's present time.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (_current == null) return;
        _time += deltaTime * Speed;
        Apply();
    }

    AnimatorState? Find(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    void Apply()
    {
        var state = _current!;
        var length = state.ClipLength;
        var t = _time;
        if (length > 0) t = state.Loop ? t % length : Math.Min(t, length);
        _targets ??= new SceneObject?[state.Tracks.Count];
        for (var i = 0; i < state.Tracks.Count; i++)
        {
            var target = _targets[i];
            if (!target.Exists()) target = _targets[i] = Object.Find(state.Tracks[i].Path);
            if (target != null) state.Tracks[i].Apply(target, t);
        }
    }
}
