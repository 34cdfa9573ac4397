namespace Vorrandel.Game.Data.Reserve;

/// <summary>The store of the PayConfig table.</summary>
public sealed class PayDataBase : ReserveDataBase<PayConfigTable, PayConfig>
{
}
