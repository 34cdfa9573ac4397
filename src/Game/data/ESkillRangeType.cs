/*
 * Separates single from all-target ranges; unset means EBRT_Single, not EBRT_Null.
 */
namespace Vorrandel.Game.Data;

public enum ESkillRangeType
{
    EBRT_Null = -1,
    EBRT_Single = 0,
    EBRT_All = 1,
}
