namespace Vorrandel.Game.Data.Reserve;

/// <summary>The store of the WeaponSuitConfig table.</summary>
public sealed class WeaponSuitDataBase : ReserveDataBase<WeaponSuitConfigTable, WeaponSuitConfig>
{
}
