using System.Numerics;

namespace Vorrandel.Engine.Render;

/// <summary>
/// One vector sprite of an atlas: shapes in the sprite's own units centred on (0, 0), its nominal size, and the
/// borders (left, bottom, right, top) that keep their size when the sprite is sliced.
/// </summary>
public sealed class AtlasSprite
{
    Mesh2D? _mesh;

    public AtlasSprite(string name, Vector2 size, Vector4 border, IReadOnlyList<VectorShape> shapes)
    {
        Name = name;
        Size = size;
        Border = border;
        Shapes = shapes;
    }

    public string Name { get; }
    public Vector2 Size { get; }
    public Vector4 Border { get; }
    public IReadOnlyList<VectorShape> Shapes { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The tessellated shapes, built on first use and shared by every widget that shows the sprite.</summary>
    public Mesh2D Mesh => _mesh ??= Tessellator.Build(Shapes);
}
