/*
 * Paints the two sprites of the loading screen from plain shapes. Background layers its scene from
 * far to near: sky, sun and clouds first, then bands of hills with towers and trees between them,
 * then the road and flowers. Road smooths a few key points into a dense centre line and offsets it
 * to both sides to get its outlines. Crystal builds the gem from one outline with facets, edges
 * and sparkles over it. Coordinates have their origin at the sprite's centre, with y pointing up.
 */
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>The art of the loading screen: a sunny landscape with a stone road and towers, and the glowing crystal.</summary>
public sealed class LoadingAtlas : AtlasDefinition
{
    // The background covers screens up to 2.17 wide at five UI units per sprite unit.
    const double W = 312, H = 144;

    public override string Name => "LoadingAtlas_atlaspkg";

    public override IEnumerable<AtlasSprite> Sprites()
    {
        yield return Sprite("loading_bg", W, H, Background());
        yield return Sprite("loading_crystal", 120, 160, Crystal());
    }

    static IEnumerable<VectorShape> Background()
    {
        yield return Rect(-W / 2, -H / 2, W, H, 0, Gradient("CDEFFF", "4FA8E8"));
        // The discs shrink as their alpha rises, and each lies over the one before, so the glow
        // grows stronger towards the sun.
        foreach (var (r, alpha) in new[] { (22.0, "14"), (18.0, "1C"), (14.5, "28") })
            yield return Circle(r, "FFF6C8" + alpha, cx: -112, cy: 46);
        yield return Circle(10, "FFF8D8", cx: -112, cy: 46);
        foreach (var s in Cloud(-40, 48, 1.0)) yield return s;
        foreach (var s in Cloud(72, 40, 0.8)) yield return s;
        foreach (var s in Cloud(128, 56, 0.55)) yield return s;
        foreach (var s in Cloud(-136, 20, 0.6)) yield return s;
        yield return Hills("A9D6E8", -2, 10, 0.045, 1.3);
        yield return Hills("96D37C", -14, 7, 0.06, 0.2);
        foreach (var s in Tower(-78, -20)) yield return s;
        foreach (var s in Tower(82, -14)) yield return s;
        foreach (var (x, y, size) in new[] { (-126.0, -14.0, 1.1), (-104, -19, 0.9), (-52, -22, 1.0), (118, -22, 1.0), (136, -18, 0.8) })
            foreach (var s in Tree(x, y, size)) yield return s;
        // This band and the next are painted after the distant towers and trees, so wherever they
        // overlap, the nearer ground wins.
        yield return Hills("74C25B", -32, 6, 0.05, 2.4);
        foreach (var (x, y, size) in new[] { (-140.0, -44.0, 1.5), (-112, -50, 1.2), (-86, -40, 1.0), (140, -46, 1.6) })
            foreach (var s in Tree(x, y, size)) yield return s;
        yield return Hills("5AAE48", -56, 4, 0.07, 0.9);
        foreach (var s in Road()) yield return s;
        foreach (var (x, y, c) in new[] { (-120.0, -62.0, "FFFFFF"), (-96, -66, "FFE36E"), (-60, -63, "FFFFFF"), (-18, -67, "FF9EB0"),
                     (26, -64, "FFE36E"), (120, -63, "FFFFFF"), (138, -67, "FF9EB0") })
        {
            yield return Circle(1.6, c, cx: x, cy: y);
            yield return Circle(0.7, "F7B500", cx: x, cy: y);
        }
    }

    // A band of rolling hills from the left edge to the right, down to the bottom of the sprite.
    static PolygonShape Hills(string fill, double baseY, double amplitude, double frequency, double phase)
    {
        var points = new List<(double, double)>();
        // W is a multiple of 8, so the samples run from -156 to 156 and reach both edges; the 0.01
        // keeps the last one despite rounding. Another width or step could leave a gap at the
        // right edge.
        for (var x = -W / 2; x <= W / 2 + 0.01; x += 8)
        {
            // The second, faster wave breaks up the regular rhythm. Together they stay within 1.4
            // times the amplitude of baseY: the band at -56 with amplitude 4 never dips below
            // -61.6, clear of the bottom at -72.
            var y = baseY + amplitude * Math.Sin(x * frequency + phase) + amplitude * 0.4 * Math.Sin(x * frequency * 2.3 + phase * 1.7);
            points.Add((x, Math.Round(y, 2)));
        }
        // Right corner first, then left, to carry on round the outline from the last crest point;
        // the other order would make the sides cross.
        points.Add((W / 2, -H / 2));
        points.Add((-W / 2, -H / 2));
        return Polygon(fill, points.ToArray());
    }

