/*
 * Builds the vector shapes of one tower: a still body in layers and the frames of a floating orb.
 * Body and Front assemble the spire from Plate and Crystal. Idle and Attack both call Orb, which
 * takes its motion, brightness and sparkle angle as arguments, so the frames share no state.
 * Shapes are yielded from back to front, so reordering the yields changes what covers what.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Kind 8, the frost tower: a tall pale spire grown with ice crystals, holding a floating cyan orb in three
/// crystal claws. The orb bobs and sparkles at rest and flares when it throws its frost ball.
/// </summary>
public sealed class TowerAtlasFrost : TowerAtlas
{
    const string Ink = "2F7FB0";
    const string Ice = "9FE0F8";

    public override int Kind => 8;

    /// <summary>
    /// Y 82 is midway between the tips of the back claws at 88 and of the front claw at 76; Orb
    /// draws around (0, 0), not at this height.
    /// </summary>
    public override Vector2 Pivot => new(0, 82);

    public override (double W, double H) FrameBox => (64, 64);

    public override IEnumerable<VectorShape> Shadow() => TowerPen.Shadow(26, 8, 0, 5);

    public override IEnumerable<VectorShape> Body()
    {
        foreach (var s in Plate(Gradient("B8D8EE", "EAF6FF", 0), Ink, (-24, 4), (-16, 0), (16, 0), (24, 4), (24, 14), (16, 18), (-16, 18), (-24, 14))) yield return s;
        yield return Line(1.2, "9CC4E0", (-16, 1), (-16, 17));
        yield return Line(1.2, "9CC4E0", (16, 1), (16, 17));
        foreach (var s in Plate(Gradient("C8E4F6", "F4FBFF", 0), Ink, (-13, 16), (13, 16), (8, 66), (-8, 66))) yield return s;
        yield return Polygon("FFFFFFB0", (-9, 18), (-4, 18), (-3, 64), (-6, 64));
        // Crystals jutting from the spire.
        foreach (var s in Crystal(-12, 26, -30, 52, 6)) yield return s;
        foreach (var s in Crystal(12, 34, 28, 56, 5)) yield return s;
        foreach (var s in Crystal(-7, 48, -18, 66, 4)) yield return s;
        foreach (var s in Crystal(-18, 6, -28, 22, 4.5)) yield return s;
        foreach (var s in Crystal(18, 8, 27, 20, 4)) yield return s;
        // The back claws of the cradle; the front one is drawn over the orb.
        foreach (var s in Crystal(-6, 64, -16, 88, 4)) yield return s;
        foreach (var s in Crystal(6, 64, 16, 88, 4)) yield return s;
    }

    public override IEnumerable<VectorShape> Front() => Crystal(0, 62, 1, 76, 3.5);

    static IEnumerable<VectorShape> Crystal(double x0, double y0, double x1, double y1, double w)
    {
        var (dx, dy) = (x1 - x0, y1 - y0);
        var len = Math.Sqrt(dx * dx + dy * dy);
        // The normal to the axis, w long, gives the half-width: 0.6 w at the root, the full w at
        // 70% of the length, then a point. From (0, 62) to (1, 76) with w 3.5 it is about (-3.49,
        // 0.25). The two ends must differ, because len is a divisor.
        var (nx, ny) = (-dy / len * w, dx / len * w);
        var mid = (X: x0 + dx * 0.7, Y: y0 + dy * 0.7);
        foreach (var s in Plate(Gradient("6CC8F0", "E0F7FF", 0), Ink, (x0 - nx * 0.6, y0 - ny * 0.6), (mid.X - nx, mid.Y - ny), (x1, y1), (mid.X + nx, mid.Y + ny),
                     (x0 + nx * 0.6, y0 + ny * 0.6)))
            yield return s;
        yield return Polygon("FFFFFFC0", (x0, y0), (mid.X - nx * 0.5, mid.Y - ny * 0.5), (x1, y1), (mid.X, mid.Y));
    }

    static IEnumerable<VectorShape> Orb(double bob, double glow, double turn)
    {
        foreach (var s in TowerPen.Glow(17 + glow * 13, "4FC8FF", 0, bob, 0.9 + glow * 0.6)) yield return s;
        foreach (var s in Inked(Circle(11, Gradient("1F8AD0", "CFF4FF"), 0, bob), Ink, 1.8)) yield return s;
        yield return Circle(5 + glow * 5, Alpha("FFFFFF", 0.35 + glow * 0.6), 0, bob);
        yield return Ellipse(3.5, 2.2, "FFFFFF", -3.5, bob + 4.5);
        yield return Outline(Ellipse(17, 5, "000000", cy: bob - 1), 1.2, Alpha(Ice, 0.8));
        for (var k = 0; k < 3; k++)
        {
            var a = (turn + k * 120) * Math.PI / 180;
            var (x, y) = (17 * Math.Cos(a), bob - 1 + 5 * Math.Sin(a));
            // Sparkles on the lower half of the ring are larger, so they read as nearer.
            var r = 2.2 + (Math.Sin(a) < 0 ? 1.2 : 0);
            yield return Polygon("FFFFFF", (x, y + r), (x + r * 0.35, y), (x, y - r), (x - r * 0.35, y));
            yield return Polygon("FFFFFF", (x - r, y), (x, y + r * 0.35), (x + r, y), (x, y - r * 0.35));
        }
    }

    public override IEnumerable<IEnumerable<VectorShape>> Idle()
    {
        // The sparkles sit 120 degrees apart, so eight steps of 15 degrees bring the ring back to
        // its first look and the loop has no jump.
        for (var f = 0; f < 8; f++) yield return Orb(1.5 * Math.Sin(f * Math.PI / 4), 0, f * 15);
    }

    /// <summary>
    /// The angles run from 120 to 240, which look the same as angle 0, so the ring meets the first
    /// idle frame at both ends.
    /// </summary>
    public override IEnumerable<IEnumerable<VectorShape>> Attack() =>
        new[] { 0.3, 0.7, 1, 0.6, 0.2 }.Select((g, i) => Orb(0, g, 120 + i * 30));
}
