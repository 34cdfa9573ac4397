using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Kind 13, the explosive barrel: a red powder keg with iron hoops and a blast mark, its lit fuse sputtering on
/// top. The keg is the bomb's "base", hidden when it blows; the fuse frames end in a fading ember.
/// </summary>
public sealed class TowerAtlasBarrel : TowerAtlas
{
    const string Ink = "4E120C";
    const string Hoop = "3E434B";

    public override int Kind => 13;

    public override bool OnRoad => true;

    public override Vector2 Pivot => new(0, 44);

    public override (double W, double H, double X, double Y) BodyBox => (72, 88, 0, 28);

    public override (double W, double H) FrameBox => (60, 60);

    public override int FramesPerSecond => 12;

    /// <summary>Where the fuse burns, in model units; the spark particles sit there.</summary>
    public static readonly Vector2 FuseTip = new(7, 57);

    public override IEnumerable<VectorShape> Shadow() => TowerPen.Shadow(22, 7, 0, 5);

    static (double X, double Y)[] Staves(double inset)
    {
        var points = new List<(double, double)>();
        for (var i = 0; i <= 8; i++)
        {
            var y = 4 + i * 4.5;
            var bulge = 3.5 * Math.Sin(i * Math.PI / 8);
            points.Add((Math.Round(15 + bulge - inset, 2), y));
        }
        for (var i = 8; i >= 0; i--)
        {
            var y = 4 + i * 4.5;
            var bulge = 3.5 * Math.Sin(i * Math.PI / 8);
            points.Add((Math.Round(-15 - bulge + inset, 2), y));
        }
        return points.ToArray();
    }

    public override IEnumerable<VectorShape> Body()
    {
        foreach (var s in Plate(Gradient("A02A20", "E85C45", 0), Ink, Staves(0))) yield return s;
        foreach (var x in new[] { -9.0, 0, 9 }) yield return Line(1.1, "8A2218", (x * 1.05, 5), (x * 1.1, 39));
        yield return Polygon("FFFFFF22", Staves(0).Where(p => p.X < -9).ToArray());
        foreach (var (y, w) in new[] { (9.0, 16.8), (33, 16.8) })
            foreach (var s in Inked(Rect(-w, y - 2.2, w * 2, 4.4, 1.5, Gradient("4E535B", "8A919B")), Hoop, 1.2)) yield return s;
        foreach (var s in Inked(Ellipse(15, 4.5, Gradient("6E2414", "A8442A"), cy: 40), Ink, 1.6)) yield return s;
        yield return Ring(9, 10.5, Solid("5E1A10"), cy: 40);
        // The blast mark on the front.
        foreach (var s in Inked(Circle(7.5, "FFF3D6", 0, 21), "5E1A10", 1.2)) yield return s;
        var star = Enumerable.Range(0, 16).Select(i =>
        {
            var a = (90 + i * 22.5) * Math.PI / 180;
            var r = i % 2 == 0 ? 6.2 : 3;
            return (Math.Round(Math.Cos(a) * r, 2), Math.Round(21 + Math.Sin(a) * r, 2));
        }).ToArray();
        yield return Polygon("D8341F", star);
        yield return Circle(1.8, "FFE066", 0, 21);
    }

    static IEnumerable<VectorShape> Fuse(double spark)
    {
        yield return Line(2.6, "3A2A1A", (0, -3), (2, 4), (6, 9), (7, 13));
        yield return Line(1.2, "8A6A40", (0, -3), (2, 4), (6, 9), (7, 13));
        foreach (var s in Burn(7, 13, spark)) yield return s;
    }

    static IEnumerable<VectorShape> Burn(double x, double y, double r)
    {
        foreach (var s in TowerPen.Glow(r * 2.4, "FF9F1A", x, y, 1.1)) yield return s;
        yield return Polygon("FFE066", (x, y + r), (x + r * 0.3, y), (x, y - r), (x - r * 0.3, y));
        yield return Polygon("FFE066", (x - r, y), (x, y + r * 0.3), (x + r, y), (x, y - r * 0.3));
        yield return Circle(r * 0.3, "FFFFFF", x, y);
    }

    public override IEnumerable<IEnumerable<VectorShape>> Idle() => [Fuse(4), Fuse(5.5), Fuse(3.5), Fuse(5)];

    // The keg goes up: a white flash over the fuse, then only an ember left in the air, fading.
    public override IEnumerable<IEnumerable<VectorShape>> Attack() =>
        [Burn(4, 4, 9), Burn(4, 4, 6), TowerPen.Glow(5, "FF9F1A", 4, 2, 0.6), TowerPen.Glow(3, "FF9F1A", 4, 0, 0.25)];
}
