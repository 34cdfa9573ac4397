using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Models.MapPalette;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// The ground of one map, drawn in map units under every tile model: a wide meadow with soft patches and grass
/// tufts, the hero terrace behind the crystal, and trees, bushes and flowers kept clear of the road and the
/// tiles that take towers. Placement is seeded by the map id, so a build is repeatable.
/// </summary>
public static class GroundModel
{
    public const int MeadowOrder = -40;
    /// <summary>Above the curbs of the grass tiles under it: the terrace's own rim borders the road there.</summary>
    public const int TerraceOrder = -24;
    public const int DecorOrder = -10;

    const double Tile = 64;

    /// <summary>The hero towers' tiles (row, column): they stand on the terrace.</summary>
    public static readonly (int Row, int Column)[] HeroTiles = { (4, 15), (5, 15), (6, 15) };

    // The meadow reaches far past the map, so a wide window never shows its edge; the camera shows rows 1 to 9
    // whatever the window, and from column 0 to 20 on the widest phones, so only that much is decorated.
    const double MinX = -960, MaxX = 2240, MinY = -1600, MaxY = 640;
    const int FirstRow = -1, LastRow = 11, FirstColumn = -2, LastColumn = 22;

    public static PrefabNode Build(MapSource map)
    {
        var root = new PrefabNode("ground");
        root.Add(new PrefabNode("meadow").Shapes(MeadowOrder, Meadow(map)));
        root.Add(new PrefabNode("terrace").Shapes(TerraceOrder, Terrace()));
        root.Add(new PrefabNode("decor").Shapes(DecorOrder, Decorations(map)));
        return root;
    }

    static (double X, double Y) Centre(int row, int column) => (Tile * column + 32, -Tile * row - 32);

    /// <summary>Tiles from the nearest tile that is not grass (or that holds a hero tower), counted king-wise; far outside the map is open meadow.</summary>
    static int Clearance(MapSource map, int row, int column)
    {
        var best = int.MaxValue;
        for (var r = 0; r < map.Height; r++)
            for (var c = 0; c < map.Width; c++)
                if (map.Tile(r, c) != 0 && (r, c) != (0, 0) || HeroTiles.Contains((r, c)))
                    best = Math.Min(best, Math.Max(Math.Abs(r - row), Math.Abs(c - column)));
        return best;
    }

    static IEnumerable<VectorShape> Meadow(MapSource map)
    {
        yield return Rect(MinX, MinY, MaxX - MinX, MaxY - MinY, 0, Grass);
        var random = new Random(1000 + map.Id);
        for (var i = 0; i < 36; i++)
        {
            var x = Tile * FirstColumn + random.NextDouble() * Tile * (LastColumn - FirstColumn);
            var y = -Tile * FirstRow - random.NextDouble() * Tile * (LastRow - FirstRow);
            yield return Ellipse(60 + random.NextDouble() * 90, 40 + random.NextDouble() * 50, i % 2 == 0 ? GrassLight : GrassDark, x, y);
        }
        // Tufts on the open grass only: under the road they would never show.
        for (var row = FirstRow; row <= LastRow; row++)
        {
            for (var column = FirstColumn; column <= LastColumn; column++)
            {
                if (Clearance(map, row, column) < 1) continue;
                var (cx, cy) = Centre(row, column);
                for (var k = 0; k < 2; k++)
                {
                    var x = cx + random.NextDouble() * 50 - 25;
                    var y = cy + random.NextDouble() * 50 - 25;
                    var colour = random.Next(3) == 0 ? TuftLight : Tuft;
                    yield return Polygon(colour, (x - 5, y - 3), (x - 4, y + 3), (x - 1.5, y - 1), (x, y + 5), (x + 1.5, y - 1), (x + 4, y + 3), (x + 5, y - 3));
                }
            }
        }
    }

    /// <summary>A paved terrace behind the crystal, joined to the road, with a round stone socket under each hero tower.</summary>
    static IEnumerable<VectorShape> Terrace()
    {
        var left = Tile * 15 - 8;
        var right = Tile * 16 + 14;
        var top = -Tile * 4 + 4;
        var bottom = -Tile * 7 - 4;
        foreach (var s in ShadowRect(left, bottom, right - left, top - bottom, 22)) yield return s;
        yield return Rect(left, bottom - 2, right - left, top - bottom, 22, CurbFace);
        yield return Rect(left, bottom, right - left, top - bottom, 22, Curb);
        yield return Rect(left + 6, bottom + 6, right - left - 12, top - bottom - 12, 16, RoadJoint);
        for (var row = 4; row <= 6; row++)
        {
            var y = -Tile * row - 32;
            yield return Rect(left + 8, y - 29, right - left - 16, 58, 12, RoadShade);
            yield return Rect(left + 8, y - 27, right - left - 16, 56, 12, RoadStone);
        }
        foreach (var (row, column) in HeroTiles)
        {
            var (x, y) = (Tile * column + 32, -Tile * row - 52);
            yield return Ellipse(25, 13, CurbFace, x, y - 1.5);
            yield return Ellipse(25, 13, Curb, x, y);
            yield return Ellipse(19, 9, RoadJoint, x, y + 0.5);
            yield return Ellipse(17, 7.5, RoadShade, x, y + 1);
        }
    }

