/*
 * Describes the panel atlas as vector shapes, sprite by sprite, without keeping any state between
 * calls. Sprites chains one iterator per group of panels, and those call shape helpers such as
 * Portrait, Face, Slot and Star for artwork that repeats. Within a sprite the shapes run back to
 * front, so their order decides what covers what. Coordinates are centred on the canvas with y
 * upwards, so a shape must stay within half the width and height. Sliced sprites also give border
 * widths, and detail that must not stretch has to lie inside those borders.
 */
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// The art of the battle's panels: the layer banner and its progress bar, the end-of-run and rebirth panels with
/// their item slots, hero portraits, bonus icons and the reveal card, the tutorial guide and its bubble, and the icons
/// of the gold, sale and language panels.
/// </summary>
public sealed partial class PanelAtlas : AtlasDefinition
{
    /// <summary>
    /// As a const this is compiled into the code that uses it, so assemblies that refer to it must
    /// be rebuilt when it changes.
    /// </summary>
    public const string AtlasName = "PanelAtlas_atlaspkg";

    public override string Name => AtlasName;

    /// <summary>
    /// Sprites are made lazily while the caller enumerates, and a second enumeration builds them
    /// again. A new group of sprites has to be added here to be part of the atlas.
    /// </summary>
    public override IEnumerable<AtlasSprite> Sprites()
    {
        foreach (var s in Banner()) yield return s;
        foreach (var s in Stats()) yield return s;
        foreach (var s in Rebirth()) yield return s;
        foreach (var s in Heroes()) yield return s;
        foreach (var s in Tutorial()) yield return s;
        foreach (var s in Icons()) yield return s;
        foreach (var s in SettingIcons()) yield return s;
    }

    // ---- layer banner ----

