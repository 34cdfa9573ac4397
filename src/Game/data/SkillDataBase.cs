namespace Vorrandel.Game.Data;

/// <summary>The store of the SkillConfig table.</summary>
public sealed class SkillDataBase : TableDataBase<SkillConfigTable, SkillConfig>
{
}
