namespace Vorrandel.Game.Data;

/// <summary>The store of the TowerConfig table.</summary>
public sealed class TowerDataBase : TableDataBase<TowerConfigTable, TowerConfig>
{
}
