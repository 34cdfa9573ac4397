using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Kind 6, the arrow tower: a timber watchtower on a stone foot with a green pennant, and on its platform a light
/// crossbow on a turntable that turns toward its target. The bolt leaves on the fourth attack frame (0.3 s).
/// </summary>
public sealed class TowerAtlasArrow : TowerAtlas
{
    const string Ink = "4A2E16";
    const string Stone = "56524D";

    public override int Kind => 6;

    public override Vector2 Pivot => new(0, 60);

    public override Vector2 Muzzle => new(0, 28);

    public override (double W, double H) FrameBox => (64, 76);

    public override IEnumerable<VectorShape> Shadow() => TowerPen.Shadow(28, 9, 0, 5);

    public override IEnumerable<VectorShape> Body()
    {
        // Stone foot.
        foreach (var s in Inked(Rect(-24, 0, 48, 15, 5, Gradient("8C8A86", "BDB9B1")), Stone)) yield return s;
        yield return Line(1.2, "8C8780", (-8, 1), (-8, 7));
        yield return Line(1.2, "8C8780", (10, 7), (10, 14));
        yield return Line(1.2, "8C8780", (-23, 7.5), (23, 7.5));
        // Timber frame: two legs, planks between, a cross brace.
        foreach (var s in Plate(Gradient("A06A38", "D19A5C", 0), Ink, (-20, 13), (20, 13), (16, 50), (-16, 50))) yield return s;
        for (var y = 19.0; y < 48; y += 7) yield return Line(1, "8A5A2E", (-19 + (y - 13) * 0.1, y), (19 - (y - 13) * 0.1, y));
        yield return Line(2.4, "6B4322", (-17, 16), (14, 46));
        yield return Line(2.4, "6B4322", (17, 16), (-14, 46));
        foreach (var s in Plate(Solid("7A4A22"), Ink, (-21, 13), (-16, 13), (-12, 50), (-17, 50))) yield return s;
        foreach (var s in Plate(Solid("7A4A22"), Ink, (21, 13), (16, 13), (12, 50), (17, 50))) yield return s;
        // Platform with its pennant.
        foreach (var s in Inked(Rect(-26, 46, 52, 10, 3, Gradient("7A4A22", "A06A38")), Ink)) yield return s;
        yield return Rect(-24, 53, 48, 2, 1, "C48A4A");
        foreach (var s in Plate(Gradient("2E8B3E", "4CC15E", 0), "1E5A28", (-26, 48), (-36, 40), (-26, 32))) yield return s;
        yield return Line(2, "4A2E16", (-26, 30), (-26, 56));
    }

    /// <summary>The crossbow pointing up: string drawn to <paramref name="pull"/> (0 slack), with or without its bolt.</summary>
    static IEnumerable<VectorShape> Bow(double pull, bool bolt, double boltIn = 1)
    {
        foreach (var s in Inked(Circle(13, Gradient("6B4322", "9C6A38")), Ink)) yield return s;
        yield return Ring(8, 9.5, Solid("C48A4A"));
        // Stock along the shot.
        foreach (var s in Inked(Rect(-3.5, -15, 7, 36, 2.5, Gradient("8A5A2E", "C48A4A", 0)), Ink, 1.6)) yield return s;
        var nock = 12 - pull;
        var arms = new (double X, double Y)[] { (-25, 6), (-17, 12.5), (-7, 15.5), (0, 16), (7, 15.5), (17, 12.5), (25, 6) };
        yield return Line(1.3, "F4E6C8", (-25, 6), (0, nock), (25, 6));
        yield return Line(5.5, Ink, arms);
        yield return Line(3.5, "C8914E", arms);
        yield return Circle(2.6, "E0B030", -25, 6);
        yield return Circle(2.6, "E0B030", 25, 6);
        if (!bolt) yield break;
        var tail = nock - 2 - (1 - boltIn) * 14;
        var tip = tail + 28;
        yield return Line(2.2, "6B4322", (0, tail), (0, tip - 4));
        yield return Polygon("DDE2E8", (-3.2, tip - 5), (3.2, tip - 5), (0, tip + 2));
        yield return Outline(Polygon("000000", (-3.2, tip - 5), (3.2, tip - 5), (0, tip + 2)), 1, "4E535B");
        yield return Polygon("F2F2F2", (0, tail + 6), (-4, tail + 1), (-4, tail + 4), (0, tail + 9));
        yield return Polygon("D84A3A", (0, tail + 6), (4, tail + 1), (4, tail + 4), (0, tail + 9));
    }

    public override IEnumerable<IEnumerable<VectorShape>> Idle() => [Bow(12, true)];

    public override IEnumerable<IEnumerable<VectorShape>> Attack() =>
        [Bow(13, true), Bow(14, true), Bow(14, true), Bow(-2, false), Bow(3, false), Bow(12, true, 0.4)];
}
