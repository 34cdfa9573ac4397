/*
 * Builds the vector shapes of one road trap: a still puddle and the frames of slime moving on it.
 * Body gets its wavy outlines from Puddle. Idle combines Bubble and Pop on a four-step cycle,
 * while Attack joins a Mound and a Splash for each frame. The helpers take sizes as arguments and
 * hold no state, and a size of zero makes Bubble and Splash yield nothing.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>Kind 4, the sticky trap: a glossy puddle of green slime that bubbles at rest and heaves up on a strike.</summary>
public sealed class TowerAtlasSlime : TowerAtlas
{
    const string Ink = "2B6E1C";
    const string Goo = "6FD64A";

    public override int Kind => 4;

    public override bool OnRoad => true;

    public override Vector2 Pivot => new(0, 18);

    public override (double W, double H, double X, double Y) BodyBox => (84, 76, 0, 20);

    public override (double W, double H) FrameBox => (76, 84);

    public override int FramesPerSecond => 8;

    public override IEnumerable<VectorShape> Shadow() => TowerPen.Shadow(29, 15, 0, 17, 0.45);

    static (double X, double Y)[] Puddle(double rx, double ry, double cy, double phase)
    {
        var points = new (double, double)[18];
        for (var i = 0; i < 18; i++)
        {
            var a = i * Math.PI * 2 / 18;
            // Two ripples, of three and five lobes, keep the radius between 0.87 and 1.13 of the
            // ellipse. Whole lobe counts make the outline close without a step. With rx 27, cy 18
            // and phase 0.4, the first point is (28.81, 18).
            var wobble = 1 + 0.08 * Math.Sin(a * 3 + phase) + 0.05 * Math.Sin(a * 5 + phase * 2);
            points[i] = (Math.Round(rx * wobble * Math.Cos(a), 2), Math.Round(cy + ry * wobble * Math.Sin(a), 2));
        }
        return points;
    }

    public override IEnumerable<VectorShape> Body()
    {
        // The same phase as the slime above gives both the same ripples; being larger and 2 lower,
        // this one shows as a dark lower edge.
        yield return Polygon("2F7A1E", Puddle(28, 15, 16, 0.4));
        foreach (var s in Plate(Gradient("45A82A", "8FE864"), Ink, Puddle(27, 14, 18, 0.4))) yield return s;
        yield return Polygon("A8F080", Puddle(15, 6, 24, 1.3).Select(p => (p.X - 6, p.Y)).ToArray());
        yield return Ellipse(6, 2.2, "E8FFD8C0", -10, 26);
        foreach (var (x, y, r) in new[] { (-27.0, 6.0, 3.0), (26, 9, 2.4), (20, 30, 2) })
        {
            foreach (var s in Inked(Circle(r, Goo, x, y), Ink, 1.2)) yield return s;
            yield return Circle(r * 0.35, "E8FFD8", x - r * 0.3, y + r * 0.3);
        }
    }

    static IEnumerable<VectorShape> Bubble(double x, double y, double r)
    {
        if (r <= 0) yield break;
        foreach (var s in Inked(Circle(r, Gradient("5CC43A", "9BEF70"), x, y), Ink, 1.3)) yield return s;
        yield return Circle(r * 0.32, "F0FFE6", x - r * 0.35, y + r * 0.35);
    }

    static IEnumerable<VectorShape> Pop(double x, double y, double r)
    {
        // The ring is 1 thick, so r must be above 1. Callers pass 0.5 more than the bubble's last
        // radius, so the burst looks wider than the bubble.
        yield return Ring(r - 1, r, Solid("C8F7A8"), cx: x, cy: y);
        foreach (var k in new[] { 0.0, 120, 240 })
        {
            var a = (k + 30) * Math.PI / 180;
            yield return Circle(1.2, "9BEF70", x + Math.Cos(a) * (r + 2), y + Math.Sin(a) * (r + 2));
        }
    }

    // Two bubbles out of step: each grows for three frames and pops on the fourth.
    public override IEnumerable<IEnumerable<VectorShape>> Idle()
    {
        var sizes = new[] { 2.0, 3.5, 5, 0 };
        for (var f = 0; f < 8; f++)
        {
            var a = f % 4;
            // Two frames ahead of the first bubble, so they never pop together: at f 1 this one is
            // at step 3 and pops while the other is at step 1.
            var b = (f + 2) % 4;
            var shapes = new List<VectorShape>();
            shapes.AddRange(a == 3 ? Pop(8, 6, 5.5) : Bubble(8, 6, sizes[a]));
            shapes.AddRange(b == 3 ? Pop(-11, -1, 4.5) : Bubble(-11, -1, sizes[b] * 0.8));
            shapes.AddRange(Bubble(15, -6, f % 2 == 0 ? 1.8 : 2.4));
            yield return shapes;
        }
    }

    // The slime heaves into a mound that grabs upward, then slaps back down with a splash.
    public override IEnumerable<IEnumerable<VectorShape>> Attack()
    {
        // Height and splash pairs: the mound rises to 30 with no splash, and drops fly out once it
        // falls.
        foreach (var (h, splash) in new[] { (10.0, 0.0), (22, 0), (30, 0), (18, 6), (6, 12) })
            yield return Mound(h).Concat(Splash(splash));
    }

    static IEnumerable<VectorShape> Mound(double h)
    {
        var w = 16 + h * 0.2;
        foreach (var s in Plate(Gradient("4FB52F", "9BEF70"), Ink, (-w, 0), (-w * 0.6, h * 0.45), (-w * 0.3, h * 0.85), (0, h),
                     (w * 0.35, h * 0.8), (w * 0.65, h * 0.4), (w, 0), (0, -4)))
            yield return s;
        yield return Ellipse(w * 0.25, h * 0.18 + 1, "E8FFD8B0", -w * 0.3, h * 0.55);
        // Loose drops appear just while the mound is tall, at heights 22, 30 and 18; the low first
        // and last frames have none.
        if (h > 15)
            foreach (var (x, y) in new[] { (-14.0, h * 0.75), (13, h * 0.7), (0, h + 5) })
                foreach (var s in Inked(Circle(2.4, Goo, x, y), Ink, 1)) yield return s;
    }

    static IEnumerable<VectorShape> Splash(double spread)
    {
        if (spread <= 0) yield break;
        // Drops shrink as they fly: radius 2.12 at spread 6 and 1.64 at 12. The radius would reach
        // zero at 32.5, so spread must stay below that.
        foreach (var (dx, dy) in new[] { (-1.0, 0.6), (1, 0.5), (-0.6, 1.2), (0.7, 1.1), (0, 1.5) })
            foreach (var s in Inked(Circle(2.6 - spread * 0.08, Goo, dx * (18 + spread), dy * spread + 4), Ink, 1)) yield return s;
    }
}
