/*
 * Paints a frame of a winged beast that flaps through a cycle of four steps. Figure turns the step
 * into a wing lift and hands it to Side, Front or Back, which differ mainly in drawing order:
 * wings go behind the body from the front, over it from the back, and on both sides of it in
 * profile. WingShape draws a single right wing, and its callers move and mirror the pen between
 * Save and Restore to place it.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The griffin: a white eagle head and a golden lion body on broad brown wings that beat slowly.</summary>
public sealed class UnitAtlasGriffin : UnitAtlas
{
    const string Gold = "DBA23C";
    const string GoldLight = "F5D27A";
    const string GoldDark = "A6742A";
    const string White = "F8F5EC";
    const string WhiteShade = "D9D2C2";
    const string Beak = "F5A623";
    const string Wing = "9A6638";
    const string WingFar = "74492A";
    const string WingTip = "E8D0A0";

    public override string Model => "m_griffin";
    public override string Ink => "3A2614";
    public override double Hover => 28;
    public override double ShadowWidth => 44;
    public override (double MiddleY, double Width, double Height) HitBox => (38, 48, 36);
    /// <summary>
    /// Equals Hover 28 plus FigureHeight 36, while the shapes below are drawn without the hover and
    /// top out near 32.
    /// </summary>
    public override double HeadY => 64;
    public override double FigureHeight => 36;
    public override (string Light, string Dark) Dust => ("FBF1DA", "CDB07A");

    /// <summary>
    /// Up, middle, down, middle: the repeated 3 lets the beat pass through the centre both ways.
    /// The step must be 0 to 3, as anything else is outside the array and throws.
    /// </summary>
    static double Lift(int step) => new[] { 12.0, 3, -8, 3 }[step];

    protected override void Figure(UnitPen pen, View view, int step)
    {
        var lift = Lift(step);
        switch (view)
        {
            case View.Side: Side(pen, lift); break;
            case View.Front: Front(pen, lift, step); break;
            default: Back(pen, lift); break;
        }
    }

    static void Side(UnitPen pen, double lift)
    {
        // The negative scale flips the wing to point backwards and narrows it to 0.7. This far
        // wing is drawn first so the body covers its root.
        pen.Save().Move(-2, 4).Scale(-0.7, 1);
        // A slightly smaller lift and darker colours set the far wing apart from the near one.
        WingShape(pen, lift * 0.9, WingFar, "B99A6A");
        pen.Restore();
        pen.Group();
        pen.Stroke(3, GoldDark, true, (-16, 8), (-24, 4), (-28, 7));
        pen.Ellipse(-29, 8, 3.5, 4, "6E4826");
        pen.Stroke(5, GoldDark, true, (-10, 4), (-13, -1), (-9, -3));
        pen.Ellipse(-3, 8, 15, 8, Draw.Gradient(GoldDark, GoldLight));
        pen.Ellipse(9, 12, 7.5, 8, White);
        pen.Ellipse(13, 20, 7, 6.5, White);
        pen.Poly(Beak, true, (18, 22), (25, 20), (24, 15.5), (19, 17));
        pen.Poly(White, true, (9, 24), (5, 29), (11, 26));
        pen.Stroke(3.5, Beak, true, (8, 4), (10, -1), (12.5, -2));
        pen.Group();
        pen.Ellipse(6, 7, 5, 4, WhiteShade, ink: false);
        pen.Eye(15, 21.5, 2.1, 0.8, 0, "FFB81C");
        pen.Detail(1.3, "3A2614", (12.5, 24.5), (17, 24));
        // The near wing comes last, over the body, with its tip reaching back to about -24 (33
        // times -0.72).
        pen.Save().Move(0, 5).Scale(-0.72, 1);
        WingShape(pen, lift, Wing, WingTip);
        pen.Restore();
        pen.Group();
    }

    static void Front(UnitPen pen, double lift, int step)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            // A scale of -1 mirrors the right wing for the left side, so both beat alike.
            pen.Save().Move(0, 2).Scale(side, 1);
            WingShape(pen, lift, Wing, WingTip);
            pen.Restore();
        }
        pen.Group();
        pen.Ellipse(0, 9, 11, 9, Draw.Gradient(GoldDark, Gold));
        // The feet trade places with the step: even steps put the left at -1.2 and the right at
        // -2.8, odd steps the reverse.
        var d = step % 2 == 0 ? 0.8 : -0.8;
        pen.Stroke(3.5, Beak, true, (-4, 3), (-4.5, -2 + d));
        pen.Stroke(3.5, Beak, true, (4, 3), (4.5, -2 - d));
        pen.Group();
        pen.Ellipse(0, 12, 8, 7, White);
        pen.Ellipse(0, 22, 8, 7.5, White);
        pen.Poly(White, true, (-6, 27), (-10, 32), (-3, 29));
        pen.Poly(White, true, (6, 27), (10, 32), (3, 29));
        pen.Group();
        pen.Poly(Beak, true, (-3, 21), (3, 21), (0, 14));
        pen.Group();
        pen.Eye(-3.8, 23.5, 2.1, 0, -0.2, "FFB81C").Eye(3.8, 23.5, 2.1, 0, -0.2, "FFB81C");
        pen.Ellipse(0, 10, 4, 2.5, WhiteShade, ink: false);
    }

    static void Back(UnitPen pen, double lift)
    {
        pen.Ellipse(0, 22, 8, 7.5, White);
        pen.Poly(White, true, (-6, 27), (-10, 32), (-3, 29));
        pen.Poly(White, true, (6, 27), (10, 32), (3, 29));
        pen.Group();
        pen.Ellipse(0, 8, 12, 10, Draw.Gradient(GoldDark, GoldLight));
        pen.Stroke(3, GoldDark, true, (0, 2), (1, -5), (-2, -9));
        pen.Ellipse(-2.5, -9.5, 3, 3.5, "6E4826");
        pen.Group();
        for (var side = -1; side <= 1; side += 2)
        {
            pen.Save().Move(0, 3).Scale(side, 1);
            WingShape(pen, lift, Wing, WingTip);
            pen.Restore();
        }
        pen.Group();
    }

    /// <summary>The right wing: a broad arm of feathers from the shoulder, light tips, the tip raised by <paramref name="lift"/>.</summary>
    static void WingShape(UnitPen pen, double lift, string fill, string tip)
    {
        var l = lift;
        (double, double)[] outline = [(5, 14), (14, 19 + l * 0.55), (24, 20 + l * 0.9), (33, 17 + l * 1.2), (31, 13 + l * 1.1),
            (27, 12 + l * 0.95), (25, 8 + l * 0.8), (20, 8.5 + l * 0.65), (17, 5 + l * 0.5), (12, 7 + l * 0.3), (8, 5), (5, 8)];
        pen.Poly(fill, true, outline);
        // The first six points follow the lower edge of the outline slightly inset and with the
        // same lift factors. Changing a factor in one list alone would let the light band slide
        // off the wing.
        pen.Poly(tip, false, (31, 13.5 + l * 1.1), (27.5, 12.5 + l * 0.95), (25.5, 9 + l * 0.8), (21, 9.5 + l * 0.65), (18, 6 + l * 0.5),
            (13, 8 + l * 0.3), (14, 11 + l * 0.4), (22, 13 + l * 0.75), (30, 15.5 + l * 1.1));
        pen.Detail(1.1, "5E3B1E", (8, 14), (16, 17.5 + l * 0.55), (26, 18 + l * 0.9));
    }
}
