using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Draws the figures of the unit atlases: the engine's vector shapes under a transform stack (move, turn, scale,
/// mirror), with a fade and a flash to white for the death frames. Shapes drawn with ink get a dark outline; the
/// outlines of one group are laid under all of its fills, so a group reads as one silhouette, and a later group
/// (an arm in front of the body) draws its own outline over the groups before it.
/// </summary>
public sealed class UnitPen
{
    const int CurveSteps = 28;

    readonly List<VectorShape> _done = new();
    readonly List<VectorShape> _outlines = new();
    readonly List<VectorShape> _fills = new();
    readonly Stack<(Matrix3x2 M, float Alpha, float Flash)> _saved = new();
    Matrix3x2 _m = Matrix3x2.Identity;

    public UnitPen(string ink, double inkWidth = 3.2)
    {
        Ink = ink;
        InkWidth = inkWidth;
    }

    /// <summary>The outline colour, "RRGGBB".</summary>
    public string Ink { get; set; }
    public double InkWidth { get; set; }

    /// <summary>Multiplies the alpha of everything drawn.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>0 draws colours as given, 1 draws everything white.</summary>
    public float Flash { get; set; }

    /// <summary>Keeps the transform, fade and flash until the matching <see cref="Restore"/>.</summary>
    public UnitPen Save()
    {
        _saved.Push((_m, Alpha, Flash));
        return this;
    }

    public UnitPen Restore()
    {
        (_m, Alpha, Flash) = _saved.Pop();
        return this;
    }

    public UnitPen Move(double x, double y)
    {
        _m = Matrix3x2.CreateTranslation((float)x, (float)y) * _m;
        return this;
    }

    /// <summary>Turns counter-clockwise by degrees about the current origin.</summary>
    public UnitPen Turn(double degrees)
    {
        _m = Matrix3x2.CreateRotation((float)(degrees * Math.PI / 180)) * _m;
        return this;
    }

    /// <summary>Turns about a point of the current units.</summary>
    public UnitPen TurnAbout(double x, double y, double degrees) => Move(x, y).Turn(degrees).Move(-x, -y);

    public UnitPen Scale(double sx, double sy)
    {
        _m = Matrix3x2.CreateScale((float)sx, (float)sy) * _m;
        return this;
    }

    public UnitPen Scale(double s) => Scale(s, s);

    public UnitPen Mirror() => Scale(-1, 1);

    /// <summary>Ends a group: its outlines, then its fills, go on top of what was drawn before.</summary>
    public UnitPen Group()
    {
        _done.AddRange(_outlines);
        _done.AddRange(_fills);
        _outlines.Clear();
        _fills.Clear();
        return this;
    }

    public List<VectorShape> Shapes()
    {
        Group();
        return new List<VectorShape>(_done);
    }

    public UnitPen Ellipse(double cx, double cy, double rx, double ry, string fill, bool ink = true) =>
        Ellipse(cx, cy, rx, ry, Draw.Solid(fill), ink);

    public UnitPen Ellipse(double cx, double cy, double rx, double ry, Paint fill, bool ink = true)
    {
        var grow = InkWidth / 2;
        if (IsAxisAligned(out var sx, out var sy))
        {
            var c = Vector2.Transform(new Vector2((float)cx, (float)cy), _m);
            var (wx, wy) = ((float)(rx * Math.Abs(sx)), (float)(ry * Math.Abs(sy)));
            var shape = new EllipseShape(c, wx, wy, Paint(fill));
            Add(shape, ink, new EllipseShape(c, wx + (float)grow, wy + (float)grow, Colour(Ink)));
            return this;
        }
        var local = grow / ScaleFactor();
        Add(new PolygonShape(EllipsePoints(cx, cy, rx, ry), Paint(fill)), ink, new PolygonShape(EllipsePoints(cx, cy, rx + local, ry + local), Colour(Ink)));
        return this;
    }