    static IEnumerable<AtlasSprite> Banner()
    {
        // A ribbon with swallow tails behind both ends; only the plain middle stretches.
        yield return Sliced("banner_ribbon", 320, 110, (92, 0, 92, 0), [
            Polygon("00000026", (-158, 28), (-112, 28), (-112, -36), (-158, -36), (-144, -4)),
            Polygon("00000026", (158, 28), (112, 28), (112, -36), (158, -36), (144, -4)),
            Polygon("B8471A", (-160, 32), (-114, 32), (-114, -30), (-160, -30), (-146, 1)),
            Polygon("B8471A", (160, 32), (114, 32), (114, -30), (160, -30), (146, 1)),
            Polygon("D9622A", (-156, 28), (-118, 28), (-118, -26), (-156, -26), (-143, 1)),
            Polygon("D9622A", (156, 28), (118, 28), (118, -26), (156, -26), (143, 1)),
            Polygon("7E2E0E", (-118, -26), (-100, -26), (-100, -42)),
            Polygon("7E2E0E", (118, -26), (100, -26), (100, -42)),
            Rect(-106, -44, 212, 90, 12, "00000030"),
            Rect(-104, -42, 208, 88, 12, "C9521E"),
            Rect(-104, -38, 208, 84, 12, Gradient("F0782E", "FFB447")),
            Rect(-104, 2, 208, 40, 12, Gradient("FFA640", "FFC95C")),
            Rect(-104, 31, 208, 4, 0, "FFE7A0"),
            Rect(-104, -31, 208, 4, 0, "FFE7A0"),
            Rect(-98, 36, 196, 6, 3, "FFFFFF55"),
        ]);
        // Three stars are stacked as shadow, rim and face; radii 34 and 31 leave a 3 unit rim.
        // With 12 points one points straight down, so the shadow reaches -34 - 2 = -36, exactly
        // the canvas edge. A larger star needs a larger canvas.
        yield return Sprite("new_badge", 72, 72, Star(12, 34, 27, "00000030", dy: -2)
            .Concat(Star(12, 34, 27, "C21F1F"))
            .Concat(Star(12, 31, 24, "FF4A3D"))
            .Append(Circle(19, Gradient("E83228", "FF7A5C")))
            .Append(Outline(Circle(19, "FFFFFF"), 2, "FFE07A")));
        yield return Sprite("plate", 120, 120, [
            Ellipse(52, 14, "00000030", cy: -44),
            Circle(54, "FFFFFF90", cy: 2),
            Circle(50, Gradient("D9E8F7", "FFFFFF"), cy: 3),
            Outline(Circle(50, "FFFFFF", cy: 3), 3, "F5C76A"),
            Ellipse(30, 10, "FFFFFF90", cy: 34),
        ]);
        // The top and bottom borders add up to the full height of 30, so no middle band is left to
        // stretch vertically. Sideways the fixed ends of 15 hold the rounded caps, which start 86
        // units from the centre, while stretching stops at 85.
        yield return Sliced("progress_track", 200, 30, (15, 15, 15, 15), [
            Centred(198, 26, 13, "00000030", dy: -2),
            Centred(198, 26, 13, "5B3A1E"),
            Centred(190, 18, 9, Gradient("3A2412", "6B4A2C")),
            Rect(-92, 2, 184, 4, 2, "FFFFFF25"),
        ]);
        yield return Sprite("progress_node", 28, 28, [
            Circle(12.5, "00000030", cy: -1),
            Circle(12, "5B3A1E"),
            Circle(9.5, Gradient("F0A93A", "FFE07A")),
            Circle(4, "FFF6D6"),
        ]);
        yield return Sprite("progress_flag", 48, 64, [
            Ellipse(12, 4, "00000035", cx: -8, cy: -28),
            Rect(-12, -30, 5, 60, 2, "6B4322"),
            Rect(-11, -30, 2.5, 60, 1.2, "A8743F"),
            Polygon("B8281E", (-8, 28), (22, 20), (12, 12), (22, 4), (-8, 2)),
            Polygon(Gradient("E5392E", "FF7A5A", 0), (-8, 26), (19, 19.5), (10, 12.5), (19, 5.5), (-8, 4)),
            Polygon("FFFFFF55", (-8, 26), (19, 19.5), (15, 17), (-8, 22)),
            Circle(4, "FFD23F", cx: -9.5, cy: 27.5),
        ]);
        // Borders of 60 leave a 40 by 40 centre to stretch. The card's corners curve only beyond
        // 36 units from the centre, well outside the 20 where stretching stops.
        yield return Sliced("tip_card", 160, 160, (60, 60, 60, 60), [
            ..SoftShadow(140, 140, 34, 6),
            Centred(140, 140, 34, "2A5C9E", dy: 2),
            Centred(132, 132, 30, Gradient("2F6FC0", "4E96E8"), dy: 3),
            Outline(Centred(132, 132, 30, "FFFFFF", dy: 3), 3, "9CD0FF"),
            Centred(112, 16, 8, "FFFFFF30", dy: 56),
        ]);
    }

    // ---- end of run ----

