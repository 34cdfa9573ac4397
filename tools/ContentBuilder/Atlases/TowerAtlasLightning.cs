/*
 * Builds the vector shapes of one tower: a still coil on a plinth and the frames of a crackling
 * sphere. Idle and Attack choose a charge, a seed and a number of arcs for Sphere, which picks a
 * direction and length for each arc and has Arc draw it. The randomness comes from fixed seeds, so
 * the arcs are repeatable although they look erratic.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Kind 10, the lightning tower: a copper coil on a dark slate plinth with porcelain insulators, crowned by a brass
/// sphere that crackles with violet arcs and flares white when it strikes.
/// </summary>
public sealed class TowerAtlasLightning : TowerAtlas
{
    const string Ink = "5A2C0E";
    const string Slate = "252236";

    public override int Kind => 10;

    public override Vector2 Pivot => new(0, 68);

    public override Vector2 Muzzle => new(0, 6);

    public override (double W, double H) FrameBox => (76, 76);

    public override IEnumerable<VectorShape> Shadow() => TowerPen.Shadow(27, 9, 0, 5);

    public override IEnumerable<VectorShape> Body()
    {
        foreach (var s in Plate(Gradient("3E3A55", "6B6585", 0), Slate, (-24, 4), (-17, 0), (17, 0), (24, 4), (24, 16), (17, 20), (-17, 20), (-24, 16))) yield return s;
        yield return Line(1.5, "8C6CFF", (-17, 10), (17, 10));
        foreach (var x in new[] { -17.0, 17 }) yield return Line(1.2, "55506E", (x, 1), (x, 19));
        foreach (var s in Inked(Rect(-7, 18, 14, 40, 3, Gradient("2E2A40", "4A4560", 0)), Slate, 1.6)) yield return s;
        // The coil: copper turns wound up the core.
        for (var i = 0; i < 7; i++)
        {
            var y = 22 + i * 5.2;
            var w = 15 - i * 0.7;
            foreach (var s in Inked(Ellipse(w, 3, Gradient("A8561E", "F0A060", 0), cy: y), Ink, 1.3)) yield return s;
            yield return Ellipse(w * 0.55, 0.9, "FFD0A0", -w * 0.25, y + 1.2);
        }
        foreach (var (y, w) in new[] { (60.0, 9.0), (55, 11) })
            foreach (var s in Inked(Ellipse(w, 2.6, Gradient("D8D4CC", "FFFFFF"), cy: y), "8C8A96", 1.2)) yield return s;
    }

    /// <summary>A jagged arc from the sphere outward, drawn as a glow band under a bright core.</summary>
    static IEnumerable<VectorShape> Arc(int seed, double angle, double length, double width)
    {
        var random = new Random(seed);
        var points = new List<(double X, double Y)>();
        var (c, s) = (Math.Cos(angle * Math.PI / 180), Math.Sin(angle * Math.PI / 180));
        for (var i = 0; i <= 4; i++)
        {
            // Five points run evenly from radius 11, just outside the sphere's 10, to length.
            // Callers pass at least 20, so the arc points outward.
            var t = 11 + (length - 11) * i / 4.0;
            // The shift is at right angles to the arc, up to 3.5 either way. The ends get none, so
            // the arc starts at the sphere and finishes at exactly the given length.
            var jitter = i is 0 or 4 ? 0 : (random.NextDouble() - 0.5) * 7;
            points.Add((Math.Round(c * t - s * jitter, 2), Math.Round(s * t + c * jitter, 2)));
        }
        yield return Line(width * 3.2, "A070FF60", points.ToArray());
        yield return Line(width, "F4EEFF", points.ToArray());
    }

    static IEnumerable<VectorShape> Sphere(double charge, int seed, int arcs)
    {
        foreach (var s in TowerPen.Glow(18 + charge * 14, "B07CFF", 0, 0, 0.8 + charge * 0.6)) yield return s;
        var random = new Random(seed);
        for (var i = 0; i < arcs; i++)
        {
            var a = random.Next(0, 360);
            // Seeds step by 7 per frame and by 1 per arc, so up to seven arcs a frame share no
            // seed with the next frame's. At charge 1 the length is at most 20 + 7 + 10 = 37,
            // within half the 76-unit FrameBox.
            foreach (var s in Arc(seed * 7 + i, a, 20 + random.Next(0, 8) + charge * 10, 1.4 + charge)) yield return s;
        }
        foreach (var s in Inked(Circle(10, Gradient("B8862A", "FFE08A")), "6E4A10", 1.8)) yield return s;
        // White laid over the brass makes the flare: fully transparent at charge 0, 85% opaque at
        // 1.
        yield return Circle(10, Alpha("FFFFFF", charge * 0.85));
        yield return Ellipse(3.8, 2.4, "FFFFF0", -3.5, 4);
    }

    public override IEnumerable<IEnumerable<VectorShape>> Idle()
    {
        for (var f = 0; f < 6; f++) yield return Sphere(0, 11 + f, f % 3 == 2 ? 1 : 2);
    }

    /// <summary>
    /// The cast drops the fraction, so the arcs number 3, 4, 5, 4, 3 as the charge rises and falls.
    /// </summary>
    public override IEnumerable<IEnumerable<VectorShape>> Attack() =>
        new[] { 0.3, 0.6, 1, 0.7, 0.3 }.Select((c, i) => Sphere(c, 40 + i, 3 + (int)(c * 2)));
}
