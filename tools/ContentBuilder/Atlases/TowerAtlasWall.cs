/*
 * Builds the vector shapes of a fence: Body draws the ground, logs and stones, and Planks draws
 * the cross planks as the frame. Idle and Attack return the same single frame, so the fence does
 * not move.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>Kind 1, the wooden fence: a palisade of sharpened logs across the tile, with two nailed cross planks.</summary>
public sealed class TowerAtlasWall : TowerAtlas
{
    const string Ink = "5A3A1E";

    public override int Kind => 1;

    public override Vector2 Pivot => new(0, 20);

    public override (double W, double H) FrameBox => (72, 40);

    public override IEnumerable<VectorShape> Shadow() => TowerPen.Shadow(31, 7, 0, 3);

    public override IEnumerable<VectorShape> Body()
    {
        yield return Ellipse(31, 6, "7A5A3A", cy: 3);
        yield return Ellipse(29, 4.5, "94714A", cy: 4);
        var tops = new[] { 40.0, 45, 42, 46, 39 };
        for (var i = 0; i < 5; i++)
        {
            // Logs stand 12 apart and are 11 wide, leaving a gap of 1 between neighbours. tops
            // needs an entry for each of the five.
            var x = -24 + i * 12;
            var top = tops[i];
            // The point rises 8 above top, so the tallest log ends at y 54.
            foreach (var s in Plate(Gradient("9C6A38", "D6A063", 0), Ink, (x - 5.5, 2), (x + 5.5, 2), (x + 5.5, top), (x, top + 8), (x - 5.5, top)))
                yield return s;
            yield return Polygon("E8C08A", (x - 3.5, top + 1), (x, top + 6.5), (x + 0.5, top + 1));
            yield return Line(1.2, "8A5A2E", (x + 2, 8), (x + 2.5, top - 6));
            yield return Circle(1.6, "8A5A2E", x - 2, top - 10);
        }
        // Stones are drawn last so that they sit in front of the logs.
        foreach (var (x, y, r) in new[] { (-27.0, 2.0, 4.0), (21, 1, 3.5), (-6, 0, 3) })
        {
            yield return Circle(r, "8C8A86", x, y);
            yield return Circle(r * 0.5, "B8B4AC", x - r * 0.3, y + r * 0.3);
        }
    }

    static IEnumerable<VectorShape> Planks()
    {
        // Heights are measured from the frame's centre, not from the ground as in Body.
        foreach (var y in new[] { -8.0, 8 })
        {
            foreach (var s in Inked(Rect(-31, y - 3.5, 62, 7, 2.5, Gradient("A8743F", "C8925A")), Ink)) yield return s;
            yield return Rect(-29, y + 1, 58, 1.6, 0.8, "E0B27A");
            // The nails share their x with the first, third and fifth logs, so moving the logs
            // means moving these too.
            foreach (var x in new[] { -24.0, 0, 24 }) yield return Circle(1.4, "3A3A3A", x, y);
        }
    }

    public override IEnumerable<IEnumerable<VectorShape>> Idle() => [Planks()];

    public override IEnumerable<IEnumerable<VectorShape>> Attack() => [Planks()];
}
