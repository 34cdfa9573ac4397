using System.Numerics;
using System.Runtime.InteropServices;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Render;

/// <summary>
/// Turns vector shapes into triangles. Every outer edge gets a feathering rim (<see cref="EdgeFringe"/>) that lies
/// wholly outside the shape, so shapes that share an edge leave no seam between them.
/// </summary>
public static class Tessellator
{
    /// <summary>The screen pixels a unit is tessellated for unless a draw asks for another detail.</summary>
    public const float DefaultDetail = 2f;

    /// <summary>The shapes as one mesh, with curves fine enough for <paramref name="detail"/> screen pixels a unit.</summary>
    public static Mesh2D Build(IEnumerable<VectorShape> shapes, float detail = DefaultDetail) =>
        Mesh2D.Build(ref _building, (shapes, detail), static (mesh, s) =>
        {
            // Indexed when it can be: a foreach over an array or list seen as an enumerable allocates its enumerator.
            if (s.shapes is IReadOnlyList<VectorShape> list)
            {
                for (var i = 0; i < list.Count; i++) Add(mesh, list[i], s.detail);
            }
            else
            {
                foreach (var shape in s.shapes) Add(mesh, shape, s.detail);
            }
        });

    [ThreadStatic] static Mesh2D? _building;

    public static void Add(Mesh2D mesh, VectorShape shape, float detail = DefaultDetail)
    {
        switch (shape)
        {
            case RoundRectShape r:
                FillConvex(mesh, Outline(r, detail, _outline ??= new List<Vector2>()), r.Fill);
                break;
            case EllipseShape e:
                FillConvex(mesh, Outline(e, detail, _outline ??= new List<Vector2>()), e.Fill);
                break;
            case RingShape ring:
                AddRing(mesh, ring, detail);
                break;
            case PolygonShape p:
                FillPolygon(mesh, p.Points, p.Fill);
                break;
            case LineShape l:
                AddLine(mesh, l.Points, l.Width, l.Closed, l.Fill, detail);
                break;
            case OutlineShape o:
                AddLine(mesh, Outline(o.Shape, detail, _outline ??= new List<Vector2>()), o.Width, true, o.Fill, detail);
                break;
        }
    }

    /// <summary>A polyline, as a <see cref="LineShape"/> of these points adds it, without making the shape.</summary>
    internal static void AddLine(Mesh2D mesh, IReadOnlyList<Vector2> points, float width, Paint paint, bool closed) =>
        AddLine(mesh, points, width, closed, paint, DefaultDetail);

