/*
 * Draws the battle screen's sprites as lists of vector shapes. Sprites chains the groups below,
 * and AtlasesJob finds the class by reflection and creates it without arguments, so it needs no
 * registration. Coordinates are centred on (0, 0) with y upwards, and the shapes of a sprite are
 * listed from back to front: shadows first, highlights and symbols last. Most art is literal; the
 * gear, the tower icons, the tile marks, the selection frame and the round plates are computed by
 * helpers.
 */
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// The battle HUD's art: the top bar's pills and icons, the build bar with its slots, lock and selection frame, one
/// icon per tower kind ("tower_" and the kind, its model's preview), the boss button, the tower popup's buttons, and the marks the battle
/// lays on the map (tile markers "blue" and "red", the path dash, the selection frame and the aim mark).
/// </summary>
public sealed class BattleAtlas : AtlasDefinition
{
    /// <summary>
    /// The name is also the file name, and AtlasesJob rejects it without the "_atlaspkg" ending
    /// unless PlainName is true.
    /// </summary>
    public override string Name => "BattleAtlas_atlaspkg";

    /// <summary>
    /// Names must be unique across all the groups, because AtlasWriter throws on a duplicate within
    /// one atlas.
    /// </summary>
    public override IEnumerable<AtlasSprite> Sprites()
    {
        foreach (var s in Hud()) yield return s;
        foreach (var s in BuildBar()) yield return s;
        foreach (var s in TowerIcons()) yield return s;
        foreach (var s in Popup()) yield return s;
        foreach (var s in MapMarks()) yield return s;
    }

    // ---- top bar and battle buttons ----

    static IEnumerable<AtlasSprite> Hud()
    {
        // The borders of 28 use up the whole height of 56 and leave a strip 8 wide in the middle
        // to stretch. The radius of 26 is half the pill's height of 52, so the round ends lie
        // inside the side borders.
        yield return Sliced("hud_pill", 64, 56, (28, 28, 28, 28), [
            Centred(62, 52, 26, "0B1B3340", dy: -2),
            Centred(60, 50, 25, "13294AC8"),
            Outline(Centred(58, 48, 24, "FFFFFF"), 1.5, "FFFFFF38"),
            Centred(44, 10, 5, "FFFFFF14", dy: 13),
        ]);
        yield return RoundPlate("btn_round", "2F76C9", "5FA8F2", "1E4F8E");
        yield return Sprite("icon_gear", 48, 48, Gear());
        // Each white triangle covers most of a translucent blue copy set two units lower, whose
        // visible edge reads as a shadow.
        yield return Sprite("icon_speed", 48, 48, [
            Polygon("1E4F8E80", (-17, 12), (-1, -1), (-17, -14)),
            Polygon("FFFFFF", (-18, 14), (-1, 1), (-18, -12)),
            Polygon("1E4F8E80", (1, 12), (17, -1), (1, -14)),
            Polygon("FFFFFF", (0, 14), (17, 1), (0, -12)),
        ]);
        // Angles run counterclockwise from the right. The arc goes from 60 to 350 degrees, and the
        // arrowhead sits in the gap of 70 degrees that is left.
        yield return Sprite("icon_reset", 48, 48, [
            Ring(10, 16, Solid("1E6B2E70"), start: 60, sweep: 290, cy: -1.5),
            Ring(10, 16, Solid("FFFFFF"), start: 60, sweep: 290),
            Polygon("FFFFFF", (4, 10), (18, 22), (20, 6)),
            Circle(3.5, "FFE066"),
        ]);
        yield return Sprite("layer_flag", 40, 40, [
            Ellipse(10, 3, "00000030", cx: -6, cy: -17),
            Rect(-9, -17, 3.5, 34, 1.5, "7A4A22"),
            Polygon(Gradient("D83A2E", "FF6F5A", 0), (-6, 16), (16, 11), (9, 5), (16, -1), (-6, 2)),
            Polygon("FFFFFF60", (-6, 16), (16, 11), (12, 9), (-6, 13)),
            Circle(3, "FFD23F", cx: -7.5, cy: 16.5),
        ]);
        yield return RoundPlate("boss_btn", "7A1E3A", "C2385A", "4A0E22", outer: "FFC94A");
        yield return Sprite("icon_skull", 56, 56, Skull());
        // The shackle is the upper half of a ring whose ends stop at y 3. The body is drawn later
        // and reaches up to y 6, so it hides them.
        yield return Sprite("icon_lock", 40, 40, [
            Ring(7, 11, Solid("C9CDD3"), start: 0, sweep: 180, cy: 3),
            Ellipse(15, 3, "00000030", cy: -15),
            Centred(28, 22, 5, "B07A12", dy: -5),
            Centred(26, 20, 4.5, Gradient("E0A82A", "FFD45A"), dy: -4.5),
            Circle(3.2, "5C3A08", cy: -3),
            Rect(-1.3, -11, 2.6, 7, 1, "5C3A08"),
        ]);
    }

