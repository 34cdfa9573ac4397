using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>The frost tower's ball: aimed at where the target's middle was at the shot, it flies on straight and strikes the first enemy it touches.</summary>
public class Line3Mono : StickingBulletBase
{
    protected override float StickTime => 0.05f;
    protected override float MaxX => 1000;


    public override void Init(BUnitbase? target, Tower? tower)
    {
        base.Init(target, tower);
        if (tower != null) Transform.Position = tower.ShootPosition;
        Speed = 500;
        if (target != null) LookAt(target.PositionMiddle);
        Aim(Transform.LocalRotation);
        bhit = false;
    }
}
