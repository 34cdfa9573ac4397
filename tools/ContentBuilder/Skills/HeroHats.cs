/*
 * Turns a hero's headgear choice into the vector shapes painted over the head. Draw picks a
 * builder by hero.Hat, hands it the hero's colours and joins on extras such as a mask or horns;
 * HeroUnitModels.Head yields the result after the face. Later shapes cover earlier ones, so the
 * order of the Concat calls and of the yields inside a builder decides what stays visible.
 * Coordinates are fixed to the one shared head, whose circle spans y −0.5 to 20.5.
 */
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Skills;

/// <summary>The heroes' headgear, over a head of radius 10.5 centred on (0, 10), the face looking right.</summary>
public static class HeroHats
{
    const string Ink = "2A2030";

    public static IEnumerable<VectorShape> Draw(HeroRig hero)
    {
        // The builders take colours by role, so some arms swap the pair: the knight's Helm gets
        // B8C0CC as metal and 2A5AB8 as trim, and Cap serves FeatherCap and BardHat with cap and
        // feather colours exchanged.
        var (p, s) = (hero.Primary, hero.Secondary);
        // Crown has no arm of its own and arrives through the discard, as would a headgear added
        // without an arm. Fringe is joined where the brow stays bare, because Head draws the hair
        // before the face, which covers it there.
        return hero.Hat switch
        {
            Headgear.Hood => Hood(p, false),
            Headgear.MaskHood => Hood(p, true).Concat(Mask(s)),
            Headgear.Mask => Fringe(hero.Hair).Concat(Mask(s)),
            Headgear.PlagueHood => Hood(p, false).Concat(Beak()),
            Headgear.Wizard => Pointed(p, s, 24, 4),
            Headgear.Storm => Pointed(p, s, 22, -3).Concat(Bolt(s)),
            Headgear.WitchHat => Pointed("2A1E34", s, 26, -8),
            Headgear.Helm => Helm(s, p, false),
            Headgear.Horned => Helm("8A8E98", p, false).Concat(Horns()),
            Headgear.Plume => Helm(s, p, true),
            Headgear.WideHat => WideHat(p, s),
            Headgear.Mitre => Mitre(p, s),
            Headgear.Leaves => Fringe(hero.Hair).Concat(Wreath()),
            Headgear.FeatherCap => Cap(p, s),
            Headgear.BardHat => Cap(s, p),
            Headgear.Cowl => Hood(p, false).Concat(Skull(s)),
            Headgear.Collar => Fringe(hero.Hair).Concat(Collar(s)),
            Headgear.Jester => Jester(p, s),
            Headgear.Headband => Fringe(hero.Hair).Concat(Band(s)),
            Headgear.Tricorn => Tricorn(p, s),
            _ => Fringe(hero.Hair).Concat(Crown(s)),
        };
    }

    static IEnumerable<VectorShape> Fringe(string hair)
    {
        yield return Polygon(hair, (-10, 13), (-6, 20), (2, 21.5), (9, 17), (10, 13), (4, 16), (-2, 15.5), (-6, 12));
    }

    /// <summary>
    /// The outline climbs the back, passes over the head and returns along the brow, leaving the
    /// face open. With low set the peak, at top + 1, is 22.5 instead of 23.5, still above the
    /// head's 20.5.
    /// </summary>
    static IEnumerable<VectorShape> Hood(string colour, bool low)
    {
        var top = low ? 21.5 : 22.5;
        foreach (var x in Plate(Gradient(Dark(colour, 0.2), colour), Ink, (-12, 3), (-12.5, 14), (-6, top), (4, top + 1), (11, 17), (11.5, 12), (6, 16),
                     (-2, 16.5), (-7, 12), (-8, 3)))
            yield return x;
        yield return Polygon(Dark(colour, 0.3), (-12, 3), (-8, 3), (-10, -1));
    }

    /// <summary>
    /// The upper edge stops at 8.5, just under the eyes, which start at 8.8 (centre 10.5, half
    /// height 1.7), while the mouth near y 6 is covered.
    /// </summary>
    static IEnumerable<VectorShape> Mask(string colour)
    {
        yield return Polygon(colour, (-1, 4), (11, 5), (10.5, 8.5), (-1, 8));
        yield return Line(0.8, Dark(colour, 0.4), (-1, 8), (10.5, 8.5));
    }

