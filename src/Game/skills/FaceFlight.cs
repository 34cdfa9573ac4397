using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Skills;

/// <summary>Turns its object, a projectile's drawing, so that its +x points the way its parent moved since the last frame.</summary>
public class FaceFlight : Component
{
    Vector3 last;
    bool seen;

    protected override void LateTick()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        var here = parent.Position;
        var moved = here - last;
        last = here;
        if (!seen)
        {
            seen = true;
            return;
        }
        if (moved.X * moved.X + moved.Y * moved.Y < 1e-6f) return;
        var angle = MathF.Atan2(moved.Y, moved.X);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
