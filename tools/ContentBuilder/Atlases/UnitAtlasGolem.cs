/*
 * Paints a frame of a heavy stone figure around the limbs of the shared Body. Figure shifts the
 * pen for the step and draws the far limbs, the torso and the head, then the near limbs, and
 * finally the shoulder boulders over the tops of the arms. View decides the widths and which
 * markings appear, while the step acts through the Body calls alone.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The golem: a heavy construct of blue-grey stone with boulder shoulders, moss, and cyan runes that glow.</summary>
public sealed class UnitAtlasGolem : UnitAtlas
{
    const string Stone = "8A95AB";
    const string StoneLight = "BAC3D3";
    const string StoneDark = "5F6A80";
    const string Moss = "6DB04B";
    const string Rune = "5EF0FF";

    static readonly UnitAtlasBiped Body = new()
    {
        HipY = 14, HipGap = 8, LegWidth = 10, Leg = StoneDark, LegFar = "4A546A", Foot = "545E74", FootLength = 13, FootHeight = 6,
        ShoulderY = 38, ShoulderX = 19, ArmLength = 20, ArmWidth = 9, Arm = Stone, ArmFar = StoneDark, Hand = StoneLight, HandRadius = 7,
        Stride = 20,
    };

    public override string Model => "m_golem";
    public override string Ink => "262C3C";
    public override double InkWidth => 3.6;
    public override double ShadowWidth => 54;
    public override (double MiddleY, double Width, double Height) HitBox => (26, 48, 56);
    public override double HeadY => 62;
    public override double FigureHeight => 58;
    public override (string Light, string Dark) Dust => ("E4E8EF", "A2ABBC");

    protected override void Figure(UnitPen pen, View view, int step)
    {
        pen.Save().Move(UnitAtlasBiped.Sway(view, step) * 1.5, Body.Drop(view, step));
        Body.BackArm(pen, view, step);
        Body.BackLegs(pen, view, step);
        pen.Group();
        var side = view == View.Side;
        // Half the torso's width, narrower from the side. The base spans 16 to either side from
        // the front and 11 from the side.
        var w = side ? 14 : 19;
        // The ridge point shifts from 0 to 6 in the side view, which pushes the mass of the chest
        // forward.
        pen.Poly(Draw.Gradient(StoneDark, StoneLight, 80), true, (-w + 3, 12), (w - 3, 12), (w + 1, 40), (side ? 6 : 0, 46), (-w - 1, 40));
        pen.Group();
        pen.Detail(1.4, StoneDark, (-w + 6, 30), (-w + 11, 27), (-w + 10, 21));
        pen.Detail(1.4, StoneDark, (w - 5, 18), (w - 9, 22));
        if (view == View.Front)
        {
            // A tinted disc goes under the rune as its glow. The constant takes two more digits
            // here, so it must stay six digits long.
            pen.Circle(0, 28, 6.5, Rune + "30", ink: false);
            // The first point is repeated at the end to close the triangle.
            pen.Detail(2.2, Rune, (-4, 32), (0, 24), (4, 32), (-4, 32));
            pen.Circle(0, 29, 1.6, "FFFFFF", ink: false);
        }
        Head(pen, view);
        pen.Group();
        Body.FrontLeg(pen, view, step);
        Body.FrontArms(pen, view, step);
        Shoulders(pen, view);
        pen.Group();
        pen.Restore();
    }

    static void Head(UnitPen pen, View view)
    {
        // The side view sets the head 5 forward, and its eye lands at 9; from the front x is 0, so
        // the eyes can use plain offsets of 4.
        var x = view == View.Side ? 5 : 0;
        pen.Box(x, 47, view == View.Side ? 14 : 16, 13, 4, Draw.Gradient(Stone, StoneLight));
        pen.Group();
        pen.Ellipse(x - 2, 53, 6, 2.2, Moss, ink: false);
        if (view == View.Back) return;
        if (view == View.Side)
        {
            pen.GlowEye(x + 4, 47, 2, Rune);
            return;
        }
        pen.GlowEye(-4, 47, 2, Rune).GlowEye(4, 47, 2, Rune);
        pen.Detail(1.4, StoneDark, (-3, 42.5), (3, 42.5));
    }

    static void Shoulders(UnitPen pen, View view)
    {
        if (view == View.Side)
        {
            pen.Ellipse(0, 39, 9, 7.5, Draw.Gradient(Stone, StoneLight));
            pen.Group();
            pen.Ellipse(-2, 44, 5, 2, Moss, ink: false);
            return;
        }
        // Stepping by 2 visits -1 and 1, one boulder for each shoulder.
        for (var side = -1; side <= 1; side += 2)
        {
            pen.Ellipse(side * 18, 39, 9, 7.5, Draw.Gradient(Stone, StoneLight));
        }
        pen.Group();
        // The two patches differ in size and place on purpose of shape: the left is 5 wide in
        // radius, the right 3.5, so the moss is not a mirror image.
        pen.Ellipse(-20, 44, 5, 2, Moss, ink: false);
        pen.Ellipse(17, 44.5, 3.5, 1.6, Moss, ink: false);
    }
}
