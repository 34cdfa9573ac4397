using Vorrandel.Engine.Render;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// The crystal on its stone plinth, whole ("shuijing_0") and shattering ("shuijing_1" to "shuijing_9"): it cracks and
/// flares, bursts into shards that fly out and fall around the plinth, and the last frame shows the empty plinth
/// with the broken stump. Map units; the ground under the plinth is <see cref="GroundY"/> below the sprite's centre.
/// </summary>
public sealed class CrystalAtlas : AtlasDefinition
{
    public const string AtlasName = "CrystalAtlas_atlaspkg";
    public const string WholeFrame = "shuijing_0";
    public const int Frames = 10;
    public const double Width = 128;
    public const double Height = 160;

    /// <summary>The ground line under the plinth, from the sprite's centre.</summary>
    public const double GroundY = -64;

    const string Ink = "173A78";
    const double Float = 28;

    public override string Name => AtlasName;

    // The crystal's outline around its centre: a tall six-sided gem.
    static readonly (double X, double Y)[] Gem = [(0, 36), (15, 13), (13, -17), (0, -37), (-13, -17), (-15, 13)];

    // Where each wedge of the gem comes to rest, and how it lies.
    static readonly (double X, double Y, double Turn)[] Landed = [(-44, 5, 60), (42, 8, -40), (-30, -3, 120), (47, 0, 20), (-48, 11, -80), (28, -4, 150)];

    public override IEnumerable<AtlasSprite> Sprites()
    {
        for (var i = 0; i < Frames; i++) yield return Draw.Sprite("shuijing_" + i, Width, Height, Frame(i));
    }

    static List<VectorShape> Frame(int i)
    {
        var pen = new UnitPen(Ink, 2.6);
        pen.Move(0, GroundY);
        var glow = i switch { 0 => 1.0, 1 => 1.15, 2 => 1.4, 3 => 1.6, 4 => 1.1, 5 => 0.7, 6 => 0.45, 7 => 0.3, 8 => 0.18, _ => 0 };
        Halo(pen, glow, i >= 3);
        Plinth(pen, i >= 7 ? 0.3 : glow);
        var centre = Float + 8 + 37;
        if (i <= 2)
        {
            var shake = i switch { 1 => 1.5, 2 => -2, _ => 0 };
            pen.Save().Move(shake, centre).Scale(i == 2 ? 1.05 : 1);
            Whole(pen, i);
            pen.Restore();
            if (i == 0) Sparkles(pen, centre);
        }
        else
        {
            Shards(pen, i, centre);
        }
        if (i == 3) Flash(pen, centre, 46, "FFFFFFD0");
        if (i == 4) Flash(pen, centre, 56, "E8FCFF70");
        return pen.Shapes();
    }

    static void Halo(UnitPen pen, double strength, bool burst)
    {
        if (strength <= 0) return;
        var y = Float + 8 + 37;
        var a = (int)Math.Min(255, 0x26 * strength);
        var r = burst ? 1.15 : 1;
        pen.Ellipse(0, 10, 44 * r, 14 * r, "7FE8FF" + Math.Min(255, a * 2).ToString("X2"), ink: false);
        pen.Circle(0, y, 50 * r, "7FE8FF" + a.ToString("X2"), ink: false);
        pen.Circle(0, y, 38 * r, "9FF0FF" + Math.Min(255, (int)(a * 1.4)).ToString("X2"), ink: false);
        pen.Circle(0, y, 26 * r, "BFF6FF" + Math.Min(255, (int)(a * 1.8)).ToString("X2"), ink: false);
        pen.Group();
    }

    /// <summary>A round stone plinth with a gold band and a glowing socket on top.</summary>
    static void Plinth(UnitPen pen, double glow)
    {
        pen.Shadow(0, 2, 40, 12, 1.2).Group();
        pen.Ellipse(0, 9, 38, 12, "8D877C");
        pen.Rect(-38, 9, 76, 12, 0, Draw.Gradient("9F998E", "C9C3B6", 0));
        pen.Ellipse(0, 21, 38, 12, "D8D2C6");
        pen.Group();
        pen.Ellipse(0, 21, 28, 8.5, "B3AC9E", ink: false);
        pen.Rect(-38, 12, 76, 3.5, 0, "E2B94A", ink: false);
        pen.Ellipse(0, 21, 20, 6, "5A8FD8", ink: false);
        if (glow > 0)
        {
            var a = (int)Math.Min(255, 0xB0 * Math.Min(1, glow));
            pen.Ellipse(0, 21.5, 17, 4.8, "9FF2FF" + a.ToString("X2"), ink: false);
        }
        foreach (var x in new[] { -26.0, 0, 26 }) pen.Circle(x, 13.8 - Math.Abs(x) * 0.08, 1.8, "FFF2B0", ink: false);
        pen.Group();
    }

