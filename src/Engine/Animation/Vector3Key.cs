using System.Numerics;

namespace Vorrandel.Engine.Animation;

/// <summary>A vector at a time (seconds from the start of the clip).</summary>
public sealed class Vector3Key
{
    public float Time { get; set; }
    public Vector3 Value { get; set; }
}
