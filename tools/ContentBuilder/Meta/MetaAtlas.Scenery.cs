/*
 * Draws the backdrop sprites of the meta-game screens from simple vector shapes, listed back to
 * front so that later shapes cover earlier ones. Coordinates start at the sprite's centre with y
 * pointing up, so a 400 by 160 hill spans -200 to 200 and -80 to 80. Scenery is a lazy iterator
 * that Drawn reads after the icons and frames, and Sprites then passes its results through Boxed
 * again. Hill supplies the outline that the near and far hills share.
 */
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Meta;

public sealed partial class MetaAtlas
{
    /// <summary>The title's and the home meadow's scenery: skies, hills, trees, clouds, flowers, a castle and the name plate.</summary>
    static IEnumerable<AtlasSprite> Scenery()
    {
        // A corner radius of 0 fills the square right to its edges; a rounded one would leave
        // see-through corners.
        yield return Sprite("sky_day", 16, 16, [Centred(16, 16, 0, Gradient("BFE8FF", "5AB4F0"))]);
        yield return Sprite("sky_dusk", 16, 16, [Centred(16, 16, 0, Gradient("FFD8A0", "6A8CE0"))]);
        yield return Sprite("grass", 16, 16, [Centred(16, 16, 0, Gradient("5AB04A", "8AD86A"))]);
        // The highlight calls Hill again with a smaller width and height and its base raised from
        // -80 to -40, so it repeats the hill's two humps higher up the slope.
        yield return Boxed(AtlasName, "hill", 400, 160, [
            Polygon(Gradient("4A9A3A", "7CCB5A"), Hill(196, 76, -80).ToArray()),
            Polygon(Alpha("FFFFFF", 0.18), Hill(150, 40, -40).ToArray()),
        ]);
        yield return Boxed(AtlasName, "hill_far", 400, 160, [Polygon(Gradient("7AB8C8", "A8D8E0"), Hill(196, 76, -80).ToArray())]);
        // The last two digits of an eight-digit colour are its opacity, so the puffs look denser
        // where they overlap. The blue strip comes last to shade the underside.
        yield return Boxed(AtlasName, "cloud", 160, 80, [
            Circle(24, "FFFFFFE0", -44, -8), Circle(32, "FFFFFFF0", -8, 4), Circle(22, "FFFFFFE0", 34, -6), Rect(-70, -32, 134, 30, 15, "FFFFFFE8"),
            Rect(-60, -32, 114, 8, 4, "D8ECF8"),
        ]);
        // The trunk is drawn before the crown and its top, at -20, reaches past the crown's lowest
        // point, 14 - 40 = -26, so no gap shows between them.
        yield return Boxed(AtlasName, "tree", 110, 160, [
            ..Shadow(30, 5, 0, -68, 1.2),
            ..Inked(Rect(-8, -70, 16, 50, 4, Gradient("6B4322", "9A6A3A", 0)), "3A2414", 2),
            ..Inked(Circle(40, Gradient("2E8A3A", "5CC85A"), 0, 14), "1E5A24", 2.5),
            ..Inked(Circle(30, Gradient("3A9A42", "74D86A"), -14, 40), "1E5A24", 2.5),
            ..Inked(Circle(26, Gradient("3A9A42", "74D86A"), 20, 34), "1E5A24", 2.5),
            Circle(5, "E84A3A", -20, 6), Circle(5, "E84A3A", 14, 22), Circle(5, "E84A3A", 4, -6),
            Ellipse(14, 8, "FFFFFF40", -22, 52),
        ]);
        yield return Boxed(AtlasName, "bush", 100, 64, [
            ..Shadow(36, 6, 0, -22, 1),
            ..Inked(Circle(18, Gradient("2E8A3A", "5CC85A"), -18, -4), "1E5A24", 2),
            ..Inked(Circle(22, Gradient("3A9A42", "74D86A"), 6, 2), "1E5A24", 2),
            ..Inked(Circle(15, Gradient("3A9A42", "74D86A"), 26, -8), "1E5A24", 2),
        ]);
        // The petals sit 72 degrees apart (1.2566 radians), starting straight up at 1.57. Each
        // reaches 6 + 4.2 = 10.2 from the centre, inside the 12 that the sprite allows, and the
        // yellow heart covers the place where they meet.
        foreach (var (name, petal) in new[] { ("flower_red", "F0544A"), ("flower_yellow", "FFD03A"), ("flower_white", "FFFFFF") })
            yield return Boxed(AtlasName, name, 24, 24, [
                ..Enumerable.Range(0, 5).Select(i => (VectorShape)Circle(4.2, petal, 6 * Math.Cos(i * 1.2566 + 1.57), 6 * Math.Sin(i * 1.2566 + 1.57))),
                Circle(3.4, "F0A020"),
            ]);
        // The strip narrows from 196 wide at the bottom to 140 at the top, which makes it seem to
        // recede.
        yield return Boxed(AtlasName, "path", 200, 60, [
            Polygon(Gradient("C8A878", "E8D0A0"), (-98, -26), (98, -26), (70, 26), (-70, 26)),
            Ellipse(20, 6, "B0906080", -40, -6), Ellipse(16, 5, "B0906080", 36, 8), Ellipse(12, 4, "B0906080", 0, -16),
        ]);
        // The rails follow the pickets in the list so that they run across them.
        yield return Boxed(AtlasName, "fence", 160, 60, [
            ..new[] { -66.0, -22, 22, 66 }.SelectMany(x => Inked(Polygon(Gradient("9A6A3A", "C8955A", 0), (x - 7, -28), (x + 7, -28), (x + 7, 20), (x, 28), (x - 7, 20)),
                "4A3018", 2)),
            ..Inked(Rect(-78, 0, 156, 9, 3, "B07A48"), "4A3018", 2),
            ..Inked(Rect(-78, -18, 156, 9, 3, "B07A48"), "4A3018", 2),
        ]);
        // The order matters: walls and side towers, their roofs, then the keep over the wall. The
        // battlements come last and stand on the wall's top edge, -118 + 130 = 12; the two at -20
        // and 20 leave exactly the 24 units between them that the keep's window fills.
        yield return Boxed(AtlasName, "castle", 300, 240, [
            ..Inked(Rect(-110, -118, 220, 130, 4, Gradient("8A96B0", "B8C4DA")), "3A4260", 3),
            ..Inked(Rect(-136, -118, 54, 190, 4, Gradient("7A86A0", "A8B4CA")), "3A4260", 3),
            ..Inked(Rect(82, -118, 54, 190, 4, Gradient("7A86A0", "A8B4CA")), "3A4260", 3),
            ..Inked(Polygon(Gradient("B8281E", "E84A3A"), (-142, 70), (-76, 70), (-109, 116)), "5A1410", 3),
            ..Inked(Polygon(Gradient("B8281E", "E84A3A"), (76, 70), (142, 70), (109, 116)), "5A1410", 3),
            ..Inked(Rect(-40, -118, 80, 180, 4, Gradient("8A96B0", "C8D2E6")), "3A4260", 3),
            ..Inked(Polygon(Gradient("2E5A9A", "4E8AD8"), (-48, 60), (48, 60), (0, 118)), "1E3A66", 3),
            ..Inked(Rect(-20, -118, 40, 56, 18, "3A2A20"), "1A1410", 2),
            Rect(-12, 10, 24, 30, 10, "FFE27A"), Rect(-118, 0, 18, 24, 8, "FFE27A"), Rect(100, 0, 18, 24, 8, "FFE27A"),
            ..new[] { -100.0, -60, -20, 20, 60, 100 }.Select(x => (VectorShape)Rect(x - 8, 12, 16, 14, 2, "8A96B0")),
        ]);
        // The borders keep 90 units at the left and right and 50 at the top and bottom
        // unstretched, so the rounded ends hold their shape and only the middle 300 by 50 grows
        // both ways.
        yield return Sliced("name_plate", 480, 150, (90, 50, 90, 50), [
            ..SoftShadow(456, 126, 40, 6),
            Centred(464, 134, 40, "7A3A10"),
            Centred(452, 122, 34, Gradient("E8842A", "FFC05A")),
            Outline(Centred(432, 102, 26, "FFFFFF"), 3, "FFE9A0"),
            Rect(-200, 22, 400, 16, 8, "FFFFFF40"),
        ]);
        yield return Boxed(AtlasName, "sparkle4", 40, 40, [Polygon("FFFFFF", Vorrandel.ContentBuilder.Skills.SkillFx.Star(3, 18, 4))]);
    }

    /// <summary>A hill's outline over a base line.</summary>
    static IEnumerable<(double X, double Y)> Hill(double halfWidth, double height, double baseY)
    {
        yield return (-halfWidth, baseY);
        for (var i = 0; i <= 16; i++)
        {
            var t = i / 16.0;
            var x = -halfWidth + 2 * halfWidth * t;
            // The sine makes one hump and the cosine dents it into two. For Hill(196, 76, -80) the
            // middle is -80 + 152 * 0.70 = 26.4, while the shoulders at i = 6 and 10 reach about
            // 54.3. The top therefore stands about 1.77 times the height above the base, not once.
            yield return (Math.Round(x, 2), Math.Round(baseY + height * 2 * Math.Sin(Math.PI * t) * (0.85 + 0.15 * Math.Cos(6 * Math.PI * t)) / 1.0, 2));
        }
        yield return (halfWidth, baseY);
    }
}
