/*
 * Builds sprites for the meta-game screens, each from a name, a size and a list of vector shapes.
 * Coordinates start at the sprite's centre with y upwards, so a 120-unit sprite runs from -60 to
 * 60, and later shapes in a list cover earlier ones. QualityFrame and CardBacks take their colours
 * from MetaPen.Q, while Frames and Emblems use fixed ones. Sprites that stretch go through Sliced
 * with four border sizes, and the others go through Boxed. Frames ends by yielding what Emblems
 * yields, so enumerating it gives both sets.
 */
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Meta;

public sealed partial class MetaAtlas
{
    /// <summary>The frame over an item icon: a rim in the quality's colour with light corners; its middle is open.</summary>
    static AtlasSprite QualityFrame(int q)
    {
        var (main, light, dark) = MetaPen.Q(q);
        // The 7-unit dark band goes down first and the 4.5-unit main band over it on the same
        // edge, so the dark colour shows only as a thin border. The corner dots sit at 48, inside
        // the 55-unit half width of the rim.
        return Boxed(AtlasName, "q_" + q, 120, 120, [
            Outline(Centred(110, 110, 18, main), 7, dark),
            Outline(Centred(110, 110, 18, main), 4.5, main),
            Outline(Centred(102, 102, 14, main), 1.6, Alpha(light, 0.8)),
            Circle(5, light, -48, 48), Circle(5, light, 48, 48), Circle(5, light, -48, -48), Circle(5, light, 48, -48),
            Circle(2.2, "FFFFFF", -49, 49), Circle(2.2, "FFFFFF", 47, 49),
        ]);
    }

    /// <summary>The card backs by quality: "c27" green, "c277" blue, "c29" purple, "c28" orange.</summary>
    static IEnumerable<AtlasSprite> CardBacks()
    {
        // The names do not sort in quality order, so each is tied to its quality number here; that
        // number only picks the colours, and the four backs share one geometry.
        foreach (var (name, q) in new[] { ("c27", 1), ("c277", 2), ("c29", 3), ("c28", 4) })
        {
            var (main, light, dark) = MetaPen.Q(q);
            yield return Boxed(AtlasName, name, 160, 220, [
                ..SoftShadow(144, 200, 16, 4),
                Centred(150, 210, 16, Dark(main, 0.55)),
                Centred(142, 202, 13, Gradient(dark, Light(main, 0.15))),
                Centred(128, 128, 10, Alpha("FFFFFF", 0.16), dy: 28),
                Outline(Centred(132, 192, 10, main), 2.5, light),
                Polygon(light, (-10, 101), (0, 108), (10, 101), (0, 94)),
                Polygon(light, (-10, -101), (0, -94), (10, -101), (0, -108)),
                Rect(-60, -86, 120, 44, 8, Alpha("1A1420", 0.35)),
            ]);
        }
    }