    static IEnumerable<AtlasSprite> Stats()
    {
        // Stretching sideways stops at 60 - 24 = 36, and the outer corner curve begins at 59 - 22
        // = 37. A larger radius therefore needs a wider border.
        yield return Sliced("stat_row", 120, 56, (24, 24, 24, 24), [
            Centred(118, 52, 22, "D9C29A", dy: -1.5),
            Centred(116, 50, 21, Gradient("F7EBD2", "FFF6E6")),
            Centred(100, 10, 5, "FFFFFF80", dy: 15),
        ]);
        yield return Sprite("broken_crystal", 120, 140, [
            Ellipse(44, 10, "00000030", cy: -60),
            Polygon("1B6FA8", (-30, -50), (30, -50), (40, -20), (0, -62), (-40, -20)),
            Polygon(Gradient("2B8FD0", "8FE3FF"), (-36, -18), (-6, -56), (-14, 20), (-30, 34)),
            Polygon(Gradient("1E7FC0", "6ED4FF"), (6, -56), (36, -18), (30, 40), (10, 14)),
            Polygon(Gradient("3FA8E8", "C8F4FF"), (-12, 26), (-2, -30), (8, 20), (0, 64)),
            Polygon("FFFFFF90", (-4, 50), (-1, 8), (3, 22)),
            Line(3, "0E4D7A", (-20, -6), (-12, 4), (-18, 16)),
            Line(3, "0E4D7A", (18, -16), (24, 0), (18, 10)),
            Polygon("8FE3FF", (-52, -40), (-42, -34), (-46, -26)),
            Polygon("6ED4FF", (46, -44), (56, -36), (44, -32)),
            Polygon("C8F4FF", (-50, 10), (-44, 18), (-54, 20)),
        ]);
        yield return Sprite("icon_flag", 48, 48, [
            Ellipse(10, 3, "00000030", cx: -8, cy: -20),
            Rect(-12, -20, 4, 40, 1.5, "7A4A22"),
            Polygon(Gradient("2E9E48", "6EDB7A", 0), (-8, 19), (18, 12), (10, 5), (18, -2), (-8, 2)),
            Polygon("FFFFFF60", (-8, 19), (18, 12), (14, 10), (-8, 15)),
        ]);
        // The three sheets are the same diamond raised 10 units each time. They are painted from
        // the bottom up so each overlaps the one below, and the top one reaches y = 24, the canvas
        // edge.
        yield return Sprite("icon_layers", 48, 48, [
            Polygon("1D4F9E70", (-20, -8), (0, -20), (20, -8), (0, 4)),
            Polygon(Gradient("2566C8", "5FA8F2"), (-20, -6), (0, -18), (20, -6), (0, 6)),
            Polygon(Gradient("3D8DFF", "8CC4FF"), (-20, 4), (0, -8), (20, 4), (0, 16)),
            Polygon(Gradient("7DBBFF", "D6ECFF"), (-20, 14), (0, 2), (20, 14), (0, 24)),
        ]);
        // Grip and blade follow the diagonal, and the guard crosses it at right angles with its
        // middle at (-7, -7). The guard comes after both so that it hides their join.
        yield return Sprite("icon_sword", 48, 48, [
            Polygon("00000030", (-16, -18), (12, 12), (16, 8), (-12, -22)),
            Polygon(Gradient("B9C3D0", "FFFFFF"), (-6, -6), (14, 18), (19, 19), (18, 14), (-2, -10)),
            Line(5, "8A5A2E", (-16, -16), (-6, -6)),
            Line(5, "E0A82A", (-13, -1), (-1, -13)),
            Circle(3.5, "E0A82A", cx: -18, cy: -18),
        ]);
        // The hands start at the centre and show four o'clock, the longer one pointing up. The red
        // hub follows them to cover the join.
        yield return Sprite("icon_clock", 48, 48, [
            Circle(20, "00000030", cy: -1.5),
            Circle(20, "2566C8"),
            Circle(16.5, Gradient("E8F1FF", "FFFFFF")),
            Line(3.5, "2B3548", (0, 0), (0, 11)),
            Line(3.5, "2B3548", (0, 0), (8, -5)),
            Circle(2.5, "E83A3A"),
            Rect(-4, 20, 8, 4, 1.5, "2566C8"),
        ]);
        yield return Sprite("icon_video", 48, 40, [
            Centred(44, 34, 8, "00000030", dy: -1.5),
            Centred(44, 34, 8, "FFFFFF"),
            Centred(38, 28, 6, Gradient("E5392E", "FF7A5A")),
            Polygon("FFFFFF", (-6, 9), (-6, -9), (9, 0)),
        ]);
    }

    // ---- rebirth ----

