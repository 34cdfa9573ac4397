/*
 * Draws one frame of the dark knight by layering armour, cape and blade around the limbs that
 * UnitAtlasBiped supplies. Figure puts everything inside one transform for sway and drop, then
 * paints from back to front. The cape's place in that order depends on the view, and the hand
 * position returned by FrontArms tells Blade where to start. The helper methods draw in the same
 * moved coordinates, so none of them adds the body's motion itself.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The dark knight: black-violet plate, a flowing purple cape, a plumed helm with red eyes and a glowing blade.</summary>
public sealed class UnitAtlasDarkKnight : UnitAtlas
{
    const string Plate = "3E3958";
    const string PlateLight = "6E6696";
    const string PlateDark = "26223A";
    const string Trim = "B48CFF";
    const string Cape = "5B2A7E";
    const string CapeDark = "3A1A55";
    const string Eye = "FF4A5E";

    /// <summary>
    /// One instance serves every frame; its properties are init-only, so drawing cannot alter it.
    /// Stride is not set here and keeps its default of 26 degrees.
    /// </summary>
    static readonly UnitAtlasBiped Body = new()
    {
        HipY = 18, HipGap = 5.5, LegWidth = 7.5, Leg = Plate, LegFar = PlateDark, Foot = "1E1B2C", FootLength = 10, FootHeight = 4.5,
        ShoulderY = 36, ShoulderX = 12, ArmLength = 16, ArmWidth = 7, Arm = "4A4468", ArmFar = PlateDark, Hand = "2C2840", HandRadius = 3.6,
    };

    public override string Model => "m_darkknight";
    public override string Ink => "140F22";
    public override double InkWidth => 3.2;
    public override double ShadowWidth => 40;
    public override (double MiddleY, double Width, double Height) HitBox => (28, 36, 58);
    public override double HeadY => 66;
    public override double FigureHeight => 60;
    public override (string Light, string Dark) Dust => ("D9CCF2", "7E66A8");

    protected override void Figure(UnitPen pen, View view, int step)
    {
        // Limbs move along with the torso. In the side view on even steps Drop gives -18 * (1 -
        // cos 26°), about -1.8, which cancels the height the swung feet gain and sets them back on
        // the ground.
        pen.Save().Move(UnitAtlasBiped.Sway(view, step), Body.Drop(view, step));
        pen.Circle(0, 30, 27, "8A5CFF18", ink: false).Circle(0, 30, 21, "8A5CFF20", ink: false);
        pen.Group();
        // The cape hangs behind the torso in the front and side views, so it is painted first
        // there. From the back it must cover torso and helm, hence the second call further down.
        if (view != View.Back) CapeShape(pen, view, step);
        Body.BackArm(pen, view, step);
        Body.BackLegs(pen, view, step);
        pen.Group();
        var side = view == View.Side;
        pen.Poly(Draw.Gradient(PlateDark, PlateLight, 80), true, (side ? -7 : -11, 16), (side ? 7 : 11, 16), (side ? 9 : 13, 36), (side ? -9 : -13, 36));
        pen.Box(0, 17.5, side ? 16 : 24, 5, 2, PlateDark);
        pen.Group();
        if (view == View.Front)
        {
            pen.Detail(1.6, Trim, (-8, 34), (0, 26), (8, 34));
            pen.Circle(0, 24, 2.2, Trim, ink: false);
        }
        Helm(pen, view);
        pen.Group();
        if (view == View.Back) CapeShape(pen, view, step);
        Body.FrontLeg(pen, view, step);
        // Needed in all views because it draws the arms, though the returned hand is used only
        // when there is a blade to place.
        var hand = Body.FrontArms(pen, view, step);
        // Comes after the arms so that the plates cover their upper ends.
        Shoulders(pen, view);
        if (view != View.Back) Blade(pen, hand, view);
        pen.Group();
        pen.Restore();
    }

    static void CapeShape(UnitPen pen, View view, int step)
    {
        // The hem moves on the odd steps only. Seen from the front at step 1, its outer corners go
        // from 16 to 17.5 on both sides, while the inner points shift in opposite directions
        // vertically, to 0.5 and 3.5.
        var ripple = new[] { 0.0, 1.5, 0, -1.5 }[step];
        if (view == View.Side)
        {
            pen.Poly(Draw.Gradient(CapeDark, Cape), true, (-2, 38), (3, 36), (-6, 18), (-14 + ripple, 4), (-20 + ripple, 8), (-12, 24));
            return;
        }
        var fill = Draw.Gradient(CapeDark, Cape);
        pen.Poly(fill, true, (-12, 38), (12, 38), (16 + ripple, 4), (8, 2 - ripple), (0, 4), (-8, 2 + ripple), (-16 - ripple, 4));
        if (view == View.Back) pen.Group().Detail(1.3, CapeDark, (-5, 34), (-8, 8));
    }

    static void Helm(UnitPen pen, View view)
    {
        var x = view == View.Side ? 3 : 0;
        pen.Box(x, 45, view == View.Side ? 15 : 17, 17, 6, Draw.Gradient(PlateDark, PlateLight));
        // In the side view the two upper points move a further 8 and 10 back, so the plume trails
        // behind the helm instead of standing up.
        pen.Poly(Cape, true, (x - 2, 53), (x + 2, 53), (x - 4 + (view == View.Side ? -8 : 0), 62), (x - 6 + (view == View.Side ? -10 : 0), 58));
        pen.Group();
        if (view == View.Back) return;
        if (view == View.Side)
        {
            pen.Box(x + 4.5, 45, 7, 2.8, 1.4, "0E0A18", ink: false);
            pen.GlowEye(x + 6, 45, 1.3, Eye);
            return;
        }
        pen.Box(x, 45, 13, 2.8, 1.4, "0E0A18", ink: false);
        pen.Box(x, 41.5, 2.6, 6, 1.2, "0E0A18", ink: false);
        pen.GlowEye(-3.5, 45, 1.3, Eye).GlowEye(3.5, 45, 1.3, Eye);
    }

    static void Shoulders(UnitPen pen, View view)
    {
        if (view == View.Side)
        {
            pen.Ellipse(0, 37, 7, 5.5, Draw.Gradient(Plate, PlateLight));
            return;
        }
        pen.Ellipse(-12, 37, 7, 5.5, Draw.Gradient(Plate, PlateLight)).Ellipse(12, 37, 7, 5.5, Draw.Gradient(Plate, PlateLight));
    }

    static void Blade(UnitPen pen, (double X, double Y) hand, View view)
    {
        var (x, y) = hand;
        // The blade points away from the body: towards positive x in the side view, towards
        // negative x in the front view, where the holding hand is on the left. For a front hand at
        // (-15, 20) the tip is at (-38, 39.5).
        var dir = view == View.Side ? 1 : -1;
        pen.Stroke(2.6, "2C2840", true, (x - dir * 3, y - 2.5), (x + dir * 3, y + 2.5));
        // The glow goes under the blade and reaches past it, 25 against 23 units sideways, so its
        // edge stays visible.
        pen.Poly("B48CFF60", false, (x + dir * 1, y - 2), (x + dir * 22, y + 16), (x + dir * 25, y + 22), (x - dir * 2.5, y + 3));
        pen.Poly(Draw.Gradient("3C3A5A", "7E78A8", 0), true, (x + dir * 1.5, y - 0.5), (x + dir * 21, y + 15.5), (x + dir * 23, y + 19.5), (x - dir * 1, y + 2.5));
        pen.Detail(1, Trim, (x + dir * 2, y + 1), (x + dir * 21, y + 17));
    }
}
