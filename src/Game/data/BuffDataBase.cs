namespace Vorrandel.Game.Data;

/// <summary>The store of the BuffConfig table.</summary>
public sealed class BuffDataBase : TableDataBase<BuffConfigTable, BuffConfig>
{
}
