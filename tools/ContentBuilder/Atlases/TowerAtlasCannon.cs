/*
 * Draws the cannon's sprites as sequences of vector shapes, where a later shape covers an earlier
 * one. The base class's Sprites reads them: Body gives the wall, floor and rear battlements, Front
 * the near battlements, and Idle and Attack the mortar standing between the two. Mortar builds all
 * the frames and counts from the pivot, so its y = 0 lies at model height 32.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Kind 9, the cannon: a round sandstone bastion with a red banner, and inside its battlements a black iron mortar
/// that lobs shells; on the fourth attack frame it kicks down with a flash and a puff of smoke.
/// </summary>
public sealed class TowerAtlasCannon : TowerAtlas
{
    const string Ink = "5A4E40";
    const string Iron = "16191E";

    public override int Kind => 9;

    public override Vector2 Pivot => new(0, 32);

    public override Vector2 Muzzle => new(0, 22);

    /// <summary>
    /// The box is centred on the pivot, so it reaches 52 units up. In the last attack frame the top
    /// puff ends at about 46.5 (32.6 + 7 + 6.9), which leaves little room for taller smoke.
    /// </summary>
    public override (double W, double H) FrameBox => (72, 104);

    public override IEnumerable<VectorShape> Shadow() => TowerPen.Shadow(31, 10, 0, 5);

    public override IEnumerable<VectorShape> Body()
    {
        foreach (var s in Plate(Gradient("A8987F", "D6CAB2", 0), Ink, Oval(0, 6, 29, 8, 12, 180).Take(7).Concat([(29, 30.0), (-29, 30)]).ToArray()))
            yield return s;
        // Courses of stone.
        foreach (var (y, shift) in new[] { (13.0, 0.0), (21, 6) })
        {
            yield return Line(1.2, "9C8C74", (-28.5, y), (28.5, y));
            for (var x = -24 + shift; x < 28; x += 12) yield return Line(1.2, "9C8C74", (x, y), (x, y + 8));
        }
        foreach (var s in Inked(Ellipse(29, 10, Gradient("8C7C64", "B8AA92"), cy: 30), Ink)) yield return s;
        yield return Ellipse(23, 7, "5E5244", cy: 31);
        foreach (var s in Merlons(back: true)) yield return s;
        foreach (var s in Plate(Gradient("A8301F", "E0503A"), "6E1A10", (-7, 28), (7, 28), (7, 9), (0, 5), (-7, 9))) yield return s;
        yield return Circle(3, "F0C84A", 0, 19);
    }

    public override IEnumerable<VectorShape> Front() => Merlons(back: false);

    /// <summary>
    /// Splits one ring of eight battlements between Body and Front by the sign of the sine. The
    /// 22.5 degree offset keeps the sine from being zero, so each block lands in exactly one half:
    /// k = 0 to 3 behind, 4 to 7 in front.
    /// </summary>
    static IEnumerable<VectorShape> Merlons(bool back)
    {
        for (var k = 0; k < 8; k++)
        {
            var a = (k * 45 + 22.5) * Math.PI / 180;
            var sin = Math.Sin(a);
            if (back != sin > 0) continue;
            var (x, y) = (27 * Math.Cos(a), 31 + 9 * sin);
            foreach (var s in Inked(Rect(x - 5, y - 2, 10, 9, 2, Gradient("B8AA92", "DCD1BC")), Ink, 1.6)) yield return s;
        }
    }

    /// <summary>The mortar, pushed down by <paramref name="recoil"/>, with its muzzle flash and smoke.</summary>
    static IEnumerable<VectorShape> Mortar(double recoil, double flash, double smoke, bool spark)
    {
        // A recoil of 5 drops the barrel 5 units and, through squash, widens its foot from 24 to
        // 28, while the wooden ring stays put. A negative recoil lifts and narrows it, as in the
        // wind-up.
        var d = -recoil;
        foreach (var s in Inked(Ellipse(15, 6, Gradient("5A3A20", "7A5230"), cy: -6), "2E1E10", 1.6)) yield return s;
        var squash = recoil * 0.4;
        foreach (var s in Plate(Gradient("2B2F36", "555C66", 0), Iron, (-12 - squash, -6 + d), (12 + squash, -6 + d), (9, 21 + d), (-9, 21 + d))) yield return s;
        yield return Rect(-11.5 - squash, 2 + d, 23 + squash * 2, 3.5, 1.5, "B08A3A");
        yield return Rect(-10, 14 + d, 20, 3, 1.5, "B08A3A");
        yield return Polygon("FFFFFF30", (-8, -4 + d), (-4, -4 + d), (-3.5, 19 + d), (-6, 19 + d));
        foreach (var s in Inked(Ellipse(9.5, 3.8, Solid("3A3F47"), cy: 21 + d), Iron, 1.6)) yield return s;
        yield return Ellipse(6.5, 2.4, "050607", cy: 21.2 + d);
        if (spark)
        {
            yield return Line(1.5, "3A2A1A", (9, -2), (14, 2));
            yield return Polygon("FFE066", (14, 6), (15, 2), (14, -2), (13, 2));
            yield return Polygon("FF9F1A", (10, 2), (14, 3), (18, 2), (14, 1));
        }
        if (flash > 0)
        {
            foreach (var s in TowerPen.Glow(12 + flash * 8, "FFB030", 0, 26 + d, 1.2)) yield return s;
            var f = flash * 14;
            yield return Polygon("FF8A1A", (0, 24 + d + f), (4, 25 + d), (f * 0.8, 22 + d), (4, 21 + d), (-4, 21 + d), (-f * 0.8, 22 + d), (-4, 25 + d));
            yield return Polygon("FFF2A0", (0, 23 + d + f * 0.6), (2.5, 23 + d), (0, 21.5 + d), (-2.5, 23 + d));
        }
        if (smoke > 0)
        {
            var rise = 20 + smoke * 14;
            // Both branches give 0.9 at smoke = 0.5, so the fade starts without a jump; at 0.9 the
            // puffs are down to 0.34.
            var alpha = smoke < 0.5 ? 0.9 : 1.6 - smoke * 1.4;
            foreach (var (x, y, r) in new[] { (-6.0, 0.0, 6.0), (5, 2, 7), (0, 7, 5.5) })
                yield return Circle(r * (0.8 + smoke * 0.5), Alpha("E8E4DC", alpha), x * (1 + smoke), rise + y);
        }
    }

    public override IEnumerable<IEnumerable<VectorShape>> Idle() => [Mortar(0, 0, 0, false)];

    /// <summary>
    /// At the inherited 10 frames a second the fourth frame, the shot, starts at 0.3 s; adding or
    /// removing a frame before it moves that moment.
    /// </summary>
    public override IEnumerable<IEnumerable<VectorShape>> Attack() =>
        [Mortar(0, 0, 0, true), Mortar(-0.5, 0, 0, true), Mortar(-1, 0, 0, true), Mortar(5, 1, 0.1, false), Mortar(3, 0.3, 0.5, false),
         Mortar(1, 0, 0.9, false)];
}
