using System.Numerics;
using System.Runtime.CompilerServices;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.Tests.Render;

public class TessellatorTests
{
    static float Area(Mesh2D m)
    {
        float a = 0;
        for (var i = 0; i < m.Indices.Count; i += 3)
        {
            var p0 = m.Vertices[m.Indices[i]].Position;
            var p1 = m.Vertices[m.Indices[i + 1]].Position;
            var p2 = m.Vertices[m.Indices[i + 2]].Position;
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) / 2;
        }
        return a;
    }

    [Fact]
    public void FilledShapesCoverTheirArea()
    {
        Assert.Equal(200, Area(Tessellator.Build(new VectorShape[] { new RoundRectShape(0, 0, 20, 10, 0, Color.White) })), 2);
        Assert.InRange(Area(Tessellator.Build(new VectorShape[] { new EllipseShape(Vector2.Zero, 10, 10, Color.White) })), MathF.PI * 100 * 0.99f, MathF.PI * 100);
        var concave = new PolygonShape(new[] { new Vector2(0, 0), new(4, 0), new(4, 4), new(2, 1), new(0, 4) }, Color.White);
        Assert.Equal(10, Area(Tessellator.Build(new VectorShape[] { concave })), 2);
        var ring = new RingShape(Vector2.Zero, 5, 10, Color.White);
        Assert.InRange(Area(Tessellator.Build(new VectorShape[] { ring })), MathF.PI * 75 * 0.99f, MathF.PI * 75 * 1.01f);
    }

    [Fact]
    public void GradientsRunFromStartToEndColour()
    {
        var mesh = Tessellator.Build(new VectorShape[]
        {
            new RoundRectShape(0, 0, 10, 10, 0, new Paint(Color.Black, Color.White, 90)),
        });
        foreach (var v in mesh.Vertices) Assert.Equal(v.Position.Y / 10f, v.Color.R, 3);
    }

    static bool Covers(Mesh2D m, Vector2 p)
    {
        for (var i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Vertices[m.Indices[i]].Position;
            var b = m.Vertices[m.Indices[i + 1]].Position;
            var c = m.Vertices[m.Indices[i + 2]].Position;
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
        }
        return false;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static float DistanceToLine(IReadOnlyList<Vector2> pts, bool closed, Vector2 p)
    {
        var best = float.MaxValue;
        var count = closed ? pts.Count : pts.Count - 1;
        for (var i = 0; i < count; i++)
        {
            var a = pts[i];
            var d = pts[(i + 1) % pts.Count] - a;
            var t = d.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0, 1);
            best = Math.Min(best, Vector2.Distance(p, a + t * d));
        }
        return best;
    }

    public static TheoryData<string, bool, float> Strokes => new()
    {
        { "rounded frame", true, 1f },
        { "rounded frame", true, 0.5f },
        { "zigzag", false, 1f },
        { "zigzag", false, 0.5f },
    };

    /// <summary>
    /// A stroke covers what lies within half its width of the line (round joins and caps), opaque or not; only
    /// chords of the round parts may fall short, by less than 0.1 units here, and gentle turns meet in a mitre that
    /// reaches a little past the round join.
    /// </summary>
    [Theory]
    [MemberData(nameof(Strokes))]
    public void StrokesCoverEverythingWithinHalfTheirWidth(string name, bool closed, float alpha)
    {
        var points = name == "rounded frame"
            ? Tessellator.Outline(new RoundRectShape(0, 0, 40, 20, 6, Color.White))
            : new List<Vector2> { new(0, 0), new(10, 8), new(20, 0), new(20, 0), new(21, 12), new(8, 12.5f), new(30, 4) };
        const float width = 4f, tolerance = 0.1f;
        var reach = width / 2 / MathF.Cos(12.5f * MathF.PI / 180f);
        var mesh = Tessellator.Build(new VectorShape[] { new LineShape(points, width, new Color(0.2f, 0.4f, 0.6f, alpha), closed) });

        for (var x = -4f; x <= 44f; x += 0.29f)
            for (var y = -4f; y <= 24f; y += 0.27f)
            {
                var p = new Vector2(x, y);
                var d = DistanceToLine(points, closed, p);
                if (d < width / 2 - tolerance) Assert.True(Covers(mesh, p), $"{p} at {d} from the line is not drawn");
                else if (d > reach + 1e-3f) Assert.False(Covers(mesh, p), $"{p} at {d} from the line is drawn");
            }
    }

    /// <summary>A translucent frame covers each point once, so it keeps one even tone with no darker joins.</summary>
    [Fact]
    public void TranslucentStrokesCoverEachPointOnceAlongSmoothRuns()
    {
        var frame = new OutlineShape(new RoundRectShape(0, 0, 40, 20, 6, Color.White), 3, Color.Black.WithAlpha(0.5f));
        var mesh = Tessellator.Build(new VectorShape[] { frame });

        var drawn = 0;
        for (var x = -3f; x <= 43f; x += 0.29f)
            for (var y = -3f; y <= 23f; y += 0.27f)
            {
                var layers = CoverCount(mesh, new Vector2(x, y));
                Assert.True(layers <= 1, $"({x}, {y}) is covered {layers} times");
                drawn += layers;
            }
        Assert.True(drawn > 1000, $"only {drawn} points drawn");
    }

    /// <summary>Triangles with some area that hold the point strictly inside.</summary>
    static int CoverCount(Mesh2D m, Vector2 p)
    {
        var count = 0;
        for (var i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Vertices[m.Indices[i]].Position;
            var b = m.Vertices[m.Indices[i + 1]].Position;
            var c = m.Vertices[m.Indices[i + 2]].Position;
            if (MathF.Abs(Cross(b - a, c - a)) < 1e-6f) continue;
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            if ((d1 > 1e-6f && d2 > 1e-6f && d3 > 1e-6f) || (d1 < -1e-6f && d2 < -1e-6f && d3 < -1e-6f)) count++;
        }
        return count;
    }

    static Vector2 Radial(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));

    static readonly VectorShape[] RimShapes =
    {
        new RoundRectShape(0, 0, 20, 10, 3, Color.White),
        new EllipseShape(Vector2.Zero, 10, 6, Color.White),
        new PolygonShape(new Vector2[] { new(0, 0), new(20, 0), new(20, 20), new(10, 5), new(0, 20) }, Color.White),
        new RingShape(Vector2.Zero, 5, 10, Color.White),
        new RingShape(Vector2.Zero, 5, 10, Color.White, 0, 90),
        new RingShape(Vector2.Zero, 0, 10, Color.White, 0, 90),
        new LineShape(new Vector2[] { new(0, 0), new(20, 0), new(20, 10) }, 2, Color.White),
        new OutlineShape(new EllipseShape(Vector2.Zero, 10, 10, Color.White), 2, Color.White),
    };

    /// <summary>The outline point of the first shape's top right corner nearest its diagonal, and its direction.</summary>
    static (Vector2, Vector2) CornerSample()
    {
        var centre = new Vector2(17, 7);
        var corner = Tessellator.Outline(new RoundRectShape(0, 0, 20, 10, 3, Color.White))
            .Where(p => p.X > centre.X && p.Y > centre.Y).MinBy(p => MathF.Abs(p.X - centre.X - (p.Y - centre.Y)));
        return (corner, Vector2.Normalize(corner - centre));
    }

    /// <summary>Points on each shape's edge (in its units) with the outward normal there.</summary>
    static readonly (Vector2 At, Vector2 Out)[][] RimEdges =
    {
        [(new(10, 0), new(0, -1)), (new(20, 5), new(1, 0)), CornerSample()],
        [(new(10, 0), new(1, 0)), (new(0, 6), new(0, 1))],
        [(new(10, 0), new(0, -1)), (new(15, 12.5f), Vector2.Normalize(new(-15, 10)))],
        [(new(10, 0), new(1, 0)), (new(5, 0), new(-1, 0))],
        [(new(7.5f, 0), new(0, -1)), (new(0, 7.5f), new(-1, 0)), (Radial(90f / 7) * 10, Radial(90f / 7))],
        [(new(5, 0), new(0, -1)), (new(0, 5), new(-1, 0))],
        [(new(10, 1), new(0, 1)), (new(10, -1), new(0, -1)), (new(-1, 0), new(-1, 0)), (new Vector2(20, 0) + new Vector2(1, -1) / MathF.Sqrt(2), new Vector2(1, -1) / MathF.Sqrt(2))],
        [(new(11, 0), new(1, 0)), (new(9, 0), new(-1, 0))],
    };


    /// <summary>
    /// Every shape at a uniform scale, turned and mirrored too; stretched unevenly only shapes whose samples lie on
    /// level or upright edges or gentle curves, where a rim keeps its pixel width however the axes stretch.
    /// </summary>
    public static TheoryData<int, string> RimCases()
    {
        var data = new TheoryData<int, string> { { 0, "6 by 2" }, { 1, "6 by 2" } };
        for (var i = 0; i < RimShapes.Length; i++)
            foreach (var t in new[] { "scale 3", "turned and mirrored" }) data.Add(i, t);
        return data;
    }

    static Matrix3x2 DrawTransform(string name) => name switch
    {
        "scale 3" => Matrix3x2.CreateScale(3, -3) * Matrix3x2.CreateTranslation(200, 200),
        "6 by 2" => Matrix3x2.CreateScale(6, -2) * Matrix3x2.CreateTranslation(200, 200),
        _ => Matrix3x2.CreateScale(-4, 4) * Matrix3x2.CreateRotation(0.5f) * Matrix3x2.CreateTranslation(200, 200),
    };

    /// <summary>
    /// Drawn at any scale, every outer edge fades out over one screen pixel beyond it: half covered half a pixel
    /// out, untouched a pixel and a half out, and still solid half a pixel in (the rim lies wholly outside, so
    /// shapes side by side leave no seam).
    /// </summary>
    [Theory]
    [MemberData(nameof(RimCases))]
    public void EdgesFadeOutOverOnePixelOutsideAtAnyScale(int shape, string transformName)
    {
        var mesh = Tessellator.Build(new[] { RimShapes[shape] });
        var transform = DrawTransform(transformName);
        Matrix3x2.Invert(transform with { M31 = 0, M32 = 0 }, out var inverse);

        foreach (var (at, normal) in RimEdges[shape])
        {
            var edge = Vector2.Transform(at, transform);
            // Normals map by the inverse transpose.
            var n = Vector2.Normalize(new Vector2(normal.X * inverse.M11 + normal.Y * inverse.M12, normal.X * inverse.M21 + normal.Y * inverse.M22));
            // A hair along the edge, off the lines where neighbouring triangles meet.
            edge += new Vector2(-n.Y, n.X) * 0.0123f;
            var where = $"{RimShapes[shape].GetType().Name} at {at}";
            Assert.InRange(DrawnAlpha(mesh, transform, edge + n * 0.5f), 0.25f, 0.75f);
            Assert.True(DrawnAlpha(mesh, transform, edge + n * 1.5f) < 0.02f, $"{where}: drawn 1.5 px out");
            Assert.True(DrawnAlpha(mesh, transform, edge - n * 0.5f) > 0.98f, $"{where}: not solid 0.5 px in");
        }
    }

    [Fact]
    public void AMeshDrawnUnderAPixelAcrossKeepsItsRimUnderItsSize()
    {
        var mesh = Tessellator.Build(new VectorShape[] { new EllipseShape(Vector2.Zero, 1, 1, Color.White) });
        var dot = Matrix3x2.CreateScale(0.05f) * Matrix3x2.CreateTranslation(50, 50);

        Assert.True(DrawnAlpha(mesh, dot, new Vector2(50.5f, 50)) < 0.05f);
        Assert.True(DrawnAlpha(mesh, dot, new Vector2(50, 50.9f)) < 0.01f);
    }

    /// <summary>
    /// The alpha a white mesh leaves at a window point, placed as the renderer places it (rims pushed out by their
    /// fringe after the transform) and each covering triangle blended over the last.
    /// </summary>
    static float DrawnAlpha(Mesh2D mesh, Matrix3x2 transform, Vector2 pixel)
    {
        var fringe = EdgeFringe.ForDraw(mesh, transform);
        Vector2 At(Vertex2 v) => Vector2.Transform(v.Position, transform) + Vector2.TransformNormal(v.Fringe, fringe);
        var clear = 1f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            Vertex2 va = mesh.Vertices[mesh.Indices[i]], vb = mesh.Vertices[mesh.Indices[i + 1]], vc = mesh.Vertices[mesh.Indices[i + 2]];
            Vector2 a = At(va), b = At(vb), c = At(vc);
            var area = Cross(b - a, c - a);
            if (MathF.Abs(area) < 1e-9f) continue;
            var wa = Cross(c - b, pixel - b) / area;
            var wb = Cross(a - c, pixel - c) / area;
            var wc = 1 - wa - wb;
            if (wa < 0 || wb < 0 || wc < 0) continue;
            clear *= 1 - (wa * va.Color.A + wb * vb.Color.A + wc * vc.Color.A);
        }
        return 1 - clear;
    }
    [Fact]
    public void EachBuiltMeshHoldsOnlyItsOwnTrianglesInListsOfItsSizeAndBuildingMakesNothingElse()
    {
        VectorShape[] large =
        {
            new RingShape(Vector2.Zero, 30, 40, Color.White),
            new LineShape(new[] { new Vector2(0, 0), new(50, 10), new(90, -20) }, 3, Color.White, false),
        };
        VectorShape[] small = { new RoundRectShape(0, 0, 4, 2, 1, new Paint(Color.Black, Color.White, 90)) };
        static Mesh2D Fresh(VectorShape[] shapes)
        {
            var mesh = new Mesh2D();
            foreach (var s in shapes) Tessellator.Add(mesh, s);
            return mesh;
        }
        var first = Tessellator.Build(large);
        var second = Tessellator.Build(small);
        foreach (var (built, shapes) in new[] { (first, large), (second, small) })
        {
            var fresh = Fresh(shapes);
            Assert.Equal(fresh.Vertices, built.Vertices);
            Assert.Equal(fresh.Indices, built.Indices);
            Assert.Equal(fresh.Version, built.Version);
            Assert.Equal(built.Vertices.Count, ((List<Vertex2>)built.Vertices).Capacity);
            Assert.Equal(built.Indices.Count, ((List<int>)built.Indices).Capacity);
        }
        // Past the first build, a build makes the finished mesh and little more: no lists grown from empty, no copies.
        Tessellator.Build(large);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = Tessellator.Build(large);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        var kept = again.Vertices.Count * Unsafe.SizeOf<Vertex2>() + again.Indices.Count * sizeof(int);
        Assert.InRange(made, kept, kept + 4096);
    }
}