    /// <summary>
    /// Segments for a full turn at a radius, drawn at <paramref name="detail"/> screen pixels a unit: a chord strays
    /// about a sixth of a pixel from the curve.
    /// </summary>
    public static int Segments(float radius, float detail = DefaultDetail) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(Math.Max(radius * detail, 0) * 32)), 8, 96);

    /// <summary>The boundary of a rectangle, ellipse or polygon, counter-clockwise.</summary>
    public static List<Vector2> Outline(VectorShape shape, float detail = DefaultDetail) => Outline(shape, detail, new List<Vector2>());

    // The outline in the given list, emptied first.
    static List<Vector2> Outline(VectorShape shape, float detail, List<Vector2> pts)
    {
        pts.Clear();
        switch (shape)
        {
            case RoundRectShape r:
                RoundRectOutline(r, detail, pts);
                break;
            case EllipseShape e:
                EllipseOutline(e, detail, pts);
                break;
            case PolygonShape p:
                pts.AddRange(p.Points);
                break;
            default:
                throw new ArgumentException($"{shape.GetType().Name} has no outline");
        }
        return pts;
    }

    static void RoundRectOutline(RoundRectShape r, float detail, List<Vector2> pts)
    {
        var radius = Math.Clamp(r.Radius, 0, Math.Min(r.Width, r.Height) / 2f);
        if (radius <= 0.0001f)
        {
            pts.Add(new(r.X, r.Y));
            pts.Add(new(r.X + r.Width, r.Y));
            pts.Add(new(r.X + r.Width, r.Y + r.Height));
            pts.Add(new(r.X, r.Y + r.Height));
            return;
        }
        var quarter = Math.Max(2, Segments(radius, detail) / 4);
        Corner(pts, new(r.X + r.Width - radius, r.Y + radius), radius, -90, quarter);
        Corner(pts, new(r.X + r.Width - radius, r.Y + r.Height - radius), radius, 0, quarter);
        Corner(pts, new(r.X + radius, r.Y + r.Height - radius), radius, 90, quarter);
        Corner(pts, new(r.X + radius, r.Y + radius), radius, 180, quarter);
    }

    static void Corner(List<Vector2> pts, Vector2 c, float radius, float startDeg, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var a = (startDeg + 90f * i / steps) * MathF.PI / 180f;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    static void EllipseOutline(EllipseShape e, float detail, List<Vector2> pts)
    {
        var n = Segments(Math.Max(e.RadiusX, e.RadiusY), detail);
        for (var i = 0; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            pts.Add(e.Centre + new Vector2(MathF.Cos(a) * e.RadiusX, MathF.Sin(a) * e.RadiusY));
        }
    }

    readonly struct PaintMapper
    {
        readonly Paint _paint;
        readonly Vector2 _dir;
        readonly float _min, _range;

        public PaintMapper(Paint paint, IReadOnlyList<Vector2> points)
        {
            _paint = paint;
            var a = paint.AngleDegrees * MathF.PI / 180f;
            _dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float min = float.MaxValue, max = float.MinValue;
            for (var i = 0; i < points.Count; i++)
            {
                var d = Vector2.Dot(points[i], _dir);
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
        var ids = Scratch(ref _loopIds, pts.Count);
        for (var i = 0; i < pts.Count; i++)
        {
            ids[i] = mesh.AddVertex(pts[i], map.At(pts[i]));
            if (i > 0) mesh.AddTriangle(c, ids[i - 1], ids[i]);
        }
        mesh.AddTriangle(c, ids[^1], ids[0]);
        Rim(mesh, ids, LoopNormals(pts), true);
    }

    static void AddRing(Mesh2D mesh, RingShape ring, float detail)
    {
        var sweep = Math.Clamp(ring.SweepDegrees, -360f, 360f);
        if (MathF.Abs(sweep) < 0.01f || ring.OuterRadius <= 0) return;
        var n = Math.Max(2, (int)MathF.Ceiling(Segments(ring.OuterRadius, detail) * MathF.Abs(sweep) / 360f));
        var full = MathF.Abs(sweep) >= 360f;
        // A full ring closes on its first point; an arc keeps both ends.
        var points = full ? n : n + 1;
        var innerRadius = Math.Max(0, ring.InnerRadius);
        var pie = innerRadius <= 0;
        var outer = _ringOuter ??= new List<Vector2>();
        outer.Clear();
        var radial = Scratch(ref _ringRadial, points);
        for (var i = 0; i < points; i++)
        {
            var a = (ring.StartDegrees + sweep * i / n) * MathF.PI / 180f;
            radial[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            outer.Add(ring.Centre + radial[i] * ring.OuterRadius);
        }
        var map = new PaintMapper(ring.Fill, outer);
        var o = Scratch(ref _ringOuterIds, points);
        var inner = Scratch(ref _ringInnerIds, points);
        var centre = pie ? mesh.AddVertex(ring.Centre, map.At(ring.Centre)) : -1;
        for (var i = 0; i < points; i++)
        {
            o[i] = mesh.AddVertex(outer[i], map.At(outer[i]));
            var p = ring.Centre + radial[i] * innerRadius;
            inner[i] = pie ? centre : mesh.AddVertex(p, map.At(p));
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % points;
            mesh.AddTriangle(o[i], o[j], inner[j]);
            if (!pie) mesh.AddTriangle(o[i], inner[j], inner[i]);
        }
        if (full)
        {
            Rim(mesh, o, radial, true);
            if (pie) return;
            var inward = Scratch(ref _discRadial, points);
            for (var i = 0; i < points; i++) inward[i] = -radial[i];
            Rim(mesh, inner, inward, true);
            return;
        }
        // An arc's band is one loop: out along the outer edge, back along the inner one (or through the centre).
        var loop = _polygonPoints ??= new List<Vector2>();
        loop.Clear();
        loop.AddRange(outer);
        var ids = _polygonLeft ??= new List<int>();
        ids.Clear();
        foreach (var id in o) ids.Add(id);
        if (pie)
        {
            loop.Add(ring.Centre);
            ids.Add(centre);
        }
        else
            for (var i = points - 1; i >= 0; i--)
            {
                loop.Add(mesh.Vertices[inner[i]].Position);
                ids.Add(inner[i]);
            }
        // A clockwise sweep runs the loop the other way round.
        if (sweep < 0)
        {
            loop.Reverse();
            ids.Reverse();
        }
        Rim(mesh, CollectionsMarshal.AsSpan(ids), LoopNormals(loop), true);
    }

    static void FillPolygon(Mesh2D mesh, IReadOnlyList<Vector2> points, Paint paint)
    {
        if (points.Count < 3) return;
        var map = new PaintMapper(paint, points);
        var pts = _polygonPoints ??= new List<Vector2>();
        pts.Clear();
        pts.AddRange(points);
        if (SignedArea(pts) < 0) pts.Reverse();
        var idx = _polygonLeft ??= new List<int>();
        idx.Clear();
        var baseIndex = Scratch(ref _loopIds, pts.Count);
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
        Rim(mesh, baseIndex, LoopNormals(pts), true);
    }

    /// <summary>Sharpest turn two segments of a line meet at in a mitre; sharper ones get a round join.</summary>
    const float MitreTurnDegrees = 25f;

    /// <summary>
    /// A polyline as one band: gentle turns meet in a mitre (it strays from a round join by under 3% of the half
    /// width), sharper ones get the outer wedge of a round join, open ends round caps. Each point is covered once
    /// along smooth runs, so translucent lines keep an even tone.
    /// </summary>
    static void AddLine(Mesh2D mesh, IReadOnlyList<Vector2> points, float width, bool closed, Paint paint, float detail)
    {
        if (points.Count < 2 || width <= 0) return;
        var map = new PaintMapper(paint, points);
        var half = width / 2f;
        // Lines are redrawn every frame as beams move: their working lists are kept, one set per thread.
        var pts = WithoutRepeats(points, closed, _linePoints ??= new List<Vector2>());
        if (pts.Count == 1)
        {
            AddDisc(mesh, pts[0], half, map.At(pts[0]), detail);
            return;
        }
        if (pts.Count == 2) closed = false;
        var n = pts.Count;
        var segments = closed ? n : n - 1;
        var left = Scratch(ref _lineLeft, segments);
        for (var s = 0; s < segments; s++)
        {
            var d = pts[(s + 1) % n] - pts[s];
            left[s] = Vector2.Normalize(new Vector2(-d.Y, d.X));
        }
        // Each point's band corners where the segment leaving it starts and where the one reaching it ends.
        var starts = Scratch(ref _lineStarts, n);
        var ends = Scratch(ref _lineEnds, n);
        var cosMitre = MathF.Cos(MitreTurnDegrees * MathF.PI / 180f);
        for (var i = 0; i < n; i++)
        {
            var p = pts[i];
            var color = map.At(p);
            var inSeg = closed ? (i + n - 1) % n : i - 1;
            var hasIn = inSeg >= 0;
            var hasOut = closed || i < n - 1;
            if (hasIn && hasOut && Vector2.Dot(left[inSeg], left[i]) >= cosMitre)
            {
                var m = Vector2.Normalize(left[inSeg] + left[i]);
                starts[i] = ends[i] = Corner(mesh, p, m / Vector2.Dot(m, left[i]), half, color);
                continue;
            }
            if (hasIn) ends[i] = Corner(mesh, p, left[inSeg], half, color);
            if (hasOut) starts[i] = Corner(mesh, p, left[i], half, color);
            if (hasIn && hasOut) AddJoin(mesh, pts[inSeg], p, pts[(i + 1) % n], half, color, detail);
            else AddCap(mesh, p, hasOut ? left[i] : -left[inSeg], half, color, detail);
        }
        for (var s = 0; s < segments; s++)
        {
            var a = starts[s];
            var b = ends[(s + 1) % n];
            mesh.AddTriangle(a.Left, b.Left, b.Right);
            mesh.AddTriangle(a.Left, b.Right, a.Right);
            // The sides only: the ends meet the next segment, a join or a cap, each with rims of their own.
            Rim(mesh, [a.Left, b.Left], [a.Normal, b.Normal], false);
            Rim(mesh, [a.Right, b.Right], [-a.Normal, -b.Normal], false);
        }
    }

    /// <summary>The two sides of a band at a point, and the offset that reaches them (unit length across a straight run).</summary>
    readonly record struct BandCorner(int Left, int Right, Vector2 Normal);

    static BandCorner Corner(Mesh2D mesh, Vector2 p, Vector2 normal, float half, Color color) =>
        new(mesh.AddVertex(p + normal * half, color), mesh.AddVertex(p - normal * half, color), normal);

    [ThreadStatic] static List<Vector2>? _linePoints;
    [ThreadStatic] static Vector2[]? _lineLeft, _arcRadial;
    [ThreadStatic] static BandCorner[]? _lineStarts, _lineEnds;
    [ThreadStatic] static int[]? _arcIds;
    [ThreadStatic] static List<Vector2>? _outline, _polygonPoints;
    [ThreadStatic] static List<int>? _polygonLeft;
    [ThreadStatic] static int[]? _loopIds;
    [ThreadStatic] static Vector2[]? _loopEdges, _loopNormals, _discRadial, _ringRadial;
    [ThreadStatic] static List<Vector2>? _ringOuter;
    [ThreadStatic] static int[]? _ringOuterIds, _ringInnerIds;

    /// <summary>A kept array of at least <paramref name="length"/> items, grown when short; its span of that length.</summary>
    static Span<T> Scratch<T>(ref T[]? array, int length)
    {
        if (array == null || array.Length < length) array = new T[Math.Max(length, 2 * (array?.Length ?? 8))];
        return array.AsSpan(0, length);
    }

    /// <summary>
    /// The points without consecutive repeats (nor, for a closed line, a last point repeating the first), in
    /// <paramref name="list"/>.
    /// </summary>
    static List<Vector2> WithoutRepeats(IReadOnlyList<Vector2> points, bool closed, List<Vector2> list)
    {
        list.Clear();
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) >= 1e-10f) list.Add(p);
        }
        if (closed && list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) < 1e-10f) list.RemoveAt(list.Count - 1);
        return list;
    }

    /// <summary>A round cap: the half disc from <paramref name="side"/> counter-clockwise to its opposite.</summary>
    static void AddCap(Mesh2D mesh, Vector2 p, Vector2 side, float r, Color color, float detail)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling(Segments(r, detail) / 2f));
        var from = MathF.Atan2(side.Y, side.X);
        var centre = mesh.AddVertex(p, color);
        var arc = Scratch(ref _arcIds, steps + 1);
        var radial = Scratch(ref _arcRadial, steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var angle = from + MathF.PI * i / steps;
            radial[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            arc[i] = mesh.AddVertex(p + radial[i] * r, color);
            if (i > 0) mesh.AddTriangle(centre, arc[i - 1], arc[i]);
        }
        Rim(mesh, arc, radial, false);
    }

    /// <summary>
    /// The round join at <paramref name="p"/> between the segments from <paramref name="a"/> and to
    /// <paramref name="b"/> (all apart): a fan over the outer wedge, at a disc's angular step.
    /// </summary>
    static void AddJoin(Mesh2D mesh, Vector2 a, Vector2 p, Vector2 b, float r, Color color, float detail)
    {
        var d1 = Vector2.Normalize(p - a);
        var d2 = Vector2.Normalize(b - p);
        var cross = Cross(d1, d2);
        var turn = MathF.Atan2(MathF.Abs(cross), Vector2.Dot(d1, d2));
        if (turn < 1e-4f) return;
        // The outer side is the right of a left turn and the left of a right turn.
        var start = cross > 0 ? new Vector2(d1.Y, -d1.X) : new Vector2(-d1.Y, d1.X);
        var sweep = cross > 0 ? turn : -turn;
        var steps = Math.Max(1, (int)MathF.Ceiling(turn / (MathF.Tau / Segments(r, detail))));
        var from = MathF.Atan2(start.Y, start.X);
        var centre = mesh.AddVertex(p, color);
        var arc = Scratch(ref _arcIds, steps + 1);
        var radial = Scratch(ref _arcRadial, steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var angle = from + sweep * i / steps;
            radial[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            arc[i] = mesh.AddVertex(p + radial[i] * r, color);
            if (i > 0) mesh.AddTriangle(centre, arc[i - 1], arc[i]);
        }
        Rim(mesh, arc, radial, false);
    }

    static void AddDisc(Mesh2D mesh, Vector2 c, float r, Color color, float detail)
    {
        var n = Segments(r, detail);
        var centre = mesh.AddVertex(c, color);
        var ids = Scratch(ref _loopIds, n);
        var radial = Scratch(ref _discRadial, n);
        for (var i = 0; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            radial[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            ids[i] = mesh.AddVertex(c + radial[i] * r, color);
            if (i > 0) mesh.AddTriangle(centre, ids[i - 1], ids[i]);
        }
        mesh.AddTriangle(centre, ids[^1], ids[0]);
        Rim(mesh, ids, radial, true);
    }

    /// <summary>Longest a rim's corner offset may grow, in rim widths, so sharp tips do not sprout spikes.</summary>
    const float MaxMiter = 2f;

    /// <summary>
    /// Feathers an edge through the given vertices: each gets a transparent copy pushed out along its normal (unit
    /// length on a straight edge, in <see cref="EdgeFringe.Width"/> pixels), and the band between them is filled.
    /// </summary>
    static void Rim(Mesh2D mesh, ReadOnlySpan<int> ids, ReadOnlySpan<Vector2> normals, bool closed)
    {
        if (ids.Length < 2) return;
        var firstOuter = -1;
        var prevOuter = -1;
        for (var i = 0; i < ids.Length; i++)
        {
            var v = mesh.Vertices[ids[i]];
            var outer = mesh.AddVertex(v.Position, v.Color.WithAlpha(0), normals[i] * EdgeFringe.Width);
            if (i == 0) firstOuter = outer;
            else Band(mesh, ids[i - 1], ids[i], prevOuter, outer);
            prevOuter = outer;
        }
        if (closed) Band(mesh, ids[^1], ids[0], prevOuter, firstOuter);
    }

    static void Band(Mesh2D mesh, int a, int b, int outerA, int outerB)
    {
        mesh.AddTriangle(a, b, outerB);
        mesh.AddTriangle(a, outerB, outerA);
    }

    /// <summary>
    /// The outward corner normals of a counter-clockwise loop, one a point, long enough that the rim keeps its width
    /// along both edges of a corner; repeated points take the edges of their neighbours.
    /// </summary>
    static Span<Vector2> LoopNormals(IReadOnlyList<Vector2> pts)
    {
        var n = pts.Count;
        var edges = Scratch(ref _loopEdges, n);
        edges.Clear();
        var any = false;
        for (var i = 0; i < n; i++)
        {
            var d = pts[(i + 1) % n] - pts[i];
            if (d.LengthSquared() < 1e-12f) continue;
            edges[i] = Vector2.Normalize(new Vector2(d.Y, -d.X));
            any = true;
        }
        var normals = Scratch(ref _loopNormals, n);
        normals.Clear();
        if (!any) return normals;
        for (var i = 0; i < n; i++)
        {
            var before = (i + n - 1) % n;
            while (edges[before] == Vector2.Zero) before = (before + n - 1) % n;
            var after = i;
            while (edges[after] == Vector2.Zero) after = (after + 1) % n;
            normals[i] = Miter(edges[before], edges[after]);
        }
        return normals;
    }

    static Vector2 Miter(Vector2 a, Vector2 b)
    {
        var sum = a + b;
        if (sum.LengthSquared() < 1e-8f) return a;
        var m = Vector2.Normalize(sum);
        return m / MathF.Max(Vector2.Dot(m, a), 1f / MaxMiter);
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
