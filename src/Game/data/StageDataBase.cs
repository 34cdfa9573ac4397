namespace Vorrandel.Game.Data;

/// <summary>The store of the StageConfig table.</summary>
public sealed class StageDataBase : TableDataBase<StageConfigTable, StageConfig>
{
}
