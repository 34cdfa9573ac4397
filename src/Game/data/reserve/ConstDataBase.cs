namespace Vorrandel.Game.Data.Reserve;

/// <summary>The store of the ConstConfig table.</summary>
public sealed class ConstDataBase : ReserveDataBase<ConstConfigTable, ConstConfig>
{
}
