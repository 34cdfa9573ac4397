/*
 * Paints one frame of a floating sheet figure for a given view and step. Figure lays down the halo
 * first, then the sheet, the arms and the face, while Outline works out the sheet's contour from
 * the step and a side-view lean. The step moves the hem and the arms; the rest holds still. Save
 * and Restore bracket the side-view tilt, so the halo, drawn before Save, stays level.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The ghost: a pale lavender sheet with a rippling hem, a faint glow and a surprised face.</summary>
public sealed class UnitAtlasGhost : UnitAtlas
{
    const string Sheet = "F5F4FF";
    const string SheetLow = "B9B2F0";
    const string Face = "2E2656";

    public override string Model => "m_ghost";
    public override string Ink => "5E4FA6";
    public override double Hover => 16;
    public override double ShadowWidth => 30;
    public override (double MiddleY, double Width, double Height) HitBox => (34, 34, 40);
    public override double HeadY => 62;
    public override double FigureHeight => 40;
    public override (string Light, string Dark) Dust => ("F1EEFF", "B5ACEB");

    protected override void Figure(UnitPen pen, View view, int step)
    {
        var lean = view == View.Side ? 1 : 0;
        pen.Circle(0, 22, 24, "D9D3FF30", ink: false);
        pen.Circle(0, 22, 19, "D9D3FF38", ink: false);
        pen.Group();
        pen.Save();
        if (view == View.Side) pen.TurnAbout(0, 10, -12);
        // F0 is appended to both constants, giving for example B9B2F0F0, so they must stay six
        // digits long.
        pen.Poly(Draw.Gradient(SheetLow + "F0", Sheet + "F0"), true, Outline(step, lean));
        // Little arms, raised and lowered by turns.
        var wave = step % 2 == 0 ? 2.5 : -1.5;
        // Even steps put this arm at height 22.5 and the other at 17.5; odd steps give 18.5 and
        // 21.5.
        pen.Ellipse(-15, 20 + wave, 5.5, 3.5, SheetLow + "F0");
        if (view != View.Side) pen.Ellipse(15, 20 - wave, 5.5, 3.5, SheetLow + "F0");
        pen.Group();
        pen.Ellipse(-5, 35, 4.5, 2.5, "FFFFFF90", ink: false);
        // The back view has no case here and so gets no face.
        switch (view)
        {
            case View.Front:
                pen.Ellipse(-5, 26, 3.2, 4.6, Face, ink: false).Ellipse(5, 26, 3.2, 4.6, Face, ink: false);
                pen.Circle(-5.8, 28, 1.1, "FFFFFF", ink: false).Circle(4.2, 28, 1.1, "FFFFFF", ink: false);
                pen.Ellipse(0, 17.5, 2.6, 3.4, Face, ink: false);
                pen.Ellipse(-9.5, 20.5, 2.6, 1.5, "FFA6C860", ink: false).Ellipse(9.5, 20.5, 2.6, 1.5, "FFA6C860", ink: false);
                break;
            case View.Side:
                pen.Ellipse(7, 26, 2.8, 4.4, Face, ink: false);
                pen.Circle(7.6, 28, 1, "FFFFFF", ink: false);
                pen.Ellipse(9.5, 17.5, 1.9, 3, Face, ink: false);
                break;
        }
        pen.Restore();
    }

    /// <summary>A dome on a hem of four scallops that ripple along with each step; in the side view the hem trails back.</summary>
    static (double, double)[] Outline(int step, int lean)
    {
        // The points run from the dome's right end over the top, down the left, along the hem and
        // up again; another order would make the polygon cross itself.
        var points = new List<(double, double)>();
        for (var k = 0; k <= 12; k++)
        {
            var a = k * Math.PI / 12;
            points.Add((Math.Cos(a) * 14, 24 + Math.Sin(a) * 15));
        }
        points.Add((-15, 14));
        points.Add((-16 - lean * 5, 3));
        // A quarter turn per step makes step 4 equal step 0, so four steps close the loop.
        var phase = step * Math.PI / 2;
        const int scallops = 4;
        for (var i = 0; i <= scallops * 4; i++)
        {
            var t = i / (double)(scallops * 4);
            var x = -16 - lean * 5 + t * (32 + lean * 5);
            // In the side view the left end drops by 2 and the drop fades to nothing at the right
            // end.
            var y = 1.5 + Math.Cos(t * scallops * 2 * Math.PI + phase) * 2.5 + lean * (1 - t) * -2;
            points.Add((x, y));
        }
        points.Add((15, 14));
        return points.ToArray();
    }
}
