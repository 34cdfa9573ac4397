namespace Vorrandel.Game.Battle;

/// <summary>A tower's class of behaviour; the same values as the tower row's <c>type</c>.</summary>
public enum ETowerType
{
    /// <summary>Stands on its tile and blocks it for walking enemies.</summary>
    ETowerType_normal = 0,

    /// <summary>A trap on the road; the tile stays walkable.</summary>
    ETowerType_trap = 1,

    /// <summary>A one-shot bomb; the tile stays walkable.</summary>
    ETowerType_bomb = 2,
}
