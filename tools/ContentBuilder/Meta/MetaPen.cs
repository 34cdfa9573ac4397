/*
 * Transforms and clips lists of vector shapes for the meta-game art, and holds the colours by
 * quality. Place builds one matrix and sends each shape through Map, which keeps the shape's type
 * where it can and otherwise turns its outline into a polygon. ClipToDisc cuts areas against a
 * many-sided disc with ClipPolygon and cuts lines against the exact circle with Runs. Both ways
 * rely on Corners and Ellipse to turn curved shapes into points. The methods return new shapes and
 * leave their input as it was.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Meta;

/// <summary>
/// Drawing helpers of the meta-game art: shapes scaled, turned and moved as a whole (rounded rectangles and ellipses
/// become polygons when turned), and the quality colours.
/// </summary>
public static class MetaPen
{
    /// <summary>Main, light and dark colour of each quality: none, green, blue, purple, orange, red.</summary>
    public static readonly (string Main, string Light, string Dark)[] Quality =
    [
        ("B8C0CC", "E8ECF2", "6E7684"),
        ("4CC44A", "A8F08A", "217A2A"),
        ("3D8DFF", "9CCBFF", "1E4FA8"),
        ("A45CF0", "DDB4FF", "5A2A9A"),
        ("FF9A1E", "FFD77A", "B0580A"),
        ("F0443A", "FF9C8A", "8E1A14"),
    ];

    /// <summary>
    /// Qualities outside the table take the nearest end: -1 gives grey and 9 gives red.
    /// </summary>
    public static (string Main, string Light, string Dark) Q(int quality) => Quality[Math.Clamp(quality, 0, Quality.Length - 1)];

    /// <summary>The shapes scaled by <paramref name="scale"/>, turned by <paramref name="degrees"/> counter-clockwise, then moved.</summary>
    public static IEnumerable<VectorShape> Place(IEnumerable<VectorShape> shapes, double scale, double degrees = 0, double dx = 0, double dy = 0)
    {
        // Vectors multiply from the left here, so the scale acts first and the move last, and the
        // offset is neither scaled nor turned. With scale 2, a turn of 90 degrees and dx 5, the
        // point (10, 0) goes to (20, 0), (0, 20) and then (5, 20).
        var m = Matrix3x2.CreateScale((float)scale) * Matrix3x2.CreateRotation((float)(degrees * Math.PI / 180)) *
                Matrix3x2.CreateTranslation((float)dx, (float)dy);
        return shapes.Select(s => Map(s, m, (float)scale, (float)degrees));
    }

    static VectorShape Map(VectorShape shape, Matrix3x2 m, float scale, float degrees)
    {
        var fill = Turn(shape.Fill, degrees);
        // Radii and widths can be multiplied by one number because the scale is the same in both
        // directions. The arms with a condition must stay ahead of the general arm for their type.
        // Circles survive a turn unchanged, and an outline maps the shape inside it by the same
        // matrix. A new shape type needs an arm here, or placing it throws.
        return shape switch
        {
            RoundRectShape r when degrees == 0 => new RoundRectShape(Vector2.Transform(new Vector2(r.X, r.Y), m).X, Vector2.Transform(new Vector2(r.X, r.Y), m).Y,
                r.Width * scale, r.Height * scale, r.Radius * scale, fill),
            RoundRectShape r => new PolygonShape(Corners(r).Select(p => Vector2.Transform(p, m)).ToList(), fill),
            EllipseShape e when degrees == 0 || e.RadiusX == e.RadiusY =>
                new EllipseShape(Vector2.Transform(e.Centre, m), e.RadiusX * scale, e.RadiusY * scale, fill),
            EllipseShape e => new PolygonShape(Ellipse(e).Select(p => Vector2.Transform(p, m)).ToList(), fill),
            RingShape g => new RingShape(Vector2.Transform(g.Centre, m), g.InnerRadius * scale, g.OuterRadius * scale, fill, g.StartDegrees + degrees,
                g.SweepDegrees),
            PolygonShape p => new PolygonShape(p.Points.Select(q => Vector2.Transform(q, m)).ToList(), fill),
            LineShape l => new LineShape(l.Points.Select(q => Vector2.Transform(q, m)).ToList(), l.Width * scale, fill, l.Closed),
            OutlineShape o => new OutlineShape(Map(o.Shape, m, scale, degrees), o.Width * scale, fill),
            _ => throw new InvalidDataException($"cannot place a {shape.GetType().Name}"),
        };
    }

    /// <summary>
    /// A gradient's angle turns with the shape, so its shading stays fixed to the drawing; a plain
    /// colour has no direction.
    /// </summary>
    static Paint Turn(Paint p, float degrees) => p.IsGradient ? p with { AngleDegrees = p.AngleDegrees + degrees } : p;

    // A rounded rectangle's outline with a few points on each corner.
    static IEnumerable<Vector2> Corners(RoundRectShape r)
    {
        // The radius is held to half the shorter side so that the corner arcs cannot overlap: a 16
        // by 8 rectangle with radius 10 uses 4.
        var rad = Math.Min(r.Radius, Math.Min(r.Width, r.Height) / 2);
        var corners = new[]
        {
            (new Vector2(r.X + r.Width - rad, r.Y + rad), -90f), (new Vector2(r.X + r.Width - rad, r.Y + r.Height - rad), 0f),
            (new Vector2(r.X + rad, r.Y + r.Height - rad), 90f), (new Vector2(r.X + rad, r.Y + rad), 180f),
        };
        foreach (var (c, start) in corners)
            for (var i = 0; i <= 4; i++)
            {
                // Five points per corner, 22.5 degrees apart, cover its quarter turn. Starting at
                // the lower right, the 20 points run counter-clockwise.
                var a = (start + 22.5f * i) * MathF.PI / 180;
                yield return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
            }
    }

    static IEnumerable<Vector2> Ellipse(EllipseShape e)
    {
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.Tau / 24;
            yield return e.Centre + new Vector2(MathF.Cos(a) * e.RadiusX, MathF.Sin(a) * e.RadiusY);
        }
    }

    /// <summary>A ring of light around a point: translucent discs of one colour, strongest inside.</summary>
    public static IEnumerable<VectorShape> Halo(double r, string colour, int steps = 6, double strength = 1)
    {
        for (var i = steps; i >= 1; i--)
        {
            // With 6 steps and strength 1, the opacity rises from 16 on the widest disc to 76 on
            // the smallest, which is drawn last. The cap at 255 keeps it to two hex digits, and
            // the colour must have six digits because the opacity is appended to it.
            var alpha = (int)Math.Round(Math.Min(255, (0x10 + (steps - i) * 0x0C) * strength));
            yield return Circle(r * i / steps, $"{colour}{alpha:X2}");
        }
    }

    /// <summary>
    /// The shapes cut to a disc of radius <paramref name="r"/> round the origin: areas become polygons clipped to it,
    /// lines keep their runs inside, and what lies wholly outside is dropped.
    /// </summary>
    public static IEnumerable<VectorShape> ClipToDisc(IEnumerable<VectorShape> shapes, double r)
    {
        // The 64 corners lie on the circle and the sides cut just inside it, by about 0.05 at
        // radius 40. They must run counter-clockwise, because ClipPolygon takes the left of each
        // side as the inside.
        var disc = Enumerable.Range(0, 64).Select(i => new Vector2((float)(r * Math.Cos(i * Math.Tau / 64)), (float)(r * Math.Sin(i * Math.Tau / 64)))).ToList();
        foreach (var shape in shapes)
            foreach (var clipped in Clip(shape, disc, (float)r))
                yield return clipped;
    }

    static IEnumerable<VectorShape> Clip(VectorShape shape, List<Vector2> disc, float r)
    {
        switch (shape)
        {
            case LineShape l:
                // A run is kept open, since closing it would join its two ends with a line across
                // the disc.
                foreach (var run in Runs(l.Points, r)) yield return l with { Points = run, Closed = false };
                yield break;
            case OutlineShape o:
                if (Area(o.Shape) is { } ring && ClipPolygon(ring, disc) is { Count: >= 3 } cut)
                    yield return o with { Shape = new PolygonShape(cut, o.Shape.Fill) };
                yield break;
            case RingShape:
                yield return shape;
                yield break;
            default:
                // Fewer than three points enclose no area, so a shape that lies outside the disc
                // yields nothing.
                if (Area(shape) is { } points && ClipPolygon(points, disc) is { Count: >= 3 } kept) yield return new PolygonShape(kept, shape.Fill);
                yield break;
        }
    }

    static List<Vector2>? Area(VectorShape shape) => shape switch
    {
        RoundRectShape r => Corners(r).ToList(),
        EllipseShape e => Ellipse(e).ToList(),
        PolygonShape p => p.Points.ToList(),
        _ => null,
    };

    // Sutherland–Hodgman against the convex disc, edge by edge (the disc runs counter-clockwise).
    static List<Vector2> ClipPolygon(List<Vector2> subject, List<Vector2> clip)
    {
        var output = subject;
        // Each pass trims what the previous one left and writes to a new list, so the caller's
        // points stay untouched. An empty result ends the loop early.
        for (var i = 0; i < clip.Count && output.Count > 0; i++)
        {
            var (a, b) = (clip[i], clip[(i + 1) % clip.Count]);
            var input = output;
            output = new List<Vector2>();
            for (var k = 0; k < input.Count; k++)
            {
                var (p, q) = (input[k], input[(k + 1) % input.Count]);
                var (pin, qin) = (Side(a, b, p) >= 0, Side(a, b, q) >= 0);
                // A corner on the inner side is kept, and a side that changes over adds its
                // crossing point, whether it leaves or enters.
                if (pin) output.Add(p);
                if (pin != qin) output.Add(Cross(a, b, p, q));
            }
        }
        return output;
    }

    /// <summary>
    /// Positive when p lies left of the line from a to b, negative on the right and zero on it; the
    /// caller counts zero as inside.
    /// </summary>
    static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    static Vector2 Cross(Vector2 a, Vector2 b, Vector2 p, Vector2 q)
    {
        var (sp, sq) = (Side(a, b, p), Side(a, b, q));
        // The distances to the line set the fraction: with sides -1 and 1 the cut falls at -1 / -2
        // = 0.5, halfway. The caller asks only when the ends lie on different sides, so the
        // divisor is not zero.
        return p + (q - p) * (sp / (sp - sq));
    }

    // The parts of a polyline inside the circle, cut where it crosses.
    static IEnumerable<List<Vector2>> Runs(IReadOnlyList<Vector2> points, float r)
    {
        var run = new List<Vector2>();
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var (p, q) = (points[i], points[i + 1]);
            var (pin, qin) = (p.Length() <= r, q.Length() <= r);
            // Only the start of a run adds its first point; later segments begin at a point that
            // is already in the list.
            if (pin && run.Count == 0) run.Add(p);
            if (pin && qin) run.Add(q);
            else if (pin != qin)
            {
                var t = CircleHit(p, q, r);
                var x = p + (q - p) * t;
                if (pin)
                {
                    run.Add(x);
                    yield return run;
                    // The finished run now belongs to the shape made from it, so the next one
                    // needs a list of its own.
                    run = new List<Vector2>();
                }
                else run.AddRange([x, q]);
            }
        }
        // A line that ends inside the circle has no exit to hand its run out, so that happens
        // here.
        if (run.Count >= 2) yield return run;
    }

    // Where a segment with one end inside the circle crosses it, as a fraction of the segment.
    static float CircleHit(Vector2 p, Vector2 q, float r)
    {
        var d = q - p;
        var (a, b, c) = (Vector2.Dot(d, d), 2 * Vector2.Dot(p, d), Vector2.Dot(p, p) - r * r);
        // Rounding could push the value just below zero, and its root would then be NaN.
        var root = MathF.Sqrt(Math.Max(0, b * b - 4 * a * c));
        var t1 = (-b - root) / (2 * a);
        var t2 = (-b + root) / (2 * a);
        // One end is inside, so one of the two solutions lies on the segment. From (6, 0) to (14,
        // 0) with radius 10 they are -2 and 0.5, which gives (10, 0). The first fits when the line
        // enters and the second when it leaves.
        return t1 is >= 0 and <= 1 ? t1 : Math.Clamp(t2, 0, 1);
    }
}
