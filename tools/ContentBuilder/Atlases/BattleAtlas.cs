using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// The battle HUD's art: the top bar's pills and icons, the build bar with its slots, lock and selection frame, one
/// icon per tower kind ("tower_" and the kind), the boss button, the tower popup's buttons, and the marks the battle
/// lays on the map (tile markers "blue" and "red", the path dash, the selection frame and the aim mark).
/// </summary>
public sealed class BattleAtlas : AtlasDefinition
{
    public override string Name => "BattleAtlas_atlaspkg";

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
        yield return Sliced("hud_pill", 64, 56, (28, 28, 28, 28), [
            Centred(62, 52, 26, "0B1B3340", dy: -2),
            Centred(60, 50, 25, "13294AC8"),
            Outline(Centred(58, 48, 24, "FFFFFF"), 1.5, "FFFFFF38"),
            Centred(44, 10, 5, "FFFFFF14", dy: 13),
        ]);
        yield return RoundPlate("btn_round", "2F76C9", "5FA8F2", "1E4F8E");
        yield return Sprite("icon_gear", 48, 48, Gear());
        yield return Sprite("icon_speed", 48, 48, [
            Polygon("1E4F8E80", (-17, 12), (-1, -1), (-17, -14)),
            Polygon("FFFFFF", (-18, 14), (-1, 1), (-18, -12)),
            Polygon("1E4F8E80", (1, 12), (17, -1), (1, -14)),
            Polygon("FFFFFF", (0, 14), (17, 1), (0, -12)),
        ]);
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
        yield return Sprite("icon_lock", 40, 40, [
            Ring(7, 11, Solid("C9CDD3"), start: 0, sweep: 180, cy: 3),
            Ellipse(15, 3, "00000030", cy: -15),
            Centred(28, 22, 5, "B07A12", dy: -5),
            Centred(26, 20, 4.5, Gradient("E0A82A", "FFD45A"), dy: -4.5),
            Circle(3.2, "5C3A08", cy: -3),
            Rect(-1.3, -11, 2.6, 7, 1, "5C3A08"),
        ]);
    }

    static IEnumerable<VectorShape> Gear()
    {
        const int teeth = 8;
        var points = new List<(double, double)>();
        for (var i = 0; i < teeth * 4; i++)
        {
            var step = i % 4;
            var r = step is 1 or 2 ? 20.0 : 14.5;
            var a = (i / 4 + (step switch { 0 => -0.30, 1 => -0.16, 2 => 0.16, _ => 0.30 })) * 2 * Math.PI / teeth;
            points.Add((Math.Round(r * Math.Cos(a), 2), Math.Round(r * Math.Sin(a), 2)));
        }
        var shadow = points.Select(p => (p.Item1, p.Item2 - 1.5)).ToArray();
        yield return Polygon("1E4F8E80", shadow);
        yield return Polygon("FFFFFF", points.ToArray());
        yield return Circle(6.5, "2F76C9");
    }

    static IEnumerable<VectorShape> Skull()
    {
        yield return Ellipse(18, 4, "00000040", cy: -22);
        yield return Circle(17, "EDE6D6", cy: 4);
        yield return Centred(20, 12, 4, "EDE6D6", dy: -12);
        yield return Circle(17, Gradient("E2D9C4", "FFFFFF"), cy: 5);
        yield return Centred(18, 10, 3.5, Gradient("D8CEB6", "F4EFE4"), dy: -11);
        yield return Ellipse(5.5, 6, "3A0E1A", cx: -7, cy: 4);
        yield return Ellipse(5.5, 6, "3A0E1A", cx: 7, cy: 4);
        yield return Circle(1.6, "FF5A5A", cx: -7, cy: 4);
        yield return Circle(1.6, "FF5A5A", cx: 7, cy: 4);
        yield return Polygon("3A0E1A", (0, -2), (-3, -7), (3, -7));
        foreach (var x in new[] { -6.0, -2, 2, 6 }) yield return Rect(x - 1, -16, 2, 6, 0.8, "3A0E1A");
    }

    // ---- build bar ----

    static IEnumerable<AtlasSprite> BuildBar()
    {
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
        yield return Sliced("slot_select", 84, 100, (26, 26, 26, 26), [
            Outline(Centred(78, 94, 16, "FFFFFF"), 5, "FFC21F"),
            Outline(Centred(82, 98, 19, "FFFFFF"), 2, "FFE06690"),
        ]);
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

    static IEnumerable<AtlasSprite> TowerIcons()
    {
        yield return Sprite("tower_1", 64, 64, Fence());
        yield return Sprite("tower_2", 64, 64, Spikes());
        yield return Sprite("tower_4", 64, 64, SlimeTrap());
        yield return Sprite("tower_5", 64, 64, BearTrap());
        yield return Sprite("tower_6", 64, 64, ArrowTower());
        yield return Sprite("tower_7", 64, 64, Crossbow());
        yield return Sprite("tower_8", 64, 64, FrostTower());
        yield return Sprite("tower_9", 64, 64, Cannon());
        yield return Sprite("tower_10", 64, 64, LightningTower());
        yield return Sprite("tower_12", 64, 64, LaserTower());
        yield return Sprite("tower_13", 64, 64, PowderKeg());
        yield return Sprite("tower_14", 64, 64, PoisonVent());
    }

    static VectorShape GroundShadow(double w = 24) => Ellipse(w, 5, "00000030", cy: -25);

    static IEnumerable<VectorShape> Fence()
    {
        yield return GroundShadow(26);
        foreach (var x in new[] { -18.0, -6, 6, 18 })
        {
            yield return Polygon("6B4322", (x - 5, -24), (x + 5, -24), (x + 5, 14), (x, 22), (x - 5, 14));
            yield return Polygon(Gradient("A8743F", "D19A5C", 0), (x - 4, -23), (x + 3, -23), (x + 3, 13), (x - 0.5, 19.5), (x - 4, 13));
        }
        yield return Rect(-26, 2, 52, 6, 2, "6B4322");
        yield return Rect(-26, -14, 52, 6, 2, "6B4322");
        yield return Rect(-25, 3, 50, 3, 1.5, "B5834B");
        yield return Rect(-25, -13, 50, 3, 1.5, "B5834B");
    }

    static IEnumerable<VectorShape> Spikes()
    {
        yield return GroundShadow(27);
        yield return Centred(54, 14, 5, "5E636B", dy: -20);
        yield return Centred(52, 11, 4.5, Gradient("8D939C", "B7BDC6"), dy: -19);
        foreach (var (x, h) in new[] { (-17.0, 26.0), (0, 34), (17, 26), (-8.5, 18), (8.5, 18) })
        {
            yield return Polygon("5F6670", (x - 6, -14), (x + 6, -14), (x, -14 + h));
            yield return Polygon(Gradient("C9CFD8", "FFFFFF", 0), (x - 4.5, -14), (x + 1, -14), (x, -14 + h - 2));
        }
    }

    static IEnumerable<VectorShape> SlimeTrap()
    {
        yield return Ellipse(28, 13, "2F7A1E", cy: -12);
        yield return Ellipse(27, 12, Gradient("5CC43A", "8FE864"), cy: -10);
        yield return Ellipse(14, 5, "B8F59A90", cx: -7, cy: -5);
        yield return Circle(6, "6FD64A", cx: 10, cy: 2);
        yield return Circle(2, "E8FFD8", cx: 8, cy: 4);
        yield return Circle(4, "6FD64A", cx: -12, cy: 4);
        yield return Circle(1.4, "E8FFD8", cx: -13, cy: 5);
        yield return Circle(3, "7FE058", cx: 2, cy: 10);
        yield return Ellipse(5, 2, "2F7A1E80", cx: 18, cy: -18);
    }

    static IEnumerable<VectorShape> BearTrap()
    {
        yield return GroundShadow(26);
        yield return Ellipse(26, 12, "4E535B", cy: -12);
        yield return Ring(17, 22, Solid("9097A1"), cy: -10);
        var teeth = new List<(double, double)>();
        for (var i = 0; i <= 12; i++)
        {
            var a = Math.PI * i / 12;
            var r = i % 2 == 0 ? 17.0 : 10.0;
            teeth.Add((Math.Round(-r * Math.Cos(a), 2), Math.Round(-10 + r * 0.55 * Math.Sin(a), 2)));
        }
        yield return Polygon("DDE2E8", teeth.ToArray());
        yield return Ellipse(7, 4, "C0392B", cy: -10);
        yield return Rect(-3, -26, 6, 8, 2, "6B4322");
        yield return Line(2.5, "4E535B", (22, -10), (28, -2));
    }

    static IEnumerable<VectorShape> StoneBase(double w, double top)
    {
        yield return GroundShadow(w / 2 + 4);
        yield return Rect(-w / 2, -26, w, top + 26, 4, "6B7079");
        yield return Rect(-w / 2 + 2, -24, w - 4, top + 22, 3, Gradient("A4A9B2", "CBD0D7", 0));
        for (var y = -18.0; y < top - 4; y += 9) yield return Rect(-w / 2 + 2, y, w - 4, 1.5, 0.5, "6B707950");
    }

    static IEnumerable<VectorShape> ArrowTower()
    {
        foreach (var s in StoneBase(30, 6)) yield return s;
        yield return Rect(-20, 4, 40, 8, 2, "6B4322");
        yield return Rect(-19, 5, 38, 5, 1.5, "B5834B");
        yield return Polygon("2E8B3E", (-19, 12), (19, 12), (0, 28));
        yield return Polygon("3FB655", (-15, 12), (15, 12), (0, 25));
        yield return Line(1.8, "5E3E20", (0, 27), (0, 31));
        yield return Polygon("FFD23F", (0, 31), (8, 29), (0, 27));
        yield return Line(2.2, "5E3E20", (-13, -4), (15, 10));
        yield return Polygon("E8E8E8", (15, 10), (9, 10), (13, 5));
        yield return Rect(-4, -20, 8, 10, 4, "3A2A1A");
    }

    static IEnumerable<VectorShape> Crossbow()
    {
        yield return GroundShadow(24);
        yield return Rect(-16, -26, 32, 10, 3, "5E3E20");
        yield return Rect(-15, -25, 30, 7, 2.5, "9A6A3A");
        yield return Rect(-4, -18, 8, 16, 2, "6B4322");
        yield return Ring(18, 23, Solid("3C3F46"), start: 20, sweep: 140, cy: -8);
        yield return Ring(19, 22, Solid("6E737C"), start: 22, sweep: 136, cy: -8);
        yield return Rect(-4, -4, 8, 30, 2.5, "6B4322");
        yield return Rect(-3, -3, 6, 28, 2, Gradient("B5834B", "D8A868", 0));
        yield return Line(1.4, "F0F0F0", (-17, 4), (0, 0), (17, 4));
        yield return Polygon("E0E4EA", (0, 31), (-4, 24), (4, 24));
        yield return Line(2, "A0A6AE", (0, 24), (0, 2));
    }

    static IEnumerable<VectorShape> FrostTower()
    {
        foreach (var s in StoneBase(28, 0)) yield return s;
        yield return Polygon("2C7FB8", (-16, 0), (16, 0), (10, 14), (0, 31), (-10, 14));
        yield return Polygon(Gradient("7FD4FF", "D8F4FF", 0), (-13, 1), (13, 1), (8, 13), (0, 28), (-8, 13));
        yield return Polygon("FFFFFFB0", (-8, 13), (0, 28), (-2, 12), (-11, 3));
        foreach (var a in new[] { 0.0, 60, 120 })
        {
            var r = a * Math.PI / 180;
            var (dx, dy) = (Math.Round(7 * Math.Cos(r), 2), Math.Round(7 * Math.Sin(r), 2));
            yield return Line(1.6, "FFFFFF", (-dx, -13 - dy), (dx, -13 + dy));
        }
    }

    static IEnumerable<VectorShape> Cannon()
    {
        yield return GroundShadow(26);
        yield return Rect(-20, -22, 40, 10, 3, "5E3E20");
        yield return Rect(-19, -21, 38, 7, 2.5, "9A6A3A");
        yield return Polygon("22252B", (-18, -8), (14, 10), (19, 2), (-12, -16));
        yield return Polygon(Gradient("3C4049", "6A707B", 90), (-16, -8), (13, 8), (17, 2), (-11, -14));
        yield return Ellipse(4, 6, "22252B", cx: 17, cy: 6);
        yield return Ellipse(2.5, 4, "0E0F12", cx: 18, cy: 6);
        yield return Circle(9, "4E3420", cx: -10, cy: -18);
        yield return Circle(7, "8A5A30", cx: -10, cy: -18);
        yield return Circle(2.5, "3C3F46", cx: -10, cy: -18);
        yield return Circle(4.5, "22252B", cx: 18, cy: -20);
        yield return Circle(3.5, "3C4049", cx: 24, cy: -21);
    }

    static IEnumerable<VectorShape> LightningTower()
    {
        foreach (var s in StoneBase(26, 4)) yield return s;
        yield return Polygon("4B2A7A", (-15, 4), (15, 4), (9, 18), (-9, 18));
        yield return Polygon(Gradient("7B4FC4", "A87BEA", 0), (-13, 5), (13, 5), (8, 16), (-8, 16));
        yield return Circle(8, "FFE06640", cy: 24);
        yield return Circle(5.5, Gradient("FFC21F", "FFF3A0"), cy: 24);
        yield return Polygon("FFD23F", (2, 12), (-8, -6), (-1, -6), (-5, -22), (8, -2), (1, -2));
        yield return Polygon("FFF3A0", (1.5, 9), (-5, -4), (0, -4), (-2, -14), (4, -4), (0, -4));
    }

    static IEnumerable<VectorShape> LaserTower()
    {
        yield return GroundShadow(24);
        yield return Polygon("5A6472", (-18, -26), (18, -26), (11, 2), (-11, 2));
        yield return Polygon(Gradient("C9D3DE", "F4F8FC", 0), (-16, -24), (16, -24), (10, 0), (-10, 0));
        yield return Rect(-14, -12, 28, 3, 1, "3FD6E8");
        yield return Circle(13, "5A6472", cy: 10);
        yield return Circle(11, Gradient("D8E2EC", "FFFFFF"), cy: 10);
        yield return Circle(6.5, "1A2230", cy: 10);
        yield return Circle(4.5, "FF3B4E", cy: 10);
        yield return Circle(1.6, "FFD0D5", cx: -1.5, cy: 11.5);
        yield return Line(2.5, "FF3B4E90", (0, 17), (0, 31));
    }

    static IEnumerable<VectorShape> PowderKeg()
    {
        yield return GroundShadow(20);
        yield return Ellipse(17, 6, "7A2A1A", cy: -20);
        yield return Rect(-17, -20, 34, 32, 8, "8E3020");
        yield return Rect(-15, -19, 30, 30, 7, Gradient("C2412C", "E8664A", 0));
        yield return Rect(-17, -12, 34, 4, 1, "3C3F46");
        yield return Rect(-17, 3, 34, 4, 1, "3C3F46");
        yield return Ellipse(15, 5, "A8381F", cy: 12);
        yield return Ellipse(12, 3.5, "5E1E12", cy: 12);
        yield return Line(2, "3A2A1A", (2, 12), (6, 20), (4, 25));
        yield return Circle(5, "FFB54780", cx: 4, cy: 27);
        yield return Circle(3, "FFE066", cx: 4, cy: 27);
        yield return Polygon("FFFFFF", (-6, -4), (-2, -4), (-4, 2));
    }

    static IEnumerable<VectorShape> PoisonVent()
    {
        yield return GroundShadow(24);
        yield return Ellipse(22, 8, "3C3F46", cy: -18);
        yield return Ellipse(20, 6.5, "6E737C", cy: -17);
        yield return Ellipse(12, 3.5, "1E3A12", cy: -16);
        yield return Circle(10, "7A3FA8C0", cx: -6, cy: -2);
        yield return Circle(12, "8FD14FC0", cx: 5, cy: 6);
        yield return Circle(9, "A2E05CD0", cx: -4, cy: 15);
        yield return Circle(7, "B98AE0C0", cx: 10, cy: 20);
        yield return Circle(2.6, "1E3A12", cx: 1, cy: 7);
        yield return Circle(2.6, "1E3A12", cx: 9, cy: 7);
        yield return Rect(2, 0, 6, 2.2, 1, "1E3A12");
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

    static IEnumerable<VectorShape> TileMark(string colour)
    {
        yield return Centred(58, 58, 9, colour + "50");
        yield return Outline(Centred(56, 56, 8, "FFFFFF"), 3, colour + "D0");
        yield return Centred(44, 6, 3, "FFFFFF30", dy: 20);
    }

    static IEnumerable<VectorShape> SelectFrame()
    {
        foreach (var (sx, sy) in new[] { (-1.0, -1.0), (1, -1), (1, 1), (-1, 1) })
        {
            yield return Line(5, "00000050", (sx * 28, sy * 13 - 1.5), (sx * 28, sy * 28 - 1.5), (sx * 13, sy * 28 - 1.5));
            yield return Line(4, "FFD23F", (sx * 28, sy * 13), (sx * 28, sy * 28), (sx * 13, sy * 28));
        }
    }

    // ---- shared shapes ----

    static AtlasSprite RoundPlate(string name, string dark, string light, string rim, string? outer = null) =>
        Sprite(name, 64, 64, RoundPlateShapes(dark, light, rim, outer));

    static IEnumerable<VectorShape> RoundPlateShapes(string dark, string light, string rim, string? outerRim)
    {
        yield return Circle(30.5, "00000038", cy: -1.5);
        yield return Circle(30, outerRim ?? rim);
        yield return Circle(27, rim);
        yield return Circle(25, Gradient(dark, light));
        yield return Ellipse(15, 7, "FFFFFF40", cy: 13);
    }
}
