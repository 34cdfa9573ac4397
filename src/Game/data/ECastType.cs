namespace Vorrandel.Game.Data;

/// <summary>How a skill is used, carried by <c>SkillConfig.cast_type</c>.</summary>
public enum ECastType
{
    ECast_Normal = 0,
    ECast_Active = 1,
    ECast_Passive = 2,
}
