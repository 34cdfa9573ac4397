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
}