    static IEnumerable<VectorShape> Beak()
    {
        foreach (var x in Plate(Gradient("C8B890", "F0E4C0"), Ink, (4, 9), (17, 5), (5, 4))) yield return x;
        yield return Circle(1.8, "3A3A44", 4, 11);
        yield return Circle(1.8, "3A3A44", 8, 11);
    }

    /// <summary>
    /// Height counts from y 18 and lean shifts the two upper corners, forward when positive: 24 and
    /// 4 put the bend at (6, 32.4) and the tip at (0, 42), while 26 and −8 put the tip at (−12,
    /// 44). Band and star follow neither value.
    /// </summary>
    static IEnumerable<VectorShape> Pointed(string colour, string band, double height, double lean)
    {
        foreach (var x in Plate(Gradient(Dark(colour, 0.25), colour), Ink, (-15, 16), (15, 16), (11, 19), (-11, 19))) yield return x;
        foreach (var x in Plate(Gradient(Dark(colour, 0.2), Light(colour, 0.1)), Ink, (-9, 18.5), (9, 18.5), (lean + 2, 18 + height * 0.6), (lean - 4, 18 + height)))
            yield return x;
        yield return Polygon(band, (-9, 18.5), (9, 18.5), (8, 21.5), (-8, 21.5));
        yield return Polygon(Light(band, 0.4), Skills.SkillFx.Star(1.2, 2.8, 5, 1, 25));
    }

    static IEnumerable<VectorShape> Bolt(string colour)
    {
        yield return Polygon(colour, (-4, 26), (0, 31), (-1, 28), (3, 33), (-1, 35), (1, 31), (-3, 30));
    }

    static IEnumerable<VectorShape> Helm(string metal, string trim, bool plume)
    {
        // The plume comes before the bowl so that the bowl hides its root; the star waits until
        // the end to lie on top.
        if (plume)
            foreach (var x in Plate(Gradient(Dark(trim, 0.2), trim), Ink, (-2, 20), (-10, 27), (-4, 30), (3, 24))) yield return x;
        foreach (var x in Plate(Gradient(Dark(metal, 0.2), Light(metal, 0.35)), Ink, (-11.5, 7), (-11, 16), (-5, 21.5), (4, 21.5), (11, 16), (11.5, 12),
                     (3, 12), (3, 7)))
            yield return x;
        yield return Rect(-11.5, 11, 23, 2.2, 1, trim);
        yield return Line(1.2, Dark(metal, 0.5), (3, 9), (11.3, 9));
        if (plume) yield return Polygon("F0C83C", Skills.SkillFx.Star(1.5, 3, 4, -4, 17));
    }

    static IEnumerable<VectorShape> Horns()
    {
        // Only x is multiplied by side, which mirrors one horn into a pair with tips at (−15, 27)
        // and (15, 27).
        foreach (var side in new[] { -1.0, 1 })
            foreach (var x in Plate(Gradient("C8B890", "F4ECD8"), Ink, (side * 9, 16), (side * 11.5, 14), (side * 16, 22), (side * 15, 27), (side * 12.5, 20)))
                yield return x;
    }

    static IEnumerable<VectorShape> WideHat(string colour, string band)
    {
        foreach (var x in Plate(Gradient(Dark(colour, 0.3), colour), Ink, (-18, 15), (18, 17), (14, 20), (-14, 19))) yield return x;
        foreach (var x in Plate(Gradient(Dark(colour, 0.15), Light(colour, 0.15)), Ink, (-9, 18.5), (9, 19.5), (7, 27), (-7, 26.5))) yield return x;
        yield return Polygon(band, (-9, 18.5), (9, 19.5), (8.7, 21.8), (-8.7, 20.8));
    }

    static IEnumerable<VectorShape> Mitre(string colour, string trim)
    {
        foreach (var x in Plate(Gradient(Dark(colour, 0.1), colour), Ink, (-8, 17), (8, 17), (7, 27), (0, 32), (-7, 27))) yield return x;
        yield return Polygon(trim, (-1.2, 18), (1.2, 18), (1.2, 29), (-1.2, 29));
        yield return Polygon(trim, (-5, 23.5), (5, 23.5), (5, 25.5), (-5, 25.5));
        yield return Rect(-8.5, 16, 17, 2.6, 1, trim);
    }

