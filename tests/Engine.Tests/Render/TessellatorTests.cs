using System.Numerics;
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
    /// chords of the round parts may fall short, by less than 0.1 units here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Strokes))]
    public void StrokesCoverEverythingWithinHalfTheirWidth(string name, bool closed, float alpha)
    {
        var points = name == "rounded frame"
            ? Tessellator.Outline(new RoundRectShape(0, 0, 40, 20, 6, Color.White))
            : new List<Vector2> { new(0, 0), new(10, 8), new(20, 0), new(20, 0), new(21, 12), new(8, 12.5f), new(30, 4) };
        const float width = 4f, tolerance = 0.1f;
        var mesh = Tessellator.Build(new VectorShape[] { new LineShape(points, width, new Color(0.2f, 0.4f, 0.6f, alpha), closed) });

        for (var x = -4f; x <= 44f; x += 0.29f)
            for (var y = -4f; y <= 24f; y += 0.27f)
            {
                var p = new Vector2(x, y);
                var d = DistanceToLine(points, closed, p);
                if (d < width / 2 - tolerance) Assert.True(Covers(mesh, p), $"{p} at {d} from the line is not drawn");
                else if (d > width / 2 + 1e-3f) Assert.False(Covers(mesh, p), $"{p} at {d} from the line is drawn");
            }
    }

    [Fact]
    public void OpaqueStrokesJoinWithFarFewerTrianglesThanTranslucentOnes()
    {
        var frame = new OutlineShape(new RoundRectShape(0, 0, 40, 20, 6, Color.White), 3, Color.Black);
        var opaque = Tessellator.Build(new VectorShape[] { frame });
        var translucent = Tessellator.Build(new VectorShape[] { frame with { Fill = Color.Black.WithAlpha(0.5f) } });

        Assert.True(opaque.TriangleCount * 3 < translucent.TriangleCount, $"{opaque.TriangleCount} vs {translucent.TriangleCount}");
    }
}
