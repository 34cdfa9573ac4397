namespace Vorrandel.Game.Data;

/// <summary>The store of the LevelConfig table.</summary>
public sealed class LevelDataBase : TableDataBase<LevelConfigTable, LevelConfig>
{
}