    static IEnumerable<VectorShape> ShadowRect(double x, double y, double w, double h, double r)
    {
        for (var i = 3; i > 0; i--)
            yield return Rect(x - i * 2, y - 4 - i * 2, w + i * 4, h + i * 3, r + i * 2, $"000000{0x0C + (3 - i) * 0x04:X2}");
    }

    static IEnumerable<VectorShape> Decorations(MapSource map)
    {
        var random = new Random(2000 + map.Id);
        var items = new List<(double Y, List<VectorShape> Shapes)>();
        for (var row = FirstRow; row <= LastRow; row++)
        {
            for (var column = FirstColumn; column <= LastColumn; column++)
            {
                var clearance = Clearance(map, row, column);
                var (cx, cy) = Centre(row, column);
                var roll = random.NextDouble();
                var jx = random.NextDouble() * 24 - 12;
                var jy = random.NextDouble() * 20 - 10;
                var variant = random.Next(6);
                if (clearance >= 2 && roll < 0.55)
                    items.Add((cy + jy, Tree(cx + jx, cy + jy - 14, 0.9 + random.NextDouble() * 0.3, variant).ToList()));
                else if (clearance >= 2 && roll < 0.8)
                    items.Add((cy + jy, Bush(cx + jx, cy + jy, variant).ToList()));
                else if (clearance == 1 && roll < 0.22)
                    items.Add((cy - 14, FlowerPatch(cx + jx * 0.5, cy - 14 + jy * 0.3, random).ToList()));
                else if (clearance == 1 && roll < 0.3)
                    items.Add((cy, Pebbles(cx + jx, cy + jy * 0.5).ToList()));
            }
        }
        // Farther objects first, so nearer ones overlap them.
        foreach (var (_, shapes) in items.OrderByDescending(i => i.Y)) foreach (var s in shapes) yield return s;
    }

    /// <summary>A round tree (or, for one variant in six, a blossom tree) standing on (x, y) with its shadow.</summary>
    public static IEnumerable<VectorShape> Tree(double x, double y, double scale, int variant)
    {
        var k = scale;
        var (dark, mid, light) = variant == 5 ? ("D9829E", Blossom, BlossomLight) : (LeafDark, Leaf, LeafLight);
        yield return Ellipse(27 * k, 10 * k, "0000002C", x + 6 * k, y - 1);
        yield return Rect(x - 4.5 * k, y - 2, 9 * k, 20 * k, 3 * k, Trunk);
        yield return Rect(x + 0.5 * k, y - 2, 4 * k, 20 * k, 2 * k, TrunkDark);
        yield return Circle(23 * k, dark, x + 1 * k, y + 30 * k);
        yield return Circle(20 * k, mid, x - 2 * k, y + 33 * k);
        yield return Circle(12 * k, light, x - 8 * k, y + 40 * k);
        yield return Circle(5 * k, variant == 5 ? "FFFFFF" : LeafShine, x - 11 * k, y + 45 * k);
        if (variant == 5) yield break;
        yield return Circle(2.2 * k, "E84A4A", x + 9 * k, y + 27 * k);
    }

    public static IEnumerable<VectorShape> Bush(double x, double y, int variant)
    {
        yield return Ellipse(22, 7, "00000026", x + 3, y - 8);
        yield return Circle(11, LeafDark, x - 9, y - 1);
        yield return Circle(12, Leaf, x + 8, y);
        yield return Circle(13, Leaf, x - 1, y + 6);
        yield return Circle(6, LeafLight, x - 5, y + 11);
        if (variant % 2 == 0) yield break;
        foreach (var (fx, fy) in new[] { (-8.0, 3.0), (5.0, 9.0), (10.0, -2.0) })
            foreach (var s in TileModels.Flower(x + fx, y + fy, variant % 3 == 0 ? "FFFFFF" : "FF8FAB", 1.6)) yield return s;
    }

    static IEnumerable<VectorShape> FlowerPatch(double x, double y, Random random)
    {
        var colour = Flowers[random.Next(Flowers.Length)];
        for (var i = 0; i < 4; i++)
        {
            var fx = x + random.NextDouble() * 26 - 13;
            var fy = y + random.NextDouble() * 14 - 7;
            yield return Rect(fx - 0.6, fy - 6, 1.2, 6, 0.6, Tuft);
            foreach (var s in TileModels.Flower(fx, fy, colour, 1.8)) yield return s;
        }
    }

    static IEnumerable<VectorShape> Pebbles(double x, double y)
    {
        yield return Ellipse(7, 3, "00000022", x + 1, y - 2);
        yield return Ellipse(6, 4, RockDark, x, y - 1);
        yield return Ellipse(6, 4, Rock, x, y);
        yield return Ellipse(4, 2.5, RockLight, x + 5, y - 3);
        yield return Ellipse(3.5, 2, Rock, x + 5, y - 2);
    }
}
