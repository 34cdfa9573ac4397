namespace Vorrandel.Game.Data;

/// <summary>The store of the BattleSkillConfig table.</summary>
public sealed class BattleSkillDataBase : TableDataBase<BattleSkillConfigTable, BattleSkillConfig>
{
}