    static IEnumerable<AtlasSprite> Rebirth()
    {
        yield return Slot("item_slot", "6B86B0", "D6E4F5", "F4F9FF");
        yield return Slot("item_slot_hero", "C98A12", "FFE3A0", "FFF6DC");
        yield return Slot("item_slot_bonus", "8A4FC0", "E6D2FA", "F8F0FF");
        // The dark cover is 88 by 104 on the slots' 96 by 112 canvas, 2 units inside the slot rim
        // on each side, so the rim still shows when the two are laid over each other unstretched.
        yield return Sprite("item_lock", 96, 112, [
            Centred(88, 104, 18, "1A1F2AB0"),
            Ring(8, 13, Solid("C9CDD3"), start: 0, sweep: 180, cy: 6),
            Centred(32, 26, 6, "B07A12", dy: -6),
            Centred(30, 24, 5.5, Gradient("E0A82A", "FFD45A"), dy: -5.5),
            Circle(3.5, "5C3A08", cy: -4),
            Rect(-1.5, -13, 3, 8, 1, "5C3A08"),
        ]);
        // Each coin is a dark edge with a face 3 units higher, and the coins rise by 10, painted
        // from the bottom up. The plus sign is centred on (16, 17), the middle of the green face
        // rather than of its rim at 16.
        yield return Sprite("bonus_gold", 64, 64, [
            Ellipse(24, 6, "00000030", cy: -24),
            Ellipse(22, 7, "B07400", cy: -16),
            Ellipse(22, 7, Gradient("E8A200", "FFD84A"), cy: -13),
            Ellipse(22, 7, "B07400", cy: -6),
            Ellipse(22, 7, Gradient("E8A200", "FFD84A"), cy: -3),
            Ellipse(22, 7, "B07400", cy: 4),
            Ellipse(22, 7, Gradient("F0B000", "FFE680"), cy: 7),
            Ellipse(12, 3.5, "FFFFFF70", cx: -4, cy: 8.5),
            Circle(12, "1F7A30", cx: 16, cy: 16),
            Circle(10.5, Gradient("2EAE4A", "6EE07E"), cx: 16, cy: 17),
            Rect(14, 9, 4, 16, 1.5, "FFFFFF"),
            Rect(8, 15, 16, 4, 1.5, "FFFFFF"),
        ]);
        // Ten points again put one straight down, so the shadow ends at -29 - 2 = -31, one unit
        // inside the canvas.
        yield return Sprite("bonus_crit", 64, 64, Star(10, 29, 18, "00000030", dy: -2)
            .Concat(Star(10, 29, 18, "C2321F"))
            .Concat(Star(10, 26, 16, "FF8A2E"))
            .Append(Circle(14, Gradient("FF6A2E", "FFD04A")))
            .Append(Polygon("FFFFFF", (3, 15), (-8, -1), (-1, -1), (-4, -15), (8, 3), (1, 3))));
        yield return Sprite("reveal_card", 220, 260, [
            ..SoftShadow(200, 240, 28, 7),
            Centred(200, 240, 28, "B07400"),
            Centred(192, 232, 24, Gradient("F0B000", "FFE680")),
            Centred(176, 216, 18, Gradient("3A2A7A", "7A5AD8")),
            Outline(Centred(176, 216, 18, "FFFFFF"), 2, "FFE07A90"),
            Circle(70, "FFFFFF18", cy: 12),
            Circle(48, "FFFFFF18", cy: 12),
            Centred(150, 14, 7, "FFFFFF30", dy: 96),
        ]);
        // The panel has the same 176 by 216 size and corner radius 18 as the violet field of
        // reveal_card, so it covers that field exactly when both share a centre. Change the two
        // together.
        yield return Sprite("reveal_unknown", 180, 220, [
            Centred(176, 216, 18, Gradient("1E3A7A", "3D6ED8")),
            Outline(Centred(160, 200, 14, "FFFFFF"), 3, "9CD0FF80"),
            Ring(18, 30, Solid("FFFFFF"), start: -50, sweep: 250, cy: 30),
            Line(12, "FFFFFF", (14.5, 12.5), (0, 0), (0, -16)),
            Circle(8, "FFFFFF", cy: -40),
        ]);
        yield return Sprite("reveal_rays", 400, 400, Rays());
        yield return Sprite("sparkle", 32, 32, [
            Polygon("FFFFFF", (0, 16), (3, 3), (16, 0), (3, -3), (0, -16), (-3, -3), (-16, 0), (-3, 3)),
            Circle(3, "FFF6C8"),
        ]);
    }

