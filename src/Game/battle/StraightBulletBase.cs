using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// What the straight projectiles share: a flight of <see cref="BulletBase.Speed"/> × the fixed time step per frame of
/// the design rate toward a point 2000 units along their left axis, the hit test against enemies' boxes, and the map
/// bounds.
/// </summary>
public abstract class StraightBulletBase : BulletBase
{
    /// <summary>How far a straight flight would go; the bounds end it long before.</summary>
    public const float FlightLength = 2000f;

    public Vector3 EndPosition;

    /// <summary>The object's local position moved <paramref name="distance"/> along the left axis of <paramref name="rotation"/>.</summary>
    public Vector3 GetPosition(Quaternion rotation, Vector3 position, float distance) =>
        Transform.LocalPosition + Vector3.Transform(-Vector3.UnitX, rotation) * distance;

    /// <summary>Starts a flight from the current position with the given rotation.</summary>
    protected void Aim(Quaternion rotation)
    {
        Transform.LocalRotation = rotation;
        EndPosition = GetPosition(rotation, Transform.LocalPosition, FlightLength);
    }

    /// <summary>
    /// Splits this frame's flight into moves no longer than one frame's flight at the design rate, each followed by a
    /// hit test, so that a long frame cannot carry the shot through an enemy; at least one move, which may be empty.
    /// </summary>
    protected int FlightMoves(out float length)
    {
        var frames = DesignFrames;
        var moves = Math.Max(1, (int)MathF.Ceiling(frames - 1e-3f));
        length = Speed * Engine.Time.FixedDeltaTime * frames / moves;
        return moves;
    }

    /// <summary>One move of <paramref name="length"/> toward <see cref="EndPosition"/>, landing on it when it is nearer.</summary>
    protected void StepFlight(float length)
    {
        var here = Transform.LocalPosition;
        var rest = EndPosition - here;
        var distance = rest.Length();
        Transform.LocalPosition = distance <= length ? EndPosition : here + rest / distance * length;
    }

    /// <summary>Hides the projectile once it has left the map; true when it did.</summary>
    protected bool LeaveBounds(float maxX)
    {
        var p = Transform.LocalPosition;
        if (p.X >= -100 && p.X <= maxX && p.Y >= -700 && p.Y <= 100) return false;
        Object.SetActive(false);
        return true;
    }

    /// <summary>Sticks to the struck enemy's root, keeping the scene position.</summary>
    protected void StickTo(BUnitbase enemy)
    {
        if (enemy.RootTrans.Exists()) Object.SetParent(enemy.RootTrans!.Object, true);
    }
}