    static IEnumerable<VectorShape> Cloud(double cx, double cy, double s)
    {
        // The bluish underside goes first, so the white puffs hide all but its lower rim. Each
        // offset is scaled by s, which keeps the cloud's form at any size.
        yield return Ellipse(17 * s, 6 * s, "D7EEFACC", cx: cx + 1 * s, cy: cy - 2.5 * s);
        yield return Ellipse(16 * s, 7 * s, "FFFFFFEE", cx: cx, cy: cy);
        yield return Ellipse(10 * s, 5.5 * s, "FFFFFFEE", cx: cx - 10 * s, cy: cy - 1 * s);
        yield return Ellipse(11 * s, 6 * s, "FFFFFFEE", cx: cx + 11 * s, cy: cy - 1 * s);
        yield return Circle(7.5 * s, "FFFFFF", cx: cx + 2 * s, cy: cy + 4.5 * s);
    }

    /// <summary>
    /// (cx, cy) is the foot of the tree, and everything scales from there: the crown's top is 11.7
    /// * s above it, about 18.7 for the largest tree at 1.6.
    /// </summary>
    static IEnumerable<VectorShape> Tree(double cx, double cy, double s)
    {
        yield return Ellipse(6 * s, 1.6 * s, "00000022", cx: cx, cy: cy - 0.5 * s);
        yield return Rect(cx - 1 * s, cy - 0.5 * s, 2 * s, 5 * s, 0.5 * s, "8B5E3C");
        yield return Circle(5.2 * s, "3E9A45", cx: cx, cy: cy + 6.5 * s);
        yield return Circle(3.4 * s, "5DBB55", cx: cx - 1.3 * s, cy: cy + 7.8 * s);
    }

    // A round stone tower with a red roof: the game's own kind of building, far off on the hills.
    static IEnumerable<VectorShape> Tower(double cx, double cy)
    {
        yield return Ellipse(8, 1.8, "00000022", cx: cx, cy: cy);
        yield return Rect(cx - 4.5, cy, 9, 15, 1, Gradient("B8AE9F", "DDD5C8", 0));
        yield return Rect(cx - 5.5, cy + 14, 11, 3.5, 0.8, "A89D8C");
        yield return Rect(cx - 1.4, cy + 2, 2.8, 4.5, 1.4, "5C4A3A");
        yield return Polygon(Gradient("C4412E", "F0735A"), (cx - 6.5, cy + 17.5), (cx + 6.5, cy + 17.5), (cx, cy + 27));
        yield return Line(0.8, "6B4A2E", (cx, cy + 27), (cx, cy + 32));
        yield return Polygon("FFD23F", (cx, cy + 32), (cx + 4.5, cy + 30.6), (cx, cy + 29.2));
    }

    // A winding stone road from the lower right over the hill crest, narrowing with distance.
    static IEnumerable<VectorShape> Road()
    {
        (double X, double Y, double Width)[] keys =
        {
            (118, -78, 28), (92, -66, 22), (68, -57, 16), (57, -50, 12), (64, -43, 9), (58, -38, 6), (44, -34, 4),
        };
        // Six spans of six steps plus the final key give 37 points.
        var path = Smooth(keys, 6);
        var left = new List<(double, double)>();
        var right = new List<(double, double)>();
        var edgeLeft = new List<(double, double)>();
        var edgeRight = new List<(double, double)>();
        for (var i = 0; i < path.Count; i++)
        {
            var (px, py, w) = path[i];
            // The direction at a point is taken from its two neighbours; at either end the point
            // itself stands in for the missing one. Neighbours must not coincide, as a zero length
            // would turn the normal into NaN.
            var (ax, ay, _) = path[Math.Max(0, i - 1)];
            var (bx, by, _) = path[Math.Min(path.Count - 1, i + 1)];
            var (dx, dy) = (bx - ax, by - ay);
            var len = Math.Sqrt(dx * dx + dy * dy);
            var (nx, ny) = (-dy / len, dx / len);
            var half = w / 2;
            left.Add(Side(px, py, nx, ny, half));
            right.Add(Side(px, py, nx, ny, -half));
            // The border reaches 1.2 beyond the surface on both sides, whatever the road's width.
            // It is painted first, so only this rim stays visible.
            edgeLeft.Add(Side(px, py, nx, ny, half + 1.2));
            edgeRight.Add(Side(px, py, nx, ny, -half - 1.2));
        }
        // One side forwards and the other backwards make a single closed outline.
        // Enumerable.Reverse gives a new sequence, whereas the list's own Reverse would work in
        // place and return nothing.
        yield return Polygon("B39A74", [.. edgeLeft, .. Enumerable.Reverse(edgeRight)]);
        yield return Polygon(Gradient("D5C29C", "EADCBF"), [.. left, .. Enumerable.Reverse(right)]);
        foreach (var (x, y, r) in new[] { (100.0, -70.0, 2.2), (80, -62, 1.8), (64, -55, 1.4), (58, -47, 1.1), (61, -41, 0.9) })
            yield return Ellipse(r * 1.6, r, "C4AE86", cx: x, cy: y);
    }

