/*
 * Turns the engine's calls into text entries, so that tests can assert which hooks ran and in what
 * order. Several recorders may share one journal, told apart by their tags; with no journal set,
 * nothing is written.
 */
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Tests.Support;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string>? Journal;
    public string Tag = "";
    public Action<Recorder>? OnTick;
    public Action<Recorder>? WhenDisabled;

    void Note(string hook) => Journal?.Add($"{Tag}.{hook}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnFirstFrame() => Note("first");
    protected override void Tick()
    {
        Note("tick");
        // Called after the entry is written, so whatever the callback sets off is journalled after
        // this tick.
        OnTick?.Invoke(this);
    }
    protected override void LateTick() => Note("late");
    protected override void OnDisabled()
    {
        Note("disabled");
        WhenDisabled?.Invoke(this);
    }
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnSceneLoaded(int sceneIndex) => Note($"loaded{sceneIndex}");
}
