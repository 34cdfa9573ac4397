using System.Numerics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Render;

/// <summary>Turns vector shapes into triangles.</summary>
public static class Tessellator
{
    public static Mesh2D Build(IEnumerable<VectorShape> shapes)
    {
        var mesh = new Mesh2D();
        foreach (var s in shapes) Add(mesh, s);
        return mesh;
    }

    public static void Add(Mesh2D mesh, VectorShape shape)
    {
        switch (shape)
        {
            case RoundRectShape r:
                FillConvex(mesh, Outline(r), r.Fill);
                break;
            case EllipseShape e:
                FillConvex(mesh, Outline(e), e.Fill);
                break;
            case RingShape ring:
                AddRing(mesh, ring);
                break;
            case PolygonShape p:
                FillPolygon(mesh, p.Points, p.Fill);
                break;
            case LineShape l:
                AddLine(mesh, l.Points, l.Width, l.Closed, l.Fill);
                break;
            case OutlineShape o:
                AddLine(mesh, Outline(o.Shape), o.Width, true, o.Fill);
                break;
        }
    }

    /// <summary>Segments for a full turn at a radius, fine enough to look round when scaled up.</summary>
    public static int Segments(float radius) => Math.Clamp((int)(MathF.Sqrt(Math.Max(radius, 0)) * 12), 24, 128);

    /// <summary>The boundary of a rectangle, ellipse or polygon, counter-clockwise.</summary>
    public static List<Vector2> Outline(VectorShape shape) => shape switch
    {
        RoundRectShape r => RoundRectOutline(r),
        EllipseShape e => EllipseOutline(e),
        PolygonShape p => new List<Vector2>(p.Points),
        _ => throw new ArgumentException($"{shape.GetType().Name} has no outline"),
    };

    static List<Vector2> RoundRectOutline(RoundRectShape r)
    {
        var radius = Math.Clamp(r.Radius, 0, Math.Min(r.Width, r.Height) / 2f);
        var pts = new List<Vector2>();
        if (radius <= 0.0001f)
        {
            pts.Add(new(r.X, r.Y));
            pts.Add(new(r.X + r.Width, r.Y));
            pts.Add(new(r.X + r.Width, r.Y + r.Height));
            pts.Add(new(r.X, r.Y + r.Height));
            return pts;
        }
        var quarter = Math.Max(4, Segments(radius) / 4);
        Corner(pts, new(r.X + r.Width - radius, r.Y + radius), radius, -90, quarter);
        Corner(pts, new(r.X + r.Width - radius, r.Y + r.Height - radius), radius, 0, quarter);
        Corner(pts, new(r.X + radius, r.Y + r.Height - radius), radius, 90, quarter);
        Corner(pts, new(r.X + radius, r.Y + radius), radius, 180, quarter);
        return pts;
    }

    static void Corner(List<Vector2> pts, Vector2 c, float radius, float startDeg, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var a = (startDeg + 90f * i / steps) * MathF.PI / 180f;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    static List<Vector2> EllipseOutline(EllipseShape e)
    {
        var n = Segments(Math.Max(e.RadiusX, e.RadiusY));
        var pts = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            pts.Add(e.Centre + new Vector2(MathF.Cos(a) * e.RadiusX, MathF.Sin(a) * e.RadiusY));
        }
        return pts;
    }

    sealed class PaintMapper
    {
        readonly Paint _paint;
        readonly Vector2 _dir;
        readonly float _min, _range;

        public PaintMapper(Paint paint, IEnumerable<Vector2> points)
        {
            _paint = paint;
            var a = paint.AngleDegrees * MathF.PI / 180f;
            _dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float min = float.MaxValue, max = float.MinValue;
            foreach (var p in points)
            {
                var d = Vector2.Dot(p, _dir);
                min = Math.Min(min, d);
                max = Math.Max(max, d);
            }
            _min = min;
            _range = max - min;
        }

        public Color At(Vector2 p)
        {
            if (!_paint.IsGradient || _range <= 1e-6f) return _paint.Color;
            return Color.Lerp(_paint.Color, _paint.EndColor!.Value, (Vector2.Dot(p, _dir) - _min) / _range);
        }
    }

    static void FillConvex(Mesh2D mesh, List<Vector2> pts, Paint paint)
    {
        if (pts.Count < 3) return;
        var map = new PaintMapper(paint, pts);
        var centre = Vector2.Zero;
        foreach (var p in pts) centre += p;
        centre /= pts.Count;
        var c = mesh.AddVertex(centre, map.At(centre));
        var first = mesh.AddVertex(pts[0], map.At(pts[0]));
        var prev = first;
        for (var i = 1; i < pts.Count; i++)
        {
            var v = mesh.AddVertex(pts[i], map.At(pts[i]));
            mesh.AddTriangle(c, prev, v);
            prev = v;
        }
        mesh.AddTriangle(c, prev, first);
    }

    static void AddRing(Mesh2D mesh, RingShape ring)
    {
        var sweep = Math.Clamp(ring.SweepDegrees, -360f, 360f);
        if (MathF.Abs(sweep) < 0.01f || ring.OuterRadius <= 0) return;
        var n = Math.Max(2, (int)MathF.Ceiling(Segments(ring.OuterRadius) * MathF.Abs(sweep) / 360f));
        var outer = new List<Vector2>();
        var inner = new List<Vector2>();
        for (var i = 0; i <= n; i++)
        {
            var a = (ring.StartDegrees + sweep * i / n) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            outer.Add(ring.Centre + d * ring.OuterRadius);
            inner.Add(ring.Centre + d * Math.Max(0, ring.InnerRadius));
        }
        var map = new PaintMapper(ring.Fill, outer);
        for (var i = 0; i < n; i++)
        {
            var o0 = mesh.AddVertex(outer[i], map.At(outer[i]));
            var o1 = mesh.AddVertex(outer[i + 1], map.At(outer[i + 1]));
            var i0 = mesh.AddVertex(inner[i], map.At(inner[i]));
            var i1 = mesh.AddVertex(inner[i + 1], map.At(inner[i + 1]));
            mesh.AddTriangle(o0, o1, i1);
            mesh.AddTriangle(o0, i1, i0);
        }
    }

