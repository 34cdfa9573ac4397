namespace Vorrandel.Game.Data.Reserve;

/// <summary>The store of the NameConfig table.</summary>
public sealed class NameDataBase : ReserveDataBase<NameConfigTable, NameConfig>
{
}