    /// <summary>
    /// The gear is a single polygon walked once round the circle, four points to a tooth: foot,
    /// tip, tip, foot.
    /// </summary>
    static IEnumerable<VectorShape> Gear()
    {
        const int teeth = 8;
        var points = new List<(double, double)>();
        for (var i = 0; i < teeth * 4; i++)
        {
            // Steps 1 and 2 are the tip at radius 20, steps 0 and 3 the feet at 14.5.
            var step = i % 4;
            var r = step is 1 or 2 ? 20.0 : 14.5;
            // The integer division i / 4 gives the tooth, and the offset is a fraction of the 45
            // degrees between teeth. Tooth 0 has its feet at -13.5 and 13.5 degrees and its tips
            // at -7.2 and 7.2, so its first point is (14.1, -3.38).
            var a = (i / 4 + (step switch { 0 => -0.30, 1 => -0.16, 2 => 0.16, _ => 0.30 })) * 2 * Math.PI / teeth;
            points.Add((Math.Round(r * Math.Cos(a), 2), Math.Round(r * Math.Sin(a), 2)));
        }
        var shadow = points.Select(p => (p.Item1, p.Item2 - 1.5)).ToArray();
        yield return Polygon("1E4F8E80", shadow);
        yield return Polygon("FFFFFF", points.ToArray());
        // The hub is a painted disc, not a hole. It has the same blue as the dark colour of
        // btn_round.
        yield return Circle(6.5, "2F76C9");
    }

    static IEnumerable<VectorShape> Skull()
    {
        yield return Ellipse(18, 4, "00000040", cy: -22);
        // Skull and jaw are drawn twice. The second pair lies one unit higher, so the first shows
        // as an edge below it.
        yield return Circle(17, "EDE6D6", cy: 4);
        yield return Centred(20, 12, 4, "EDE6D6", dy: -12);
        yield return Circle(17, Gradient("E2D9C4", "FFFFFF"), cy: 5);
        yield return Centred(18, 10, 3.5, Gradient("D8CEB6", "F4EFE4"), dy: -11);
        yield return Ellipse(5.5, 6, "3A0E1A", cx: -7, cy: 4);
        yield return Ellipse(5.5, 6, "3A0E1A", cx: 7, cy: 4);
        yield return Circle(1.6, "FF5A5A", cx: -7, cy: 4);
        yield return Circle(1.6, "FF5A5A", cx: 7, cy: 4);
        yield return Polygon("3A0E1A", (0, -2), (-3, -7), (3, -7));
        // Rect takes its lower left corner, unlike Centred, so x - 1 centres each bar of width 2
        // on x.
        foreach (var x in new[] { -6.0, -2, 2, 6 }) yield return Rect(x - 1, -16, 2, 6, 0.8, "3A0E1A");
    }

    // ---- build bar ----