    static IEnumerable<VectorShape> Wreath()
    {
        foreach (var (x, y) in Skills.SkillFx.Circle(10.8, 9, 150).Where(pt => pt.Y > 12))
            yield return Ellipse(2.6, 1.5, "5AB83A", x, y + 1);
        yield return Circle(1.4, "E84A6A", -3, 21);
        yield return Circle(1.4, "F0C83C", 5, 21);
    }

    static IEnumerable<VectorShape> Cap(string colour, string feather)
    {
        foreach (var x in Plate(Gradient(Dark(colour, 0.2), colour), Ink, (-11, 14), (12, 15), (8, 22), (-4, 23), (-10, 19))) yield return x;
        foreach (var x in Plate(Gradient(Dark(feather, 0.2), Light(feather, 0.3)), Ink, (-6, 19), (-16, 30), (-13, 31), (-3, 21))) yield return x;
    }

    static IEnumerable<VectorShape> Skull(string glow)
    {
        yield return Circle(3.2, "E8E8E0", -2, 20);
        yield return Circle(0.9, glow, -3.2, 20.4);
        yield return Circle(0.9, glow, -0.8, 20.4);
    }

    /// <summary>
    /// Painted over the face, it hides the chin up to y 6 and rises to 14 only at the sides, so the
    /// eyes stay visible.
    /// </summary>
    static IEnumerable<VectorShape> Collar(string colour)
    {
        foreach (var x in Plate(Gradient(Dark(colour, 0.4), colour), Ink, (-12, 0), (-14, 14), (-9, 6), (9, 6), (14, 14), (12, 0))) yield return x;
        yield return Polygon("F4F4F4", (4, 0.5), (6.5, 3), (7.5, 0.5));
    }

    static IEnumerable<VectorShape> Jester(string a, string b)
    {
        foreach (var x in Plate(Solid(a), Ink, (-11, 14), (-2, 18), (-16, 28), (-9, 21))) yield return x;
        foreach (var x in Plate(Solid(b), Ink, (-2, 18), (11, 14), (17, 27), (6, 21))) yield return x;
        foreach (var x in Plate(Solid(a), Ink, (-4, 17), (4, 17), (1, 31), (-1, 31))) yield return x;
        // The balls sit on the three tips, so their centres must move with the plates' points. The
        // band comes last to cover the side plates' lower ends at y 14.
        yield return Circle(2, "F0C83C", -16, 28);
        yield return Circle(2, "F0C83C", 17, 27);
        yield return Circle(2, "F0C83C", 0, 31);
        yield return Rect(-11, 12.5, 22, 3, 1.2, b);
    }

    static IEnumerable<VectorShape> Band(string colour)
    {
        yield return Polygon(colour, (-10.5, 13), (10.5, 15), (10, 17.5), (-10.2, 15.5));
        yield return Polygon(colour, (-10, 14), (-15, 10), (-14, 8), (-10, 12));
    }

    static IEnumerable<VectorShape> Tricorn(string colour, string trim)
    {
        foreach (var x in Plate(Gradient(Dark(colour, 0.3), colour), Ink, (-16, 16), (-6, 18), (0, 28), (6, 18), (16, 16), (10, 22), (-10, 22))) yield return x;
        // Retraces the plate's first five points slightly inside them, with the peak at 27 against
        // 28, so a change to the brim has to be made in both.
        yield return Line(1.3, trim, (-15, 16.5), (-6, 18.5), (0, 27), (6, 18.5), (15, 16.5));
    }

    static IEnumerable<VectorShape> Crown(string gold)
    {
        foreach (var x in Plate(Gradient(Dark(gold, 0.2), Light(gold, 0.3)), Ink, (-8, 17), (8, 17), (9, 24), (5, 21), (2, 26), (-2, 21), (-5, 26), (-9, 21)))
            yield return x;
        // The notches between the teeth dip to y 21 and the largest jewel reaches 19.5 + 1.4 =
        // 20.9, which keeps the jewels on the solid part.
        yield return Circle(1.4, "E8201A", 0, 19.5);
        yield return Circle(1.1, "2A8CF0", -5, 19.5);
        yield return Circle(1.1, "3AC83A", 5, 19.5);
    }
}