    /// <summary>
    /// The rim's corner radius of 18 fits inside the 30 unit borders, so corners keep their shape
    /// while the 36 by 52 centre stretches. The shadow's lower edge is at -54 - 2 = -56, the canvas
    /// edge, so it has no room to drop further.
    /// </summary>
    static AtlasSprite Slot(string name, string rim, string fillBottom, string fillTop) =>
        Sliced(name, 96, 112, (30, 30, 30, 30), [
            Centred(94, 108, 18, "00000030", dy: -2),
            Centred(92, 108, 18, rim),
            Centred(86, 102, 15, Gradient(fillBottom, fillTop)),
            Centred(72, 20, 9, "FFFFFF70", dy: 34),
        ]);

    /// <summary>
    /// Each ray is a wide faint wedge with a narrower, shorter one over it, both starting at the
    /// centre.
    /// </summary>
    static IEnumerable<VectorShape> Rays()
    {
        const int rays = 16;
        for (var i = 0; i < rays; i++)
        {
            // Radians, one sixteenth of a turn per ray, about 0.39. A wide wedge spans 0.26 of
            // that, so roughly 0.13 stays clear between neighbours; for i = 4 the ray points
            // straight up.
            var a = i * 2 * Math.PI / rays;
            yield return Polygon("FFE98022", (0, 0), At(192, a - 0.13), At(192, a + 0.13));
            yield return Polygon("FFF2B030", (0, 0), At(150, a - 0.05), At(150, a + 0.05));
        }
        // The translucent discs shrink and add up, so the glow grows stronger in steps at 110, 80
        // and 55 units from the centre.
        yield return Circle(110, "FFF2B018");
        yield return Circle(80, "FFF2B020");
        yield return Circle(55, "FFF6C830");
    }

    /// <summary>
    /// Turns a radius and an angle in radians into a point, unlike Ring, whose angles are in
    /// degrees. Rounding to two decimals removes floating-point residue, so At(192, Math.PI / 2)
    /// gives (0, 192).
    /// </summary>
    static (double, double) At(double r, double a) => (Math.Round(r * Math.Cos(a), 2), Math.Round(r * Math.Sin(a), 2));

    // ---- hero towers: ranger, fire mage, ice mage ----

    static IEnumerable<AtlasSprite> Heroes()
    {
        yield return Sprite("hero_1", 96, 96, Portrait("2E8B3E", "6BCB5A", "1F5E2A", Ranger()));
        yield return Sprite("hero_2", 96, 96, Portrait("B8281E", "FF7A4A", "7A1812", FireMage()));
        yield return Sprite("hero_3", 96, 96, Portrait("1E5FB8", "6EC4FF", "123E7A", IceMage()));
    }

    /// <summary>
    /// The figure is placed between the background and the closing ring, so hero figures need only
    /// their own shapes, drawn around the same centre.
    /// </summary>
    static IEnumerable<VectorShape> Portrait(string dark, string light, string rim, IEnumerable<VectorShape> figure)
    {
        yield return Circle(45, "00000030", cy: -2);
        yield return Circle(45, rim);
        yield return Circle(41, Gradient(dark, light));
        yield return Ellipse(26, 10, "FFFFFF30", cy: 26);
        foreach (var s in figure) yield return s;
        // Painted after the figure because the robes' lower corners lie about 45 units from the
        // centre, beyond this ring at 42, and it has to run across them.
        yield return Outline(Circle(42, "FFFFFF"), 3, "FFFFFFC0");
    }

    /// <summary>
    /// Hero figures insert this between what lies behind the head and what covers it, such as a
    /// hood or hat. Moving the face means moving those shapes as well.
    /// </summary>
    static IEnumerable<VectorShape> Face(string skin = "FFD2A8")
    {
        // The darker disc is 1 unit larger and 1 lower than the skin, so both tops meet at y = 18
        // while 2 units of shade show under the chin.
        yield return Circle(15, "C98E62", cy: 3);
        yield return Circle(14, skin, cy: 4);
        yield return Circle(2.2, "2B1A10", cx: -5, cy: 5);
        yield return Circle(2.2, "2B1A10", cx: 5, cy: 5);
        yield return Ellipse(3, 1.6, "FF8A8A80", cx: -8, cy: 0);
        yield return Ellipse(3, 1.6, "FF8A8A80", cx: 8, cy: 0);
        yield return Line(1.6, "8A4A2A", (-3, -2), (0, -3.5), (3, -2));
    }