    /// <summary>The frames, buttons, badges and marks of the meta-game layouts.</summary>
    static IEnumerable<AtlasSprite> Frames()
    {
        // An item cell: white, so the quality's background colour tints it.
        yield return Boxed(AtlasName, "cell", 120, 120, [
            Centred(112, 112, 18, "FFFFFF"),
            Centred(112, 56, 18, Alpha("FFFFFF", 0.18), dy: 28),
            Outline(Centred(104, 104, 14, "FFFFFF"), 1.5, "00000040"),
        ]);
        // The 14.5-unit disc over the 17-unit dark one leaves a rim of 2.5 units.
        yield return Boxed(AtlasName, "shard_mark", 40, 40, [
            Circle(17, "2A2030"),
            Circle(14.5, Gradient("E8A020", "FFE27A")),
            Polygon("FFFFFF", (-4, 9), (5, 2), (1, -9), (-6, -2)),
        ]);
        // The plain tab stops 2 units short of the sprite's top and sides, while tab_select fills
        // the full 160 by 64, so a tab grows slightly when the sprites are swapped. Both use the
        // same size and borders, which keeps the swap from changing the layout.
        yield return Sliced("tab", 160, 64, (24, 8, 24, 24), [
            Rect(-78, -32, 156, 62, 20, "1E3A66"),
            Rect(-76, -30, 152, 58, 18, Gradient("2E5A9A", "3E74C0")),
            Rect(-66, 14, 132, 8, 4, "FFFFFF28"),
        ]);
        yield return Sliced("tab_select", 160, 64, (24, 8, 24, 24), [
            Rect(-80, -32, 160, 64, 20, "B0580A"),
            Rect(-78, -30, 156, 60, 18, Gradient("FF9A1E", "FFD04A")),
            Rect(-66, 14, 132, 9, 4.5, "FFFFFF60"),
        ]);
        // Moving the inner panel down by 1 makes the rim 4 units thick at the top and 2 at the
        // bottom, which gives the well its sunken look.
        yield return Sliced("well", 120, 120, (30, 30, 30, 30), [
            Centred(116, 116, 22, "E6CFA4"),
            Centred(110, 110, 19, Gradient("D9BE8C", "EAD8B2"), dy: -1),
            Rect(-50, 40, 100, 10, 5, "00000012"),
        ]);
        yield return Sliced("dark_well", 120, 120, (30, 30, 30, 30), [
            Centred(116, 116, 22, "2A3446"),
            Centred(110, 110, 19, Gradient("1E2634", "2E3A50"), dy: -1),
            Outline(Centred(114, 114, 21, "FFFFFF"), 1.2, "FFFFFF20"),
        ]);
        // The name plate at the bottom ends at y -52, which is 48 units above the sprite's lower
        // edge and just under the 50 in the border sizes. Raising or enlarging it would take it
        // past that figure.
        yield return Sliced("hero_card", 150, 200, (40, 50, 40, 40), [
            ..SoftShadow(136, 184, 18, 4),
            Centred(142, 192, 18, "3D6FB8"),
            Centred(134, 184, 14, Gradient("8EC8FF", "D8EEFF")),
            Ellipse(50, 12, "2E5A9A55", 0, -38),
            Ellipse(42, 9, "FFFFFF50", 0, -36),
            Rect(-62, -86, 124, 34, 10, "1E3A66"),
            Rect(-60, -84, 120, 30, 9, Gradient("2E5A9A", "3E74C0")),
        ]);
        // Repeats the plates and sizes of hero_card in greys, without the pale ellipse on the
        // ground. A change to the card's geometry has to be made in both places to keep them
        // aligned.
        yield return Sliced("hero_card_locked", 150, 200, (40, 50, 40, 40), [
            ..SoftShadow(136, 184, 18, 4),
            Centred(142, 192, 18, "6A7080"),
            Centred(134, 184, 14, Gradient("B8BEC8", "E2E6EC")),
            Ellipse(50, 12, "6A708055", 0, -38),
            Rect(-62, -86, 124, 34, 10, "4A5060"),
            Rect(-60, -84, 120, 30, 9, Gradient("6A7080", "8A90A0")),
        ]);
        // The tails are drawn first and reach inwards to x 44, so the banner, which starts at 50,
        // hides their inner ends.
        yield return Boxed(AtlasName, "badge_ribbon", 120, 44, [
            Polygon("9A2A10", (-58, -10), (-46, -20), (-44, 0)),
            Polygon("9A2A10", (58, -10), (46, -20), (44, 0)),
            Rect(-50, -16, 100, 34, 8, "B8281E"),
            Rect(-48, -14, 96, 30, 7, Gradient("E8402A", "FF7A4A")),
            Rect(-40, 6, 80, 6, 3, "FFFFFF50"),
        ]);
        // The title bar starts at y 104, 66 units below the upper edge at 170, and so stays within
        // the 80-unit border size.
        yield return Sliced("perk_card", 240, 340, (60, 80, 60, 80), [
            ..SoftShadow(222, 320, 24, 5),
            Centred(228, 328, 24, "7A4A1E"),
            Centred(220, 320, 20, Gradient("FFE9C0", "FFF8EC")),
            Outline(Centred(206, 306, 14, "FFFFFF"), 2.5, "E6B868"),
            Rect(-96, 104, 192, 50, 12, Gradient("E8842A", "FFB547")),
            Rect(-88, 136, 176, 8, 4, "FFFFFF50"),
        ]);
        // The studs sit at radius 66, midway between the ring's inner 60 and outer 72; changing
        // either radius means moving them too.
        yield return Boxed(AtlasName, "picture_ring", 150, 150, [
            Ring(60, 72, Gradient("B0701A", "FFD77A")),
            Outline(Circle(72, "FFFFFF"), 2.5, "5A3414"),
            Outline(Circle(60, "FFFFFF"), 2, "5A3414"),
            Circle(5, "FFF4C8", 0, 66), Circle(5, "FFF4C8", 0, -66), Circle(5, "FFF4C8", 66, 0), Circle(5, "FFF4C8", -66, 0),
        ]);
        // Eight studs stand 45 degrees apart at radius 158, the middle of the band from 150 to
        // 166.
        yield return Boxed(AtlasName, "portrait_ring", 340, 340, [
            Ring(150, 166, Gradient("B0701A", "FFE9A0")),
            Outline(Circle(166, "FFFFFF"), 3.5, "5A3414"),
            Outline(Circle(150, "FFFFFF"), 3, "5A3414"),
            ..Enumerable.Range(0, 8).Select(i => (VectorShape)Circle(7, "FFF4C8", 158 * Math.Cos(i * Math.PI / 4), 158 * Math.Sin(i * Math.PI / 4))),
        ]);
        yield return Boxed(AtlasName, "glow", 400, 400, MetaPen.Halo(198, "FFFFFF", 8, 1.4));
        yield return Boxed(AtlasName, "rays", 400, 400, Enumerable.Range(0, 12).Select(i =>
        {
            // Twelve wedges start 30 degrees apart, and each spans 0.14 radians, about 8 degrees,
            // which leaves gaps of about 22 degrees. Their 196-unit length stays inside the half
            // width of 200.
            var a = i * Math.PI / 6;
            var b = a + 0.14;
            return (VectorShape)Polygon(Alpha("FFFFFF", 0.35), (0, 0), (196 * Math.Cos(a), 196 * Math.Sin(a)), (196 * Math.Cos(b), 196 * Math.Sin(b)));
        }));
        yield return Boxed(AtlasName, "ground_ring", 80, 40, [
            Outline(Ellipse(34, 14, "FFFFFF"), 4, "FFE27AE0"),
            Outline(Ellipse(22, 8, "FFFFFF"), 2.5, "FFFFFFB0"),
        ]);
        // The outline is made by hand: the whole bone is drawn dark and thicker, then again pale
        // and thinner. Finishing the dark pass first keeps dark seams from appearing where the
        // knobs meet the shaft.
        yield return Boxed(AtlasName, "bone", 48, 48, MetaPen.Place([
            Line(8, "6A5A48", (-12, -12), (12, 12)),
            Circle(6.5, "6A5A48", -14, -9), Circle(6.5, "6A5A48", -9, -14), Circle(6.5, "6A5A48", 14, 9), Circle(6.5, "6A5A48", 9, 14),
            Line(5.5, "F4EEDC", (-12, -12), (12, 12)),
            Circle(5, "F4EEDC", -14, -9), Circle(5, "F4EEDC", -9, -14), Circle(5, "F4EEDC", 14, 9), Circle(5, "F4EEDC", 9, 14),
        ], 1.0));
        // The fingertip is centred on x 0 at y 48, near the top of the sprite, with the nail
        // highlight just below it.
        yield return Boxed(AtlasName, "pointer_hand", 96, 110, [
            Ellipse(18, 5, "00000030", 6, -48),
            ..Inked(Polygon(Gradient("F2C8A0", "FFE4C8"), (-6, 48), (6, 48), (8, 8), (26, 2), (30, -20), (18, -42), (-14, -42), (-22, -20), (-20, 0), (-8, 4)),
                "5A3414", 2.5),
            Line(2, "C89A78", (8, -6), (10, -18)),
            Line(2, "C89A78", (-2, -8), (-2, -20)),
            Rect(-5, 38, 10, 8, 3, "FFFFFFA0"),
        ]);
        yield return Boxed(AtlasName, "tap_ring", 120, 120, [Outline(Circle(54, "FFFFFF"), 6, "FFE27AC0"), Outline(Circle(40, "FFFFFF"), 3, "FFFFFF80")]);
        foreach (var s in Emblems()) yield return s;
    }

