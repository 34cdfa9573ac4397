using System.Numerics;

namespace Vorrandel.Engine.Scene;

/// <summary>Where a ray met a collider: the point, its distance from the ray's origin, and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, float Distance, BoxCollider Collider);
