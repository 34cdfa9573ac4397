/*
 * Paints a frame of a bony soldier with sword and shield around the thin limbs of the shared Body.
 * Figure shifts the pen for the step and draws far limbs, Torso, Skull and near limbs. The view
 * decides when the gear is drawn: the shield goes behind everything in profile and over the arms
 * otherwise, and the sword needs the hand that FrontArms returns.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The skeleton soldier: bone white under a dented iron cap, with a rusty sword and a round wooden shield.</summary>
public sealed class UnitAtlasSkeleton : UnitAtlas
{
    const string Bone = "F1EDDF";
    const string BoneShade = "C9C1AA";
    const string Socket = "2E2A24";
    const string Iron = "7F8794";
    const string IronLight = "AAB2BE";
    const string Wood = "8B5A32";

    static readonly UnitAtlasBiped Body = new()
    {
        HipY = 17, HipGap = 4.5, LegWidth = 3.6, Leg = Bone, LegFar = BoneShade, Foot = Bone, FootLength = 8, FootHeight = 3.5,
        ShoulderY = 31, ShoulderX = 8.5, ArmLength = 14, ArmWidth = 3.4, Arm = Bone, ArmFar = BoneShade, Hand = Bone, HandRadius = 2.6,
    };

    public override string Model => "m_skeleton";
    public override string Ink => "3A3428";
    public override double InkWidth => 3.0;
    public override double ShadowWidth => 34;
    public override (double MiddleY, double Width, double Height) HitBox => (24, 32, 48);
    public override double HeadY => 56;
    public override double FigureHeight => 52;
    public override (string Light, string Dark) Dust => ("F3EFE4", "BFB6A0");

    protected override void Figure(UnitPen pen, View view, int step)
    {
        pen.Save().Move(UnitAtlasBiped.Sway(view, step), Body.Drop(view, step));
        if (view == View.Side) Shield(pen, (-3, 22), view);
        Body.BackArm(pen, view, step);
        Body.BackLegs(pen, view, step);
        pen.Group();
        Torso(pen, view);
        Skull(pen, view);
        pen.Group();
        Body.FrontLeg(pen, view, step);
        var hand = Body.FrontArms(pen, view, step);
        if (view == View.Back)
        {
            // From behind, the shield sits at x -10.5, and from the front at 11.5, so it stays on
            // the same arm. The sword is not drawn in this view.
            Shield(pen, (-Body.ShoulderX - 2, 20), view);
        }
        else
        {
            Sword(pen, hand, view);
            if (view == View.Front) Shield(pen, (Body.ShoulderX + 3, 19), view);
        }
        pen.Group();
        pen.Restore();
    }

    static void Torso(UnitPen pen, View view)
    {
        pen.Stroke(3.2, Bone, true, (0, 17), (0, 33));
        pen.Ellipse(0, 17, view == View.Side ? 4 : 6.5, 3.2, Bone);
        var w = view == View.Side ? 5.5 : 8.5;
        // Three ribs, each with its ends lower than its middle: the top one runs from 29.5 up to
        // 31.8 and back down to 29.5.
        foreach (var y in new[] { 31.0, 27, 23 })
            pen.Stroke(2.6, Bone, true, (-w, y - 1.5), (0, y + 0.8), (w, y - 1.5));
    }

    static void Skull(UnitPen pen, View view)
    {
        var x = view == View.Side ? 2 : 0;
        pen.Circle(x, 41, 8.5, Bone);
        // In profile the jaw moves another 2 forward, to 4, so it juts out past the skull's
        // centre.
        pen.Box(x + (view == View.Side ? 2 : 0), 34.5, 9, 5, 2, Bone);
        // The iron cap.
        pen.Poly(Draw.Gradient(Iron, IronLight, 60), true, (x - 9.5, 42), (x - 8, 47.5), (x - 3, 50.5), (x + 3, 50.5), (x + 8, 47.5), (x + 9.5, 42));
        pen.Group();
        pen.Detail(1.2, "5E6570", (x - 6, 44), (x - 3, 46));
        if (view == View.Back)
        {
            pen.Detail(1.3, BoneShade, (x - 3, 35), (x + 3, 35));
            return;
        }
        if (view == View.Side)
        {
            pen.Ellipse(x + 4.5, 39.5, 2.3, 2.6, Socket, ink: false);
            pen.Circle(x + 4.8, 39.5, 0.9, "FF6A4A", ink: false);
            pen.Detail(1, Socket, (x + 3, 34), (x + 7, 34));
            return;
        }
        pen.Ellipse(-3.6, 39.5, 2.6, 2.8, Socket, ink: false).Ellipse(3.6, 39.5, 2.6, 2.8, Socket, ink: false);
        // Both pupils sit 0.2 to the right of their sockets, so the eyes look the same way; they
        // are drawn after the sockets to stay visible.
        pen.Circle(-3.4, 39.4, 1, "FF6A4A", ink: false).Circle(3.8, 39.4, 1, "FF6A4A", ink: false);
        pen.Poly(Socket, false, (-1, 35.8), (1, 35.8), (0, 37.6));
        pen.Detail(1, Socket, (-3.5, 33.5), (3.5, 33.5));
        foreach (var tx in new[] { -2.0, 0, 2 }) pen.Detail(0.8, Socket, (tx, 32.4), (tx, 34.6));
    }

    static void Sword(UnitPen pen, (double X, double Y) hand, View view)
    {
        var (x, y) = hand;
        // Flips the horizontal offsets for the views that are not in profile. With the hand at (8,
        // 17) the tip is at (25, 29) from the side and at (-9, 29) from the front.
        var dir = view == View.Side ? 1 : -1;
        pen.Stroke(2.4, "5A3A22", true, (x - dir * 1.5, y - 1), (x + dir * 1.5, y + 1));
        // The guard runs along (3, -5) against the grip's (3, 2), which is close to a right angle.
        pen.Stroke(2, "6E6A60", true, (x + dir * 0.5, y + 3.5), (x + dir * 3.5, y - 1.5));
        pen.Poly(Draw.Gradient("A89F8A", "D8D2C2", 0), true, (x + dir * 1, y + 1.5), (x + dir * 16, y + 9.5), (x + dir * 17, y + 12), (x + dir * 0.2, y + 3.6));
        pen.Circle(x + dir * 9, y + 6, 1, "A0643A", ink: false);
    }

    static void Shield(UnitPen pen, (double X, double Y) at, View view)
    {
        var (x, y) = at;
        // Only the width shrinks in profile; the height stays 8.5, so the round shield looks
        // turned.
        var rx = view == View.Side ? 5 : 8.5;
        pen.Ellipse(x, y, rx, 8.5, Draw.Gradient("6E4526", Wood));
        pen.Group();
        // At 6 above the centre the ellipse is about 0.708 of rx wide to either side, so 0.7 keeps
        // the band just inside the rim for both widths.
        pen.Detail(1.6, Iron, (x - rx * 0.7, y + 6), (x + rx * 0.7, y + 6));
        // From behind the inner face shows, so the metal boss is left out.
        if (view != View.Back) pen.Circle(x, y, rx * 0.35, IronLight);
    }
}
