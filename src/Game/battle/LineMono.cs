using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>The arrow of the arrow tower: flies along the barrel and sticks for 0.2 s in the first enemy it touches.</summary>
public class LineMono : StickingBulletBase
{
    protected override float StickTime => 0.2f;
    protected override float MaxX => 1100;


    public override void Init(BUnitbase? target, Tower? tower)
    {
        base.Init(target, tower);
        if (tower != null) Transform.Position = tower.ShootPosition;
        Speed = 700;
        Aim(ZRotation((tower?.GetShootAngle ?? 90) - 90));
        bhit = false;
    }
}
