/*
 * Paints a frame of a huge boulder figure by wrapping its own torso, shoulders and head around
 * limbs drawn by the shared Body. Figure shifts the pen by the walk's sway and drop, then works
 * from back to front: far limbs, torso, near limbs, shoulders and last the head. That order is
 * what hides the joints, since later shapes cover earlier ones. Restore at the end undoes the
 * shift.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The rock giant, boss of the two hundredth layer: a hill of brown boulders with mossy shoulders, huge fists and amber fire in its cracks.</summary>
public sealed class UnitAtlasGiant : UnitAtlas
{
    const string Rock = "9A7C5A";
    const string RockLight = "C9AA80";
    const string RockDark = "6B533A";
    const string Moss = "6FAE4A";
    const string MossLight = "9AD06A";
    const string Ember = "FFB040";

    static readonly UnitAtlasBiped Body = new()
    {
        HipY = 24, HipGap = 14, LegWidth = 18, Leg = RockDark, LegFar = "574330", Foot = "5E4832", FootLength = 22, FootHeight = 9,
        ShoulderY = 52, ShoulderX = 32, ArmLength = 30, ArmWidth = 15, Arm = Rock, ArmFar = RockDark, Hand = RockLight, HandRadius = 12,
        Stride = 18,
    };

    public override string Model => "m_giant";
    public override int SpriteSize => 160;
    public override string Ink => "2E2216";
    public override double InkWidth => 4.2;
    public override double ShadowWidth => 100;
    public override (double MiddleY, double Width, double Height) HitBox => (36, 84, 72);
    public override double HeadY => 78;
    public override double FigureHeight => 72;
    public override (string Light, string Dark) Dust => ("EDE2D0", "B39A7A");

    protected override void Figure(UnitPen pen, View view, int step)
    {
        // The sway is doubled and the drop taken one and a half times, so this figure rocks harder
        // than the plain walk values would give.
        pen.Save().Move(UnitAtlasBiped.Sway(view, step) * 2, Body.Drop(view, step) * 1.5);
        Body.BackArm(pen, view, step);
        Body.BackLegs(pen, view, step);
        pen.Group();
        var side = view == View.Side;
        // Half the torso's width: the outline reaches 36 to either side at height 44 from the
        // front, but 26 from the side.
        var w = side ? 24 : 34;
        pen.Poly(Draw.Gradient(RockDark, RockLight, 80), true, (-w + 6, 18), (w - 6, 18), (w + 2, 44), (w - 6, 56), (side ? 10 : 0, 61), (-w + 6, 56), (-w - 2, 44));
        pen.Group();
        pen.Detail(2, RockDark, (-w + 10, 44), (-w + 18, 38), (-w + 16, 30));
        pen.Detail(2, RockDark, (w - 8, 26), (w - 16, 32));
        if (view != View.Back)
        {
            // The crack is drawn twice along the same points, a wide tinted line under a narrow
            // bright one, which reads as a glow. Both point lists must change together.
            pen.Detail(4, Ember + "60", (side ? 0 : -6, 26), (side ? 6 : 2, 34), (side ? 2 : -2, 40));
            pen.Detail(2, Ember, (side ? 0 : -6, 26), (side ? 6 : 2, 34), (side ? 2 : -2, 40));
        }
        pen.Group();
        Body.FrontLeg(pen, view, step);
        Body.FrontArms(pen, view, step);
        Shoulders(pen, view);
        pen.Group();
        // The head sits low between the shoulders, under the HP bar a boss carries.
        Head(pen, view);
        pen.Group();
        pen.Restore();
    }

    static void Head(UnitPen pen, View view)
    {
        // Features placed from x follow the head forward in the side view. The front eyes use
        // plain offsets of 5.5, which works because x is 0 there.
        var x = view == View.Side ? 8 : 0;
        pen.Box(x, 50, view == View.Side ? 20 : 24, 17, 7, Draw.Gradient(Rock, RockLight));
        pen.Group();
        pen.Ellipse(x - 3, 57.5, 9, 2.6, Moss, ink: false);
        // Moss is already down at this point, so the back view keeps it and skips the eyes, brow
        // and mouth.
        if (view == View.Back) return;
        if (view == View.Side)
        {
            pen.GlowEye(x + 6, 51, 2.4, Ember);
            pen.Box(x + 7, 45.5, 7, 3, 1.5, RockDark, ink: false);
            return;
        }
        pen.Box(x, 55.5, 20, 3.5, 1.5, RockDark, ink: false);
        pen.GlowEye(-5.5, 51, 2.4, Ember).GlowEye(5.5, 51, 2.4, Ember);
        pen.Box(x, 44.5, 10, 3, 1.5, RockDark, ink: false);
    }

    static void Shoulders(UnitPen pen, View view)
    {
        // Writing 0.0 keeps both branches arrays of double; an int array would not match the other
        // one.
        var xs = view == View.Side ? new[] { 0.0 } : new[] { -30.0, 30 };
        foreach (var x in xs) pen.Ellipse(x, 54, 15, 12, Draw.Gradient(Rock, RockLight));
        pen.Group();
        foreach (var x in xs)
        {
            // The moss is shifted left by 2 on both shoulders, not mirrored, landing at -32 and
            // 28.
            pen.Ellipse(x - 2, 62, 11, 4.5, Moss, ink: false);
            pen.Ellipse(x - 4, 64, 5, 2, MossLight, ink: false);
        }
    }
}
