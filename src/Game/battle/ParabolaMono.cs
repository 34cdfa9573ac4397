using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A projectile that flies a parabola from (0, 0, 0) to (200, 0, 0) over and over from its first frame; nothing creates
/// it. Its speeds are per second, applied once per fixed physics step of scaled time.
/// </summary>
public class ParabolaMono : Component
{
    public float ShotSpeed = 580;
    public float time;
    public float g = 10;
    public Vector3 speed;
    public Vector3 Gravity;
    public float currentAngle;
    public Vector3 targetPos;
    public float dTime;
    public bool bend;

    readonly FixedStepClock clock = new();

    protected override void OnFirstFrame() => End();

    public void Shoot(Vector3 start, Vector3 end)
    {
        Transform.LocalPosition = start;
        targetPos = end;
        time = Math.Max(1e-3f, MathF.Abs(start.X - end.X) / ShotSpeed);
        g = -2 * Math.Max(MathF.Abs(end.Y - start.Y), 550) / time;
        speed = new Vector3((end.X - start.X) / time, (end.Y - start.Y) / time - g * time / 2, 0);
        Gravity = Vector3.Zero;
        bend = false;
    }

    protected override void Tick()
    {
        var frame = Engine.Time;
        for (var n = clock.Steps(frame); n > 0 && !bend; n--) Step(frame.FixedDeltaTime);
    }

    /// <summary>One fixed physics step of <paramref name="step"/> seconds: speeds are per second.</summary>
    void Step(float step)
    {
        Gravity.Y += g * step;
        Transform.LocalPosition += (speed + Gravity) * step;
        currentAngle = MathF.Atan((speed.Y + Gravity.Y) / speed.X) * 180f / MathF.PI;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, currentAngle * MathF.PI / 180f);
        var distance = Vector3.Distance(Transform.LocalPosition, targetPos);
        if (distance < 28) End();
        else if (distance > 1000) bend = true;
    }

    void End() => Shoot(Vector3.Zero, new Vector3(200, 0, 0));
}
