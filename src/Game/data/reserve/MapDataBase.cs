namespace Vorrandel.Game.Data.Reserve;

/// <summary>The store of the MapConfig table.</summary>
public sealed class MapDataBase : ReserveDataBase<MapConfigTable, MapConfig>
{
}