    static IEnumerable<AtlasSprite> BuildBar()
    {
        // The panel starts 4 units inside the canvas and has a radius of 26, so its corners end at
        // 30, within the border of 40.
        yield return Sliced("build_panel", 120, 120, (40, 40, 40, 40), [
            ..SoftShadow(108, 108, 26, 3),
            Centred(112, 112, 26, "132848D8"),
            Outline(Centred(106, 106, 22, "FFFFFF"), 2, "FFFFFF40"),
            Centred(96, 22, 10, "FFFFFF12", dy: 38),
        ]);
        yield return Sliced("build_title", 120, 36, (18, 18, 18, 18), [
            Centred(118, 34, 17, "00000030", dy: -1.5),
            Centred(116, 32, 16, Gradient("E8892F", "FFB547")),
            Centred(100, 8, 4, "FFFFFF50", dy: 8),
        ]);
        yield return Sliced("slot", 80, 96, (24, 24, 24, 24), [
            Centred(78, 92, 16, "00000038", dy: -2),
            Centred(76, 92, 15, "A97B4A"),
            Centred(72, 88, 13, Gradient("F2E2BF", "FFF8E8")),
            Centred(64, 24, 10, "FFFFFF70", dy: 28),
        ]);
        // The frame is 4 units larger than "slot" in both directions, so when centred on a slot it
        // extends 2 units past every side.
        yield return Sliced("slot_select", 84, 100, (26, 26, 26, 26), [
            Outline(Centred(78, 94, 16, "FFFFFF"), 5, "FFC21F"),
            Outline(Centred(82, 98, 19, "FFFFFF"), 2, "FFE06690"),
        ]);
        // The canvas equals that of "slot", and the shape has the size and radius of the slot's
        // cream face, so the mask darkens the face and leaves the brown rim visible. A change to
        // one needs the same change in the other.
        yield return Sliced("lock_mask", 80, 96, (24, 24, 24, 24), [
            Centred(72, 88, 13, "1A1F2AB8"),
        ]);
        yield return Sprite("price_coin", 24, 24, [
            Circle(11, "B07400"),
            Circle(9, Gradient("FFB800", "FFE066")),
            Outline(Circle(6, "FFFFFF"), 1.2, "E09B00"),
        ]);
    }

    // ---- tower kinds ----

    /// <summary>Each kind's icon is the tower it builds: its model's own preview, cropped to what it draws.</summary>
    static IEnumerable<AtlasSprite> TowerIcons() => TowerAtlas.All().Select(Icon);

    /// <summary>
    /// A preview need not be centred, but a sprite's shapes must be, so the drawing is moved by its
    /// own centre. Bounds from (-10, -4) to (14, 30) have the centre (2, 13): the shapes move by
    /// (-2, -13) and the sprite is 26 by 36, which includes a margin of 1 on each side.
    /// </summary>
    static AtlasSprite Icon(TowerAtlas tower)
    {
        var preview = tower.Preview("tower_" + tower.Kind);
        var (min, max) = preview.Mesh.Bounds;
        var centre = (min + max) / 2;
        return Sprite(preview.Name, max.X - min.X + 2, max.Y - min.Y + 2, TowerPen.Shift(preview.Shapes, -centre.X, -centre.Y));
    }

    // ---- tower popup ----

    static IEnumerable<AtlasSprite> Popup()
    {
        yield return RoundPlate("btn_up", "2E9E45", "5ED66F", "1B6B2C");
        yield return Sprite("icon_up", 48, 48, [
            Polygon("1B6B2C80", (0, 16), (-14, 0), (-5, 0), (-5, -15), (5, -15), (5, 0), (14, 0)),
            Polygon("FFFFFF", (0, 18), (-14, 2), (-5, 2), (-5, -13), (5, -13), (5, 2), (14, 2)),
        ]);
        yield return RoundPlate("btn_sell", "C2412C", "F2704E", "7E2416");
        // The coin is raised by 3 to make room for the arrow, whose flat top at y -9 meets the
        // coin's lowest point.
        yield return Sprite("icon_sell", 48, 48, [
            Circle(12, "B07400", cy: 3),
            Circle(10, Gradient("FFB800", "FFE066"), cy: 3),
            Outline(Circle(6.5, "FFFFFF", cy: 3), 1.4, "E09B00"),
            Polygon("FFFFFF", (-7, -9), (7, -9), (0, -18)),
        ]);
        yield return Sprite("ring_select", 96, 96, [
            Ring(38, 44, Solid("00000030"), cy: -1.5),
            Ring(39, 43, Solid("FFE066")),
            Ring(36, 38, Solid("FFFFFF80")),
        ]);
        // The three translucent discs overlap, so their alphas build up towards the middle and
        // give a stepped glow.
        yield return Sprite("up_glow", 96, 96, [
            Circle(46, "FFE06618"),
            Circle(38, "FFE06628"),
            Circle(30, "FFF3A038"),
            Ring(40, 44, Solid("FFE066A0")),
        ]);
    }

