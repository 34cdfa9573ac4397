/*
 * Builds the vector shapes of one tower: a still obelisk and the frames of the lens it holds. Body
 * stacks plates and seams from the ground up, while Lens draws around its own centre at (0, 0).
 * Idle and Attack differ just in the blaze and angle they pass to Lens, which keeps nothing
 * between frames.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Kind 12, the laser tower: a sleek graphite obelisk with glowing magenta seams and gold fins, holding a faceted
/// ruby lens whose light sweeps round at rest and blazes while the beam burns.
/// </summary>
public sealed class TowerAtlasLaser : TowerAtlas
{
    const string Ink = "14162A";
    const string Seam = "FF4FD8";

    public override int Kind => 12;

    public override Vector2 Pivot => new(0, 70);

    public override (double W, double H) FrameBox => (64, 64);

    public override IEnumerable<VectorShape> Shadow() => TowerPen.Shadow(25, 8, 0, 5);

    public override IEnumerable<VectorShape> Body()
    {
        foreach (var s in Plate(Gradient("262840", "464A6C", 0), Ink, (-22, 2), (22, 2), (22, 12), (16, 16), (-16, 16), (-22, 12))) yield return s;
        yield return Line(1.6, Seam, (-18, 9), (18, 9));
        // Gold fins either side of the shaft.
        foreach (var m in new[] { -1.0, 1 })
            foreach (var s in Plate(Gradient("A88420", "F0D060", 0), "5E4A10", (m * 9, 16), (m * 22, 24), (m * 15, 46), (m * 8, 44)))
                yield return s;
        // The shaft comes after the fins to hide their inner edges: at y 44 its half-width is
        // about 8.4, while the fins start at 8.
        foreach (var s in Plate(Gradient("2A2C46", "565A80", 0), Ink, (-11, 14), (11, 14), (7, 60), (-7, 60))) yield return s;
        yield return Line(1.4, Seam, (0, 17), (0, 57));
        yield return Line(1, Alpha(Seam, 0.6), (-6, 20), (-4, 56));
        yield return Polygon("FFFFFF28", (-9, 16), (-6, 16), (-4.5, 58), (-5.5, 58));
        foreach (var m in new[] { -1.0, 1 })
            foreach (var s in Plate(Solid("464A6C"), Ink, (m * 5, 58), (m * 14, 66), (m * 12, 78), (m * 6, 66)))
                yield return s;
    }

    static IEnumerable<VectorShape> Lens(double blaze, double turn)
    {
        foreach (var s in TowerPen.Glow(15 + blaze * 14, "FF3FA0", 0, 0, 0.9 + blaze * 0.6)) yield return s;
        var outline = new (double X, double Y)[] { (0, 12), (8, 6), (8, -6), (0, -12), (-8, -6), (-8, 6) };
        foreach (var s in Plate(Gradient("A8103E", "FF6AAE"), "5E0A26", outline)) yield return s;
        // Facets: the lit one goes round.
        var facets = new[] { ((0.0, 12.0), (8.0, 6.0)), ((8, 6), (8, -6)), ((8, -6), (0, -12)), ((0, -12), (-8, -6)), ((-8, -6), (-8, 6)), ((-8, 6), (0, 12)) };
        // turn is in degrees and must not be negative, or lit can drop below 0 and match no facet.
        // Each 60 degrees moves the light one facet clockwise from the upper right: 120 gives
        // facet 2.
        var lit = (int)(turn / 60) % 6;
        for (var i = 0; i < 6; i++)
        {
            var (a, b) = facets[i];
            // The facet next in line is partly lit to lead the eye; the modulo wraps it, so with
            // facet 5 lit, facet 0 gets 0.4.
            var alpha = i == lit ? 0.85 : i == (lit + 1) % 6 ? 0.4 : 0.1;
            yield return Polygon(Alpha("FFD0E8", alpha), a, b, (0, 0));
        }
        yield return Circle(2.5 + blaze * 3.5, Alpha("FFFFFF", 0.6 + blaze * 0.4));
        foreach (var s in Plate(Solid("F0D060"), "5E4A10", (-9, -9), (-4, -12), (-5, -15), (-11, -12))) yield return s;
        foreach (var s in Plate(Solid("F0D060"), "5E4A10", (9, -9), (4, -12), (5, -15), (11, -12))) yield return s;
    }

    public override IEnumerable<IEnumerable<VectorShape>> Idle()
    {
        // Blaze runs 0, 0.1, 0.2 twice while the light makes one full turn, so the sixth frame
        // leads back to the first.
        for (var f = 0; f < 6; f++) yield return Lens(0.1 * (f % 3), f * 60);
    }

    /// <summary>
    /// The light crosses facets 0 to 3 while the blaze peaks at 1, where the glow's radius is 29
    /// against 15 at blaze 0.
    /// </summary>
    public override IEnumerable<IEnumerable<VectorShape>> Attack() =>
        new[] { 0.5, 1, 1, 0.9 }.Select((b, i) => Lens(b, i * 60));
}
