/*
 * Draws hero 2 for the frames that HeroAtlas.Sprites asks for. Rest and Shoot turn a frame number
 * into bob, thrust and flame, and Figure builds the whole mage from those three numbers. Shapes
 * are yielded from back to front, so moving a step in Figure changes what covers what.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>Hero 2, the fire mage: a red-robed mage with a pointed hat and a staff crowned with flame.</summary>
public sealed class HeroAtlasFireMage : HeroAtlas
{
    const string RobeColour = "C8402E";
    const string Trim = "F0C84A";

    public override int Id => 2;

    public override string Banner => "D8482E";

    /// <summary>
    /// Matches the staff in shooting frame 2: thrust 6 puts its head at x = -26, and bob 0.4 puts
    /// the flame's base at 52 - 0.4 + 1.8 = 53.4, just below this point. Change the two together.
    /// </summary>
    public override Vector2 ShotPoint => new(-26, 56);

    static IEnumerable<VectorShape> Figure(double bob, double thrust, double flame)
    {
        // Bob lowers the body from the robe's top upwards, while the boots and the hem keep their
        // height, so the figure breathes without leaving the ground.
        foreach (var s in Legs("5A2A22", "3A1A14", bob)) yield return s;
        foreach (var s in HeroAtlas.Robe(RobeColour, Trim, bob, 2)) yield return s;
        foreach (var s in Arm(6, 27 - bob, 0, 22 - bob, RobeColour)) yield return s;
        // Hair, head, then the hat over it.
        foreach (var s in Inked(Circle(12.5, "8A3A1E", 2, 40 - bob), "4A1A0E", 1.6)) yield return s;
        foreach (var s in Head(bob)) yield return s;
        foreach (var s in Inked(Ellipse(17, 4.2, Gradient("8A1E14", "B8321E"), 1, 48 - bob), "4A0E08", 1.6)) yield return s;
        foreach (var s in Plate(Gradient("A8281A", "E0503A", 0), "4A0E08", (-9, 48 - bob), (11, 48 - bob), (10, 58 - bob), (20, 70 - bob), (3, 60 - bob), (-5, 52 - bob)))
            yield return s;
        yield return Rect(-9, 48 - bob, 20, 3, 1.5, Trim);
        // The staff, thrust forward when casting; its flame grows with the spell.
        var x = -20 - thrust;
        foreach (var s in Staff(x, 6 - bob, 50 - bob + thrust * 0.3)) yield return s;
        var head = (X: x, Y: 52 - bob + thrust * 0.3);
        foreach (var s in TowerPen.Glow(9 + flame * 8, "FF8A2A", head.X, head.Y + 4, 0.9 + flame * 0.5)) yield return s;
        // The flame's height follows the spell: 9 at rest frame 0, 16.2 at flame 1.2 and 11.4 once
        // the shot has left.
        var h = 9 + flame * 6;
        yield return Polygon("E8401A", (head.X - 5, head.Y), (head.X + 5, head.Y), (head.X + 3, head.Y + h * 0.6), (head.X, head.Y + h), (head.X - 3, head.Y + h * 0.6));
        yield return Polygon("FFB030", (head.X - 3, head.Y), (head.X + 3, head.Y), (head.X, head.Y + h * 0.7));
        yield return Circle(2 + flame, "FFF2B0", head.X, head.Y + 2.5);
        foreach (var s in Arm(-4, 27 - bob, x + 1, 28 - bob + thrust * 0.2, RobeColour)) yield return s;
    }

    protected override IEnumerable<VectorShape> Rest(int frame) =>
        Figure(new[] { 0, 0.7, 1.2, 0.7 }[frame], 0, new[] { 0, 0.3, 0.5, 0.2 }[frame]);

    /// <summary>
    /// Thrust builds up over 2, 4 and 6, while flame peaks one frame earlier and drops to 0.4 as
    /// the shot leaves.
    /// </summary>
    protected override IEnumerable<VectorShape> Shoot(int frame) => frame switch
    {
        0 => Figure(0, 2, 0.8),
        1 => Figure(0, 4, 1.2),
        2 => Figure(0.4, 6, 0.4),
        _ => Figure(0.2, 3, 0.2),
    };
}
