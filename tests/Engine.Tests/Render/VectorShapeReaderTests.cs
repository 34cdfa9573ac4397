/*
 * Checks how VectorShapeReader turns a JSON array into shapes, and how it words its faults. Read
 * parses the text and passes "shapes" as the name that fault messages start from. One test feeds
 * faulty lists and compares the start of the message, the other reads a list of four kinds and
 * compares the values.
 */
using System.Numerics;
using System.Text.Json;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.Tests.Render;

public class VectorShapeReaderTests
{
    static List<VectorShape> Read(string json)
    {
        // The document is disposed on return, so the shapes must hold their own values and not
        // read from the JSON later.
        using var doc = JsonDocument.Parse(json);
        return VectorShapeReader.ReadList(doc.RootElement, "shapes");
    }

    // A fault names the shape by its place in the list, and the part of it at fault.
    [Theory]
    [InlineData("""[{"shape":"circle","r":1},{"shape":"blob"}]""", "shapes[1]: unknown shape \"blob\"")]
    [InlineData("""[{"x":1}]""", "shapes[0]: missing \"shape\"")]
    [InlineData("""[{"shape":"rect","x":0,"y":0,"w":1,"h":1,"fill":"zz"}]""", "shapes[0].fill: expected a colour")]
    [InlineData("""[{"shape":"ellipse","c":[0,0],"rx":1}]""", "shapes[0].ry: expected a number")]
    [InlineData("""[{"shape":"outline","width":1,"of":{"shape":"circle"}}]""", "shapes[0].of.r: expected a number")]
    [InlineData("""[{"shape":"outline","width":1,"of":{"shape":"circle","r":1,"fill":[1,2]}}]""", "shapes[0].of.fill: expected a colour")]
    [InlineData("""[{"shape":"polygon","points":[1,2,3,4,5]}]""", "shapes[0].points: needs pairs of numbers")]
    [InlineData("""{"shape":"circle"}""", "shapes: expected an array of shapes")]
    public void AFaultyShapeIsNamedByItsPlace(string json, string message)
    {
        var fault = Assert.Throws<FormatException>(() => Read(json));
        // Only the start is compared, so a message may go on with more detail, but the place and
        // the fault must come first.
        Assert.StartsWith(message, fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryKindReadsWithItsColoursGivenAsTextOrNumbers()
    {
        var shapes = Read("""
            [{"shape":"rect","x":1,"y":2,"w":3,"h":4,"fill":[1,0,0]},
             {"shape":"circle","c":[5,6],"r":2,"fill":[0,1,0,0.5]},
             {"shape":"outline","width":2,"of":{"shape":"ellipse","rx":1,"ry":2},"fill":["FF0000","0000FF",45]},
             {"shape":"line","points":[0,0,1,1],"width":1,"closed":true}]
            """);

        // The rect gives no corner radius and three colour numbers, so the radius is expected as 0
        // and the alpha as 1.
        Assert.Equal(new RoundRectShape(1, 2, 3, 4, 0, new Paint(new Color(1, 0, 0, 1))), shapes[0]);
        // A circle reads as an ellipse with both radii equal, here 2 and 2.
        Assert.Equal(new EllipseShape(new Vector2(5, 6), 2, 2, new Paint(new Color(0, 1, 0, 0.5f))), shapes[1]);
        var outline = Assert.IsType<OutlineShape>(shapes[2]);
        // The inner ellipse has neither centre nor fill, which gives the origin and plain white;
        // the outline's fill stays its own and is not passed down to it.
        Assert.Equal(new EllipseShape(Vector2.Zero, 1, 2, new Paint(Color.White)), outline.Shape);
        Assert.Equal(new Paint(new Color(1, 0, 0, 1), new Color(0, 0, 1, 1), 45), outline.Fill);
        var line = Assert.IsType<LineShape>(shapes[3]);
        Assert.Equal([Vector2.Zero, Vector2.One], line.Points);
        Assert.True(line.Closed);
    }
}
