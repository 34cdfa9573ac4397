using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A straight shot that strikes the first enemy it touches, stays stuck in it for <see cref="StickTime"/> and is
/// then parked for reuse; past the map's bounds it is hidden.
/// </summary>
public abstract class StickingBulletBase : StraightBulletBase
{
    public bool bhit;
    public double hittime;

    protected abstract float StickTime { get; }

    protected abstract float MaxX { get; }

    /// <summary>Deals the shot's damage to the struck enemy.</summary>
    protected virtual void Strike(BUnitbase enemy) => tower?.ExDamage(enemy, Transform.LocalPosition);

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
        var moves = FlightMoves(out var length);
        for (var i = 0; i < moves; i++)
        {
            StepFlight(length);
            var enemy = Battlelogic.Instance.GetBulletTarget(Transform.LocalPosition, null);
            if (enemy != null)
            {
                bhit = true;
                Strike(enemy);
                hittime = GameTime;
                StickTo(enemy);
            }
            if (LeaveBounds(MaxX) || bhit) return;
        }
    }
}
