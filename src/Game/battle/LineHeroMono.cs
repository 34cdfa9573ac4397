using System.Numerics;

namespace Vorrandel.Game.Battle;

/// <summary>A hero tower's shot: flies from the hero toward the held point and on past it, sticking 0.2 s in the first enemy it touches.</summary>
public class LineHeroMono : StickingBulletBase
{
    protected override float StickTime => 0.2f;
    protected override float MaxX => 1100;

    public TowerHero? thero;

    public void Init(TowerHero hero, Vector3 pos)
    {
        Object.SetActive(true);
        thero = hero;
        Transform.Position = hero.ShootPosition;
        Speed = 700;
        Aim(ZRotation(angle_360(Transform.LocalPosition, pos)));
        bhit = false;
    }

    protected override void Strike(BUnitbase enemy) => thero?.ExDamage(enemy, Transform.LocalPosition);
}