    /// <summary>
    /// The dark hood comes before the face and the lighter hood band after it, so the head appears
    /// to sit inside the hood.
    /// </summary>
    static IEnumerable<VectorShape> Ranger()
    {
        yield return Polygon("1F5E2A", (-26, -38), (26, -38), (20, -14), (-20, -14));
        yield return Polygon(Gradient("2E8B3E", "4FB85A"), (-24, -38), (24, -38), (18, -16), (-18, -16));
        yield return Line(3, "8A5A2E", (-22, -36), (24, -16));
        yield return Polygon("2E7A36", (-20, 8), (0, 34), (20, 8), (14, -12), (-14, -12));
        foreach (var s in Face()) yield return s;
        yield return Polygon("3FA34D", (-17, 10), (0, 30), (17, 10), (12, 14), (0, 22), (-12, 14));
        // The bow covers -70 to 70 degrees around x = 8, opening to the left.
        yield return Ring(26, 29, Solid("8A5A2E"), start: -70, sweep: 140, cx: 8);
        // The string joins the bow's ends: 8 + 26 cos 70° is about 16.9 and 29 sin 70° about 27.3.
        // Recalculate both if the bow's radius, angle or centre changes. At x = 16.9 it also
        // clears the face, which ends at 15.
        yield return Line(1.2, "F4EFE4", (16.9, -27.3), (16.9, 27.3));
    }

    static IEnumerable<VectorShape> FireMage()
    {
        yield return Polygon(Gradient("8E1A12", "D8402E"), (-26, -38), (26, -38), (18, -14), (-18, -14));
        yield return Rect(-4, -38, 8, 24, 2, "FFC94A");
        foreach (var s in Face()) yield return s;
        yield return Polygon("6E4A2A", (-16, 10), (-10, 20), (10, 20), (16, 10), (12, 24), (-12, 24));
        yield return Polygon(Gradient("B8281E", "E84A32"), (-24, 14), (24, 14), (4, 40), (-2, 38));
        // The brim lies on y = 14, the base of the hat, and follows hat and hair so that it hides
        // the straight edge between them.
        yield return Ellipse(25, 4, "8E1A12", cy: 14);
        yield return Circle(3, "FFC94A", cx: 3, cy: 38);
        // The flame is a large orange shape with a smaller yellow one over it, which makes its
        // core look brighter.
        yield return Polygon("FF8A2E", (24, -8), (30, 6), (27, 14), (33, 22), (24, 18), (19, 8));
        yield return Polygon("FFD04A", (24, -4), (28, 6), (25, 12), (22, 6));
    }

    /// <summary>
    /// Shares the robe outline of the fire mage but passes Face a paler skin than its default.
    /// </summary>
    static IEnumerable<VectorShape> IceMage()
    {
        yield return Polygon(Gradient("123E7A", "2E72C8"), (-26, -38), (26, -38), (18, -14), (-18, -14));
        yield return Rect(-4, -38, 8, 24, 2, "BFEFFF");
        foreach (var s in Face("FFE0C8")) yield return s;
        yield return Polygon("E8F4FF", (-16, 10), (-12, -6), (-7, 2), (0, -6), (7, 2), (12, -6), (16, 10), (12, 20), (-12, 20));
        yield return Polygon(Gradient("1E5FB8", "4E9AF0"), (-22, 14), (-14, 28), (0, 40), (14, 28), (22, 14), (0, 20));
        yield return Polygon("9CE4FF", (-8, 26), (0, 36), (8, 26), (0, 22));
        // The crystal is two nested diamonds around x = 26; the smaller translucent one follows to
        // give the inner shine.
        yield return Polygon("BFEFFF", (26, 22), (31, 10), (26, -2), (21, 10));
        yield return Polygon("FFFFFFB0", (26, 18), (28, 10), (26, 4), (24, 10));
    }

