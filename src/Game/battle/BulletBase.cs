using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The base of the projectile components: a pooled scene object under the battle's unit node that flies, strikes
/// or burns on its own after the shot, and stands still whenever the battle is not running.
/// </summary>
public class BulletBase : Component
{
    public BUnitbase? Target;
    public int attackPower;

    /// <summary>Flight speed: a straight projectile advances this times the fixed time step per frame of the design rate.</summary>
    public float Speed;

    public Tower? tower;

    public virtual void Init(BUnitbase? target, Tower? tower)
    {
        Target = target;
        this.tower = tower;
    }

    /// <summary>Notes the units this shot holds, in flight or parked, for the search <paramref name="mark"/> for holders of released units.</summary>
    internal virtual void HoldUnits(int mark) => BUnitbase.Hold(Target, mark);

    /// <summary>The frame rate at which one frame's flight is exactly Speed × the fixed step.</summary>
    public const float DesignFrameRate = 30f;

    /// <summary>
    /// The frames of the design rate (30 a second at speed x1) that this frame's scaled time stands for. Flights
    /// scaled by it keep pace with the enemies at any frame rate and battle speed.
    /// </summary>
    protected float DesignFrames => Engine.Time.DeltaTime * DesignFrameRate;

    /// <summary>Projectiles move only in the battle's states Start, Play and NewLayer.</summary>
    protected static bool Playing => Battlelogic.Instance.bBulletPlay();

    /// <summary>Scaled seconds since start: the clock of stick times.</summary>
    protected double GameTime => Engine.Time.Time;

    /// <summary>
    /// The angle in degrees, in (−180, 180], of <paramref name="from"/> − <paramref name="to"/> from the +x axis, over
    /// x and y; 0 for two equal points.
    /// </summary>
    public static float angle_360(Vector3 from, Vector3 to)
    {
        var dx = from.X - to.X;
        var dy = from.Y - to.Y;
        var length = MathF.Sqrt(dx * dx + dy * dy);
        if (length <= 0) return 0;
        if (dy == 0) return dx < 0 ? 180 : 0;
        var angle = MathF.Acos(Math.Clamp(dx / length, -1f, 1f)) * 180f / MathF.PI;
        return dy < 0 ? -angle : angle;
    }

    /// <summary>Turns the object so that its left axis points from it toward <paramref name="pos"/>.</summary>
    public void LookAt(Vector3 pos) => Transform.Rotation = ZRotation(angle_360(Transform.LocalPosition, pos));

    protected static Quaternion ZRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>Hides the object (back in its pool) under the battle's unit node, keeping its scene position.</summary>
    protected void ParkUnderMap() => BulletManager.Park(Object);
}
