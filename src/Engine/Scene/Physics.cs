using System.Numerics;

namespace Vorrandel.Engine.Scene;

/// <summary>
/// Ray casts against the box colliders of a world, in the map plane: the ray and every box are taken in world XY
/// (depth is ignored), each box being its collider's rectangle carried by its object's transform.
/// </summary>
public static class Physics
{
    const float Epsilon = 1e-6f;

    /// <summary>
    /// The nearest box the ray enters within <paramref name="maxDistance"/> (world units along the ray's XY direction);
    /// a box that holds the origin is not hit, and a ray without an XY direction hits nothing. The hit point keeps
    /// the origin's z.
    /// </summary>
    public static bool Raycast(SceneWorld world, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var d = new Vector2(direction.X, direction.Y);
        if (d.LengthSquared() < Epsilon * Epsilon) return false;
        d = Vector2.Normalize(d);
        var o = new Vector2(origin.X, origin.Y);
        var best = float.PositiveInfinity;
        BoxCollider? nearest = null;
        foreach (var c in world.FindComponents<BoxCollider>())
        {
            if (!c.IsActiveAndEnabled || !Enters(c, o, d, out var t) || t > maxDistance || t >= best) continue;
            best = t;
            nearest = c;
        }
        if (nearest == null) return false;
        var p = o + d * best;
        hit = new RaycastHit(new Vector3(p, origin.Z), best, nearest);
        return true;
    }

    /// <summary>
    /// The box that holds a world point in the map plane (depth is ignored), among the active colliders on the layers
    /// of <paramref name="layerMask"/>; of several, the one nearest the viewer (the smallest world z), then the one made
    /// last. Null when none holds it.
    /// </summary>
    public static BoxCollider? OverlapPoint(SceneWorld world, Vector2 point, int layerMask = -1)
    {
        BoxCollider? found = null;
        var foundZ = float.PositiveInfinity;
        foreach (var c in world.FindComponents<BoxCollider>())
        {
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.Object.Layer)) == 0 || !Holds(c, point)) continue;
            var z = c.Transform.Position.Z;
            if (z > foundZ) continue;
            found = c;
            foundZ = z;
        }
        return found;
    }

    static bool Holds(BoxCollider c, Vector2 point)
    {
        if (!Matrix3x2.Invert(c.Transform.LocalToWorld2D, out var toLocal)) return false;
        var p = Vector2.Transform(point, toLocal);
        var half = new Vector2(MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y)) / 2;
        var centre = new Vector2(c.Center.X, c.Center.Y);
        return MathF.Abs(p.X - centre.X) <= half.X && MathF.Abs(p.Y - centre.Y) <= half.Y;
    }

    /// <summary>The distance at which the ray enters the collider's rectangle, worked out in the collider's local plane.</summary>
    static bool Enters(BoxCollider c, Vector2 origin, Vector2 direction, out float distance)
    {
        distance = 0;
        if (!Matrix3x2.Invert(c.Transform.LocalToWorld2D, out var toLocal)) return false;
        // An affine map keeps the ray's parameter, so local slab distances are world distances.
        var o = Vector2.Transform(origin, toLocal);
        var d = Vector2.TransformNormal(direction, toLocal);
        var half = new Vector2(MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y)) / 2;
        var min = new Vector2(c.Center.X, c.Center.Y) - half;
        var max = new Vector2(c.Center.X, c.Center.Y) + half;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref enter, ref exit) || !Slab(o.Y, d.Y, min.Y, max.Y, ref enter, ref exit)) return false;
        if (enter < 0 || enter > exit) return false;
        distance = enter;
        return true;
    }

    static bool Slab(float o, float d, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(d) < Epsilon) return o >= min && o <= max;
        var t1 = (min - o) / d;
        var t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        enter = Math.Max(enter, t1);
        exit = Math.Min(exit, t2);
        return enter <= exit;
    }
}
