using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The basic attack: past 0.2 s one full hit on the enemy the battle picks; a hero's hit may also drop gold through
/// the gold-on-hit perk.
/// </summary>
public class Skill_normal : SkillBase
{
    public Skill_normal(int id, BUnitbase owner) : base(id, owner) => bnormalskill = true;

    public override string GetAniName() => "Attack_Normal";

    public override void Update()
    {
        currentPlayTime += DeltaTime;
        if (Past(0.2f, 0))
        {
            currentIndex = 1;
            foreach (var target in Battlelogic.Instance.GetSkillTarget(player, ETargetType.ETarget_enemy_one, this)) Hit(target);
        }
        if (currentPlayTime >= MaxTime) OnEnd();
    }

    void Hit(BUnitbase target)
    {
        Strike(target, 100, "", false);
        if (player.unitType != EUnitType.Hero) return;
        var perk = BattleSkillManager.Instance.GetBattleSkillItem(EBattleSkillType.EBST_normalskill_addgold);
        var config = perk?.battleSkillConfig;
        if (perk == null || config == null) return;
        if (BattleFuncion.GetRandomPCT() >= First(config.Att_type)) return;
        var at = target.RootTrans?.Position ?? target.Position;
        BattleGoldFlyManager.Instance?.AddGold(at, First(config.Att_value) * perk.Level, 0);
    }

    static int First(List<int>? list) => list is { Count: > 0 } ? list[0] : 0;
}
