/*
 * Draws the bear trap as a fixed part and three runs of frames. Body holds the chain, stake and
 * base bar; the trap itself exists only in the frames, where Open, ringed by Teeth, serves Idle
 * and Attack, and Jaws serves the closing run from ExtraFrames. The base class's Sprites numbers
 * each run from 0 behind its prefix.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Kind 5, the clamp: an open steel bear trap with a brass pan, chained to a stake. On a catch its jaws snap shut
/// ("jiazi_attack_"); the bomb then leaves the map.
/// </summary>
public sealed class TowerAtlasClamp : TowerAtlas
{
    const string Ink = "343840";
    const string Steel = "9AA1AB";

    public override int Kind => 5;

    public override bool OnRoad => true;

    /// <summary>
    /// Body shifts the base bar up by its own literal 18 to sit under the jaws, so the two values
    /// must change together.
    /// </summary>
    public override Vector2 Pivot => new(0, 18);

    public override (double W, double H, double X, double Y) BodyBox => (84, 76, 0, 20);

    public override (double W, double H) FrameBox => (64, 76);

    public override int FramesPerSecond => 12;

    public override IEnumerable<VectorShape> Shadow() => TowerPen.Shadow(27, 14, 0, 16, 0.5);

    public override IEnumerable<VectorShape> Body()
    {
        // Chain from the trap's spring to a stake in the road.
        yield return Line(2.2, "5E636B", (18, 14), (23, 22), (26, 31));
        for (var i = 0; i < 4; i++)
            yield return Outline(Ellipse(2.6, 1.6, "000000", 19 + i * 2.4, 15 + i * 5), 1.3, "7A818B");
        foreach (var s in Plate(Gradient("6B4322", "A8743F", 0), "3E2612", (24, 30), (29, 30), (29, 40), (26.5, 43), (24, 40))) yield return s;
        yield return Ellipse(4, 1.5, "3E2612", 26.5, 30);
        // The base bar under the jaws.
        foreach (var s in Inked(Centred(52, 6, 3, Gradient("5E636B", "8A919B")), Ink, 1.5)) yield return Shift(s, 0, 18);
    }

    static IEnumerable<VectorShape> Teeth(double rx, double ry, double inward, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The half step sets teeth on either side of the axis instead of on it. With 14 teeth
            // the step is 25.7 degrees and each base covers 55% of it, about 14. In Open the tips
            // end on a 10.5 by 5.2 oval, just outside the brass pan (7.5 by 4).
            var a = (i + 0.5) * Math.PI * 2 / count;
            var (c, s) = (Math.Cos(a), Math.Sin(a));
            var half = Math.PI / count * 0.55;
            var (c1, s1, c2, s2) = (Math.Cos(a - half), Math.Sin(a - half), Math.Cos(a + half), Math.Sin(a + half));
            yield return Polygon("E4E8EE", (rx * c1, ry * s1), (rx * c2, ry * s2), ((rx - inward) * c, (ry - inward * 0.55) * s));
        }
    }

    static IEnumerable<VectorShape> Open(bool glint)
    {
        yield return Ring(16, 23, Solid("4A4F57"), cy: -1.5);
        foreach (var s in Inked(Ellipse(23, 13, Gradient("7A818B", "B9C0CA")), Ink, 1.6)) yield return s;
        yield return Ellipse(16.5, 8.5, "4A4F57");
        foreach (var s in Teeth(16.5, 8.5, 6, 14)) yield return s;
        foreach (var s in Inked(Ellipse(7.5, 4, Gradient("B07A12", "F0C84A")), "6B4A0E", 1.2)) yield return s;
        yield return Ellipse(3, 1.2, "FFF0B0", -1.5, 1.2);
        yield return Circle(2.2, Steel, -23, 0);
        yield return Circle(2.2, Steel, 23, 0);
        if (!glint) yield break;
        yield return Polygon("FFFFFF", (-12, 9), (-10.8, 12.5), (-12, 16), (-13.2, 12.5));
        yield return Polygon("FFFFFF", (-16, 12.5), (-12, 13.6), (-8, 12.5), (-12, 11.4));
    }

    /// <summary>The jaws raised to an angle: 0 open and flat, 1 shut and standing.</summary>
    static IEnumerable<VectorShape> Jaws(double shut, bool sparks)
    {
        yield return Ellipse(23, 8, "4A4F57", cy: -3);
        var h = 6 + shut * 18;
        var w = 23 - shut * 4;
        // Back jaw, then the front one over it; the teeth meet along the top when shut.
        foreach (var (dy, fill) in new[] { (2.0, "7A818B"), (-1.0, "A9B0BA") })
        {
            // Eight of fourteen points make a half oval. The inner half is reversed so that the
            // outline runs out along one edge and back along the other, a band 5 units thick; in
            // the same order it would cross itself.
            var arch = Oval(0, dy, w, h, 14, 0).Take(8).Concat(Oval(0, dy, w - 5, h - 5, 14, 0).Take(8).Reverse()).ToArray();
            foreach (var s in Plate(Gradient(fill, Light(fill, 0.3)), Ink, arch)) yield return s;
        }
        var top = -1 + h;
        for (var i = -3; i <= 3; i++)
        {
            var x = i * 5.0;
            // The square of i drops the outer teeth along the curve of the arch: with shut = 1 the
            // middle tooth sits at 20.5 and the end ones at 12.4. Tooth length grows with shut
            // too, from about 1.5 units at 0.35 to 6 at 1.
            var y = top - Math.Abs(i) * Math.Abs(i) * 0.9 * shut - 2.5;
            yield return Polygon("E4E8EE", (x - 2.4, y - 2), (x + 2.4, y - 2), (x, y - 7 * shut - 1));
        }
        yield return Circle(2.6, Steel, -w + 1, -1);
        yield return Circle(2.6, Steel, w - 1, -1);
        if (!sparks) yield break;
        foreach (var (x, y, r) in new[] { (0.0, top + 6, 6.0), (-13, top + 1, 3.5), (12, top + 3, 4.5) })
        {
            yield return Polygon("FFE066", (x, y + r), (x + r * 0.3, y), (x, y - r), (x - r * 0.3, y));
            yield return Polygon("FFFFFF", (x - r, y), (x, y + r * 0.3), (x + r, y), (x, y - r * 0.3));
        }
    }

    /// <summary>
    /// Repeated frames hold the pose: at 12 a second the glint shows for the last twelfth of a
    /// half-second run. Preview takes the first frame, so the still picture has no glint.
    /// </summary>
    public override IEnumerable<IEnumerable<VectorShape>> Idle() =>
        [Open(false), Open(false), Open(false), Open(false), Open(false), Open(true)];

    public override IEnumerable<IEnumerable<VectorShape>> Attack() => [Open(false)];

    public override IEnumerable<(string Prefix, IEnumerable<IEnumerable<VectorShape>> Frames)> ExtraFrames()
    {
        // The dip to 0.95 after the first full close makes the jaws rebound slightly before they
        // settle.
        yield return ("jiazi_attack_", [Jaws(0.35, false), Jaws(0.8, false), Jaws(1, true), Jaws(0.95, true), Jaws(1, false), Jaws(1, false)]);
    }
}
