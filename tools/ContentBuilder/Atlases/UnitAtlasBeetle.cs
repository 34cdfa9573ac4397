/*
 * Draws one frame of the beetle, with its walk derived from the step. Figure computes a leg swing
 * and a small body bob, then hands both to Side or to FrontOrBack. Legs are drawn outside the
 * bobbing transform and the body inside it, so the feet keep to the ground while the shell rises.
 * Both paths build the shell outline with Dome.
 */
namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The armoured beetle: a low steel-blue dome on six legs, with a horn in front.</summary>
public sealed class UnitAtlasBeetle : UnitAtlas
{
    const string Shell = "3E6DB8";
    const string ShellLight = "86B8F0";
    const string ShellDark = "27477E";
    const string Leg = "2C3048";
    const string LegFar = "1E2134";
    const string Horn = "3A3F5C";

    public override string Model => "m_beetle";
    public override string Ink => "121831";
    public override double ShadowWidth => 52;
    public override (double MiddleY, double Width, double Height) HitBox => (14, 48, 30);
    public override double HeadY => 36;
    public override bool Upright => false;
    public override double FigureHeight => 30;
    public override (string Light, string Dark) Dust => ("E3E7EF", "9AA3B8");

    protected override void Figure(UnitPen pen, View view, int step)
    {
        // The body rises by 1 on the odd steps and rests on the even ones.
        var up = step % 2 == 1 ? 1 : 0;
        var s = Swing(step);
        if (view == View.Side) Side(pen, s, up);
        else FrontOrBack(pen, view, s, up);
    }

    static void Side(UnitPen pen, double s, double up)
    {
        // Far legs behind the body, the near ones in front; a tripod gait.
        for (var i = 0; i < 3; i++) SideLeg(pen, -14 + i * 13, i % 2 == 0 ? -s : s, LegFar);
        pen.Group();
        // Only shapes up to the matching Restore bob; the near legs follow it because they must
        // cover the body yet stay unmoved.
        pen.Save().Move(0, up);
        pen.Ellipse(17, 11, 9, 7.5, Leg);
        pen.Stroke(4.5, Horn, true, (21, 14), (27, 21), (27, 27));
        pen.Stroke(3, Horn, true, (24, 8), (29, 6));
        pen.Ellipse(-1, 12, 21, 6, Leg);
        pen.Poly(Draw.Gradient(ShellDark, ShellLight, 100), true, Dome(-1, 10, 22, 20));
        pen.Group();
        pen.Stroke(1.4, ShellDark, false, (-14, 23), (-8, 27.5), (2, 29), (12, 26), (17, 20));
        pen.Ellipse(-6, 22, 8, 3.5, "DDEEFF90", ink: false);
        pen.Ellipse(-12, 18, 2.5, 1.6, "DDEEFF70", ink: false);
        pen.Circle(22, 12, 2.2, "FFB43A", ink: false);
        pen.Circle(22.5, 12.4, 0.9, "FFFFFF", ink: false);
        pen.Restore();
        // The signs are the reverse of the far row, so the first and third near legs move with the
        // middle far leg, and the other three move against them.
        for (var i = 0; i < 3; i++) SideLeg(pen, -12 + i * 13, i % 2 == 0 ? s : -s, Leg);
        pen.Group();
    }

    static void SideLeg(UnitPen pen, double x, double swing, string colour)
    {
        // A leg swinging forward is also lifted. For x = -12, swing 1 puts the foot at (-1, 2.5)
        // and swing -1 puts it at (-11, 0).
        var lift = swing > 0 ? 2.5 : 0;
        pen.Stroke(3.6, colour, true, (x, 9), (x + 4 + swing * 3, 8 + lift), (x + 6 + swing * 5, lift));
    }

    static void FrontOrBack(UnitPen pen, View view, double s, double up)
    {
        for (var side = -1; side <= 1; side += 2)
            for (var i = 0; i < 3; i++)
            {
                // Neighbouring legs alternate, and multiplying by side reverses the pattern across
                // the body. With s = 1 the first and third legs on the right and the middle one on
                // the left are lifted; with s = 0 none is.
                var lifted = (i % 2 == 0 ? s : -s) * side > 0;
                var y = 10 - i * 2.5;
                pen.Stroke(3.6, Leg, true, (side * 14, y + 1), (side * (21 + i * 2), y + 3 + (lifted ? 2 : 0)), (side * (24 + i * 2), lifted ? 2.5 : 0));
            }
        pen.Group();
        pen.Save().Move(0, up);
        if (view == View.Front)
        {
            pen.Poly(Draw.Gradient(ShellDark, ShellLight, 100), true, Dome(0, 9, 22, 21));
            pen.Ellipse(0, 10, 11, 8, Leg);
            pen.Stroke(5, Horn, true, (0, 14), (0, 26), (-2, 32));
            pen.Group();
            pen.Stroke(3, Horn, true, (-6, 5), (-4, 1.5));
            pen.Stroke(3, Horn, true, (6, 5), (4, 1.5));
            pen.Circle(-5.5, 11, 2.3, "FFB43A", ink: false).Circle(5.5, 11, 2.3, "FFB43A", ink: false);
            pen.Circle(-5.2, 11.5, 0.9, "FFFFFF", ink: false).Circle(5.8, 11.5, 0.9, "FFFFFF", ink: false);
            pen.Ellipse(-12, 24, 5, 2.5, "DDEEFF80", ink: false);
        }
        else
        {
            pen.Poly(Draw.Gradient(ShellDark, ShellLight, 100), true, Dome(0, 8, 23, 22));
            pen.Group();
            pen.Detail(1.6, ShellDark, (0, 8.5), (0, 29.5));
            pen.Ellipse(-10, 22, 6, 3, "DDEEFF90", ink: false).Ellipse(10, 22, 6, 3, "DDEEFF70", ink: false);
            pen.Circle(-12, 15, 1.6, "DDEEFF70", ink: false).Circle(13, 14, 1.6, "DDEEFF70", ink: false);
        }
        pen.Restore();
        pen.Group();
    }

    /// <summary>The upper half of an ellipse on a flat base.</summary>
    static (double, double)[] Dome(double cx, double baseY, double rx, double ry)
    {
        var points = new List<(double, double)>();
        // Seventeen points run from the right end (k = 0) over the top (k = 8) to the left end (k
        // = 16).
        for (var k = 0; k <= 16; k++)
        {
            var a = k * Math.PI / 16;
            points.Add((cx + Math.Cos(a) * rx, baseY + Math.Sin(a) * ry));
        }
        // The base closes the outline 2.5 below baseY and slightly narrower than the arc. The left
        // point must come first, since the arc ends on the left; swapped, the edges would cross.
        points.Add((cx - rx * 0.9, baseY - 2.5));
        points.Add((cx + rx * 0.9, baseY - 2.5));
        return points.ToArray();
    }
}
