using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>The frost tower's ball: aimed at where the target's middle was at the shot, it flies on straight and strikes the first enemy it touches.</summary>
public class Line3Mono : StraightBulletBase
{
    const float StickTime = 0.05f;
    const float MaxX = 1000;

    public bool bhit;
    public double hittime;

    public override void Init(BUnitbase? target, Tower? tower)
    {
        base.Init(target, tower);
        if (tower != null) Transform.Position = tower.ShootPosition;
        Speed = 500;
        if (target != null) LookAt(target.PositionMiddle);
        Aim(Transform.LocalRotation);
        bhit = false;
    }

    protected override void LateTick()
    {
        if (!Playing) return;
        if (bhit)
        {
            if (GameTime - hittime <= StickTime) return;
            ParkUnderMap();
            bhit = false;
            return;
        }
        StepFlight();
        var enemy = Battlelogic.Instance.GetBulletTarget(Transform.LocalPosition, null);
        if (enemy != null)
        {
            bhit = true;
            tower?.ExDamage(enemy, Transform.LocalPosition);
            hittime = GameTime;
            StickTo(enemy);
        }
        LeaveBounds(MaxX);
    }
}