    List<Vector2> EllipsePoints(double cx, double cy, double rx, double ry)
    {
        var points = new List<Vector2>(CurveSteps);
        for (var i = 0; i < CurveSteps; i++)
        {
            var a = i * 2 * Math.PI / CurveSteps;
            points.Add(Vector2.Transform(new Vector2((float)(cx + Math.Cos(a) * rx), (float)(cy + Math.Sin(a) * ry)), _m));
        }
        return points;
    }

    public UnitPen Circle(double cx, double cy, double r, string fill, bool ink = true) => Ellipse(cx, cy, r, r, fill, ink);

    public UnitPen Circle(double cx, double cy, double r, Paint fill, bool ink = true) => Ellipse(cx, cy, r, r, fill, ink);

    /// <summary>A rounded rectangle from its lower left corner.</summary>
    public UnitPen Rect(double x, double y, double w, double h, double r, string fill, bool ink = true) => Rect(x, y, w, h, r, Draw.Solid(fill), ink);

    public UnitPen Rect(double x, double y, double w, double h, double r, Paint fill, bool ink = true)
    {
        var grow = InkWidth / 2;
        if (IsAxisAligned(out var sx, out var sy))
        {
            var a = Vector2.Transform(new Vector2((float)x, (float)y), _m);
            var b = Vector2.Transform(new Vector2((float)(x + w), (float)(y + h)), _m);
            var min = Vector2.Min(a, b);
            var size = Vector2.Abs(b - a);
            var radius = (float)(r * Math.Min(Math.Abs(sx), Math.Abs(sy)));
            var g = (float)grow;
            Add(new RoundRectShape(min.X, min.Y, size.X, size.Y, radius, Paint(fill)), ink,
                new RoundRectShape(min.X - g, min.Y - g, size.X + 2 * g, size.Y + 2 * g, radius + g, Colour(Ink)));
            return this;
        }
        var local = grow / ScaleFactor();
        Add(new PolygonShape(RectPoints(x, y, w, h, r), Paint(fill)), ink,
            new PolygonShape(RectPoints(x - local, y - local, w + 2 * local, h + 2 * local, r + local), Colour(Ink)));
        return this;
    }

    List<Vector2> RectPoints(double x, double y, double w, double h, double r)
    {
        r = Math.Min(r, Math.Min(w, h) / 2);
        var points = new List<Vector2>();
        (double X, double Y, double From)[] corners = [(x + w - r, y + r, -90), (x + w - r, y + h - r, 0), (x + r, y + h - r, 90), (x + r, y + r, 180)];
        foreach (var (ccx, ccy, from) in corners)
            for (var k = 0; k <= 4; k++)
            {
                var a = (from + k * 22.5) * Math.PI / 180;
                points.Add(Vector2.Transform(new Vector2((float)(ccx + Math.Cos(a) * r), (float)(ccy + Math.Sin(a) * r)), _m));
            }
        return points;
    }

    /// <summary>A rounded rectangle centred on (cx, cy).</summary>
    public UnitPen Box(double cx, double cy, double w, double h, double r, string fill, bool ink = true) => Rect(cx - w / 2, cy - h / 2, w, h, r, fill, ink);

    public UnitPen Box(double cx, double cy, double w, double h, double r, Paint fill, bool ink = true) => Rect(cx - w / 2, cy - h / 2, w, h, r, fill, ink);

    public UnitPen Poly(string fill, bool ink, params (double X, double Y)[] points) => Poly(Draw.Solid(fill), ink, points);

    public UnitPen Poly(Paint fill, bool ink, params (double X, double Y)[] points)
    {
        var pts = points.Select(p => Vector2.Transform(new Vector2((float)p.X, (float)p.Y), _m)).ToList();
        Add(new PolygonShape(pts, Paint(fill)), ink);
        return this;
    }

