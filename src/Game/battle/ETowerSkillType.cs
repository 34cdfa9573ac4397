namespace Vorrandel.Game.Battle;

/// <summary>The kind of a tower's attack behaviour; every behaviour is made as a bullet one and nothing reads it.</summary>
public enum ETowerSkillType
{
    ETowerSkillType_bullet = 1,
    ETowerSkillType_trip = 2,
}
