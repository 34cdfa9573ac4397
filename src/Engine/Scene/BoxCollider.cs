using System.Numerics;

namespace Vorrandel.Engine.Scene;

/// <summary>An axis-aligned box in its object's local units, given by its centre and size; game code reads it as a hit box.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;
}
