/*
 * Holds the map's fill colours as opaque RRGGBB strings without a leading "#", which GroundModel
 * imports statically and hands to its shape calls.
 */
namespace Vorrandel.ContentBuilder.Models;

/// <summary>The colours of the map: fresh grass, warm light stone, deep green hedges, cool grey rocks.</summary>
public static class MapPalette
{
    public const string Grass = "8DCF5E";
    public const string GrassLight = "9BD86C";
    public const string GrassDark = "82C655";
    public const string Tuft = "6FB449";
    public const string TuftLight = "A8E07A";

    /// <summary>
    /// GroundModel lays this under the terrace paving; bands 58 high on a 64 pitch leave 6 units of
    /// it showing between rows.
    /// </summary>
    public const string RoadJoint = "C9B28A";
    public const string RoadShade = "DCC8A2";
    public const string RoadStone = "F1E6CC";
    public const string RoadStoneLow = "E8D8B8";
    public const string RoadLight = "F8F1E2";
    public const string RoadSpeck = "DFD0AF";

    public const string Curb = "DED0B2";
    public const string CurbTop = "F3EBDA";
    /// <summary>
    /// Drawn 2 units below Curb on the terrace, so it shows as a lower edge.
    /// </summary>
    public const string CurbFace = "A8946D";

    public const string Hedge = "4C9A3C";
    public const string HedgeFace = "3C8331";
    public const string HedgeBump = "5AAE47";
    public const string HedgeLight = "76C45A";

    public const string Rock = "A7B3BE";
    public const string RockDark = "7F8D9B";
    public const string RockLight = "CBD4DC";
    public const string Moss = "86BE5A";

    public const string Trunk = "8A5A3B";
    public const string TrunkDark = "6E4630";
    public const string Leaf = "4DA447";
    public const string LeafDark = "3D8F3D";
    public const string LeafLight = "6EC35B";
    public const string LeafShine = "93D977";
    /// <summary>
    /// Replaces Leaf when a tree's variant is 5.
    /// </summary>
    public const string Blossom = "F5A3BE";
    public const string BlossomLight = "FBC9D9";

    /// <summary>
    /// GroundModel picks by seeded index, so reordering or resizing this array recolours the flower
    /// patches of existing maps.
    /// </summary>
    public static readonly string[] Flowers = { "FFFFFF", "FFD84D", "FF8FAB", "B9A3FF" };
}
