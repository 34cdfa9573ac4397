using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Models.MapPalette;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// The tile model templates the map copies onto its tiles, each drawn in a tile of 64 units centred on (0, 0):
/// the stone road ("item"), the stone curbs of grass tiles beside the road ("0/..."), the flower hedges ("2/...",
/// with a rim on every side that touches road) and the rock clusters ("3/left", "3/right", with a shadow sprite).
/// </summary>
public static class TileModels
{
    public const int RoadOrder = -30;
    public const int CurbOrder = -25;
    public const int HedgeOrder = -20;
    public const int RockBedOrder = -21;
    public const int RockShadowOrder = -19;
    public const int RockOrder = -18;

    /// <summary>Half a tile; shapes reach one unit further so neighbouring tiles meet without a seam.</summary>
    const double H = 32;
    const double CurbWidth = 8;

    [Flags]
    public enum Side { None = 0, Up = 1, Down = 2, Left = 4, Right = 8 }

    /// <summary>The kind-2 models by the sides on which road lies.</summary>
    public static readonly (string Name, Side Road)[] HedgeModels =
    {
        ("1", Side.Up | Side.Down | Side.Left | Side.Right), ("up1", Side.Up | Side.Left | Side.Right),
        ("upleft1", Side.Up | Side.Left | Side.Down), ("upleft", Side.Up | Side.Left), ("upright1", Side.Up | Side.Right | Side.Down),
        ("upright", Side.Up | Side.Right), ("updown", Side.Up | Side.Down), ("up", Side.Up),
        ("leftrightdown", Side.Left | Side.Right | Side.Down), ("leftright", Side.Left | Side.Right), ("downleft", Side.Down | Side.Left),
        ("downright", Side.Down | Side.Right), ("down", Side.Down), ("left", Side.Left), ("right", Side.Right),
    };

    /// <summary>The blank-tile models: curbs along the sides that touch road, or a curb corner toward a diagonal road.</summary>
    public static readonly (string Name, Side Curbs, Side Corner)[] EdgeModels =
    {
        ("up1", Side.Down | Side.Left, Side.None), ("up2", Side.Down | Side.Right, Side.None), ("up", Side.Down, Side.None),
        ("rightconner2", Side.Right | Side.Up, Side.None), ("rightconner", Side.Right | Side.Up, Side.None),
        ("left", Side.Right, Side.None), ("leftconner", Side.Left | Side.Up, Side.None), ("right", Side.Left, Side.None),
        ("down", Side.Up, Side.None),
        ("upleft", Side.None, Side.Down | Side.Right), ("upright", Side.None, Side.Down | Side.Left),
        ("downleft", Side.None, Side.Up | Side.Right), ("downright", Side.None, Side.Up | Side.Left),
    };

    public static PrefabNode Build(string shadowAtlas)
    {
        var root = new PrefabNode("model") { Active = false };
        root.Add(new PrefabNode("item").Shapes(RoadOrder, Road()));
        var blank = root.Child("0");
        foreach (var (name, curbs, corner) in EdgeModels)
            blank.Add(new PrefabNode(name).Shapes(CurbOrder, Edge(curbs, corner)));
        var hedges = root.Child("2");
        foreach (var (name, road) in HedgeModels)
            hedges.Add(new PrefabNode(name).Shapes(HedgeOrder, HedgeBed(road, name)));
        var rocks = root.Child("3");
        rocks.Add(RockModel("left", mirror: true, shadowAtlas));
        rocks.Add(RockModel("right", mirror: false, shadowAtlas));
        return root;
    }

    /// <summary>One sandstone slab per tile on a joint colour that fills the tile, so the paving shows the tile grid.</summary>
    public static IEnumerable<VectorShape> Road()
    {
        yield return Rect(-H - 1, -H - 1, 2 * H + 2, 2 * H + 2, 0, RoadJoint);
        yield return Centred(60, 60, 9, RoadShade, 0, -1);
        yield return Centred(60, 58, 9, Gradient(RoadStoneLow, RoadStone), 0, 1);
        yield return Centred(46, 5, 2.5, RoadLight, -2, 24);
        yield return Circle(1.8, RoadSpeck, -15, -9);
        yield return Circle(1.3, RoadSpeck, 11, 13);
        yield return Circle(2.1, RoadSpeck, 17, -17);
        yield return Circle(1.1, RoadSpeck, -6, 6);
    }

    public static IEnumerable<VectorShape> Edge(Side curbs, Side corner)
    {
        foreach (var side in new[] { Side.Down, Side.Left, Side.Right, Side.Up })
            if (curbs.HasFlag(side)) foreach (var s in CurbBand(side, 2 * H + 2, 0)) yield return s;
        if (corner != Side.None) foreach (var s in CurbCorner(corner)) yield return s;
        foreach (var s in Tufts(curbs | corner)) yield return s;
    }

