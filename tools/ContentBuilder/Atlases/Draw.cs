/*
 * Turns measures in doubles and colours in hex strings into the engine's float-based vector
 * shapes, paints and atlas sprites. The overloads that take a colour string wrap it with Solid
 * and, where there is a Paint overload, hand over to it, so a shape's geometry is worked out in
 * one place. Point lists pass through Pts, and Sprite and Sliced gather finished shapes into a
 * named sprite. The class holds no state, so calls can come in any order; what matters is the
 * order of the shapes a caller collects, since later ones are laid over earlier ones.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>Short builders of the engine's vector shapes, with colours written as "RRGGBB" or "RRGGBBAA".</summary>
public static class Draw
{
    public static Paint Solid(string hex) => new(Color.Hex(hex));

    /// <summary>A vertical gradient from the bottom colour to the top colour.</summary>
    public static Paint Gradient(string bottom, string top) => new(Color.Hex(bottom), Color.Hex(top), 90f);

    /// <summary>A gradient along an angle (0 = left to right, 90 = bottom to top).</summary>
    public static Paint Gradient(string from, string to, float angle) => new(Color.Hex(from), Color.Hex(to), angle);

    /// <summary>
    /// (x, y) is the corner with the smallest coordinates, not the centre. Centred relies on this:
    /// a 10 by 4 rectangle with dx 3 arrives here with x = -2 and y = -2.
    /// </summary>
    public static RoundRectShape Rect(double x, double y, double w, double h, double r, Paint fill) =>
        new((float)x, (float)y, (float)w, (float)h, (float)r, fill);

    public static RoundRectShape Rect(double x, double y, double w, double h, double r, string fill) => Rect(x, y, w, h, r, Solid(fill));

    /// <summary>A rounded rectangle centred on (dx, dy).</summary>
    public static RoundRectShape Centred(double w, double h, double r, Paint fill, double dx = 0, double dy = 0) =>
        Rect(-w / 2 + dx, -h / 2 + dy, w, h, r, fill);

    public static RoundRectShape Centred(double w, double h, double r, string fill, double dx = 0, double dy = 0) =>
        Centred(w, h, r, Solid(fill), dx, dy);

    public static EllipseShape Circle(double r, Paint fill, double cx = 0, double cy = 0) =>
        new(new Vector2((float)cx, (float)cy), (float)r, (float)r, fill);

    public static EllipseShape Circle(double r, string fill, double cx = 0, double cy = 0) => Circle(r, Solid(fill), cx, cy);

    public static EllipseShape Ellipse(double rx, double ry, Paint fill, double cx = 0, double cy = 0) =>
        new(new Vector2((float)cx, (float)cy), (float)rx, (float)ry, fill);

    public static EllipseShape Ellipse(double rx, double ry, string fill, double cx = 0, double cy = 0) => Ellipse(rx, ry, Solid(fill), cx, cy);

    /// <summary>A ring band over an arc, counter-clockwise from <paramref name="start"/> degrees.</summary>
    public static RingShape Ring(double inner, double outer, Paint fill, double start = 0, double sweep = 360, double cx = 0, double cy = 0) =>
        new(new Vector2((float)cx, (float)cy), (float)inner, (float)outer, fill, (float)start, (float)sweep);

    public static PolygonShape Polygon(Paint fill, params (double X, double Y)[] points) => new(Pts(points), fill);

    public static PolygonShape Polygon(string fill, params (double X, double Y)[] points) => Polygon(Solid(fill), points);

    public static LineShape Line(double width, string fill, params (double X, double Y)[] points) => new(Pts(points), (float)width, Solid(fill));

    /// <summary>
    /// The closing edge comes from the Closed flag, so callers list each corner once and don't
    /// repeat the first point at the end.
    /// </summary>
    public static LineShape ClosedLine(double width, string fill, params (double X, double Y)[] points) =>
        new(Pts(points), (float)width, Solid(fill), Closed: true);

    public static OutlineShape Outline(VectorShape of, double width, string fill) => new(of, (float)width, Solid(fill));

    /// <summary>Stacked translucent rounded rectangles: dark at the body's edge, fading outwards.</summary>
    public static IEnumerable<VectorShape> SoftShadow(double w, double h, double r, double spread, double dy = -3)
    {
        const int steps = 4;
        for (var i = steps; i > 0; i--)
        {
            // Counts down so the widest, faintest layer comes first. With spread 8 the growth runs
            // 8, 6, 4, 2 while alpha rises 16, 22, 28, 34; the layers overlap, so the darkness
            // adds up towards the body. Spread is a double, so the division keeps its fraction.
            var grow = spread * i / steps;
            var alpha = 0x10 + (steps - i) * 0x06;
            yield return Centred(w + 2 * grow, h + 2 * grow, r + grow, $"000000{alpha:X2}", dy: dy);
        }
    }

    /// <summary>
    /// Zero borders mark a sprite without slices. ToList runs a lazy shape iterator to its end
    /// here, so an error inside a drawing method surfaces during this call.
    /// </summary>
    public static AtlasSprite Sprite(string name, double w, double h, IEnumerable<VectorShape> shapes) =>
        new(name, new Vector2((float)w, (float)h), Vector4.Zero, shapes.ToList());

    /// <summary>A sliceable sprite; borders are left, bottom, right, top.</summary>
    public static AtlasSprite Sliced(string name, double w, double h, (double L, double B, double R, double T) border, IEnumerable<VectorShape> shapes) =>
        new(name, new Vector2((float)w, (float)h), new Vector4((float)border.L, (float)border.B, (float)border.R, (float)border.T), shapes.ToList());

    static List<Vector2> Pts((double X, double Y)[] points) => points.Select(p => new Vector2((float)p.X, (float)p.Y)).ToList();
}
