/*
 * Draws hero 3 in the poses that HeroAtlas.Sprites places in their frame boxes. Rest and Shoot
 * choose bob, thrust and glow for a frame, and Figure derives the position of body, staff and
 * crystal from them. Its yield order is the layering: cape and back hair come before the head, the
 * fringe and circlet after it.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>Hero 3, the ice mage: a blue-robed mage with silver hair and a staff tipped with a floating ice crystal.</summary>
public sealed class HeroAtlasIceMage : HeroAtlas
{
    const string RobeColour = "2F6FBF";
    const string Trim = "DDF4FF";

    public override int Id => 3;

    public override string Banner => "3F8FE0";

    /// <summary>
    /// Lies on the crystal in shooting frame 2, where thrust 6 and bob 0.4 put its centre at (-26,
    /// 55 - 0.4 + 1.8) = (-26, 56.4). Moving the staff or that pose means moving this point too.
    /// </summary>
    public override Vector2 ShotPoint => new(-26, 56);

    static IEnumerable<VectorShape> Figure(double bob, double thrust, double glow)
    {
        foreach (var s in Legs("2A3A5A", "1E2A40", bob)) yield return s;
        foreach (var s in HeroAtlas.Robe(RobeColour, Trim, bob, 2)) yield return s;
        foreach (var s in Plate(Gradient("1E4F8E", "3F7FC8", 0), "143460", (6, 6), (14, 4), (12, 30 - bob), (4, 31 - bob))) yield return s;
        foreach (var s in Arm(6, 27 - bob, 0, 22 - bob, RobeColour)) yield return s;
        // Long silver hair behind and over the head, a circlet with a blue gem.
        foreach (var s in Plate(Gradient("B8C8DC", "EEF4FA"), "6E7F99", (-6, 48 - bob), (12, 47 - bob), (13, 26 - bob), (6, 28 - bob))) yield return s;
        foreach (var s in Head(bob)) yield return s;
        foreach (var s in Plate(Gradient("C8D6E6", "F4F8FC"), "6E7F99", (-12, 43 - bob), (-8, 51 - bob), (2, 53 - bob), (12, 48 - bob), (10, 40 - bob), (-2, 47 - bob)))
            yield return s;
        yield return Line(1.8, "F0C84A", (-11, 45 - bob), (10, 47 - bob));
        yield return Circle(2, "4FC8FF", -8, 45.5 - bob);
        var x = -20 - thrust;
        foreach (var s in Staff(x, 6 - bob, 48 - bob + thrust * 0.3)) yield return s;
        var head = (X: x, Y: 55 - bob + thrust * 0.3);
        // Only the halo reacts to glow; the crystal drawn over it keeps its size and just moves
        // with the staff head.
        foreach (var s in TowerPen.Glow(9 + glow * 8, "7FE0FF", head.X, head.Y, 0.9 + glow * 0.5)) yield return s;
        foreach (var s in Plate(Gradient("5AC0F0", "F0FCFF", 0), "2F7FB0", (head.X, head.Y + 7), (head.X + 4, head.Y), (head.X, head.Y - 6), (head.X - 4, head.Y)))
            yield return s;
        yield return Polygon("FFFFFFC0", (head.X, head.Y + 6), (head.X + 1.5, head.Y), (head.X, head.Y - 4));
        // Comes last so that the hand lies over the staff. The hand is placed from the staff's x,
        // so it keeps its grip at any thrust.
        foreach (var s in Arm(-4, 27 - bob, x + 1, 28 - bob + thrust * 0.2, RobeColour)) yield return s;
    }

    /// <summary>
    /// Frame must be 0 to 3, as it indexes both arrays. Frames 1 and 3 share a bob of 0.7, so the
    /// loop rises and sinks evenly.
    /// </summary>
    protected override IEnumerable<VectorShape> Rest(int frame) =>
        Figure(new[] { 0, 0.7, 1.2, 0.7 }[frame], 0, new[] { 0, 0.3, 0.5, 0.2 }[frame]);

    protected override IEnumerable<VectorShape> Shoot(int frame) => frame switch
    {
        0 => Figure(0, 2, 0.8),
        1 => Figure(0, 4, 1.2),
        2 => Figure(0.4, 6, 0.4),
        _ => Figure(0.2, 3, 0.2),
    };
}
