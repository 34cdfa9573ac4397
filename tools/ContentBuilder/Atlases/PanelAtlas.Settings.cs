/*
 * Builds the round badge icons, the plain button icons, the tip arrows and bulb, and the agreement
 * sheet as lists of vector shapes. SettingIcons is an iterator that Sprites runs last, and it
 * leans on Badge, Envelope, Document and Arrow for repeated artwork. Shapes are listed back to
 * front, so a shadow comes first and a highlight or mark near the end. Coordinates start at the
 * sprite's centre with y growing upwards, which is why shadows sit at a lower y. Eight-digit
 * colours carry their opacity in the last two digits.
 */
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The icons of the settings, pause, about, mail and agreement panels.</summary>
public sealed partial class PanelAtlas
{
    static IEnumerable<AtlasSprite> SettingIcons()
    {
        // The right note is the left one moved by (16, 4): stem x goes from -6 to 10 and the head
        // from (-11, -10) to (5, -6). The beam climbs the same 4 units, 15 to 19, so moving one
        // note means reshaping the beam.
        yield return Badge("icon_music", "7B3FC4", "A25CE0", "C99AF5", [
            Line(3.5, "FFFFFF", (-6, -9), (-6, 13)),
            Line(3.5, "FFFFFF", (10, -5), (10, 17)),
            Polygon("FFFFFF", (-7.5, 15), (11.5, 19), (11.5, 12), (-7.5, 8)),
            Ellipse(6.5, 5, "FFFFFF", cx: -11, cy: -10),
            Ellipse(6.5, 5, "FFFFFF", cx: 5, cy: -6),
        ]);
        // Both arcs run from -50 to 50 degrees around x = 2, just past the speaker's edge at x =
        // 1, so they open to the right. The gap between them is 12.5 - 9.5 = 3 units.
        yield return Badge("icon_sound", "178A80", "22B3A6", "6FE0D4", [
            Polygon("FFFFFF", (-17, -6), (-9, -6), (1, -15), (1, 15), (-9, 6), (-17, 6)),
            Ring(6.5, 9.5, Solid("FFFFFF"), start: -50, sweep: 100, cx: 2),
            Ring(12.5, 15.5, Solid("FFFFFF"), start: -50, sweep: 100, cx: 2),
        ]);
        yield return Badge("icon_mail", "C96A12", "F08A24", "FFC46E", Envelope("FFFFFF", "D9782A"));
        yield return Badge("icon_info", "1E62B8", "2E7FE0", "7DBBFF", [
            Circle(4, "FFFFFF", cy: 12),
            Rect(-3.5, -16, 7, 21, 3, "FFFFFF"),
            Rect(-8, -16, 16, 4, 2, "FFFFFF"),
        ]);
        yield return Badge("icon_terms", "1F7A40", "2E9E55", "7ADB98", Document("FFFFFF", "2E9E55"));
        // The ring starts at 60 degrees and sweeps 290, ending at 350, which leaves a 70 degree
        // gap. The arrowhead covers the starting end, so a change of start angle must move it too.
        yield return Badge("icon_rebirth", "1F7A40", "2FB65A", "86EBA0", [
            Ring(9, 15, Solid("FFFFFF"), start: 60, sweep: 290),
            Polygon("FFFFFF", (3, 9), (17, 21), (19, 5)),
            Circle(3.5, "FFE066"),
        ]);
        // The door repeats the badge's lower face colour, so it looks like an opening in the white
        // tower. Recolour both together.
        yield return Badge("icon_tower", "9A5A22", "C27A34", "F0B46E", [
            Rect(-10, -16, 20, 24, 2, "FFFFFF"),
            Rect(-14, 6, 28, 8, 2, "FFFFFF"),
            Rect(-14, 14, 6, 5, 1, "FFFFFF"),
            Rect(-3, 14, 6, 5, 1, "FFFFFF"),
            Rect(8, 14, 6, 5, 1, "FFFFFF"),
            Rect(-3.5, -16, 7, 10, 3.5, "C27A34"),
        ]);
        // The blue outline goes down before the front sheet's white fill, which hides whatever
        // falls inside the sheet. The blue left outside its edge separates the two white sheets.
        yield return Sprite("icon_copy", 48, 48, [
            Rect(-15, -12, 22, 28, 4, "00000030"),
            Rect(-16, -10, 22, 28, 4, "FFFFFF"),
            Outline(Rect(-6, -20, 22, 28, 4, "FFFFFF"), 5, "2566C8"),
            Rect(-6, -20, 22, 28, 4, "FFFFFF"),
            Line(2.5, "7DBBFF", (-1, -4), (11, -4)),
            Line(2.5, "7DBBFF", (-1, -11), (11, -11)),
        ]);
        yield return Sprite("icon_send", 48, 48, [
            Polygon("00000030", (-19, -3), (19, 15), (5, -19)),
            Polygon("FFFFFF", (-20, -1), (20, 17), (6, -17)),
            Polygon("CDEFD4", (-1, -4), (20, 17), (2, -9)),
        ]);
        yield return Sprite("icon_play", 96, 96, [
            Polygon("00000030", (-20, -31), (-20, 29), (32, -1)),
            Polygon("FFFFFF", (-22, -28), (-22, 32), (30, 2)),
        ]);
        yield return Sprite("icon_home", 96, 96, [
            Polygon("00000030", (-32, -1), (0, 27), (32, -1)),
            Polygon("FFFFFF", (-34, 2), (0, 32), (34, 2), (26, 2), (0, 24), (-26, 2)),
            Rect(-22, -30, 44, 32, 4, "FFFFFF"),
            Rect(-7, -30, 14, 18, 3, "2566C8"),
        ]);
        yield return Sprite("icon_restart", 96, 96, [
            Ring(19, 30, Solid("00000030"), start: 60, sweep: 290, cy: -2),
            Ring(19, 30, Solid("FFFFFF"), start: 60, sweep: 290),
            Polygon("FFFFFF", (4, 18), (32, 42), (36, 10)),
        ]);
        yield return Sprite("tip_arrow_l", 56, 56, Arrow(-1));
        yield return Sprite("tip_arrow_r", 56, 56, Arrow(1));
        yield return Sprite("tip_bulb", 48, 48, [
            Circle(14, "00000030", cy: 3),
            Circle(14, Gradient("FFB800", "FFE066"), cy: 5),
            Rect(-7, -14, 14, 10, 3, "8A97AA"),
            Line(2, "5B6678", (-6, -9), (6, -9)),
            Ellipse(5, 3, "FFFFFFA0", cx: -4, cy: 11),
        ]);
        // Skip(1) drops the paper that Document yields first, because this sprite paints its own
        // larger sheet, and keeps the folded corner and text lines. Reordering Document's shapes
        // would drop the wrong one here.
        yield return Sprite("agreement", 120, 120, [
            Ellipse(46, 10, "00000030", cy: -50),
            Rect(-38, -46, 76, 96, 10, "D9C29A"),
            Rect(-36, -42, 72, 92, 9, Gradient("FFF3DC", "FFFFFF")),
            ..Document("FFFFFF", "C9A66E").Skip(1),
            Circle(14, "E83A3A", cx: 22, cy: -26),
            Circle(10, "FF7A6E", cx: 22, cy: -26),
            Polygon("E83A3A", (14, -36), (10, -52), (20, -44)),
            Polygon("E83A3A", (30, -36), (34, -52), (24, -44)),
        ]);
    }

