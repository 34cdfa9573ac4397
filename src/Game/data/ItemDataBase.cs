namespace Vorrandel.Game.Data;

/// <summary>The store of the ItemConfig table.</summary>
public sealed class ItemDataBase : TableDataBase<ItemConfigTable, ItemConfig>
{
}
