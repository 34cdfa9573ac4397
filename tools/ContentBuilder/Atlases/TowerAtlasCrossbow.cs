/*
 * Draws a slate keep and the ballista that turns on it. Body is the fixed keep, and Ballista
 * builds each idle and attack frame from four values: string pull, bolt loaded or not, recoil and
 * bolt glow. Front is not overridden and yields nothing, so the base class's Sprites emits no
 * "front" sprite.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Kind 7, the piercing crossbow: a squat slate keep with blue banners carrying a heavy steel ballista whose
/// glowing bolt passes through everything in its line. The bolt leaves on the fourth attack frame.
/// </summary>
public sealed class TowerAtlasCrossbow : TowerAtlas
{
    const string Ink = "2A3344";
    const string Steel = "1E3A5E";

    public override int Kind => 7;

    public override Vector2 Pivot => new(0, 40);

    /// <summary>
    /// Just ahead of the resting bolt, whose point reaches 39 at a pull of 18.
    /// </summary>
    public override Vector2 Muzzle => new(0, 40);

    /// <summary>
    /// The caps on the arm tips reach 32 + 3.6 = 35.6 of the 36 units on each side, so wider arms
    /// need a wider box.
    /// </summary>
    public override (double W, double H) FrameBox => (72, 100);

    public override IEnumerable<VectorShape> Shadow() => TowerPen.Shadow(31, 10, 0, 5);

    public override IEnumerable<VectorShape> Body()
    {
        // An octagonal keep seen from the front: the wall, then its top face.
        foreach (var s in Plate(Gradient("55647C", "8494AC", 0), Ink, (-28, 6), (-20, 1), (20, 1), (28, 6), (28, 32), (-28, 32))) yield return s;
        foreach (var x in new[] { -20.0, 20 }) yield return Line(1.5, "44526A", (x, 2), (x, 32));
        yield return Line(1.2, "44526A", (-27, 15), (27, 15));
        yield return Line(1.2, "44526A", (-8, 15), (-8, 32));
        yield return Line(1.2, "44526A", (9, 2), (9, 15));
        // Painted after the wall to hide its flat top edge, and before the banners so that they
        // hang over the rim.
        foreach (var s in Inked(Ellipse(29, 10, Gradient("8494AC", "AEBBD0"), cy: 33), Ink)) yield return s;
        yield return Ellipse(21, 6, "6E7F99", cy: 34);
        // Blue banners with a white chevron.
        foreach (var x in new[] { -15.0, 15 })
        {
            foreach (var s in Plate(Gradient("1F5FAF", "3F8FE0"), "173E70", (x - 5, 28), (x + 5, 28), (x + 5, 10), (x, 6), (x - 5, 10))) yield return s;
            yield return Line(1.6, "FFFFFF", (x - 3, 19), (x, 16), (x + 3, 19));
        }
    }

    /// <summary>The ballista pointing up: string drawn by <paramref name="pull"/>, bolt loaded or not, stock pushed back by <paramref name="recoil"/>.</summary>
    static IEnumerable<VectorShape> Ballista(double pull, bool bolt, double recoil = 0, double glow = 1)
    {
        foreach (var s in Inked(Circle(14, Gradient("3A4A60", "5E7190")), Ink)) yield return s;
        yield return Ring(9, 10.5, Solid("C9A24A"));
        var r = -recoil;
        foreach (var s in Inked(Rect(-5, -22 + r, 10, 50, 3, Gradient("2F5E96", "5F8CC8", 0)), Ink, 1.8)) yield return s;
        yield return Rect(-1.5, -18 + r, 3, 42, 1.5, Steel);
        // The string lies straight between the arm tips at a pull of 8. The idle pull of 18 brings
        // the nock to 0; the release, with pull -2 and recoil 4, puts it at 16, ten units past the
        // tips at 6. Since r is included here, the bolt follows the recoil as well.
        var nock = 18 - pull + r;
        var arms = new (double X, double Y)[] { (-32, 10 + r), (-22, 20 + r), (-10, 24 + r), (0, 25 + r), (10, 24 + r), (22, 20 + r), (32, 10 + r) };
        yield return Line(1.6, "E6F2FF", (-32, 10 + r), (0, nock), (32, 10 + r));
        yield return Line(8, Ink, arms);
        yield return Line(5.5, "3F7FC8", arms);
        yield return Line(2, "9CC8F5", arms.Take(4).Select(p => (p.X, p.Y + 1)).ToArray());
        foreach (var x in new[] { -32.0, 32 })
        {
            yield return Circle(3.6, "8A6A1E", x, 10 + r);
            yield return Circle(2.6, "F0C84A", x, 10 + r);
        }
        yield return Circle(3, "C9A24A", 0, 25 + r);
        if (!bolt) yield break;
        // The bolt hangs from the nock at a fixed length, so drawing the string from 18 to 22 also
        // pulls its tip back from 36 to 32.
        var tail = nock - 2;
        var tip = tail + 38;
        if (glow > 0) foreach (var s in Glow(10 * glow, "7FE0FF", 0, tip - 4, 0.9)) yield return s;
        yield return Line(5, "2A7FB5", (0, tail), (0, tip - 6));
        yield return Line(2.4, "BFF2FF", (0, tail), (0, tip - 6));
        yield return Polygon("9BE8FF", (-4.5, tip - 8), (4.5, tip - 8), (0, tip + 3));
        yield return Polygon("FFFFFF", (-1.8, tip - 7), (1.8, tip - 7), (0, tip + 1));
        yield return Polygon("BFF2FF", (0, tail + 7), (-5, tail + 1), (-5, tail + 5), (0, tail + 11));
        yield return Polygon("BFF2FF", (0, tail + 7), (5, tail + 1), (5, tail + 5), (0, tail + 11));
    }

    /// <summary>
    /// The glow values read the same both ways, so a repeat joins 0.7 to 0.7 without a jump.
    /// Preview uses the first, dimmest frame.
    /// </summary>
    public override IEnumerable<IEnumerable<VectorShape>> Idle() =>
        new[] { 0.7, 0.8, 0.9, 1, 1, 0.9, 0.8, 0.7 }.Select(g => Ballista(18, true, glow: g));

    /// <summary>
    /// Pull and glow build over three frames, and the bolt is gone from the fourth, 0.3 s in at 10
    /// frames a second. The last frame shows a new, faint bolt at pull 16, just short of the idle
    /// 18.
    /// </summary>
    public override IEnumerable<IEnumerable<VectorShape>> Attack() =>
        [Ballista(19, true, glow: 1.1), Ballista(21, true, glow: 1.3), Ballista(22, true, glow: 1.5), Ballista(-2, false, 4), Ballista(2, false, 2),
         Ballista(16, true, 0, 0.4)];
}
