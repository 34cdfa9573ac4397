/*
 * Draws one frame of the dragon, scaled as a whole, from per-step values for leg swing, body bob,
 * wing flap and flame size. Figure computes the shared values and picks Side, Front or Back; each
 * of those layers its parts from far to near. Legs are always drawn outside the bobbing transform,
 * which is why the body transform is closed or opened around them. Leg, SideWing, FrontWing and
 * Flame are the reusable pieces, and they rely on their callers for placing, mirroring or colour.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The fire dragon, boss of the hundredth layer: a big red drake with golden belly plates, raised wings, horns and a flicker of flame.</summary>
public sealed class UnitAtlasDragon : UnitAtlas
{
    const string Red = "D8402E";
    const string RedLight = "F5774A";
    const string RedDark = "9A2420";
    const string Belly = "F8C86A";
    const string BellyDark = "D99A3A";
    const string Membrane = "B3322A";
    const string MembraneFar = "7E1E1C";
    const string Horn = "F4E7C8";
    const string Spike = "8A1C18";

    public override string Model => "m_dragon";
    public override int SpriteSize => 160;
    public override string Ink => "3A0E0C";
    public override double InkWidth => 4;
    public override double ShadowWidth => 100;
    public override (double MiddleY, double Width, double Height) HitBox => (32, 90, 64);
    public override double HeadY => 80;
    public override double FigureHeight => 74;
    public override bool Upright => false;
    public override (string Light, string Dark) Dust => ("FFE2C4", "D98E62");

    protected override void Figure(UnitPen pen, View view, int step)
    {
        var s = Swing(step);
        // Lifts the body by 2 on the odd steps.
        var up = step % 2 == 1 ? 2 : 0;
        // Scale factor of the flame for each step; the uneven values make it flicker. The back
        // view gets none, as the mouth is not seen.
        var flame = new[] { 1.0, 0.6, 0.85, 0.5 }[step];
        // All coordinates in the view methods are before this scale: the tail end at x = -78 lands
        // near -67. HitBox, HeadY and the other properties are not affected by it.
        pen.Save().Scale(0.86);
        switch (view)
        {
            case View.Side: Side(pen, s, up, flame, step); break;
            case View.Front: Front(pen, s, up, flame, step); break;
            default: Back(pen, s, up, step); break;
        }
        pen.Restore();
    }

    /// <summary>
    /// The upstroke is larger than the downstroke, and the wings pass through rest on the odd
    /// steps.
    /// </summary>
    static double Flap(int step) => new[] { 4.0, 0, -3, 0 }[step];

    static void Side(UnitPen pen, double s, double up, double flame, int step)
    {
        // Legs move in diagonal pairs: this far front leg shares its sign with the near rear one,
        // and the far rear leg with the near front one.
        Leg(pen, 22, -s, RedDark);
        Leg(pen, -22, s, RedDark);
        pen.Save().Move(0, up);
        SideWing(pen, -4, Flap(step) * 0.8, MembraneFar);
        pen.Group();
        // The tail swings up and down with growing weight towards its end, while its root at x =
        // -28 and -30 stays fixed to the body. With s = 1 the end rises by 5.6. The tip shape in
        // the next call uses the same factor of 1.4 throughout, so it stays attached.
        var t = s * 4;
        pen.Poly(Draw.Gradient(RedDark, Red), true, (-28, 36), (-46, 30 + t * 0.5), (-60, 22 + t), (-72, 18 + t * 1.4), (-62, 14 + t), (-48, 20 + t * 0.5), (-30, 22));
        pen.Poly(RedDark, true, (-70, 18 + t * 1.4), (-78, 26 + t * 1.4), (-77, 13 + t * 1.4), (-68, 12 + t * 1.4));
        pen.Ellipse(-4, 32, 33, 18, Draw.Gradient(RedDark, RedLight));
        pen.Poly(Draw.Gradient(RedDark, Red, 60), true, (16, 30), (26, 48), (34, 60), (44, 58), (34, 42), (28, 26));
        pen.Ellipse(42, 62, 12, 9.5, Red);
        pen.Poly(Red, true, (46, 67), (62, 62), (63, 56), (48, 55));
        pen.Group();
        // Spike positions follow the outline of back, neck and head, and must be moved with those
        // shapes. Each base lies a little inside the outline: at x = 12 the body's edge is at
        // about 47.7 and the base at 46.5, which leaves no gap.
        foreach (var (x, y) in new[] { (-24.0, 48.0), (-12, 50.5), (0, 50.5), (12, 48.5), (24, 52), (31, 61), (37, 70) })
            pen.Poly(Spike, true, (x - 3.5, y - 2), (x, y + 6), (x + 3.5, y - 2));
        pen.Group();
        pen.Ellipse(4, 22, 24, 8.5, Belly, ink: false);
        foreach (var x in new[] { -10.0, -2, 6, 14 }) pen.Detail(1.3, BellyDark, (x, 15), (x + 2, 29));
        pen.Poly(Belly, false, (22, 28), (30, 44), (35, 52), (31, 54), (25, 42), (19, 30));
        pen.Detail(1.5, "3A0E0C", (50, 57), (62, 58.5));
        pen.Circle(59, 62.5, 1.3, "3A0E0C", ink: false);
        pen.Stroke(4, Horn, true, (38, 69), (30, 77), (22, 80));
        pen.Stroke(3, Horn, true, (44, 70), (40, 77));
        pen.Ellipse(45, 64, 3, 2.4, "FFE24A", ink: false);
        pen.Ellipse(45.6, 64, 0.9, 2, "3A0E0C", ink: false);
        Flame(pen, 64, 56, flame, 0);
        pen.Group();
        SideWing(pen, 2, Flap(step), Membrane);
        pen.Group();
        pen.Restore();
        // The near legs come after Restore, so they cover the body without bobbing with it.
        Leg(pen, 26, s, Red);
        Leg(pen, -18, -s, Red);
        pen.Group();
    }

    static void Leg(UnitPen pen, double x, double swing, string colour)
    {
        // A leg swung backwards is the lifted one. For x = 26, swing 1 sets the foot end at (34,
        // 4) and swing -1 at (18, 8).
        var lift = swing < 0 ? 4 : 0;
        var fx = x + swing * 8;
        pen.Stroke(11, colour, true, (x, 26), (x + swing * 3, 12 + lift), (fx, 4 + lift));
        pen.Ellipse(fx + 3, 3 + lift, 8, 4, colour);
        foreach (var k in new[] { 0.0, 4, 8 }) pen.Poly(Horn, false, (fx + k, 1 + lift), (fx + k + 4, 0.5 + lift), (fx + k + 2, 3 + lift));
    }

    /// <summary>A raised bat wing from the shoulder, swept up and back.</summary>
    static void SideWing(UnitPen pen, double dx, double flap, string fill)
    {
        // The flap moves the tip most and the root points at y = 44 not at all. With flap 4 the
        // tip rises from 84 to 90. The bones end just inside the outline and carry the factors of
        // the points they lead to, so they stay in the membrane as it moves.
        var f = flap;
        pen.Poly(fill, true, (8 + dx, 44), (0 + dx, 64 + f), (-12 + dx, 84 + f * 1.5), (-20 + dx, 80 + f * 1.4), (-22 + dx, 68 + f),
            (-32 + dx, 70 + f * 1.2), (-34 + dx, 58 + f * 0.8), (-44 + dx, 56 + f), (-30 + dx, 44));
        pen.Detail(1.6, RedDark, (6 + dx, 46), (-12 + dx, 83 + f * 1.5));
        pen.Detail(1.4, RedDark, (2 + dx, 52), (-32 + dx, 69 + f * 1.2));
        pen.Detail(1.4, RedDark, (0 + dx, 48), (-43 + dx, 56 + f));
    }

    /// <summary>Flame from the mouth, flickering in length; <paramref name="dir"/> 0 points right, -90 down.</summary>
    static void Flame(UnitPen pen, double x, double y, double size, double dir)
    {
        // The order matters: the origin goes to the mouth first, then turning and scaling act
        // about it, so the root stays in place as the length changes. Size 1 gives 22 units and
        // 0.5 gives 11. The three tongues are painted from longest to shortest, keeping the inner
        // ones visible.
        pen.Save().Move(x, y).Turn(dir).Scale(size);
        pen.Poly("FF7A1CD0", false, (0, 2), (14, 5), (22, 0), (14, -4), (0, -2));
        pen.Poly("FFC83AE8", false, (0, 1.2), (10, 2.6), (15, 0), (10, -2), (0, -1.2));
        pen.Poly("FFF6C8", false, (0, 0.6), (5, 1), (8, 0), (5, -0.8), (0, -0.6));
        pen.Restore();
    }

    static void Front(UnitPen pen, double s, double up, double flame, int step)
    {
        pen.Save().Move(0, up);
        for (var side = -1; side <= 1; side += 2)
        {
            pen.Save().Scale(side, 1);
            FrontWing(pen, Flap(step));
            pen.Restore();
        }
        pen.Group();
        pen.Ellipse(0, 32, 30, 22, Draw.Gradient(RedDark, Red));
        pen.Group();
        // The bob is suspended here so that the legs can cover the body and still stand still; it
        // is opened again below for chest and head.
        pen.Restore();
        for (var side = -1; side <= 1; side += 2)
        {
            // With s = 1 the leg on the right of the picture is lifted, with s = -1 the left one,
            // and with s = 0 neither.
            var lift = s * side > 0 ? 4 : 0;
            pen.Stroke(12, Red, true, (side * 16, 24), (side * 18, 4 + lift));
            pen.Ellipse(side * 18, 3 + lift, 8, 4, Red);
            foreach (var k in new[] { -4.0, 0, 4 }) pen.Poly(Horn, false, (side * 18 + k - 1.5, 1 + lift), (side * 18 + k + 1.5, 1 + lift), (side * 18 + k, -1.5 + lift));
        }
        pen.Group();
        pen.Save().Move(0, up);
        pen.Ellipse(0, 30, 15, 18, Belly);
        pen.Group();
        foreach (var y in new[] { 20.0, 28, 36 }) pen.Detail(1.3, BellyDark, (-11, y), (11, y));
        pen.Stroke(4, Horn, true, (-9, 70), (-17, 78), (-24, 80));
        pen.Stroke(4, Horn, true, (9, 70), (17, 78), (24, 80));
        pen.Poly(Draw.Gradient(RedDark, Red), true, (-10, 44), (10, 44), (8, 58), (-8, 58));
        pen.Ellipse(0, 64, 14, 11, Red);
        pen.Box(0, 56, 15, 10, 5, RedLight);
        pen.Group();
        pen.Circle(-3.5, 57, 1.3, "3A0E0C", ink: false).Circle(3.5, 57, 1.3, "3A0E0C", ink: false);
        pen.Ellipse(-6.5, 66, 3.2, 2.6, "FFE24A", ink: false).Ellipse(6.5, 66, 3.2, 2.6, "FFE24A", ink: false);
        pen.Ellipse(-6.5, 66, 1, 2.2, "3A0E0C", ink: false).Ellipse(6.5, 66, 1, 2.2, "3A0E0C", ink: false);
        pen.Detail(1.6, "3A0E0C", (-5, 52.5), (5, 52.5));
        // Starts just below the mouth line at 52.5 and points down, shortened to three quarters of
        // its side-view size.
        Flame(pen, 0, 51, flame * 0.75, -90);
        pen.Group();
        pen.Restore();
    }

    /// <summary>The right wing seen from the front or back, spread wide.</summary>
    static void FrontWing(UnitPen pen, double flap)
    {
        // Inner points such as (14, 44) and (32, 30) stay fixed, and the tip moves 1.5 times the
        // flap: from 76 to 82 at flap 4, to 71.5 at -3. Callers scale x by -1 for the left wing.
        var f = flap;
        pen.Poly(Membrane, true, (14, 44), (30, 62 + f), (52, 76 + f * 1.5), (58, 70 + f * 1.4), (62, 52 + f), (54, 46 + f * 0.8),
            (50, 36 + f * 0.6), (40, 38 + f * 0.5), (32, 30), (18, 34));
        pen.Detail(1.6, RedDark, (16, 42), (52, 75 + f * 1.5));
        pen.Detail(1.4, RedDark, (22, 44), (61, 52 + f));
        pen.Detail(1.4, RedDark, (22, 40), (50, 37 + f * 0.6));
    }

    static void Back(UnitPen pen, double s, double up, int step)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            // The comparison is the reverse of the one in Front because left and right trade
            // places from behind; this way the same leg of the dragon is lifted in both views at a
            // given step.
            var lift = s * side < 0 ? 4 : 0;
            pen.Stroke(12, RedDark, true, (side * 16, 24), (side * 18, 4 + lift));
            pen.Ellipse(side * 18, 3 + lift, 8, 4, RedDark);
        }
        pen.Group();
        pen.Save().Move(0, up);
        pen.Stroke(4, Horn, true, (-9, 70), (-17, 78), (-24, 80));
        pen.Stroke(4, Horn, true, (9, 70), (17, 78), (24, 80));
        pen.Ellipse(0, 64, 13, 10, RedDark);
        pen.Ellipse(0, 32, 30, 22, Draw.Gradient(RedDark, RedLight));
        pen.Group();
        foreach (var y in new[] { 24.0, 33, 42, 50 }) pen.Poly(Spike, true, (-3.5, y - 2), (0, y + 6), (3.5, y - 2));
        // From behind the tail swings sideways instead of up and down. The root at x = -9 and 9
        // stays fixed, and with s = 1 the end moves to x = 7.8.
        var t = s * 6;
        pen.Poly(Draw.Gradient(RedDark, Red), true, (-9, 22), (9, 22), (5 + t, 6), (t * 1.3, -4), (-5 + t, 6));
        pen.Group();
        // The wings are painted last because they are nearest to the viewer from behind; in Front
        // they come first.
        for (var side = -1; side <= 1; side += 2)
        {
            pen.Save().Scale(side, 1);
            FrontWing(pen, Flap(step));
            pen.Restore();
        }
        pen.Group();
        pen.Restore();
    }
}
