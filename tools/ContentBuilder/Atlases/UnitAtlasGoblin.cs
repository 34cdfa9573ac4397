/*
 * Paints a frame of a small knife carrier on top of the shared walking Body. Figure shifts the pen
 * for the step, draws the far limbs, the tunic and the head, and then the near limbs over them.
 * FrontArms both draws the arms and returns the hand position, which Knife needs, so the knife has
 * to come after it.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The goblin runner: a small lime-skinned imp with a big head, long ears, a rust tunic and a knife.</summary>
public sealed class UnitAtlasGoblin : UnitAtlas
{
    const string Skin = "9BCB3C";
    const string SkinDark = "6F9E28";
    const string Tunic = "C2552D";
    const string TunicDark = "8E3A1E";

    static readonly UnitAtlasBiped Body = new()
    {
        HipY = 13, HipGap = 5, LegWidth = 6, Leg = "6B4A30", LegFar = "4E3522", Foot = "3A281A", FootLength = 9, FootHeight = 4,
        ShoulderY = 25, ShoulderX = 9, ArmLength = 11, ArmWidth = 5, Arm = Skin, ArmFar = SkinDark, Hand = Skin, HandRadius = 3,
    };

    public override string Model => "m_goblin";
    public override string Ink => "2A2416";
    public override double ShadowWidth => 34;
    public override (double MiddleY, double Width, double Height) HitBox => (21, 32, 44);
    public override double HeadY => 50;
    public override double FigureHeight => 46;

    protected override void Figure(UnitPen pen, View view, int step)
    {
        pen.Save().Move(UnitAtlasBiped.Sway(view, step), Body.Drop(view, step));
        Body.BackArm(pen, view, step);
        Body.BackLegs(pen, view, step);
        pen.Group();
        // Tunic and belt.
        pen.Poly(Draw.Gradient(TunicDark, Tunic), true, (-9, 11), (9, 11), (8, 27), (-8, 27));
        pen.Group();
        pen.Box(0, 14, 18, 3.5, 1.5, "5A3A22", ink: false);
        // The buckle moves 4 forward in the side view, because the figure faces right there.
        pen.Box(view == View.Side ? 4 : 0, 14, 3.5, 3.5, 0.8, "E8C050", ink: false);
        Head(pen, view);
        Body.FrontLeg(pen, view, step);
        var hand = Body.FrontArms(pen, view, step);
        // The back view leaves the knife out, though FrontArms must still run to draw the arms.
        if (view != View.Back) Knife(pen, hand, view);
        pen.Group();
        pen.Restore();
    }

    static void Head(UnitPen pen, View view)
    {
        // The head is laid out relative to this height, so changing it moves the ears, face and
        // cap together.
        const double y = 35;
        if (view == View.Side)
        {
            // The ear goes down before the head so that the head's ellipse covers its root; the
            // nose comes after and sits on top.
            pen.Poly(Skin, true, (-6, y + 3), (-21, y + 9), (-5, y - 3));
            pen.Ellipse(1, y, 11, 10, Skin);
            pen.Poly(Skin, true, (8, y + 1), (15, y - 3), (8, y - 5));
            pen.Group();
            pen.Poly(SkinDark, false, (-8, y + 2.5), (-17, y + 7), (-7, y - 1));
            pen.Eye(5, y + 2, 3.2, 0.8, 0, "FFE27A");
            pen.Detail(1.4, "2A2416", (3, y - 5), (9, y - 6));
            // This is the value of Tunic written out, as is the cap in the other views, so a new
            // tunic colour does not reach them by itself.
            pen.Poly("C2552D", true, (-9, y + 6), (6, y + 9), (2, y + 12.5), (-8, y + 11));
            return;
        }
        pen.Poly(Skin, true, (-8, y + 3), (-23, y + 9), (-8, y - 3));
        pen.Poly(Skin, true, (8, y + 3), (23, y + 9), (8, y - 3));
        pen.Ellipse(0, y, 11.5, 10, Skin);
        pen.Group();
        pen.Poly(SkinDark, false, (-9, y + 2), (-19, y + 6.5), (-9, y - 1));
        pen.Poly(SkinDark, false, (9, y + 2), (19, y + 6.5), (9, y - 1));
        // A rust hood cap on the crown.
        pen.Poly("C2552D", true, (-9, y + 6), (9, y + 6), (6, y + 11), (0, y + 12.5), (-6, y + 11));
        // The back view gets a shaded patch in place of the eyes, nose and mouth.
        if (view == View.Back)
        {
            pen.Ellipse(0, y - 2, 7, 5, SkinDark, ink: false);
            return;
        }
        pen.Eye(-4.5, y + 1.5, 3.2, 0, -0.2, "FFE27A").Eye(4.5, y + 1.5, 3.2, 0, -0.2, "FFE27A");
        pen.Poly(SkinDark, false, (-1.5, y), (1.5, y), (0, y - 4.5));
        // The middle point lies 1.5 below the ends, which bends the mouth into a grin; the two
        // teeth below point up from it.
        pen.Detail(1.5, "2A2416", (-5, y - 6), (0, y - 7.5), (5, y - 6));
        pen.Poly("FFFFFF", false, (-3, y - 6.6), (-1.8, y - 6.9), (-2.4, y - 5.2));
        pen.Poly("FFFFFF", false, (3, y - 6.6), (1.8, y - 6.9), (2.4, y - 5.2));
    }

    static void Knife(UnitPen pen, (double X, double Y) hand, View view)
    {
        var (x, y) = hand;
        // Horizontal offsets are multiplied by this sign, so one set of numbers serves both
        // directions. With the hand at (10, 14) the blade's far corner is (23.5, 19.5) from the
        // side and (-3.5, 19.5) from the front.
        var dir = view == View.Side ? 1 : -1;
        pen.Poly(Draw.Gradient("AEB6C2", "EEF2F6", 0), true, (x, y + 1.5), (x + dir * 12, y + 4), (x + dir * 13.5, y + 5.5), (x, y + 4));
        // Drawn after the blade so that the grip covers its root.
        pen.Stroke(2.6, "5A3A22", false, (x - dir * 1, y + 2.7), (x + dir * 1.5, y + 2.7));
    }
}