    /// <summary>A stone curb along one side of the tile, of a length centred on the side, with its shadow on the road.</summary>
    static IEnumerable<VectorShape> CurbBand(Side side, double length, double offset)
    {
        const double w = CurbWidth;
        switch (side)
        {
            case Side.Down:
                yield return Rect(-length / 2 + offset, -H + w, length, 7, 0, Gradient("0000001A", "00000000"));
                yield return Rect(-length / 2 + offset, -H - 7, length, 7, 0, Gradient("00000000", "00000030"));
                yield return Rect(-length / 2 + offset, -H, length, w, 0, Curb);
                yield return Rect(-length / 2 + offset, -H, length, 2.5, 0, CurbFace);
                yield return Rect(-length / 2 + offset, -H + w - 3, length, 2.5, 0, CurbTop);
                break;
            case Side.Up:
                yield return Rect(-length / 2 + offset, H - w - 7, length, 7, 0, Gradient("00000000", "0000001A"));
                yield return Rect(-length / 2 + offset, H - w, length, w, 0, Curb);
                yield return Rect(-length / 2 + offset, H - w, length, 2, 0, CurbFace);
                yield return Rect(-length / 2 + offset, H - 2.5, length, 2.5, 0, CurbTop);
                break;
            case Side.Left:
                yield return Rect(-H + w, -length / 2 + offset, 7, length, 0, Gradient("0000001A", "00000000", 0));
                yield return Rect(-H - 4, -length / 2 + offset - 3, 4, length, 0, Gradient("00000000", "00000022", 0));
                yield return Rect(-H, -length / 2 + offset, w, length, 0, Curb);
                yield return Rect(-H, -length / 2 + offset, 2.5, length, 0, CurbFace);
                yield return Rect(-H + w - 3, -length / 2 + offset, 2.5, length, 0, CurbTop);
                break;
            case Side.Right:
                yield return Rect(H - w - 7, -length / 2 + offset, 7, length, 0, Gradient("00000000", "0000001A", 0));
                yield return Rect(H, -length / 2 + offset - 3, 4, length, 0, Gradient("00000022", "00000000", 0));
                yield return Rect(H - w, -length / 2 + offset, w, length, 0, Curb);
                yield return Rect(H - 2.5, -length / 2 + offset, 2.5, length, 0, CurbFace);
                yield return Rect(H - w + 0.5, -length / 2 + offset, 2.5, length, 0, CurbTop);
                break;
        }
    }

    /// <summary>The square of curb in a corner, joining the curbs of the two neighbours around a road corner.</summary>
    static IEnumerable<VectorShape> CurbCorner(Side corner)
    {
        const double w = CurbWidth;
        var x = corner.HasFlag(Side.Right) ? H - w : -H;
        var y = corner.HasFlag(Side.Up) ? H - w : -H;
        if (corner.HasFlag(Side.Down)) yield return Rect(x, -H - 7, w + (corner.HasFlag(Side.Left) ? 0 : 1), 7, 0, Gradient("00000000", "00000030"));
        yield return Rect(x, y, w, w, 0, Curb);
        yield return Rect(x + (corner.HasFlag(Side.Right) ? 0 : w - 3), y + (corner.HasFlag(Side.Up) ? 0 : w - 3), 3, 3, 0, CurbTop);
    }

    /// <summary>A few darker grass blades inside a curbed tile, away from its curbs.</summary>
    static IEnumerable<VectorShape> Tufts(Side near)
    {
        var spots = new List<(double X, double Y)> { (-14, 12), (12, -10), (-4, -18), (16, 16) };
        foreach (var (x, y) in spots)
        {
            if (near.HasFlag(Side.Down) && y < -10) continue;
            if (near.HasFlag(Side.Up) && y > 10) continue;
            if (near.HasFlag(Side.Left) && x < -10) continue;
            if (near.HasFlag(Side.Right) && x > 10) continue;
            yield return Polygon(Tuft, (x - 5, y - 3), (x - 4, y + 3), (x - 1.5, y - 1), (x, y + 5), (x + 1.5, y - 1), (x + 4, y + 3), (x + 5, y - 3));
        }
    }

