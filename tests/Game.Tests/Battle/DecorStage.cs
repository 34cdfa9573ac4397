using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

/// <summary>
/// The game on the headless host with start-up's calls left out, so the scene holds only AppMain (the frame driver and
/// the timer service), the UI root and what a test spawns from small prefab fixtures.
/// </summary>
internal sealed class DecorStage : IDisposable
{
    public DecorStage(float stepSeconds = 1f / 30f)
    {
        Game = GameHarness.Boot(stepSeconds, hooks: new RecordingHooks());
        Game.RunFrames(1);
    }

    public GameHarness Game { get; }

    public EngineLoop Engine => Game.Engine;

    public SceneWorld World => Engine.World;

    /// <summary>An instance of a prefab fixture, under <paramref name="parent"/> or at the scene root.</summary>
    public SceneObject Spawn(string json, SceneObject? parent = null)
    {
        var template = Engine.Prefabs.Parse("fixture", json);
        return parent != null ? template.Clone(parent) : template.CloneIntoWorld(World);
    }

    public void Frames(int count = 1) => Game.RunFrames(count);

    public void Dispose() => Game.Dispose();
}
