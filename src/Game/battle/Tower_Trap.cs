using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A trap on the road: every 0.8 s (0.6 s of attack, 0.2 s of idle) it strikes every walking enemy on its own
/// tile, whether or not one stands there. Enemies walk over it.
/// </summary>
public class Tower_Trap : Tower
{
    bool battack;

    // Filled anew by every strike; a trap's strike never nests.
    readonly List<BUnitbase> struck = new();

    internal override void HoldUnits(int mark)
    {
        base.HoldUnits(mark);
        BUnitbase.Hold(struck, mark);
    }

    public Tower_Trap(int uid, int id) : base(uid, id) => TowerType = ETowerType.ETowerType_trap;

    public override void Instance() => BaseInstance();

    public override void Update()
    {
        var dt = MainGame.Instance.Engine?.Time.DeltaTime ?? 0f;
        switch (tState)
        {
            case ETowerState.ETowerState_idle:
                stateTime -= dt;
                if (stateTime > 0) return;
                ChangeStage(ETowerState.ETowerState_attack);
                stateTime = 0.6f;
                battack = false;
                break;
            case ETowerState.ETowerState_attack:
                stateTime -= dt;
                if (stateTime <= 0)
                {
                    ChangeStage(ETowerState.ETowerState_idle);
                    stateTime = 0.2f;
                }
                if (battack || stateTime <= 0.3f) return;
                AIChack();
                battack = true;
                break;
        }
    }

    /// <summary>The strike: every live walking enemy on the trap's tile takes one hit.</summary>
    protected void AIChack()
    {
        Battlelogic.Instance.FillTargetList(GetVectorPos(), false, struck);
        ExDamage(struck);
        struck.Clear();
    }
}