    static void FillPolygon(Mesh2D mesh, IReadOnlyList<Vector2> points, Paint paint)
    {
        if (points.Count < 3) return;
        var map = new PaintMapper(paint, points);
        var pts = new List<Vector2>(points);
        if (SignedArea(pts) < 0) pts.Reverse();
        var idx = new List<int>(pts.Count);
        var baseIndex = new int[pts.Count];
        for (var i = 0; i < pts.Count; i++)
        {
            baseIndex[i] = mesh.AddVertex(pts[i], map.At(pts[i]));
            idx.Add(i);
        }
        var guard = pts.Count * pts.Count;
        while (idx.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                if (Cross(b - a, c - b) <= 0) continue;
                var inside = false;
                foreach (var j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (PointInTriangle(pts[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                mesh.AddTriangle(baseIndex[ia], baseIndex[ib], baseIndex[ic]);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count >= 3)
            for (var i = 1; i + 1 < idx.Count; i++)
                mesh.AddTriangle(baseIndex[idx[0]], baseIndex[idx[i]], baseIndex[idx[i + 1]]);
    }

    static void AddLine(Mesh2D mesh, IReadOnlyList<Vector2> points, float width, bool closed, Paint paint)
    {
        if (points.Count < 2 || width <= 0) return;
        var map = new PaintMapper(paint, points);
        var half = width / 2f;
        var count = closed ? points.Count : points.Count - 1;
        for (var i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var d = b - a;
            if (d.LengthSquared() < 1e-10f) continue;
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * half;
            var v0 = mesh.AddVertex(a + n, map.At(a));
            var v1 = mesh.AddVertex(b + n, map.At(b));
            var v2 = mesh.AddVertex(b - n, map.At(b));
            var v3 = mesh.AddVertex(a - n, map.At(a));
            mesh.AddTriangle(v0, v1, v2);
            mesh.AddTriangle(v0, v2, v3);
        }
        // Round joins: an opaque line only needs the wedge a turn opens on its outer side (the segments cover the
        // rest), which draws the same pixels with far fewer triangles. Translucent lines keep whole discs, whose
        // overlaps their look was made with. Open ends keep round caps.
        var opaque = paint.Color.A >= 1f && (paint.EndColor?.A ?? 1f) >= 1f;
        var last = points.Count - 1;
        for (var i = 0; i <= last; i++)
        {
            var inner = closed || (i > 0 && i < last);
            if (opaque && inner && AddJoin(mesh, points[i == 0 ? last : i - 1], points[i], points[i == last ? 0 : i + 1], half, map.At(points[i])))
                continue;
            AddDisc(mesh, points[i], half, map.At(points[i]));
        }
    }

    /// <summary>
    /// The round join at <paramref name="p"/> between the segments from <paramref name="a"/> and to
    /// <paramref name="b"/>: a fan over the outer wedge, at the discs' angular step. False when a segment is too
    /// short to have a direction.
    /// </summary>
    static bool AddJoin(Mesh2D mesh, Vector2 a, Vector2 p, Vector2 b, float r, Color color)
    {
        var d1 = p - a;
        var d2 = b - p;
        if (d1.LengthSquared() < 1e-10f || d2.LengthSquared() < 1e-10f) return false;
        d1 = Vector2.Normalize(d1);
        d2 = Vector2.Normalize(d2);
        var cross = Cross(d1, d2);
        var turn = MathF.Atan2(MathF.Abs(cross), Vector2.Dot(d1, d2));
        if (turn < 1e-4f) return true;
        // The outer side is the right of a left turn and the left of a right turn.
        var start = cross > 0 ? new Vector2(d1.Y, -d1.X) : new Vector2(-d1.Y, d1.X);
        var sweep = cross > 0 ? turn : -turn;
        var steps = Math.Max(1, (int)MathF.Ceiling(turn / (MathF.Tau / Math.Max(8, Segments(r) / 2))));
        var from = MathF.Atan2(start.Y, start.X);
        var centre = mesh.AddVertex(p, color);
        var prev = mesh.AddVertex(p + start * r, color);
        for (var i = 1; i <= steps; i++)
        {
            var angle = from + sweep * i / steps;
            var v = mesh.AddVertex(p + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r, color);
            mesh.AddTriangle(centre, prev, v);
            prev = v;
        }
        return true;
    }

    static void AddDisc(Mesh2D mesh, Vector2 c, float r, Color color)
    {
        var n = Math.Max(8, Segments(r) / 2);
        var centre = mesh.AddVertex(c, color);
        var first = mesh.AddVertex(c + new Vector2(r, 0), color);
        var prev = first;
        for (var i = 1; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            var v = mesh.AddVertex(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, color);
            mesh.AddTriangle(centre, prev, v);
            prev = v;
        }
        mesh.AddTriangle(centre, prev, first);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static float SignedArea(List<Vector2> pts)
    {
        float s = 0;
        for (var i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s / 2f;
    }

    static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
