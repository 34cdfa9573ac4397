using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.UI;

/// <summary>
/// Mesh work for sprites: nine-slice remapping and partial fills, written into a mesh the sprite owns and refills in
/// place (cached atlas meshes stay untouched), so a bar whose fill changes every frame makes no garbage.
/// </summary>
internal static class SpriteGeometry
{
    // Polygon buffers the fills clip back and forth, one pair per thread.
    [ThreadStatic] static List<Vertex2>? _poly, _next;

    /// <summary>
    /// Maps a sprite's mesh (its own units, centred on 0) into <paramref name="into"/> at a target size, also centred:
    /// vertices inside the borders move with their corner and keep their distances, the middle stretches. Borders
    /// larger than the target shrink in proportion.
    /// </summary>
    public static void Slice(Mesh2D source, Vector2 spriteSize, Vector4 border, Vector2 target, Mesh2D into)
    {
        var mapX = new Axis(spriteSize.X, border.X, border.Z, target.X);
        var mapY = new Axis(spriteSize.Y, border.Y, border.W, target.Y);
        into.Clear();
        foreach (ref readonly var v in source.VertexSpan)
            into.AddVertex(new Vector2(mapX.Map(v.Position.X), mapY.Map(v.Position.Y)), v.Color, v.Fringe);
        var idx = source.IndexSpan;
        for (var i = 0; i + 2 < idx.Length; i += 3) into.AddTriangle(idx[i], idx[i + 1], idx[i + 2]);
    }

    readonly struct Axis
    {
        readonly float _half, _tHalf, _low, _high, _tLow, _tHigh, _middle, _tMiddle;

        public Axis(float size, float low, float high, float target)
        {
            _half = size / 2;
            _tHalf = target / 2;
            var k = low + high > target && low + high > 0 ? target / (low + high) : 1f;
            _low = low;
            _high = high;
            _tLow = low * k;
            _tHigh = high * k;
            _middle = size - low - high;
            _tMiddle = target - _tLow - _tHigh;
        }

        public float Map(float x)
        {
            if (x <= -_half + _low) return -_tHalf + (x + _half) * (_low > 0 ? _tLow / _low : 1);
            if (x >= _half - _high) return _tHalf - (_half - x) * (_high > 0 ? _tHigh / _high : 1);
            var t = _middle > 1e-6f ? (x - (-_half + _low)) / _middle : 0.5f;
            return -_tHalf + _tLow + t * _tMiddle;
        }
    }

    /// <summary>The mesh scaled per axis, into <paramref name="into"/>.</summary>
    public static void Scaled(Mesh2D source, Vector2 scale, Mesh2D into)
    {
        into.Clear();
        into.Append(source, Matrix3x2.CreateScale(scale));
    }

