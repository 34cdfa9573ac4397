using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Tests.UI;

/// <summary>The real game with start-up's panels left out, for small prefabs that carry the game's behaviours.</summary>
sealed class BehaviourFixture : IDisposable
{
    readonly PanelGame _ui = PanelGame.Boot();

    public PanelGame Ui => _ui;

    public Vorrandel.Engine.Core.EngineLoop Engine => _ui.Game.Engine;

    /// <summary>Parses a prefab written for the test and places a copy of it in the world (or under a parent).</summary>
    public SceneObject Spawn(string json, SceneObject? parent = null)
    {
        var template = Engine.Prefabs.Parse("test prefab", json);
        var copy = parent == null ? template.CloneIntoWorld(Engine.World) : template.Clone(parent);
        template.DestroyImmediate();
        return copy;
    }

    /// <summary>A prefab object under the UI root, so widgets measure in UI units.</summary>
    public SceneObject SpawnUi(string json) => Spawn(json, Engine.World.Find("UIRoot_uipkg/Camera")!);

    public void Frames(int count = 1) => _ui.Frames(count);

    public void Seconds(float scaled) => _ui.Seconds(scaled);

    public void Dispose() => _ui.Dispose();
}
