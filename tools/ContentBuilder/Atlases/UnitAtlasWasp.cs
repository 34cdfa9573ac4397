/*
 * Paints a frame of a striped flyer whose wings flip between two angles. Figure turns the step
 * into a beat and passes it to Side, Front or Back, which assemble the body from Abdomen, Legs and
 * the wing methods in an order that suits the view. Wing draws one pair for the right side; Wings
 * mirrors it for front and back, while Side places a far and a near pair itself. Wing changes the
 * pen's ink for its own shapes and puts it back.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The poison wasp: a yellow and black striped flyer with a stinger and buzzing glassy wings.</summary>
public sealed class UnitAtlasWasp : UnitAtlas
{
    const string Yellow = "FFC62B";
    const string YellowLight = "FFE684";
    const string Black = "2B2422";
    const string WingFill = "E6F6FFB0";
    const string Vein = "8DB8D6";

    public override string Model => "m_wasp";
    public override string Ink => "2B2422";
    public override double Hover => 26;
    public override double ShadowWidth => 32;
    public override (double MiddleY, double Width, double Height) HitBox => (36, 36, 32);
    /// <summary>
    /// Equals Hover 26 plus FigureHeight 30; the shapes themselves are drawn without the hover.
    /// </summary>
    public override double HeadY => 56;
    public override double FigureHeight => 30;
    public override (string Light, string Dark) Dust => ("FFF3C4", "C9B46A");

    // The wings beat fast: they alternate between two angles every frame.
    static double Beat(int step) => step % 2 == 0 ? 24 : -10;

    protected override void Figure(UnitPen pen, View view, int step)
    {
        var beat = Beat(step);
        switch (view)
        {
            case View.Side: Side(pen, beat, step); break;
            case View.Front: Front(pen, beat, step); break;
            default: Back(pen, beat, step); break;
        }
    }

    static void Front(UnitPen pen, double beat, int step)
    {
        Wings(pen, beat, 0);
        pen.Group();
        Abdomen(pen, 0, 2, 8, 9.5, 0);
        // The legs come before the thorax here and in the other views, so that its ellipse hides
        // where they start.
        Legs(pen, step);
        pen.Ellipse(0, 13, 6.5, 5.5, "5A4A3A");
        pen.Circle(0, 19, 7.5, Yellow);
        pen.Group();
        pen.Stroke(1.4, Black, false, (-2.5, 25), (-5, 30), (-8, 30.5));
        pen.Stroke(1.4, Black, false, (2.5, 25), (5, 30), (8, 30.5));
        pen.Ellipse(-3.8, 20, 3.2, 4, Black, ink: false).Ellipse(3.8, 20, 3.2, 4, Black, ink: false);
        pen.Circle(-4.6, 21.5, 1.1, "FFFFFF", ink: false).Circle(3, 21.5, 1.1, "FFFFFF", ink: false);
        pen.Detail(1.3, Black, (-1.5, 14.5), (1.5, 14.5));
    }

    static void Back(UnitPen pen, double beat, int step)
    {
        pen.Circle(0, 19, 7, Yellow);
        pen.Stroke(1.4, Black, true, (-2.5, 25), (-5, 30), (-8, 30.5));
        pen.Stroke(1.4, Black, true, (2.5, 25), (5, 30), (8, 30.5));
        Legs(pen, step);
        pen.Group();
        pen.Ellipse(0, 13, 6.5, 5.5, "5A4A3A");
        Abdomen(pen, 0, 5, 9, 10, 0);
        pen.Poly(Black, true, (-2, -3), (0, -9), (2, -3));
        pen.Group();
        // From behind the wings lie over the body, so they come last.
        Wings(pen, beat, 0);
        pen.Group();
    }

    static void Side(UnitPen pen, double beat, int step)
    {
        pen.Save().Move(1, 0).Scale(0.7, 1);
        // The far pair lags 8 degrees behind the near one, which keeps both visible.
        Wing(pen, beat - 8, "D8EAF5A0");
        pen.Restore();
        pen.Group();
        // Abdomen and stinger share one turn, so they stay joined as the tail end swings down.
        pen.Save().TurnAbout(-8, 7, 28);
        Abdomen(pen, -9, 6, 11, 7, 90);
        pen.Poly(Black, true, (-19, 5), (-25, 3.5), (-19, 8.5));
        pen.Restore();
        Legs(pen, step);
        pen.Ellipse(2, 12, 6, 5.5, "5A4A3A");
        pen.Circle(9.5, 14.5, 5.8, Yellow);
        pen.Group();
        pen.Stroke(1.4, Black, false, (11, 19.5), (13, 25), (17, 26));
        pen.Ellipse(11.5, 15.5, 3, 3.8, Black, ink: false);
        pen.Circle(12.3, 16.8, 1, "FFFFFF", ink: false);
        pen.Save().Move(0, 1).Scale(0.75, 1);
        Wing(pen, beat, WingFill);
        pen.Restore();
        pen.Group();
    }

    /// <summary>The striped abdomen; <paramref name="across"/> 0 stripes it left to right, 90 along its length.</summary>
    static void Abdomen(UnitPen pen, double cx, double cy, double rx, double ry, double across)
    {
        pen.Ellipse(cx, cy, rx, ry, Draw.Gradient(Yellow, YellowLight));
        if (across == 0)
        {
            // The 1.1 spread puts the outer bars at 0.495 of ry from the centre.
            foreach (var k in new[] { -0.45, 0.0, 0.45 })
            {
                var y = cy + k * ry * 2 * 0.55;
                // Half the ellipse's width at this height, so the bars follow its curve. From the
                // front, with rx 8 and ry 9.5, the upper bar is at about 6.7, half is about 6.95
                // and the bar 13.4 wide, the 0.5 holding its ends inside the edge. Max keeps the
                // root's argument from going negative if the bars are spread further.
                var half = rx * Math.Sqrt(Math.Max(0, 1 - Math.Pow((y - cy) / ry, 2)));
                pen.Box(cx, y, half * 2 - 0.5, ry * 0.26, ry * 0.13, Black, ink: false);
            }
            return;
        }
        // The same sum with the axes swapped: upright bars spaced along x. Any value of across but
        // 0 leads here.
        foreach (var k in new[] { -0.5, 0.0, 0.5 })
        {
            var x = cx + k * rx * 2 * 0.55;
            var half = ry * Math.Sqrt(Math.Max(0, 1 - Math.Pow((x - cx) / rx, 2)));
            pen.Box(x, cy, rx * 0.26, half * 2 - 0.5, rx * 0.13, Black, ink: false);
        }
    }

    static void Wings(UnitPen pen, double beat, double y)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            // The shift takes the sign too, so the wing roots land at 5 and -5.
            pen.Save().Move(side * 3, y).Scale(side, 1);
            Wing(pen, beat, WingFill);
            pen.Restore();
        }
    }

    /// <summary>A pair of glassy wings from the shoulder, the big one above the small one, turned up by <paramref name="beat"/> degrees.</summary>
    static void Wing(UnitPen pen, double beat, string fill)
    {
        // Saved by hand and put back at the end, because the caller goes on drawing with this pen
        // and would otherwise outline the body in the wing's ink.
        var ink = pen.Ink;
        var width = pen.InkWidth;
        (pen.Ink, pen.InkWidth) = ("6F9DBF", 1.6);
        pen.Save().TurnAbout(2, 16, beat);
        pen.Ellipse(14, 20, 12, 5.5, fill);
        pen.Detail(0.9, Vein, (4, 17), (14, 20.5), (24, 21));
        pen.Restore();
        // The small wing swings 0.6 as far and sits lower: beats of 24 and -10 give -3.6 and -24
        // degrees.
        pen.Save().TurnAbout(2, 15, beat * 0.6 - 18);
        pen.Ellipse(10, 15, 8, 3.8, fill);
        pen.Restore();
        (pen.Ink, pen.InkWidth) = (ink, width);
    }

    static void Legs(UnitPen pen, int step)
    {
        // Moves the two legs in opposite directions: the feet are at 1.8 and 0.2 on even steps and
        // swap on odd ones.
        var d = step % 2 == 0 ? 0.8 : -0.8;
        pen.Stroke(1.6, Black, true, (-2, 9), (-4, 4 + d), (-5, 1 + d));
        pen.Stroke(1.6, Black, true, (2, 9), (4, 4 - d), (5, 1 - d));
    }
}