    // Catmull-Rom through the key points, so the road bends without corners.
    static List<(double X, double Y, double Width)> Smooth((double X, double Y, double Width)[] keys, int steps)
    {
        var result = new List<(double, double, double)>();
        for (var i = 0; i < keys.Length - 1; i++)
        {
            // The first and last spans lack an outer neighbour, so the end key is used twice.
            var p0 = keys[Math.Max(0, i - 1)];
            var p1 = keys[i];
            var p2 = keys[i + 1];
            var p3 = keys[Math.Min(keys.Length - 1, i + 2)];
            // Stops short of t = 1, because that point is the next span's start; the last key is
            // added after the loop.
            for (var k = 0; k < steps; k++)
            {
                var t = k / (double)steps;
                // Width is blended in a straight line, so it can't overshoot its keys: halfway
                // from 28 to 22 it is 25.
                result.Add((CatmullRom(p0.X, p1.X, p2.X, p3.X, t), CatmullRom(p0.Y, p1.Y, p2.Y, p3.Y, t), p1.Width + (p2.Width - p1.Width) * t));
            }
        }
        result.Add(keys[^1]);
        return result;
    }

    /// <summary>
    /// Gives b at t = 0 and c at t = 1, so the curve passes through its keys; a and d only bend it.
    /// For the road's first x span, (118, 118, 92, 68) at t = 0.5 gives 106.5, where a straight
    /// line would give 105.
    /// </summary>
    static double CatmullRom(double a, double b, double c, double d, double t) =>
        0.5 * (2 * b + (c - a) * t + (2 * a - 5 * b + 4 * c - d) * t * t + (3 * b - a - 3 * c + d) * t * t * t);

    // A point beside the road's centre line, kept inside the sprite where the road leaves its bottom edge.
    static (double, double) Side(double x, double y, double nx, double ny, double offset) =>
        (Math.Round(x + nx * offset, 2), Math.Round(Math.Max(-H / 2, y + ny * offset), 2));

    static IEnumerable<VectorShape> Crystal()
    {
        yield return Circle(58, "7FE8FF18");
        yield return Circle(44, "7FE8FF26");
        yield return Circle(32, "9FF0FF33");
        (double, double)[] body = [(0, 62), (26, 22), (22, -30), (0, -64), (-22, -30), (-26, 22)];
        yield return Polygon(Gradient("2F86E0", "8FE6FF"), body);
        // The facets reuse corners of body, so a change to the outline must be repeated here and
        // in the lines below.
        yield return Polygon("B8F3FF80", (0, 62), (-26, 22), (-22, -30), (0, -64), (-8, -30), (-10, 22));
        yield return Polygon("1F5FB060", (0, 62), (10, 22), (8, -30), (0, -64), (22, -30), (26, 22));
        yield return Line(1.5, "FFFFFF70", (-26, 22), (-10, 22), (10, 22), (26, 22));
        yield return Line(1.5, "FFFFFF50", (-22, -30), (-8, -30), (8, -30), (22, -30));
        yield return ClosedLine(2.5, "1B4F9A", body);
        yield return Polygon("FFFFFFB0", (-3, 54), (-18, 24), (-12, 24));
        // Each sparkle is a four-pointed star: tips at distance s, inner corners at a quarter of
        // it. For s = 8 that is 8 and 2.
        foreach (var (x, y, s) in new[] { (36.0, 46.0, 8.0), (-40, -6, 6), (32, -46, 5), (-30, 44, 4) })
            yield return Polygon("FFFFFF", (x, y + s), (x + s * 0.25, y + s * 0.25), (x + s, y), (x + s * 0.25, y - s * 0.25),
                (x, y - s), (x - s * 0.25, y - s * 0.25), (x - s, y), (x - s * 0.25, y + s * 0.25));
    }
}
