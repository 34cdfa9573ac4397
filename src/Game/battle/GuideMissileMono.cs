/*
 * Init puts the missile at the tower's shoot position and resets its speed and step clock; Tick
 * then runs the movement once per step the clock reports. Each step replaces a lost target, turns,
 * and lets Advance speed up and move, so turning uses the speed of the step before.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>A homing missile: it accelerates, turns toward the enemy furthest along the path and hides on reaching it. No tower fires it.</summary>
public class GuideMissileMono : BulletBase
{
    public float MaximumRotationSpeed = 135;
    public float AcceleratedVeocity = 80;
    public float MaximumVelocity = 200;
    public float CurrentVelocity;
    public float lastDis;

    readonly FixedStepClock clock = new();

    public override void Init(BUnitbase? target, Tower? tower)
    {
        base.Init(target, tower);
        if (tower != null) Transform.LocalPosition = tower.ShootPosition;
        CurrentVelocity = 30;
        Transform.LocalRotation = Quaternion.Identity;
        clock.Reset();
    }

    /// <summary>Its rates are per second: speed, acceleration and turn are applied once per fixed physics step.</summary>
    protected override void Tick()
    {
        var time = Engine.Time;
        // Hiding on arrival clears ActiveSelf, which drops the steps left in this frame.
        for (var n = clock.Steps(time); n > 0 && Object.ActiveSelf; n--) GuideMissileToMovemont(time.FixedDeltaTime);
    }

    void GuideMissileToMovemont(float step)
    {
        if (Target == null || !Target.RootTrans.Exists())
            Target = Battlelogic.Instance.GetATarget(Transform.LocalPosition, 4, null, ETowerTargetType.ETowerTargetType_normal, true);
        // With no enemy found it circles at 80 degrees per second and searches again next step.
        if (Target == null)
        {
            Transform.LocalRotation *= ZRotation(80 * step);
            Advance(step);
            return;
        }
        var to = Target.Position - Transform.LocalPosition;
        var distance = to.Length();
        var up = Transform.Up;
        var angle = Tower.AngleBetween(up, to);
        // Seconds the whole turn would take, as turn rate grows with speed: at 30 it is 135 × 30 /
        // 200 = 20.25 degrees per second, so 90 degrees need about 4.4.
        var q = angle / (MaximumRotationSpeed * CurrentVelocity / MaximumVelocity);
        var wanted = distance > 0 ? to / distance : up;
        if (MathF.Abs(angle - 180) < 0.001f && distance > lastDis && distance > 100) wanted.Y += 0.2f;
        var direction = MathF.Abs(q) < 0.001f ? wanted : Vector3.Lerp(up, wanted, Math.Clamp(step / q, 0f, 1f));
        Transform.LocalRotation = ZRotation(MathF.Atan2(-direction.X, direction.Y) * 180f / MathF.PI);
        lastDis = distance;
        Advance(step);
        if (Vector3.Distance(Transform.LocalPosition, Target.Position) < 10) Object.SetActive(false);
    }

    void Advance(float step)
    {
        // Tested before adding, so the speed may end up to one step's gain above the maximum.
        if (CurrentVelocity < MaximumVelocity) CurrentVelocity += step * AcceleratedVeocity;
        var p = Transform.LocalPosition + Transform.Up * CurrentVelocity * step;
        Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
    }
}