    // ---- tutorial ----

    static IEnumerable<AtlasSprite> Tutorial()
    {
        yield return Sprite("guide_owl", 160, 170, Owl());
        // Borders of 44 leave a 32 by 32 centre to stretch, and the corner curves stay outside it.
        // The body colours are slightly see-through, like those of bubble_tail.
        yield return Sliced("bubble_dark", 120, 120, (44, 44, 44, 44), [
            ..SoftShadow(104, 104, 26, 5),
            Centred(104, 104, 26, "1B2436F0", dy: 2),
            Centred(98, 98, 23, Gradient("22304AF0", "34496EF0"), dy: 2),
            Outline(Centred(100, 100, 24, "FFFFFF", dy: 2), 2.5, "8FB8FF90"),
            Centred(80, 10, 5, "FFFFFF18", dy: 40),
        ]);
        // Repeats the bubble's edge colour and opacity, and its inner colour lies about midway in
        // the bubble's gradient. Recolour the two sprites together or the join will show.
        yield return Sprite("bubble_tail", 40, 40, [
            Polygon("1B2436F0", (-20, 10), (14, 18), (2, -18)),
            Polygon("2A3B5CF0", (-14, 9), (10, 14), (2, -10)),
        ]);
    }

    /// <summary>
    /// Built from the feet up: the body hides the top of the feet, the head overlaps the body, and
    /// the hat comes last over the head. The hat's tip at y = 84 is one unit below the canvas edge.
    /// </summary>
    static IEnumerable<VectorShape> Owl()
    {
        yield return Ellipse(46, 10, "00000030", cy: -74);
        yield return Rect(-30, -80, 14, 8, 4, "E0A82A");
        yield return Rect(16, -80, 14, 8, 4, "E0A82A");
        yield return Ellipse(48, 52, "7A4A22", cy: -22);
        yield return Ellipse(46, 50, Gradient("8E5A2E", "B8834A"), cy: -20);
        yield return Ellipse(30, 36, Gradient("F2D9A8", "FFF2D6"), cy: -28);
        // Three zigzag feather rows, 14 units apart, each dipping 4 below its y. They follow the
        // belly so that they stay visible on it.
        foreach (var y in new[] { -16.0, -30, -44 }) yield return Line(2, "D9B27A", (-12, y), (-6, y - 4), (0, y), (6, y - 4), (12, y));
        yield return Ellipse(14, 26, "6B4020", cx: -44, cy: -20);
        yield return Ellipse(14, 26, "6B4020", cx: 44, cy: -20);
        yield return Circle(40, "7A4A22", cy: 20);
        yield return Circle(38, Gradient("9A6434", "C8935A"), cy: 22);
        yield return Circle(16, "FFFFFF", cx: -15, cy: 22);
        yield return Circle(16, "FFFFFF", cx: 15, cy: 22);
        yield return Outline(Circle(16, "FFFFFF", cx: -15, cy: 22), 2.5, "E0A82A");
        yield return Outline(Circle(16, "FFFFFF", cx: 15, cy: 22), 2.5, "E0A82A");
        // The pupils sit 2 units inward and 1 down from the eye centres at -15 and 15, which turns
        // the gaze slightly towards the beak.
        yield return Circle(8, "2B1A10", cx: -13, cy: 21);
        yield return Circle(8, "2B1A10", cx: 13, cy: 21);
        // Both glints lie 2.5 to the right of their pupil instead of being mirrored, so the light
        // seems to come from one side.
        yield return Circle(2.8, "FFFFFF", cx: -10.5, cy: 24);
        yield return Circle(2.8, "FFFFFF", cx: 15.5, cy: 24);
        yield return Polygon("F0A020", (-6, 8), (6, 8), (0, -4));
        yield return Polygon("2566C8", (-40, 48), (40, 48), (6, 84), (-2, 82));
        yield return Polygon(Gradient("3D8DFF", "7DBBFF"), (-36, 48), (36, 48), (4, 80), (-2, 78));
        // The brim covers the flat base of the hat at y = 48, so it must come after both hat
        // shapes.
        yield return Ellipse(44, 7, "1D4F9E", cy: 48);
        // The points are written out because Star can shift a star only vertically, and this one
        // is centred off to the left.
        yield return Polygon("FFE066", (-4, 66), (-2, 62), (2, 62), (-1, 59), (0, 55), (-4, 58), (-8, 55), (-7, 59), (-10, 62), (-6, 62));
    }