    /// <summary>A round coloured badge with a white mark, the look of the HUD's round buttons.</summary>
    static AtlasSprite Badge(string name, string rim, string faceBottom, string faceTop, IEnumerable<VectorShape> mark) =>
        Sprite(name, 64, 64, [
            Circle(29, "00000030", cy: -2),
            Circle(29, rim),
            Circle(26, Gradient(faceBottom, faceTop)),
            Ellipse(15, 6, "FFFFFF40", cy: 16),
            ..mark,
        ]);

    /// <summary>
    /// The flap crease runs corner to corner through (0, -2). The lower creases stop at x = -5 and
    /// 5, one unit under the flap line's y of 2 there, so they meet it without crossing.
    /// </summary>
    static IEnumerable<VectorShape> Envelope(string paper, string fold)
    {
        yield return Rect(-17, -12, 34, 24, 3, paper);
        yield return Line(2.5, fold, (-15, 10), (0, -2), (15, 10));
        yield return Line(2, fold, (-15, -10), (-5, 1));
        yield return Line(2, fold, (15, -10), (5, 1));
    }

    /// <summary>
    /// The paper must stay the first shape, since the agreement sprite skips exactly one.
    /// </summary>
    static IEnumerable<VectorShape> Document(string paper, string ink)
    {
        yield return Polygon(paper, (-13, -17), (13, -17), (13, 9), (5, 17), (-13, 17));
        // This triangle shares the paper's cut edge from (5, 17) to (13, 9) and lies inside it, so
        // the corner looks turned down.
        yield return Polygon(ink, (5, 17), (5, 9), (13, 9));
        // The top line ends at x = 1 rather than 8 to keep clear of the fold, which begins at x =
        // 5.
        yield return Line(2.5, ink, (-8, 7), (1, 7));
        yield return Line(2.5, ink, (-8, 0), (8, 0));
        yield return Line(2.5, ink, (-8, -7), (8, -7));
    }

    /// <summary>A round yellow button with an arrow pointing left (-1) or right (1).</summary>
    static IEnumerable<VectorShape> Arrow(int direction)
    {
        // Multiplying x by this mirrors the arrow: the tip is at 11 for 1 and at -11 for -1. Other
        // values would stretch or flatten it.
        double d = direction;
        yield return Circle(25, "00000030", cy: -2);
        yield return Circle(25, "D99A00", cy: -2);
        yield return Circle(25, Gradient("FFC21F", "FFE066"), cy: 1);
        yield return Ellipse(14, 6, "FFFFFF50", cy: 14);
        yield return Polygon("FFFFFF", (-7 * d, 13), (11 * d, 1), (-7 * d, -11));
    }
}
