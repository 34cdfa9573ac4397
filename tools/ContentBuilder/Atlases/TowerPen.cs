using System.Globalization;
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Drawing helpers shared by the tower, hero, bullet and effect art: moving shapes, soft shadows and glows, inked
/// parts (a fill with a darker rim, so a part reads on the bright map at any zoom) and colour mixing.
/// </summary>
public static class TowerPen
{
    public static VectorShape Shift(VectorShape shape, double dx, double dy)
    {
        var d = new Vector2((float)dx, (float)dy);
        return shape switch
        {
            RoundRectShape r => r with { X = r.X + d.X, Y = r.Y + d.Y },
            EllipseShape e => e with { Centre = e.Centre + d },
            RingShape g => g with { Centre = g.Centre + d },
            PolygonShape p => p with { Points = p.Points.Select(q => q + d).ToList() },
            LineShape l => l with { Points = l.Points.Select(q => q + d).ToList() },
            OutlineShape o => o with { Shape = Shift(o.Shape, dx, dy) },
            _ => throw new InvalidDataException($"cannot move a {shape.GetType().Name}"),
        };
    }

    public static IEnumerable<VectorShape> Shift(IEnumerable<VectorShape> shapes, double dx, double dy) =>
        shapes.Select(s => Shift(s, dx, dy));

    /// <summary>Points around an ellipse, counter-clockwise from <paramref name="start"/> degrees.</summary>
    public static (double X, double Y)[] Oval(double cx, double cy, double rx, double ry, int count, double start = 90)
    {
        var points = new (double, double)[count];
        for (var i = 0; i < count; i++)
        {
            var a = (start + 360.0 * i / count) * Math.PI / 180;
            points[i] = (Math.Round(cx + rx * Math.Cos(a), 2), Math.Round(cy + ry * Math.Sin(a), 2));
        }
        return points;
    }

    /// <summary>A shadow on the ground: stacked ellipses, darkest in the middle.</summary>
    public static IEnumerable<VectorShape> Shadow(double rx, double ry, double cx = 0, double cy = 0, double strength = 1)
    {
        for (var i = 3; i >= 0; i--)
        {
            var grow = 1 + i * 0.12;
            var alpha = (int)Math.Round((0x16 + (3 - i) * 0x0A) * strength);
            yield return Ellipse(rx * grow, ry * grow, $"000000{alpha:X2}", cx, cy);
        }
    }

    /// <summary>A soft round glow of a colour ("RRGGBB"), strongest in the middle.</summary>
    public static IEnumerable<VectorShape> Glow(double r, string colour, double cx = 0, double cy = 0, double strength = 1)
    {
        for (var i = 4; i >= 1; i--)
        {
            var alpha = (int)Math.Round(Math.Min(255, (0x16 + (4 - i) * 0x12) * strength));
            yield return Circle(r * i / 4, $"{colour}{alpha:X2}", cx, cy);
        }
    }

    /// <summary>The shape with a rim of <paramref name="ink"/> on its edge.</summary>
    public static IEnumerable<VectorShape> Inked(VectorShape shape, string ink, double width = 2)
    {
        yield return shape;
        yield return Outline(shape, width, ink);
    }

    /// <summary>A polygon with a rim.</summary>
    public static IEnumerable<VectorShape> Plate(Paint fill, string ink, params (double X, double Y)[] points) =>
        Inked(Polygon(fill, points), ink);

    public static string Mix(string a, string b, double t)
    {
        var (ca, cb) = (Parse(a), Parse(b));
        var mixed = new int[3];
        for (var i = 0; i < 3; i++) mixed[i] = (int)Math.Round(ca[i] + (cb[i] - ca[i]) * t);
        return $"{mixed[0]:X2}{mixed[1]:X2}{mixed[2]:X2}";
    }

    public static string Dark(string hex, double t = 0.35) => Mix(hex, "1A1420", t);

    public static string Light(string hex, double t = 0.35) => Mix(hex, "FFFFFF", t);

    /// <summary>The colour with an alpha byte.</summary>
    public static string Alpha(string hex, double alpha) => hex[..6] + ((int)Math.Round(Math.Clamp(alpha, 0, 1) * 255)).ToString("X2");

    static int[] Parse(string hex) =>
        [int.Parse(hex[..2], NumberStyles.HexNumber), int.Parse(hex[2..4], NumberStyles.HexNumber), int.Parse(hex[4..6], NumberStyles.HexNumber)];

    /// <summary>Fails the build when shapes leave a sprite box centred on (0, 0), naming the sprite.</summary>
    public static AtlasSprite Boxed(string atlas, string name, double w, double h, IEnumerable<VectorShape> shapes)
    {
        var sprite = Sprite(name, w, h, shapes);
        var (min, max) = sprite.Mesh.Bounds;
        if (min.X < -w / 2 - 0.5 || min.Y < -h / 2 - 0.5 || max.X > w / 2 + 0.5 || max.Y > h / 2 + 0.5)
            throw new InvalidDataException($"{atlas}/{name} leaves its {w}x{h} box: {min} {max}");
        return sprite;
    }
}