    /// <summary>
    /// The part of a mesh (in units centred on the rectangle <paramref name="bounds"/>) that a fill shows, into
    /// <paramref name="into"/>.
    /// </summary>
    public static void Fill(Mesh2D source, UiRect bounds, FillDirection direction, float amount, bool invert, Mesh2D into)
    {
        // Each wedge is cut by up to two planes; a straight fill is one wedge of one plane.
        Span<Vector3> planes = stackalloc Vector3[8];
        Span<int> counts = stackalloc int[4];
        var wedges = 0;
        switch (direction)
        {
            case FillDirection.Horizontal:
                {
                    var edge = invert ? bounds.Right - amount * bounds.Width : bounds.X + amount * bounds.Width;
                    planes[0] = invert ? new Vector3(1, 0, -edge) : new Vector3(-1, 0, edge);
                    counts[wedges++] = 1;
                    break;
                }
            case FillDirection.Vertical:
                {
                    var edge = invert ? bounds.Top - amount * bounds.Height : bounds.Y + amount * bounds.Height;
                    planes[0] = invert ? new Vector3(0, 1, -edge) : new Vector3(0, -1, edge);
                    counts[wedges++] = 1;
                    break;
                }
            default:
                wedges = Wedges(bounds.Centre, amount, invert, planes, counts);
                break;
        }
        into.Clear();
        var verts = source.VertexSpan;
        var idx = source.IndexSpan;
        // A straight fill cuts each triangle by one plane, leaving at most four corners, a fan of two triangles: room
        // for the most any amount needs is made at once, so a bar refilled at every amount never grows its lists.
        if (wedges == 1 && counts[0] == 1) into.EnsureCapacity(idx.Length / 3 * 4, idx.Length / 3 * 6);
        var poly = _poly ??= new List<Vertex2>(8);
        var next = _next ??= new List<Vertex2>(8);
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            for (var w = 0; w < wedges; w++)
            {
                poly.Clear();
                poly.Add(verts[idx[i]]);
                poly.Add(verts[idx[i + 1]]);
                poly.Add(verts[idx[i + 2]]);
                for (var p = 0; p < counts[w]; p++)
                {
                    ClipPolygon(poly, planes[w * 2 + p], next);
                    (poly, next) = (next, poly);
                    if (poly.Count < 3) break;
                }
                AddFan(into, poly);
            }
        }
    }

    /// <summary>
    /// Clockwise from the top by amount × 360° (counter-clockwise when inverted), as wedges of at most 90°: each
    /// wedge's two planes go to <paramref name="planes"/>, two by two; the number of wedges.
    /// </summary>
    static int Wedges(Vector2 centre, float amount, bool invert, Span<Vector3> planes, Span<int> counts)
    {
        var sweep = Math.Clamp(amount, 0f, 1f) * 360f;
        var from = invert ? 90f : 90f - sweep;
        var to = invert ? 90f + sweep : 90f;
        var wedges = 0;
        for (var a = from; a < to - 1e-3f && wedges < counts.Length; a += 90f)
        {
            var b = Math.Min(a + 90f, to);
            planes[wedges * 2] = LeftOf(centre, a);
            planes[wedges * 2 + 1] = RightOf(centre, b);
            counts[wedges++] = 2;
        }
        return wedges;
    }

    /// <summary>Points counter-clockwise of the ray from the centre at the angle: f = cross(d, p - c) ≥ 0.</summary>
    static Vector3 LeftOf(Vector2 c, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        return new Vector3(-d.Y, d.X, d.Y * c.X - d.X * c.Y);
    }

    static Vector3 RightOf(Vector2 c, float degrees) => -LeftOf(c, degrees);

    /// <summary>Puts into <paramref name="result"/> the part of a convex polygon where a·x + b·y + c ≥ 0, interpolating colours and fringes on the cut.</summary>
    static void ClipPolygon(List<Vertex2> poly, Vector3 plane, List<Vertex2> result)
    {
        result.Clear();
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var fa = Eval(plane, a.Position);
            var fb = Eval(plane, b.Position);
            if (fa >= 0) result.Add(a);
            if ((fa >= 0) == (fb >= 0)) continue;
            var t = fa / (fa - fb);
            result.Add(new Vertex2(Vector2.Lerp(a.Position, b.Position, t), Color.Lerp(a.Color, b.Color, t), Vector2.Lerp(a.Fringe, b.Fringe, t)));
        }
    }

    static float Eval(Vector3 plane, Vector2 p) => plane.X * p.X + plane.Y * p.Y + plane.Z;

    static void AddFan(Mesh2D mesh, List<Vertex2> poly)
    {
        if (poly.Count < 3) return;
        var first = mesh.AddVertex(poly[0].Position, poly[0].Color, poly[0].Fringe);
        var prev = mesh.AddVertex(poly[1].Position, poly[1].Color, poly[1].Fringe);
        for (var i = 2; i < poly.Count; i++)
        {
            var v = mesh.AddVertex(poly[i].Position, poly[i].Color, poly[i].Fringe);
            mesh.AddTriangle(first, prev, v);
            prev = v;
        }
    }
}
