/*
 * Draws hero 1 for the frames that HeroAtlas.Sprites requests. Rest and Shoot pick the bob, how
 * far the string is pulled, and whether the arrow and its glow are shown; Figure turns these into
 * shapes, from the cloak at the back to the bow arm in front. The bow itself stays at a fixed x,
 * and the pull moves only the string, the arrow's tail and the drawing arm.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>Hero 1, the ranger: a green-hooded archer with a longbow, drawing and loosing golden arrows.</summary>
public sealed class HeroAtlasRanger : HeroAtlas
{
    const string Cloak = "2E8B3E";
    const string TunicColour = "8A5A2E";

    public override int Id => 1;

    public override string Banner => "3FA34D";

    /// <summary>
    /// Close to the hand that holds the bow, which Figure puts at (-23, 29 - bob), so the shot
    /// starts at the bow and not at the archer's body.
    /// </summary>
    public override Vector2 ShotPoint => new(-22, 30);

    static IEnumerable<VectorShape> Figure(double bob, double draw, bool arrow, bool glow)
    {
        // Cloak behind, quiver on the back.
        foreach (var s in Plate(Gradient("1E6A2C", Cloak, 0), "14481E", (6, 4), (14, 8), (11, 33 - bob), (2, 36 - bob))) yield return s;
        foreach (var s in Inked(Rect(8, 20 - bob, 6, 16, 2, "6B4322"), "3E2612", 1.3)) yield return s;
        foreach (var x in new[] { 9.5, 12.5 }) yield return Line(1.6, "F2F2F2", (x, 35 - bob), (x + 1, 40 - bob));
        foreach (var s in Legs("5A4A32", "4A2E16", bob)) yield return s;
        foreach (var s in HeroAtlas.Tunic(TunicColour, "4A2E16", bob)) yield return s;
        foreach (var s in Arm(6, 27 - bob, -3 + draw * 0.8, 27 - bob + draw * 0.1, Cloak)) yield return s;
        // Hood around the head.
        foreach (var s in Inked(Circle(13.5, Gradient("247A34", "3FA34D"), 1.5, 41 - bob), "14481E", 1.8)) yield return s;
        foreach (var s in Head(bob)) yield return s;
        yield return Polygon(Gradient("247A34", "3FA34D"), (-10, 46 - bob), (2, 55 - bob), (14, 48 - bob), (6, 50 - bob));
        yield return Polygon("3A2A1A", (-10, 46 - bob), (-4, 48 - bob), (2, 45 - bob), (-6, 44 - bob));
        // Longbow held out to the left; the string pulled back by draw.
        var bx = -20.0;
        var (top, bottom) = ((bx + 2, 46 - bob), (bx + 2, 12 - bob));
        // The string's middle point, and the arrow's tail. Without a pull it is at x = -16; draw
        // 16 brings it back to x = 0, and draw -1 lets it swing to -17, just past its resting
        // place.
        var nock = (X: bx + 4 + draw, Y: 29 - bob);
        yield return Line(1.2, "F4E6C8", top, nock, bottom);
        yield return Line(5, "3E2612", top, (bx - 3, 38 - bob), (bx - 4, 29 - bob), (bx - 3, 20 - bob), bottom);
        yield return Line(3, "B07A45", top, (bx - 3, 38 - bob), (bx - 4, 29 - bob), (bx - 3, 20 - bob), bottom);
        if (arrow)
        {
            // The head end is fixed at x = -32, so the visible shaft grows from 16 units at rest
            // to 32 at full draw.
            yield return Line(2, "6B4322", (nock.X, nock.Y), (bx - 12, 29 - bob));
            yield return Polygon("FFE066", (bx - 16, 29 - bob), (bx - 10, 32 - bob), (bx - 11, 29 - bob), (bx - 10, 26 - bob));
            // Glow has an effect only while the arrow is shown.
            if (glow) foreach (var s in TowerPen.Glow(8, "FFE680", bx - 13, 29 - bob, 0.9)) yield return s;
        }
        foreach (var s in Arm(-4, 27 - bob, bx - 3, 29 - bob, Cloak)) yield return s;
    }

    protected override IEnumerable<VectorShape> Rest(int frame) => Figure(new[] { 0, 0.7, 1.2, 0.7 }[frame], 0, true, false);

    /// <summary>
    /// Half draw, full draw with a glowing arrow, then release: frame 2 drops the arrow, because
    /// the shot leaves on that frame.
    /// </summary>
    protected override IEnumerable<VectorShape> Shoot(int frame) => frame switch
    {
        0 => Figure(0, 8, true, false),
        1 => Figure(0, 16, true, true),
        2 => Figure(0.5, -1, false, false),
        _ => Figure(0.3, 3, false, false),
    };
}
