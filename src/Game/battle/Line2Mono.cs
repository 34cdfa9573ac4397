namespace Vorrandel.Game.Battle;

/// <summary>The crossbow's bolt: flies along the barrel through every enemy it touches, each struck once, at most one per move.</summary>
public class Line2Mono : StraightBulletBase
{
    const float MaxX = 1000;

    /// <summary>The enemies this bolt has already struck.</summary>
    public List<BUnitbase> TargetList = new();

    // The same enemies, for the hit search: a bolt through a crowd strikes hundreds.
    readonly HashSet<BUnitbase> _struck = new();

    internal override void HoldUnits(int mark)
    {
        base.HoldUnits(mark);
        BUnitbase.Hold(TargetList, mark);
        foreach (var unit in _struck) unit.heldMark = mark;
    }

    public override void Init(BUnitbase? target, Tower? tower)
    {
        base.Init(target, tower);
        if (tower != null) Transform.Position = tower.ShootPosition;
        Speed = 650;
        Aim(ZRotation((tower?.GetShootAngle ?? 90) - 90));
        TargetList.Clear();
        _struck.Clear();
    }

    protected override void LateTick()
    {
        if (!Playing) return;
        var moves = FlightMoves(out var length);
        for (var i = 0; i < moves; i++)
        {
            StepFlight(length);
            var enemy = Battlelogic.Instance.GetBulletTargetExcept(Transform.LocalPosition, _struck);
            if (enemy != null)
            {
                tower?.ExDamage(enemy, Transform.LocalPosition);
                TargetList.Add(enemy);
                _struck.Add(enemy);
            }
            if (LeaveBounds(MaxX)) return;
        }
    }
}
