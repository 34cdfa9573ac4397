using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>Marks the grid of the path-finding demo; it has no behaviour.</summary>
public class SceneGrid : Component
{
}
