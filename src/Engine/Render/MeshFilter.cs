using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Render;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws; prefabs give it as vector shapes.</summary>
public sealed class MeshFilter : Component
{
    public Mesh2D? SharedMesh { get; set; }

    /// <summary>Builds <see cref="SharedMesh"/> from vector shapes in the object's local units.</summary>
    public IReadOnlyList<VectorShape> Shapes
    {
        set => SharedMesh = Tessellator.Build(value);
    }
}
