/*
 * Draws the grey wolf as layered vector shapes, for one view and one walk step at a time. Figure
 * turns the step into a leg swing and a body bob, then hands both to Side, Front or Back, which
 * add shapes to the pen they are given. Y grows upwards with the paws near zero, and the legs are
 * drawn outside the bobbing transform so the feet keep to the ground. Stacking depends on the
 * order of the calls and on where Group ends a layer.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The grey wolf: a lean trotting quadruped with a pale chest, pointed ears and a bushy tail.</summary>
public sealed class UnitAtlasWolf : UnitAtlas
{
    const string Fur = "8E99AB";
    const string FurLight = "B4BECC";
    const string FurDark = "5E6879";
    const string Chest = "E2E6EC";
    const string Nose = "262A33";
    /// <summary>
    /// Passed to Eye as its white, so it colours the eyeball around the dark pupil.
    /// </summary>
    const string EyeColour = "FFC43D";

    public override string Model => "m_wolf";
    public override string Ink => "262C38";
    public override double ShadowWidth => 50;
    public override (double MiddleY, double Width, double Height) HitBox => (18, 46, 36);
    public override double HeadY => 42;
    public override bool Upright => false;
    public override double FigureHeight => 38;
    public override (string Light, string Dark) Dust => ("EEF0F3", "A9B0BC");

    protected override void Figure(UnitPen pen, View view, int step)
    {
        var s = Swing(step);
        // Odd steps raise the body by 1.5 units; even steps leave it at rest height.
        var up = step % 2 == 1 ? 1.5 : 0;
        switch (view)
        {
            case View.Side: Side(pen, s, up); break;
            case View.Front: Front(pen, s, up); break;
            default: Back(pen, s, up); break;
        }
    }

    static void Side(UnitPen pen, double s, double up)
    {
        // Trot: the near fore leg moves with the far hind leg.
        Leg(pen, 12, -s, FurDark);
        Leg(pen, -13, s, FurDark);
        // Closes the far legs as their own layer, so the body's outlines and fills cover their
        // tops.
        pen.Group();
        pen.Save().Move(0, up);
        pen.Poly(Draw.Gradient(FurDark, FurLight, 60), true, (-17, 20), (-28, 26), (-33, 34), (-27, 33), (-20, 27), (-15, 25));
        pen.Ellipse(-2, 20, 18, 8.5, Draw.Gradient(FurDark, Fur));
        pen.Ellipse(12, 22, 8, 9, Fur);
        pen.Poly(Fur, true, (13, 26), (23, 30), (31, 26), (31, 23), (20, 20));
        pen.Ellipse(19, 30, 7.5, 6.5, Fur);
        pen.Poly(Fur, true, (14, 33), (15, 42), (20, 35));
        pen.Group();
        pen.Poly(Chest, false, (9, 14), (17, 17), (22, 22), (16, 25), (10, 19));
        pen.Ellipse(-4, 15, 11, 3, "FFFFFF40", ink: false);
        pen.Poly(FurDark, false, (15.5, 34.5), (16, 39.5), (18.5, 35.5));
        pen.Circle(31, 24.8, 2, Nose, ink: false);
        pen.Detail(1.3, Nose, (25, 22.5), (30, 22.8));
        pen.Eye(21.5, 31, 2.2, 0.8, 0, EyeColour);
        pen.Restore();
        // Added after Restore, so the near legs do not bob, and after the body's group, so they
        // lie over the flank.
        Leg(pen, 15, s, Fur);
        Leg(pen, -10, -s, Fur);
        pen.Group();
    }

    static void Leg(UnitPen pen, double x, double swing, string colour)
    {
        // Only a negative swing lifts the foot: with x 12 and swing -1 the hip stays at (12, 17)
        // while the foot goes to (6, 5). A zero swing counts as planted.
        var lift = swing < 0 ? 3 : 0;
        var footX = x + swing * 6;
        pen.Stroke(5, colour, true, (x, 17), (x + swing * 2.5, 9 + lift), (footX, 2 + lift));
        pen.Ellipse(footX + 1.5, 1.8 + lift, 3.6, 2.2, colour);
    }

    static void Front(UnitPen pen, double s, double up)
    {
        pen.Save().Move(0, up);
        pen.Ellipse(0, 19, 14, 10, FurDark);
        pen.Restore();
        for (var side = -1; side <= 1; side += 2)
        {
            // A swing of 1 lifts the paw at x 6.5 here; Back tests the opposite sign and lifts the
            // one at -7.5, the same flank seen from behind.
            var lift = s * side > 0 ? 3 : 0;
            pen.Stroke(5.5, Fur, true, (side * 6, 16), (side * 6.5, 2 + lift));
            pen.Ellipse(side * 6.5, 2 + lift, 3.4, 2.2, Fur);
        }
        pen.Group();
        pen.Save().Move(0, up);
        pen.Ellipse(0, 17, 9, 8, Chest);
        pen.Poly(Fur, true, (-10, 34), (-12, 46), (-3, 39));
        pen.Poly(Fur, true, (10, 34), (12, 46), (3, 39));
        pen.Ellipse(0, 31, 11, 9.5, Fur);
        pen.Ellipse(0, 26, 6, 5.5, Chest);
        pen.Group();
        pen.Poly(FurDark, false, (-9.5, 37), (-10.5, 43), (-5.5, 39));
        pen.Poly(FurDark, false, (9.5, 37), (10.5, 43), (5.5, 39));
        pen.Poly(Fur, false, (-11, 30), (-14, 24), (-8, 27));
        pen.Poly(Fur, false, (11, 30), (14, 24), (8, 27));
        pen.Eye(-5, 32.5, 2.4, 0, -0.2, EyeColour).Eye(5, 32.5, 2.4, 0, -0.2, EyeColour);
        pen.Ellipse(0, 27.5, 2.6, 1.9, Nose, ink: false);
        pen.Detail(1.2, Nose, (-2.5, 23.5), (0, 24.8), (2.5, 23.5));
        pen.Restore();
    }

    static void Back(UnitPen pen, double s, double up)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var lift = s * side < 0 ? 3 : 0;
            pen.Stroke(6, Fur, true, (side * 7, 15), (side * 7.5, 2 + lift));
            pen.Ellipse(side * 7.5, 2 + lift, 3.4, 2.2, FurDark);
        }
        pen.Group();
        pen.Save().Move(0, up);
        pen.Poly(Fur, true, (-9, 33), (-11, 44), (-3, 38));
        pen.Poly(Fur, true, (9, 33), (11, 44), (3, 38));
        pen.Ellipse(0, 31, 10, 8, FurDark);
        pen.Ellipse(0, 19, 14, 10.5, Draw.Gradient(FurDark, Fur));
        pen.Group();
        pen.Ellipse(0, 24, 9, 4, "FFFFFF30", ink: false);
        // The tail sways over the hind quarters.
        var tail = s * 2;
        // Higher points move further, so the tail bends instead of sliding: at s = 1 the base
        // shifts by 2, the sides by 4 and the tip by 5.
        pen.Poly(Draw.Gradient(Fur, FurLight), true, (-4 + tail, 18), (4 + tail, 18), (6 + tail * 2, 30), (tail * 2.5, 36), (-6 + tail * 2, 30));
        pen.Group();
        pen.Ellipse(tail * 2.4, 32.5, 3, 3.5, Chest, ink: false);
        pen.Restore();
    }
}
