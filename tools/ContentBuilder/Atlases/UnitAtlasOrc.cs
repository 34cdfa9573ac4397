/*
 * Paints a frame of a broad axe bearer around the limbs of the shared Body. Figure shifts the pen
 * for the step, then draws far limbs, torso, head, near limbs and shoulder plate. The axe's turn
 * depends on the view: it comes first from behind, so the body covers it, and last otherwise, in
 * the hand that FrontArms returns. Restore ends the shift for the whole figure, axe included.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The orc: a broad dark-green warrior in leather with an iron shoulder plate, tusks and a great axe.</summary>
public sealed class UnitAtlasOrc : UnitAtlas
{
    const string Skin = "5E9A3C";
    const string SkinDark = "3F6E27";
    const string Leather = "7B4A2A";
    const string LeatherDark = "573219";
    const string Iron = "8C95A3";
    const string IronLight = "C3CAD4";

    static readonly UnitAtlasBiped Body = new()
    {
        HipY = 16, HipGap = 7, LegWidth = 8.5, Leg = "6A4A30", LegFar = "4C3420", Foot = "3A2818", FootLength = 11, FootHeight = 5,
        ShoulderY = 36, ShoulderX = 15, ArmLength = 17, ArmWidth = 8, Arm = Skin, ArmFar = SkinDark, Hand = Skin, HandRadius = 4.5,
    };

    public override string Model => "m_orc";
    public override string Ink => "1E2913";
    public override double InkWidth => 3.4;
    public override double ShadowWidth => 46;
    public override (double MiddleY, double Width, double Height) HitBox => (27, 42, 56);
    public override double HeadY => 62;
    public override double FigureHeight => 58;

    protected override void Figure(UnitPen pen, View view, int step)
    {
        pen.Save().Move(UnitAtlasBiped.Sway(view, step), Body.Drop(view, step));
        // FrontArms has not run yet, so the hand is worked out from the Body's measures: (-15 - 3,
        // 36 - 17 + 2) gives (-18, 21). The axe therefore ignores the arm swing here.
        if (view == View.Back) Axe(pen, (-Body.ShoulderX - 3, Body.ShoulderY - Body.ArmLength + 2), view);
        Body.BackArm(pen, view, step);
        Body.BackLegs(pen, view, step);
        pen.Group();
        var side = view == View.Side;
        pen.Ellipse(0, 28, side ? 12 : 16, 14, Draw.Gradient(SkinDark, Skin));
        pen.Box(0, 22, side ? 22 : 30, 12, 5, Draw.Gradient(LeatherDark, Leather));
        pen.Group();
        pen.Box(0, 17, side ? 22 : 30, 4, 1.5, "3A2414", ink: false);
        // The buckle shows from the front and the back, but not in profile.
        if (!side) pen.Box(0, 17, 6, 5, 1.2, Iron, ink: false);
        if (view == View.Front) pen.Detail(3, LeatherDark, (-11, 34), (9, 22));
        Head(pen, view);
        pen.Group();
        Body.FrontLeg(pen, view, step);
        // Draws the arms and also reports where the hand ended up, so it must run before the axe
        // is placed in it.
        var hand = Body.FrontArms(pen, view, step);
        Pauldron(pen, view);
        if (view != View.Back) Axe(pen, hand, view);
        pen.Group();
        pen.Restore();
    }

    static void Head(UnitPen pen, View view)
    {
        var x = view == View.Side ? 5 : 0;
        pen.Ellipse(x, 45, 10, 9, Skin);
        // The tip of the hair tuft moves 4 back in the side view, trailing behind the head.
        pen.Poly("2A2420", true, (x - 3, 53), (x + (view == View.Side ? -4 : 0), 60), (x + 3, 53.5));
        pen.Group();
        // The back view ends here with a patch of shade, before the brow, eyes and tusks.
        if (view == View.Back)
        {
            pen.Ellipse(x, 42, 6, 3.5, SkinDark, ink: false);
            return;
        }
        if (view == View.Side)
        {
            pen.Box(x + 5, 47.5, 8, 3, 1.5, SkinDark, ink: false);
            pen.Circle(x + 6, 45.5, 1.7, "FFD23A", ink: false);
            pen.Circle(x + 6.3, 45.5, 0.8, "2A2420", ink: false);
            pen.Poly("FFF8E6", false, (x + 6, 40), (x + 8, 39.5), (x + 7.5, 44));
            return;
        }
        pen.Box(x, 47.5, 15, 3, 1.5, SkinDark, ink: false);
        pen.Circle(-4, 45.5, 1.8, "FFD23A", ink: false).Circle(4, 45.5, 1.8, "FFD23A", ink: false);
        pen.Circle(-4, 45.5, 0.8, "2A2420", ink: false).Circle(4, 45.5, 0.8, "2A2420", ink: false);
        pen.Ellipse(0, 42.5, 3, 2, SkinDark, ink: false);
        pen.Detail(1.4, "1E2913", (-4.5, 39), (4.5, 39));
        // The tusks start at the mouth line and point up, the right one mirroring the left.
        pen.Poly("FFF8E6", false, (-4.5, 39.2), (-3, 39.2), (-3.6, 43.2));
        pen.Poly("FFF8E6", false, (4.5, 39.2), (3, 39.2), (3.6, 43.2));
    }

    static void Pauldron(UnitPen pen, View view)
    {
        // The side swaps between front and back, which keeps the plate on the same shoulder as the
        // figure turns around.
        var x = view switch { View.Front => -14.0, View.Back => 14, _ => 0 };
        pen.Ellipse(x, 38.5, 8, 6, Draw.Gradient(Iron, IronLight));
        pen.Poly(IronLight, true, (x - 3, 43), (x - 1, 49), (x + 1, 43.5));
        pen.Poly(IronLight, true, (x + 2, 42.5), (x + 5, 47), (x + 5, 41.5));
    }

    static void Axe(UnitPen pen, (double X, double Y) hand, View view)
    {
        var (x, y) = hand;
        // In the side view the shaft tilts forward, its top 6 ahead of the hand and its foot 1.8
        // behind.
        var lean = view == View.Side ? 6 : 0;
        pen.Stroke(3.4, "6B4424", true, (x - lean * 0.3, y - 7), (x + lean, y + 26));
        // The blades are fixed to this point near the top of the shaft, 23 above the hand, and so
        // follow its tilt.
        var (tx, ty) = (x + lean * 0.95, y + 23);
        pen.Poly(Draw.Gradient(Iron, IronLight, 0), true, (tx, ty + 4), (tx + 11, ty + 10), (tx + 9, ty + 1), (tx + 11, ty - 8), (tx, ty - 2));
        // The second, smaller blade is left out in profile, where a single edge shows.
        if (view != View.Side)
            pen.Poly(Draw.Gradient(IronLight, Iron, 0), true, (tx, ty + 4), (tx - 9, ty + 8), (tx - 7.5, ty + 1), (tx - 9, ty - 6), (tx, ty - 2));
        pen.Detail(1.4, "FFFFFF", (tx + 9.4, ty + 7), (tx + 8, ty + 1), (tx + 9.4, ty - 5));
    }
}