    // ---- gold, sale and language ----

    static IEnumerable<AtlasSprite> Icons()
    {
        yield return Sprite("coin_pile", 160, 120, CoinPile());
        // Land is painted before the grid lines, so the equator and the outlined ellipse acting as
        // a meridian run across it.
        yield return Sprite("icon_globe", 64, 64, [
            Circle(28, "00000030", cy: -2),
            Circle(28, "1D6FB8"),
            Circle(25, Gradient("2E9AE8", "7ACBFF")),
            Polygon("3FB85A", (-18, 10), (-6, 18), (2, 8), (-4, -2), (-14, -4)),
            Polygon("3FB85A", (6, -4), (18, 2), (20, -12), (8, -18)),
            Ring(24, 25, Solid("FFFFFF70")),
            Line(1.5, "FFFFFF70", (-25, 0), (25, 0)),
            Outline(Ellipse(11, 25, "FFFFFF"), 1.5, "FFFFFF70"),
            Ellipse(10, 5, "FFFFFF60", cx: -8, cy: 16),
        ]);
    }

    static IEnumerable<VectorShape> CoinPile()
    {
        yield return Ellipse(70, 12, "00000030", cy: -46);
        // Rows of 4, 3, 2 and 1 coins, lowest first, so that higher coins overlap those beneath. A
        // coin added to a lower row belongs before the rows above it.
        foreach (var (x, y) in new[] { (-40.0, -34.0), (-14, -38), (14, -36), (40, -34), (-26, -20), (2, -22), (28, -20), (-12, -6), (16, -6), (2, 8) })
        {
            // The edge lies 3 units under the face and shows as the coin's thickness, and the pale
            // ellipse 1 unit above the face's centre is its shine.
            yield return Ellipse(20, 8, "B07400", cx: x, cy: y - 3);
            yield return Ellipse(20, 8, Gradient("E8A200", "FFD84A"), cx: x, cy: y);
            yield return Ellipse(12, 4, "FFE99A", cx: x, cy: y + 1);
        }
        // The upright coin follows the pile so that it stands in front of it.
        yield return Circle(20, "B07400", cx: 40, cy: 20);
        yield return Circle(17, Gradient("FFB800", "FFE066"), cx: 40, cy: 21);
        yield return Outline(Circle(12, "FFFFFF", cx: 40, cy: 21), 2, "E09B00");
        yield return Polygon("FFFFFF", (-46, 30), (-43, 22), (-35, 20), (-43, 18), (-46, 10), (-49, 18), (-57, 20), (-49, 22));
    }

    /// <summary>A star of <paramref name="points"/> points between two radii.</summary>
    static IEnumerable<VectorShape> Star(int points, double outer, double inner, string fill, double dy = 0)
    {
        // Two vertices per point, one at the tip and one in the notch. Zero points would give an
        // empty polygon, and a negative count makes the array allocation throw.
        var pts = new (double, double)[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            // Even vertices take the outer radius and odd ones the inner, so swapping the two
            // radii would turn the first tip into a notch.
            var r = i % 2 == 0 ? outer : inner;
            // Starts straight up and advances half a point's angle each time. For Star(10, 29, 18)
            // vertex 0 is (0, 29) and vertex 1, at 108 degrees, is (-5.56, 17.12).
            var a = Math.PI / 2 + i * Math.PI / points;
            // The shift is added to y only, which lets a shadow reuse the same star slightly
            // lower.
            pts[i] = (Math.Round(r * Math.Cos(a), 2), Math.Round(r * Math.Sin(a) + dy, 2));
        }
        yield return Polygon(fill, pts);
    }
}
