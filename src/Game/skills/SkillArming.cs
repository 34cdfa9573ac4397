using Vorrandel.Engine.Animation;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Skills;

/// <summary>
/// Arms a unit for casting: a skill list with the given skills, an attack value and its model's skeletal animation.
/// The battle never arms its units; a caller that wants a unit to cast does.
/// </summary>
public static class SkillArming
{
    public static SkillManager Arm(BUnitbase unit, int attack, params int[] skillIds)
    {
        unit.skillManager ??= new SkillManager(unit);
        foreach (var id in skillIds) unit.skillManager.AddSKill(id);
        unit.baseAtt[(int)EAttID.EAID_Attack] = attack;
        unit.skeletalAnimation = unit.ModelTrans?.Object.GetComponentInChildren<SkeletalAnimation>();
        return unit.skillManager;
    }
}