    /// <summary>
    /// A raised bed of hedge: the green body fills the tile toward its non-road sides (so hedges join), a stone rim
    /// on every road side, the hedge's darker front toward the road below, and bumps and flowers on top.
    /// </summary>
    public static IEnumerable<VectorShape> HedgeBed(Side road, string seedName)
    {
        const double w = CurbWidth;
        foreach (var side in new[] { Side.Down, Side.Left, Side.Right, Side.Up })
            if (road.HasFlag(side)) foreach (var s in CurbBand(side, 2 * H + 2, 0)) yield return s;
        var left = road.HasFlag(Side.Left) ? -H + w : -H - 1;
        var right = road.HasFlag(Side.Right) ? H - w : H + 1;
        var bottom = road.HasFlag(Side.Down) ? -H + w : -H - 1;
        var top = road.HasFlag(Side.Up) ? H - w : H + 1;
        yield return Rect(left, bottom, right - left, top - bottom, 0, Hedge);
        // The front face shows where the hedge stands above the road below it.
        if (road.HasFlag(Side.Down)) yield return Rect(left, bottom, right - left, 7, 0, HedgeFace);
        var random = new Random(Seed(seedName));
        var bumpsBottom = road.HasFlag(Side.Down) ? bottom + 13 : bottom + 6;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                var x = -24 + col * 16 + (row % 2) * 8 + random.NextDouble() * 2 - 1;
                var y = bumpsBottom + 6 + row * 15 + random.NextDouble() * 2;
                if (x - 7 < left - 1 || x + 7 > right + 1 || y + 7 > top + 1) continue;
                yield return Circle(8.5, HedgeBump, x, y);
                yield return Circle(4, HedgeLight, x - 2.5, y + 3);
            }
        }
        for (var i = 0; i < 3; i++)
        {
            var x = -20 + i * 19 + random.NextDouble() * 8;
            var y = bumpsBottom + 4 + random.NextDouble() * (top - bumpsBottom - 10);
            if (x < left + 3 || x > right - 3) continue;
            foreach (var s in Flower(x, y, Flowers[random.Next(Flowers.Length)], 2.2)) yield return s;
        }
    }

    /// <summary>A small five-petal flower.</summary>
    public static IEnumerable<VectorShape> Flower(double x, double y, string colour, double petal)
    {
        for (var k = 0; k < 5; k++)
        {
            var a = k * Math.PI * 2 / 5 + 0.3;
            yield return Circle(petal, colour, x + Math.Cos(a) * petal * 1.1, y + Math.Sin(a) * petal * 1.1);
        }
        yield return Circle(petal * 0.8, "FFB530", x, y);
    }

    static PrefabNode RockModel(string name, bool mirror, string shadowAtlas)
    {
        var node = new PrefabNode(name).Shapes(RockOrder, Rocks(mirror));
        node.Add(new PrefabNode("bed").Shapes(RockBedOrder, Planter()));
        node.Add(new PrefabNode("Sprite")
            .Component("Panel", ("sortingOrder", RockShadowOrder.ToString()))
            .Component("Sprite", ("atlas", PrefabWriter.Quote(shadowAtlas)), ("spriteName", PrefabWriter.Quote("xuying1")),
                ("width", "64"), ("height", "64")));
        return node;
    }

    /// <summary>A low stone planter filling the tile, grass inside, casting its shadow on the road below.</summary>
    public static IEnumerable<VectorShape> Planter()
    {
        yield return Rect(-29, -H - 6, 58, 8, 3, Gradient("00000000", "00000030"));
        yield return Centred(62, 62, 12, CurbFace, 0, -1.5);
        yield return Centred(62, 61, 12, Curb, 0, 0.5);
        yield return Centred(58, 3, 1.5, CurbTop, 0, 28.5);
        yield return Centred(50, 50, 8, GrassDark, 0, -0.5);
        yield return Centred(50, 46, 8, Grass, 0, 1.5);
    }

    /// <summary>Three boulders with moss, the big one away from the road on the left (mirrored: on the right).</summary>
    public static IEnumerable<VectorShape> Rocks(bool mirror)
    {
        var s = mirror ? -1 : 1;
        foreach (var shape in Boulder(-11 * s, 11, 10, 8, s, 1.1)) yield return shape;
        foreach (var shape in Boulder(5 * s, -1, 16, 13, s, 0.2)) yield return shape;
        foreach (var shape in Boulder(-12 * s, -12, 8, 6, s, 2.3)) yield return shape;
    }

    static IEnumerable<VectorShape> Boulder(double cx, double cy, double rx, double ry, int s, double phase)
    {
        var outline = new List<(double X, double Y)>();
        for (var k = 0; k < 9; k++)
        {
            var a = k * Math.PI * 2 / 9;
            var wobble = 1 + 0.09 * Math.Sin(a * 3 + phase);
            outline.Add((cx + Math.Cos(a) * rx * wobble * s, cy + Math.Sin(a) * ry * wobble));
        }
        if (s < 0) outline.Reverse();
        yield return Polygon(RockDark, outline.Select(p => (p.X, p.Y - 3)).ToArray());
        yield return Polygon(Rock, outline.ToArray());
        yield return Ellipse(rx * 0.55, ry * 0.4, RockLight, cx - rx * 0.2 * s, cy + ry * 0.35);
        yield return Ellipse(rx * 0.35, ry * 0.2, Moss, cx + rx * 0.35 * s, cy + ry * 0.62);
    }

    static int Seed(string name) => name.Aggregate(17, (h, ch) => h * 31 + ch);
}