    static void Whole(UnitPen pen, int i)
    {
        var fill = Draw.Gradient("2F7FE0", "8FE8FF");
        pen.Poly(fill, true, Gem);
        pen.Group();
        pen.Poly("C8F6FF90", false, (0, 36), (-15, 13), (-13, -17), (0, -37), (-5, -17), (-6, 13));
        pen.Poly("1F5FB060", false, (0, 36), (6, 13), (5, -17), (0, -37), (13, -17), (15, 13));
        pen.Detail(1.2, "FFFFFF80", (-15, 13), (-6, 13), (6, 13), (15, 13));
        pen.Detail(1.2, "FFFFFF60", (-13, -17), (-5, -17), (5, -17), (13, -17));
        pen.Poly("FFFFFFC0", false, (-2, 31), (-11, 14), (-7, 14));
        if (i >= 1)
        {
            pen.Detail(1.6, "FFFFFF", (2, 30), (-3, 18), (4, 8), (-2, -4));
            pen.Detail(1.3, "FFFFFF", (4, 8), (11, 2));
        }
        if (i >= 2)
        {
            pen.Detail(1.6, "FFFFFF", (-2, -4), (5, -16), (0, -30));
            pen.Detail(1.3, "FFFFFF", (-3, 18), (-12, 8));
            pen.Poly("FFFFFF90", false, Gem);
        }
        pen.Group();
    }

    static void Sparkles(UnitPen pen, double centre)
    {
        foreach (var (x, y, s) in new[] { (24.0, 30.0, 6.0), (-27, -4, 4.5), (21, -24, 3.5), (-20, 34, 3) })
            Star(pen, x, centre + y, s, "FFFFFF");
        pen.Group();
    }

    static void Star(UnitPen pen, double x, double y, double s, string colour) =>
        pen.Poly(colour, false, (x, y + s), (x + s * 0.25, y + s * 0.25), (x + s, y), (x + s * 0.25, y - s * 0.25),
            (x, y - s), (x - s * 0.25, y - s * 0.25), (x - s, y), (x - s * 0.25, y + s * 0.25));

    static void Flash(UnitPen pen, double centre, double r, string colour)
    {
        pen.Circle(0, centre, r, colour, ink: false);
        pen.Group();
    }

    /// <summary>
    /// The gem cut into six wedges about its centre; from frame 3 they burst out from the centre, turn and fall, and
    /// from frame 6 they lie on the ground round the plinth, dimming. The stump stays in the socket.
    /// </summary>
    static void Shards(UnitPen pen, int i, double centre)
    {
        pen.Poly(Draw.Gradient("2A6CC8", "6FCBF0"), true, (-8, 21), (-5, 31), (-1, 27), (3, 34), (8, 21));
        pen.Group();
        var t = i - 3;
        pen.Alpha = i switch { 7 => 0.9f, 8 => 0.8f, 9 => 0.7f, _ => 1f };
        for (var k = 0; k < Gem.Length; k++)
        {
            var a = Gem[k];
            var b = Gem[(k + 1) % Gem.Length];
            var mx = (a.X + b.X) / 3;
            var my = (a.Y + b.Y) / 3;
            var len = Math.Sqrt(mx * mx + my * my);
            var (dx, dy) = (mx / len, my / len);
            double x, y, turn, size;
            if (t <= 2)
            {
                var fly = new[] { 8.0, 26, 40 }[t];
                x = dx * fly * 1.2;
                y = centre + dy * fly * 0.8 - new[] { 0.0, 4, 22 }[t];
                turn = (k % 2 == 0 ? 1 : -1) * t * 35;
                size = 1 - t * 0.1;
            }
            else
            {
                // On the ground round the plinth, the front ones a little lower on the screen.
                (x, y, turn) = Landed[k];
                size = 0.55;
            }
            pen.Save().Move(x, y).Turn(turn).Scale(size);
            pen.Poly(Draw.Gradient("2F7FE0", "9FEAFF"), true, (0 - mx, 0 - my), (a.X - mx, a.Y - my), (b.X - mx, b.Y - my));
            pen.Restore();
        }
        pen.Group();
        if (t >= 3)
        {
            foreach (var (x, y, r) in new[] { (-26.0, 3.0, 2.2), (27, 2, 2), (-16, -1, 1.6), (18, -2, 1.8), (33, 7, 1.5), (-34, 8, 1.6) })
                pen.Poly("7FD4FF", false, (x, y + r), (x + r, y), (x, y - r * 0.7), (x - r, y));
            pen.Group();
        }
        pen.Alpha = 1;
        if (t <= 2)
        {
            foreach (var (x, y, s) in new[] { (-30.0, 18.0, 4.0), (28, 26, 3.5), (-8, 44, 3), (34, -12, 2.5), (-36, -20, 3) })
                Star(pen, x * (1 + t * 0.3), centre + y * (1 + t * 0.3) - t * 4, s, "E8FCFF");
            pen.Group();
        }
    }
}