    // ---- marks on the map ----

    static IEnumerable<AtlasSprite> MapMarks()
    {
        yield return Sprite("blue", 64, 64, TileMark("3FA9F5"));
        yield return Sprite("red", 64, 64, TileMark("F04848"));
        yield return Sprite("path_dash", 32, 16, [
            Centred(30, 14, 7, "FFF3B040"),
            Centred(24, 8, 4, "FFFFFFD8"),
        ]);
        yield return Sprite("select_frame", 64, 64, SelectFrame());
        // Each bar is 12 long and starts at 24, inside the outer ring, so ring and bars join; it
        // ends at 36, the edge of the canvas.
        yield return Sprite("aim_mark", 72, 72, [
            Ring(22, 27, Solid("00000040"), cy: -1.5),
            Ring(22, 26, Solid("FF5A3C")),
            Ring(8, 11, Solid("FFE066")),
            Rect(-2, 24, 4, 12, 1.5, "FF5A3C"),
            Rect(-2, -36, 4, 12, 1.5, "FF5A3C"),
            Rect(24, -2, 12, 4, 1.5, "FF5A3C"),
            Rect(-36, -2, 12, 4, 1.5, "FF5A3C"),
        ]);
    }

    /// <summary>
    /// The colour must be six hex digits without alpha, because the alpha is appended here:
    /// "3FA9F5" becomes "3FA9F550" for the fill and "3FA9F5D0" for the outline.
    /// </summary>
    static IEnumerable<VectorShape> TileMark(string colour)
    {
        yield return Centred(58, 58, 9, colour + "50");
        yield return Outline(Centred(56, 56, 8, "FFFFFF"), 3, colour + "D0");
        yield return Centred(44, 6, 3, "FFFFFF30", dy: 20);
    }

    static IEnumerable<VectorShape> SelectFrame()
    {
        // Each pair of signs mirrors one corner bracket: (1, -1) gives the line (28, -13), (28,
        // -28), (13, -28). The shadow's 1.5 is subtracted after the sign is applied, so it falls
        // downwards at all four corners.
        foreach (var (sx, sy) in new[] { (-1.0, -1.0), (1, -1), (1, 1), (-1, 1) })
        {
            yield return Line(5, "00000050", (sx * 28, sy * 13 - 1.5), (sx * 28, sy * 28 - 1.5), (sx * 13, sy * 28 - 1.5));
            yield return Line(4, "FFD23F", (sx * 28, sy * 13), (sx * 28, sy * 28), (sx * 13, sy * 28));
        }
    }

    // ---- shared shapes ----

    static AtlasSprite RoundPlate(string name, string dark, string light, string rim, string? outer = null) =>
        Sprite(name, 64, 64, RoundPlateShapes(dark, light, rim, outer));

    /// <summary>
    /// Each smaller disc leaves a ring of the one before it. Without an outer colour, the discs of
    /// 30 and 27 share the rim colour and look like one band 5 wide; boss_btn passes gold and so
    /// gets a separate ring 3 wide.
    /// </summary>
    static IEnumerable<VectorShape> RoundPlateShapes(string dark, string light, string rim, string? outerRim)
    {
        yield return Circle(30.5, "00000038", cy: -1.5);
        yield return Circle(30, outerRim ?? rim);
        yield return Circle(27, rim);
        yield return Circle(25, Gradient(dark, light));
        yield return Ellipse(15, 7, "FFFFFF40", cy: 13);
    }
}
