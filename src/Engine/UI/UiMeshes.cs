using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.UI;

/// <summary>Shared meshes that never change.</summary>
internal static class UiMeshes
{
    /// <summary>A white square from (0, 0) to (1, 1).</summary>
    public static readonly Mesh2D UnitSquare = Tessellator.Build(new VectorShape[] { new RoundRectShape(0, 0, 1, 1, 0, Color.White) });
}
