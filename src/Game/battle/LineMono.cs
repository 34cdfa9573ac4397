using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>The arrow of the arrow tower: flies along the barrel and sticks for 0.2 s in the first enemy it touches.</summary>
public class LineMono : StraightBulletBase
{
    const float StickTime = 0.2f;
    const float MaxX = 1100;

    public bool bhit;
    public double hittime;

    public override void Init(BUnitbase? target, Tower? tower)
    {
        base.Init(target, tower);
        if (tower != null) Transform.Position = tower.ShootPosition;
        Speed = 700;
        Aim(ZRotation((tower?.GetShootAngle ?? 90) - 90));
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
