using System.Numerics;

namespace Vorrandel.Game.Battle;

/// <summary>A hero tower's shot: flies from the hero toward the held point and on past it, sticking 0.2 s in the first enemy it touches.</summary>
public class LineHeroMono : StraightBulletBase
{
    const float StickTime = 0.2f;
    const float MaxX = 1100;

    public TowerHero? thero;
    public bool bhit;
    public double hittime;

    public void Init(TowerHero hero, Vector3 pos)
    {
        Object.SetActive(true);
        thero = hero;
        Transform.Position = hero.ShootPosition;
        Speed = 700;
        Aim(ZRotation(angle_360(Transform.LocalPosition, pos)));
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
            thero?.ExDamage(enemy, Transform.LocalPosition);
            hittime = GameTime;
            StickTo(enemy);
        }
        LeaveBounds(MaxX);
    }
}
