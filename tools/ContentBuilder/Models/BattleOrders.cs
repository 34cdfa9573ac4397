namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// Sorting orders of what the towers put on the map, around the battle's own: tiles −30 … −18, decorations −10,
/// markers 0, units 4, HP bars 6, head texts 10.
/// </summary>
public static class BattleOrders
{
    /// <summary>Traps and bombs lie on the road, under the units and the placement markers.</summary>
    public const int Road = -8;

    /// <summary>Mist and glow of road devices, just over them.</summary>
    public const int RoadGlow = -7;

    /// <summary>Towers and hero towers stand among the units (the code sets the depth by height).</summary>
    public const int Standing = 4;

    /// <summary>The glow and streak under a shot.</summary>
    public const int ShotGlow = 5;

    /// <summary>Shots in flight and beams.</summary>
    public const int Shots = 6;

    /// <summary>Hits, blasts, sparkles of the towers; over the units and their bars, under head texts.</summary>
    public const int Effects = 7;

    /// <summary>Effects that lie on the ground under the units (the build ring).</summary>
    public const int GroundEffects = -6;
}
