/*
 * Picks self or target for a skill range; unset means Self.
 */
namespace Vorrandel.Game.Data;

public enum ESkillRangeTarget
{
    ESkillRangeTarget_Self = 0,
    ESkillRangeTarget_Target = 1,
}
