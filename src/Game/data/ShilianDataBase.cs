namespace Vorrandel.Game.Data;

/// <summary>The store of the ShiLianConfig table.</summary>
public sealed class ShilianDataBase : TableDataBase<ShiLianConfigTable, ShiLianConfig>
{
}