    /// <summary>The large pictures of the small cards: gift, chest, heart, contract scroll, slot and hourglass.</summary>
    static IEnumerable<AtlasSprite> Emblems()
    {
        // The lid starts at y 8 and the box reaches up to 19, so the overlap hides the joint. The
        // ribbon comes after both, and the knot comes last to cover the place where the bow's
        // loops meet.
        yield return Boxed(AtlasName, "gift_box", 220, 220, [
            ..Shadow(74, 10, 0, -90, 1.4),
            ..Inked(Centred(150, 110, 12, Gradient("C8281E", "FF5A4A"), dy: -36), "5A1410", 3.5),
            ..Inked(Centred(170, 44, 10, Gradient("E8402A", "FF7A5A"), dy: 30), "5A1410", 3.5),
            Rect(-14, -91, 28, 143, 3, Gradient("E8A020", "FFE27A", 0)),
            Rect(-14, 8, 28, 44, 3, Gradient("E8A020", "FFE27A", 0)),
            ..Inked(Ellipse(34, 22, Gradient("E8A020", "FFE27A"), -30, 70), "7A4A10", 3),
            ..Inked(Ellipse(34, 22, Gradient("E8A020", "FFE27A"), 30, 70), "7A4A10", 3),
            ..Inked(Circle(16, Gradient("E8A020", "FFF0A0"), 0, 60), "7A4A10", 3),
            Ellipse(48, 8, "FFFFFF40", -20, 46),
        ]);
        // The body ends at y 19 and the lid begins at 20; the gold strip from 14 to 28 covers that
        // gap, so the three must move together. The halo is shifted up by 40 and drawn last, which
        // lays its glow over the lid.
        yield return Boxed(AtlasName, "chest", 200, 180, [
            ..Shadow(66, 9, 0, -76, 1.4),
            ..Inked(Centred(160, 90, 10, Gradient("7A4A1E", "B07A3A"), dy: -26), "3A2010", 3.5),
            ..Inked(Polygon(Gradient("9A5A24", "D09A4A"), (-80, 20), (80, 20), (70, 62), (-70, 62)), "3A2010", 3.5),
            Rect(-84, 14, 168, 14, 4, Gradient("C8901A", "FFD04A")),
            Rect(-84, -66, 168, 12, 4, Gradient("C8901A", "FFD04A")),
            ..Inked(Centred(30, 36, 6, Gradient("E8B020", "FFF0A0"), dy: 2), "5A3414", 3),
            Circle(5, "3A2010", 0, 2),
            ..MetaPen.Halo(40, "FFF4A0", 5, 0.8).Select(s => Shift(s, 0, 40)),
        ]);
        // The wings follow the heart because their inner points at x 40 lie within its half width
        // of about 58, so they overlap its sides.
        yield return Boxed(AtlasName, "revive_heart", 200, 200, [
            ..MetaPen.Halo(96, "FFD0D0", 6, 1.2),
            ..Inked(Polygon(Gradient("C8201A", "FF6A5A"), HeartPoints(62, 0, -6)), "5A1010", 4),
            Ellipse(16, 10, "FFFFFF90", -26, 22),
            ..Inked(Polygon("FFFFFF", (-78, 10), (-48, 32), (-40, 4), (-62, -14)), "8A8AA0", 2.5),
            ..Inked(Polygon("FFFFFF", (78, 10), (48, 32), (40, 4), (62, -14)), "8A8AA0", 2.5),
        ]);
        // Each roller overlaps an end of the paper and hides its edge. The seal and its star share
        // the centre (28, -36) and must be moved as a pair.
        yield return Boxed(AtlasName, "contract_scroll", 200, 200, [
            ..Shadow(70, 10, 0, -86, 1.3),
            ..Inked(Rect(-60, -66, 120, 136, 6, Gradient("E8D4A0", "FFF4D8")), "6A4A24", 3),
            ..Inked(Rect(-72, 60, 144, 22, 11, Gradient("B07A3A", "E8B070")), "6A4A24", 3),
            ..Inked(Rect(-72, -82, 144, 22, 11, Gradient("B07A3A", "E8B070")), "6A4A24", 3),
            Line(4, "A89070", (-40, 36), (40, 36)), Line(4, "A89070", (-40, 18), (40, 18)), Line(4, "A89070", (-40, 0), (24, 0)),
            ..Inked(Circle(18, Gradient("A8201A", "E84A3A"), 28, -36), "5A1010", 2.5),
            Polygon("FFD0C0", Vorrandel.ContentBuilder.Skills.SkillFx.Star(4, 9, 5, 28, -36)),
            Line(3, "C8201A", (-40, -30), (-20, -22), (-8, -36)),
        ]);
        yield return Boxed(AtlasName, "save_slot", 96, 96, [
            ..Inked(Centred(80, 80, 14, Gradient("2E5A9A", "4E8AD8")), "1E3A66", 3),
            Rect(-26, 6, 52, 26, 4, "E8F0FA"),
            Rect(-22, -32, 44, 24, 4, "1E3A66"),
            Rect(8, -28, 10, 16, 2, "8EC8FF"),
        ]);
        // The bars mirror each other, from -24 to -8 and from 8 to 24.
        yield return Boxed(AtlasName, "pause_badge", 120, 120, [
            ..Inked(Circle(54, Gradient("2E5A9A", "4E8AD8")), "1E3A66", 4),
            Rect(-24, -28, 16, 56, 5, "FFFFFF"),
            Rect(8, -28, 16, 56, 5, "FFFFFF"),
        ]);
        yield return Boxed(AtlasName, "upgrade_badge", 120, 120, [
            ..Inked(Circle(54, Gradient("217A2A", "4CC44A")), "14501A", 4),
            Polygon("FFFFFF", (0, 40), (34, 4), (14, 4), (14, -36), (-14, -36), (-14, 4), (-34, 4)),
        ]);
        // The dark disc over the star's middle leaves a ring of points that reads as a gear.
        yield return Boxed(AtlasName, "gm_button", 80, 80, [
            ..Inked(Circle(34, Gradient("3A3A4A", "6A6A80")), "1A1A24", 3),
            ..Inked(Polygon("E8E8F0", Vorrandel.ContentBuilder.Skills.SkillFx.Star(14, 22, 8)), "1A1A24", 2),
            Circle(8, "3A3A4A"),
        ]);
        // The crack is drawn over the crystal from its lowest to its highest point, and the glow
        // is shifted to the upper right.
        yield return Boxed(AtlasName, "decompose", 120, 120, [
            ..Inked(Polygon(Gradient("6A7888", "B8C4D0"), (-30, -30), (30, -30), (40, 10), (0, 40), (-40, 10)), "2A3040", 3),
            Line(4, "2A3040", (0, 40), (-6, 4), (6, -6), (0, -30)),
            ..MetaPen.Halo(24, "FFE27A", 4, 1).Select(s => Shift(s, 24, 24)),
        ]);
    }

    /// <summary>
    /// Traces a heart as 36 points, 10 degrees apart, starting at the notch between the lobes. The
    /// last point is not a repeat of the first, as the polygon closes itself.
    /// </summary>
    static (double X, double Y)[] HeartPoints(double size, double cx, double cy) => Enumerable.Range(0, 36).Select(i =>
    {
        var t = i * 2 * Math.PI / 36;
        var x = 16 * Math.Pow(Math.Sin(t), 3);
        var y = 13 * Math.Cos(t) - 5 * Math.Cos(2 * t) - 2 * Math.Cos(3 * t) - Math.Cos(4 * t);
        // The curve's lowest value is -17, so dividing by 17 puts the bottom tip exactly size
        // below cy. For size 62 and cy -6 the tip is at -68, and the widest points, at 16, land
        // about 58.35 either side of cx.
        return (Math.Round(cx + x * size / 17, 2), Math.Round(cy + y * size / 17, 2));
    }).ToArray();
}
