using Vorrandel.Engine.Render;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A shape renderer that sorts among the units by a depth, as their model panels do: within one sorting order the
/// lower depth draws first, so a hero lower on the map stands in front of towers and units above it.
/// </summary>
public class DepthShapeRenderer : ShapeRenderer
{
    public int Depth { get; set; }

    public override int SortDepth => Depth;
}
