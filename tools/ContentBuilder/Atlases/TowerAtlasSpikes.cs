/*
 * Builds the vector shapes of one road trap: a still steel plate and the frames of its spikes.
 * Holes is the shared layout: Body cuts the openings from it and Spikes raises a spike at each
 * entry, so changing it moves both. Idle shows short stubs in a single frame, and Attack runs
 * through a list of heights.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>Kind 2, the spike trap: a bolted steel plate on the road whose nine spikes shoot up on every strike.</summary>
public sealed class TowerAtlasSpikes : TowerAtlas
{
    const string Ink = "3E434B";

    public override int Kind => 2;

    public override bool OnRoad => true;

    public override Vector2 Pivot => new(0, 20);

    public override (double W, double H, double X, double Y) BodyBox => (84, 76, 0, 20);

    public override (double W, double H) FrameBox => (64, 80);

    /// <summary>
    /// Rows run from the back (y 10) to the front (y -10), so nearer spikes are painted over those
    /// behind. The positions are relative to the Pivot, which is why Body adds 20.
    /// </summary>
    static readonly (double X, double Y)[] Holes =
        [(-15, 10), (0, 10), (15, 10), (-15, 0), (0, 0), (15, 0), (-15, -10), (0, -10), (15, -10)];

    public override IEnumerable<VectorShape> Shadow() => TowerPen.Shadow(28, 18, 0, 18, 0.5);

    public override IEnumerable<VectorShape> Body()
    {
        yield return Centred(54, 38, 7, "4A4F57", dy: 18);
        foreach (var s in Inked(Centred(52, 36, 6, Gradient("858B94", "B3B9C2"), dy: 20), Ink)) yield return s;
        yield return Centred(44, 3, 1.5, "D4D9E0", dy: 34.5);
        foreach (var (x, y) in new[] { (-22.0, 6.0), (22, 6), (-22, 34), (22, 34) })
        {
            yield return Circle(2.2, "5E636B", x, y);
            yield return Circle(1, "D4D9E0", x - 0.5, y + 0.5);
        }
        foreach (var (x, y) in Holes)
        {
            yield return Ellipse(5, 3, "2A2D33", x, y + 20);
            yield return Ellipse(4, 1.4, "6E747D", x, y + 18.2);
        }
    }

    static IEnumerable<VectorShape> Spikes(double height)
    {
        foreach (var (x, y) in Holes)
        {
            // The middle column is a tenth taller. At height 26 the rear middle spike reaches 10 +
            // 28.6 = 38.6, under half the FrameBox height of 80.
            var h = height * (x == 0 ? 1.1 : 1);
            if (h <= 0) continue;
            yield return Polygon("4D535C", (x - 3.8, y), (x + 3.8, y), (x, y + h));
            // The lit face is set in and to the left, leaving a dark right side. Its tip is 1.5
            // below the spike's, so h must exceed 2 for it to point up.
            yield return Polygon(Gradient("B9C0CA", "FFFFFF", 0), (x - 2.6, y + 0.5), (x + 0.6, y + 0.5), (x, y + h - 1.5));
            yield return Outline(Polygon("000000", (x - 3.8, y), (x + 3.8, y), (x, y + h)), 1, Ink);
        }
    }

    public override IEnumerable<IEnumerable<VectorShape>> Idle() => [Spikes(3.5)];

    // Out at once, held, then back: 0.6 s at ten frames a second, the trap's strike.
    public override IEnumerable<IEnumerable<VectorShape>> Attack() =>
        new[] { 14.0, 24, 26, 25, 14, 6 }.Select(h => Spikes(h).Concat(h >= 24 ? Glints() : []));

    static IEnumerable<VectorShape> Glints()
    {
        // Two thin diamonds crossed at (0, 34) make a star near the tip of the rear middle spike.
        yield return Polygon("FFFFFF", (0, 30), (1.2, 34), (0, 38), (-1.2, 34));
        yield return Polygon("FFFFFF", (-4, 34), (0, 35.2), (4, 34), (0, 32.8));
    }
}
