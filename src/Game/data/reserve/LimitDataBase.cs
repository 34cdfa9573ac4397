namespace Vorrandel.Game.Data.Reserve;

/// <summary>The store of the LimitConfig table.</summary>
public sealed class LimitDataBase : ReserveDataBase<LimitConfigTable, LimitConfig>
{
}