    /// <summary>A round-capped stroke: limbs, tails, horns and weapon shafts. With ink a wider dark stroke lies under it.</summary>
    public UnitPen Stroke(double width, string fill, bool ink, params (double X, double Y)[] points)
    {
        var pts = points.Select(p => Vector2.Transform(new Vector2((float)p.X, (float)p.Y), _m)).ToList();
        var w = (float)(width * ScaleFactor());
        if (ink) _outlines.Add(new LineShape(pts, w + (float)InkWidth, Colour(Ink)));
        _fills.Add(new LineShape(pts, w, Colour(fill)));
        return this;
    }

    /// <summary>A thin stroke with no outline: seams, cracks, mouths.</summary>
    public UnitPen Detail(double width, string fill, params (double X, double Y)[] points) => Stroke(width, fill, false, points);

    /// <summary>A soft round shadow on the ground: stacked translucent ellipses, darkest in the middle.</summary>
    public UnitPen Shadow(double cx, double cy, double rx, double ry, double strength = 1)
    {
        for (var i = 3; i >= 0; i--)
        {
            var grow = 1 + i * 0.12;
            var alpha = (0x12 + (3 - i) * 0x0A) * strength;
            Ellipse(cx, cy, rx * grow, ry * grow, "000000" + ((int)Math.Round(alpha)).ToString("X2"), ink: false);
        }
        return this;
    }

    /// <summary>An eye looking along (lx, ly): white, dark pupil and a highlight.</summary>
    public UnitPen Eye(double cx, double cy, double r, double lx = 0, double ly = 0, string white = "FFFFFF", string pupil = "1E1E2A")
    {
        Ellipse(cx, cy, r, r * 1.1, white, ink: false);
        Circle(cx + lx * r * 0.35, cy + ly * r * 0.35, r * 0.58, pupil, ink: false);
        Circle(cx + lx * r * 0.35 - r * 0.22, cy + ly * r * 0.35 + r * 0.28, r * 0.2, "FFFFFF", ink: false);
        return this;
    }

    /// <summary>A glowing eye for constructs and the undead: a soft halo round a bright core.</summary>
    public UnitPen GlowEye(double cx, double cy, double r, string glow)
    {
        Circle(cx, cy, r * 2.1, glow + "40", ink: false);
        Circle(cx, cy, r * 1.4, glow + "80", ink: false);
        Circle(cx, cy, r, glow, ink: false);
        Circle(cx, cy, r * 0.45, "FFFFFF", ink: false);
        return this;
    }

    void Add(VectorShape shape, bool ink, VectorShape? inkShape = null)
    {
        _fills.Add(shape);
        if (!ink) return;
        // A solid shape is outlined by a grown copy under it (far fewer triangles than a band); a see-through one
        // needs the band, or the copy would show through it.
        _outlines.Add(inkShape != null && IsOpaque(shape.Fill) ? inkShape : new OutlineShape(shape, (float)InkWidth, Colour(Ink)));
    }

    static bool IsOpaque(Paint p) => p.Color.A > 0.98f && (p.EndColor is not { } end || end.A > 0.98f);

    bool IsAxisAligned(out float sx, out float sy)
    {
        sx = _m.M11;
        sy = _m.M22;
        return Math.Abs(_m.M12) < 1e-5f && Math.Abs(_m.M21) < 1e-5f;
    }

    double ScaleFactor() => Math.Sqrt(Math.Abs(_m.M11 * _m.M22 - _m.M12 * _m.M21));

    Paint Paint(Paint p)
    {
        if (p.EndColor is not { } end) return new Paint(Shade(p.Color));
        var dir = Vector2.TransformNormal(new Vector2(MathF.Cos(p.AngleDegrees * MathF.PI / 180), MathF.Sin(p.AngleDegrees * MathF.PI / 180)), _m);
        var angle = MathF.Round(MathF.Atan2(dir.Y, dir.X) * 180 / MathF.PI, 1);
        return new Paint(Shade(p.Color), Shade(end), angle);
    }

    Paint Colour(string hex) => new(Shade(Color.Hex(hex)));

    Color Shade(Color c)
    {
        var lit = Color.Lerp(c, new Color(1, 1, 1, c.A), Flash);
        return lit with { A = lit.A * Alpha };
    }
}
