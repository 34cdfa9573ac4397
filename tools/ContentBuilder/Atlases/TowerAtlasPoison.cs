/*
 * Builds the vector shapes of one road trap: a still grate and the frames of the mist above it.
 * Idle and Attack place soft puffs through Wisp, working out position, size and opacity from a
 * time t between 0 and 1. Each frame is collected in its own list, and none depends on the one
 * before.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Kind 14, the poison-mist trap: a purple iron grate set in the road, glowing toxic green from below, breathing
/// wisps at rest and a choking green cloud on every strike.
/// </summary>
public sealed class TowerAtlasPoison : TowerAtlas
{
    const string Ink = "241C36";
    const string Toxic = "8CF04A";
    const string Violet = "B07CE8";

    public override int Kind => 14;

    public override bool OnRoad => true;

    public override Vector2 Pivot => new(0, 20);

    public override (double W, double H, double X, double Y) BodyBox => (84, 76, 0, 20);

    public override (double W, double H) FrameBox => (96, 112);

    public override int FramesPerSecond => 8;

    public override IEnumerable<VectorShape> Shadow() => TowerPen.Shadow(28, 17, 0, 18, 0.45);

    public override IEnumerable<VectorShape> Body()
    {
        var plate = new (double X, double Y)[] { (-26, 10), (-18, 3), (18, 3), (26, 10), (26, 30), (18, 37), (-18, 37), (-26, 30) };
        foreach (var s in Plate(Gradient("4A3E5E", "7A6C94"), Ink, plate)) yield return s;
        // The dark well spans y 9 to 31, the same as the bars drawn later; the glow goes in
        // between so that the bars stand out against it.
        yield return Centred(38, 22, 4, "140E1E", dy: 20);
        foreach (var s in TowerPen.Glow(18, Toxic, 0, 20, 0.7)) yield return s;
        // Bars of the grate over the glow.
        for (var i = -2; i <= 2; i++)
            foreach (var s in Inked(Rect(i * 7.5 - 1.8, 9, 3.6, 22, 1.5, Gradient("5E5276", "8C80A8", 0)), Ink, 1)) yield return s;
        foreach (var (x, y) in new[] { (-21.0, 8.0), (21, 8), (-21, 32), (21, 32) })
        {
            yield return Circle(2.2, "3A3050", x, y);
            yield return Circle(1, "B8AAD8", x - 0.5, y + 0.5);
        }
        yield return Line(1.4, Alpha(Toxic, 0.8), (26, 24), (31, 22), (33, 17));
        yield return Line(1.4, Alpha(Toxic, 0.8), (-26, 14), (-30, 9));
    }

    static IEnumerable<VectorShape> Wisp(double x, double y, double r, string colour, double alpha)
    {
        yield return Circle(r, Alpha(colour, alpha * 0.45), x, y);
        yield return Circle(r * 0.6, Alpha(colour, alpha * 0.5), x - r * 0.2, y + r * 0.2);
    }

    public override IEnumerable<IEnumerable<VectorShape>> Idle()
    {
        for (var f = 0; f < 8; f++)
        {
            var shapes = new List<VectorShape>();
            for (var k = 0; k < 3; k++)
            {
                // The three wisps are a third of a cycle apart, and the modulo sends each back to
                // the bottom. For f 6 and k 1, 8.67 wraps to 0.67, so t is about 0.08. Dividing by
                // 3.0 keeps the fraction.
                var t = ((f + k * 8 / 3.0) % 8) / 8;
                var x = (k - 1) * 9 + Math.Sin((t + k) * Math.PI * 2) * 3;
                // Opacity is zero at both ends of the rise, which hides the jump from the top back
                // to the grate.
                var alpha = Math.Sin(t * Math.PI);
                shapes.AddRange(Wisp(x, t * 26, 4 + t * 5, k == 1 ? Violet : Toxic, alpha * 0.9));
            }
            yield return shapes;
        }
    }

    // A cloud that billows up over the tile and thins out: 0.6 s of strike.
    public override IEnumerable<IEnumerable<VectorShape>> Attack()
    {
        foreach (var t in new[] { 0.15, 0.35, 0.55, 0.75, 0.9 })
        {
            var shapes = new List<VectorShape>();
            // Full strength until halfway, then a steady fade: 0.915 at t 0.55 and 0.32 at 0.9.
            var alpha = t < 0.5 ? 1 : 1 - (t - 0.5) * 1.7;
            // The puffs drift apart as they grow. At t 0.9 spread is 27.8, and the highest puff
            // tops out near y 53, under half the FrameBox height of 112.
            var spread = 8 + t * 22;
            foreach (var (dx, dy, r, c) in new[] { (-1.0, 0.3, 1.0, Toxic), (1, 0.4, 1.0, Toxic), (0, 1, 1.2, Violet), (-0.5, 1.5, 0.9, Toxic), (0.6, 1.3, 0.8, Violet) })
                shapes.AddRange(Wisp(dx * spread, 2 + dy * spread * 0.9, (6 + t * 10) * r, c, alpha));
            yield return shapes;
        }
    }
}
