using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.UI;

/// <summary>Mesh work for sprites: nine-slice remapping and partial fills, on copies (cached meshes stay untouched).</summary>
internal static class SpriteGeometry
{
    /// <summary>
    /// Maps a sprite's mesh (its own units, centred on 0) to a target size, also centred: vertices inside the
    /// borders move with their corner and keep their distances, the middle stretches. Borders larger than the
    /// target shrink in proportion.
    /// </summary>
    public static Mesh2D Slice(Mesh2D source, Vector2 spriteSize, Vector4 border, Vector2 target)
    {
        var mapX = Axis(spriteSize.X, border.X, border.Z, target.X);
        var mapY = Axis(spriteSize.Y, border.Y, border.W, target.Y);
        var mesh = new Mesh2D();
        foreach (var v in source.Vertices) mesh.AddVertex(new Vector2(mapX(v.Position.X), mapY(v.Position.Y)), v.Color, v.Fringe);
        var idx = source.Indices;
        for (var i = 0; i + 2 < idx.Count; i += 3) mesh.AddTriangle(idx[i], idx[i + 1], idx[i + 2]);
        return mesh;
    }

    static Func<float, float> Axis(float size, float low, float high, float target)
    {
        var half = size / 2;
        var tHalf = target / 2;
        var k = low + high > target && low + high > 0 ? target / (low + high) : 1f;
        var tLow = low * k;
        var tHigh = high * k;
        var middle = size - low - high;
        var tMiddle = target - tLow - tHigh;
        return x =>
        {
            if (x <= -half + low) return -tHalf + (x + half) * (low > 0 ? tLow / low : 1);
            if (x >= half - high) return tHalf - (half - x) * (high > 0 ? tHigh / high : 1);
            var t = middle > 1e-6f ? (x - (-half + low)) / middle : 0.5f;
            return -tHalf + tLow + t * tMiddle;
        };
    }

    /// <summary>A copy of the mesh scaled per axis.</summary>
    public static Mesh2D Scaled(Mesh2D source, Vector2 scale)
    {
        var mesh = new Mesh2D();
        mesh.Append(source, Matrix3x2.CreateScale(scale));
        return mesh;
    }

    /// <summary>The part of a mesh (in units centred on the rectangle <paramref name="bounds"/>) that a fill shows.</summary>
    public static Mesh2D Fill(Mesh2D source, UiRect bounds, FillDirection direction, float amount, bool invert)
    {
        var planes = new List<List<Vector3>>();
        switch (direction)
        {
            case FillDirection.Horizontal:
                {
                    var edge = invert ? bounds.Right - amount * bounds.Width : bounds.X + amount * bounds.Width;
                    planes.Add(new List<Vector3> { invert ? new Vector3(1, 0, -edge) : new Vector3(-1, 0, edge) });
                    break;
                }
            case FillDirection.Vertical:
                {
                    var edge = invert ? bounds.Top - amount * bounds.Height : bounds.Y + amount * bounds.Height;
                    planes.Add(new List<Vector3> { invert ? new Vector3(0, 1, -edge) : new Vector3(0, -1, edge) });
                    break;
                }
            default:
                planes.AddRange(Wedges(bounds.Centre, amount, invert));
                break;
        }
        var mesh = new Mesh2D();
        var verts = source.Vertices;
        var idx = source.Indices;
        // Two buffers clipped back and forth: bars change their fill often, and each change rebuilds the mesh.
        var poly = new List<Vertex2>(8);
        var next = new List<Vertex2>(8);
        for (var i = 0; i + 2 < idx.Count; i += 3)
        {
            foreach (var wedge in planes)
            {
                poly.Clear();
                poly.Add(verts[idx[i]]);
                poly.Add(verts[idx[i + 1]]);
                poly.Add(verts[idx[i + 2]]);
                foreach (var plane in wedge)
                {
                    ClipPolygon(poly, plane, next);
                    (poly, next) = (next, poly);
                    if (poly.Count < 3) break;
                }
                AddFan(mesh, poly);
            }
        }
        return mesh;
    }

    /// <summary>Clockwise from the top by amount × 360° (counter-clockwise when inverted), as wedges of at most 90°.</summary>
    static IEnumerable<List<Vector3>> Wedges(Vector2 centre, float amount, bool invert)
    {
        var sweep = Math.Clamp(amount, 0f, 1f) * 360f;
        var from = invert ? 90f : 90f - sweep;
        var to = invert ? 90f + sweep : 90f;
        for (var a = from; a < to - 1e-3f; a += 90f)
        {
            var b = Math.Min(a + 90f, to);
            yield return new List<Vector3> { LeftOf(centre, a), RightOf(centre, b) };
        }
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
