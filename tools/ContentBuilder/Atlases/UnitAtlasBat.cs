/*
 * Draws one frame of the bat for a given view and animation step. Figure turns the step into a
 * wing lift; the side view goes to Side, while front and back share one symmetric drawing that
 * ends early for the back. Both paths use WingShape, which knows only a right wing, so its callers
 * place and mirror it with pen transforms. Later shapes cover earlier ones, so drawing order
 * decides what lies in front.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The bat: a round violet flyer with big ears, flapping wide membrane wings.</summary>
public sealed class UnitAtlasBat : UnitAtlas
{
    const string Body = "7B52C4";
    const string BodyLight = "A985E6";
    const string BodyDark = "4E2F86";
    const string Wing = "5D3C9A";
    const string WingFar = "432A73";
    const string Bone = "8F6FD0";

    public override string Model => "m_bat";
    public override string Ink => "22163A";
    /// <summary>
    /// Figure draws at ground level without adding this value, but HitBox and HeadY match the
    /// drawing only with it added: the body centre 9 + 28 = 37 is close to MiddleY 36.
    /// </summary>
    public override double Hover => 28;
    public override double ShadowWidth => 36;
    public override (double MiddleY, double Width, double Height) HitBox => (36, 44, 30);
    public override double HeadY => 56;
    public override double FigureHeight => 30;
    public override (string Light, string Dark) Dust => ("E8DDFB", "A48ED0");

    /// <summary>
    /// Valid for steps 0 to 3 only; another index throws.
    /// </summary>
    static double Lift(int step) => new[] { 11.0, 1, -9, 2 }[step];

    protected override void Figure(UnitPen pen, View view, int step)
    {
        var lift = Lift(step);
        if (view == View.Side)
        {
            Side(pen, lift);
            return;
        }
        for (var side = -1; side <= 1; side += 2)
        {
            // Mirrors the wing for side -1; Restore keeps the mirroring off the next pass and the
            // body.
            pen.Save().Scale(side, 1);
            WingShape(pen, lift, Wing, view == View.Front ? Bone : "6E4FB0");
            pen.Restore();
        }
        pen.Group();
        pen.Poly(Body, true, (-8, 13), (-10, 26), (-2, 17));
        pen.Poly(Body, true, (8, 13), (10, 26), (2, 17));
        pen.Ellipse(0, 9, 9.5, 9, Draw.Gradient(BodyDark, BodyLight));
        pen.Stroke(2.4, BodyDark, true, (-3, 1), (-3.5, -3));
        pen.Stroke(2.4, BodyDark, true, (3, 1), (3.5, -3));
        pen.Group();
        pen.Poly("E3A0D6", false, (-7.5, 15), (-8.5, 22), (-4, 17));
        pen.Poly("E3A0D6", false, (7.5, 15), (8.5, 22), (4, 17));
        if (view == View.Back)
        {
            pen.Ellipse(0, 5, 5, 3.5, BodyDark, ink: false);
            return;
        }
        pen.Ellipse(0, 5, 5.5, 4.2, "B99BEA", ink: false);
        pen.Eye(-4, 11.5, 2.8, 0, -0.2).Eye(4, 11.5, 2.8, 0, -0.2);
        pen.Poly("FFFFFF", false, (-2.2, 6.4), (-1.2, 6.4), (-1.7, 4.2));
        pen.Poly("FFFFFF", false, (2.2, 6.4), (1.2, 6.4), (1.7, 4.2));
        pen.Detail(1.1, Ink, (-2.6, 6.6), (2.6, 6.6));
    }

    static void Side(UnitPen pen, double lift)
    {
        // The negative x factor sweeps the wing backwards, away from the face at positive x, and
        // foreshortens it. The near wing below does the same, but is drawn after the body.
        pen.Save().Move(-3, 2).Scale(-0.62, 1);
        WingShape(pen, lift * 0.9, WingFar, "5A3E8E");
        pen.Restore();
        pen.Group();
        pen.Poly(Body, true, (-3, 14), (-7, 26), (1, 17));
        pen.Ellipse(0, 9, 9, 8.5, Draw.Gradient(BodyDark, BodyLight));
        pen.Poly(Body, true, (6, 11), (12, 8), (7, 5));
        pen.Stroke(2.4, BodyDark, true, (-1, 1), (-2, -3));
        pen.Group();
        pen.Poly("E3A0D6", false, (-3, 16), (-5.5, 22.5), (-0.5, 17.5));
        pen.Eye(4, 11.5, 2.6, 0.8, -0.1);
        pen.Poly("FFFFFF", false, (8.5, 7.4), (9.6, 7.4), (9, 5.2));
        pen.Save().Move(-1, 3).Scale(-0.55, 1);
        WingShape(pen, lift, Wing, Bone);
        pen.Restore();
        pen.Group();
    }

    /// <summary>The right wing, from the shoulder outwards; <paramref name="lift"/> raises the tip.</summary>
    static void WingShape(UnitPen pen, double lift, string fill, string bone)
    {
        // Each point takes a larger share of the lift the nearer it is to the tip, while the
        // shoulder points at x = 4 stay fixed. With lift 11 the tip is at y = 11 + 13.75 = 24.75,
        // with -9 at -0.25. The bones reuse the factors of the outline, so change both together.
        var l = lift;
        pen.Poly(fill, true, (4, 13), (14, 17 + l * 0.6), (24, 17 + l), (33, 11 + l * 1.25), (28, 7 + l * 0.95), (23, 8.5 + l * 0.75),
            (18.5, 3.5 + l * 0.55), (13.5, 6 + l * 0.35), (8, 2 + l * 0.1), (4, 5));
        pen.Detail(1.2, bone, (6, 12), (14, 16 + l * 0.6), (24, 16.5 + l), (33, 11 + l * 1.25));
        pen.Detail(1.0, bone, (14, 16 + l * 0.6), (23, 9 + l * 0.75));
        pen.Detail(1.0, bone, (14, 16 + l * 0.6), (14, 6.5 + l * 0.35));
    }
}
