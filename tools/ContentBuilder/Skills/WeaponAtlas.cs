/*
 * Builds the weapon sprites from vector shapes, with no image files involved. Sprites picks a row
 * of Tiers for most weapons, passes it to that weapon's drawing method and hands the resulting
 * shapes to Make, which boxes them under the sprite's name. The drawing methods hold no state and
 * yield shapes from back to front, so the order of the yields decides what covers what. Their
 * coordinates share one origin, the grip, and a shape moved away from it shifts in the hero's
 * hand.
 */
using Vorrandel.ContentBuilder.Atlases;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Skills;

/// <summary>
/// "WeaponAtlas": the weapons the hero rows and the item rows name ("w_sword_1", "w_shield_2", ...), drawn in the
/// map units of a hero model's hand slot: the grip on (0, 0), blades and shafts up along +y, shields and orbs
/// centred on the hand. The number is the tier: 0 wood, 1 iron, 2 steel, 3 gold, 4 violet and further hues.
/// </summary>
public sealed class WeaponAtlas : AtlasDefinition
{
    public const string AtlasName = "WeaponAtlas";

    public override string Name => AtlasName;

    /// <summary>The hero data asks for the resource "WeaponAtlas" itself.</summary>
    public override bool PlainName => true;

    /// <summary>Metal (blade, edge) and accent (gem, trim) by tier.</summary>
    internal static readonly (string Metal, string Edge, string Accent)[] Tiers =
    [
        ("A8865A", "D8C09A", "7A5A32"),
        ("A8B0BC", "E8ECF2", "C8382A"),
        ("7FA8D8", "E0F0FF", "2A8CF0"),
        ("E8B83C", "FFF0B0", "C8201A"),
        ("A87AE0", "F0E0FF", "7A3CC8"),
        ("5AC8A0", "D8FFF0", "1E8A6A"),
        ("E86A3A", "FFD8B0", "8A2A1A"),
        ("4A4A6A", "B8B8D8", "E8DC5A"),
        ("F0F0F0", "FFFFFF", "E84AB0"),
    ];

    /// <summary>
    /// The bounds of each loop decide which names exist: daggers start at 1 and end at 5, and
    /// staffs alone use all nine rows of Tiers. A longer loop needs a further row there first, or
    /// the index runs past the array.
    /// </summary>
    public override IEnumerable<AtlasSprite> Sprites()
    {
        for (var t = 0; t <= 4; t++) yield return Make("w_sword_" + t, Sword(Tiers[t], 30, 4));
        for (var t = 0; t <= 4; t++) yield return Make("w_bow_" + t, Bow(Tiers[t]));
        for (var t = 0; t <= 8; t++) yield return Make("w_staff_" + t, Staff(Tiers[t]));
        for (var t = 1; t <= 5; t++) yield return Make("w_dagger_" + t, Dagger(Tiers[t]));
        for (var t = 1; t <= 4; t++) yield return Make("w_shield_" + t, Shield(Tiers[t]));
        for (var t = 1; t <= 4; t++) yield return Make("w_orb_" + t, Orb(Tiers[t]));
        for (var t = 1; t <= 4; t++) yield return Make("w_wand_" + t, Wand(Tiers[t]));
        // The greatsword is the sword outline with a longer, wider blade: its tip lies at 44 + 6.5
        // = 50.5, against 30 + 4 = 34 for the common sword.
        yield return Make("w_greatsword_1", Sword(Tiers[1], 44, 6.5));
        yield return Make("w_axe_1", Axe(Tiers[1]));
        // The suffix is not the tier here: the hammer takes its colours from row 3 and the claw
        // below from row 6.
        yield return Make("w_hammer_1", Hammer(Tiers[3]));
        yield return Make("w_claw_1", Claw(Tiers[6]));
        yield return Make("w_lute_1", Lute());
        yield return Make("w_vial_1", Vial());
    }

    // The box only bounds the drawing: a slot draws the shapes in its own units, round the grip.
    static AtlasSprite Make(string name, IEnumerable<VectorShape> shapes) => Boxed(AtlasName, name, 112, 112, shapes);

    static IEnumerable<VectorShape> Grip(double from, double to, string accent)
    {
        // The dark line is 1.2 wider than the brown one over it, which leaves a rim of 0.6 on both
        // sides. The pommel then sits one unit below the lower end.
        yield return Line(3.4, "2A1E14", (0, from), (0, to));
        yield return Line(2.2, "6B4322", (0, from), (0, to));
        yield return Circle(2.2, accent, 0, from - 1);
    }

    internal static IEnumerable<VectorShape> Sword((string Metal, string Edge, string Accent) t, double length, double width)
    {
        foreach (var s in Grip(-5, 3, t.Accent)) yield return s;
        // Half the width goes to either side of x = 0, so the blade stays centred on the grip. The
        // full width is also the height of the point above length, which keeps the tip's shape the
        // same at any size.
        var w = width / 2;
        foreach (var s in Plate(Gradient(t.Metal, t.Edge, 0), Dark(t.Metal, 0.5), (-w, 4), (w, 4), (w, length), (0, length + width), (-w, length)))
            yield return s;
        yield return Line(0.8, Light(t.Edge, 0.5), (0, 6), (0, length));
        // The guard comes last because it hides the joint: the grip ends at y = 3, the blade
        // starts at 4, and the guard covers 2 to 4.6.
        yield return Rect(-6.5, 2, 13, 2.6, 1.2, t.Accent);
    }

    internal static IEnumerable<VectorShape> Dagger((string Metal, string Edge, string Accent) t)
    {
        foreach (var s in Grip(-4, 2, t.Accent)) yield return s;
        // The sides taper from 2 to 1.6 before the point, and the guard below again covers the gap
        // between grip and blade.
        foreach (var s in Plate(Gradient(t.Metal, t.Edge, 0), Dark(t.Metal, 0.5), (-2, 3), (2, 3), (1.6, 14), (0, 18), (-1.6, 14))) yield return s;
        yield return Rect(-4.5, 1.6, 9, 2, 1, t.Accent);
    }

    internal static IEnumerable<VectorShape> Staff((string Metal, string Edge, string Accent) t)
    {
        yield return Line(3.6, "3A2614", (0, -12), (0, 30));
        yield return Line(2.2, "9A6A3A", (0, -12), (0, 30));
        // A two-pronged holder: its notch at (0, 32) touches the lowest point of the gem, which
        // has radius 4 round (0, 36). Move the gem, its glow and the holder together.
        foreach (var s in Plate(Solid(t.Metal), Dark(t.Metal, 0.5), (-3, 28), (0, 31), (3, 28), (4, 34), (0, 32), (-4, 34))) yield return s;
        foreach (var s in Glow(7, t.Accent, 0, 36, 0.9)) yield return s;
        yield return Circle(4, Gradient(t.Accent, Light(t.Accent, 0.6)), 0, 36);
        yield return Circle(1.4, "FFFFFFD0", -1.2, 37.4);
    }

    internal static IEnumerable<VectorShape> Wand((string Metal, string Edge, string Accent) t)
    {
        yield return Line(2.6, "2A1E14", (0, -4), (0, 18));
        yield return Line(1.6, t.Metal, (0, -4), (0, 18));
        // The star is placed at y = 21, just above the shaft's end at 18, and shares its centre
        // with the white dot.
        yield return Polygon(t.Accent, Vorrandel.ContentBuilder.Skills.SkillFx.Star(2, 5, 5, 0, 21));
        yield return Circle(1.2, "FFFFFF", 0, 21);
    }

    internal static IEnumerable<VectorShape> Orb((string Metal, string Edge, string Accent) t)
    {
        // The glow has to come first, or it would veil the orb. Glow and orb share the centre (0,
        // 7), so the orb's lower edge at y = 1 rests in the metal holder, which spans -1 to 2.
        foreach (var s in Glow(9, t.Accent, 0, 7, 0.8)) yield return s;
        yield return Rect(-4, -1, 8, 3, 1.4, t.Metal);
        yield return Circle(6, Gradient(Dark(t.Accent, 0.3), Light(t.Accent, 0.5)), 0, 7);
        yield return Circle(2, "FFFFFFC0", -2, 9);
    }

    internal static IEnumerable<VectorShape> Bow((string Metal, string Edge, string Accent) t)
    {
        // Thirteen points from -70 to 70 degrees on an ellipse round (-6, 0), with radii 14 and
        // 20. The ends come out at about (-1.21, -18.79) and (-1.21, 18.79), the middle at (8, 0),
        // where the grip is drawn.
        var arc = Enumerable.Range(0, 13).Select(i =>
        {
            var a = (-70 + i * 140.0 / 12) * Math.PI / 180;
            return (Math.Round(-6 + 14 * Math.Cos(a), 2), Math.Round(20 * Math.Sin(a), 2));
        }).ToArray();
        // Joining the first and last points of the arc gives a straight, upright string, since
        // both have the same x.
        yield return Line(0.8, "F4F0E0", arc[0], arc[^1]);
        yield return Line(3.6, "2A1E14", arc);
        // The first tier's metal colour is swapped for the brown of the staff shaft. The test
        // compares the colour text, so changing that row of Tiers means changing it here too.
        yield return Line(2.2, t.Metal == "A8865A" ? "9A6A3A" : t.Metal, arc);
        yield return Rect(6, -3, 3, 6, 1, t.Accent);
    }

    internal static IEnumerable<VectorShape> Shield((string Metal, string Edge, string Accent) t)
    {
        (double, double)[] kite = [(-10, 9), (10, 9), (10, -2), (0, -14), (-10, -2)];
        foreach (var s in Plate(Gradient(Dark(t.Accent, 0.2), t.Accent), Dark(t.Metal, 0.6), kite)) yield return s;
        // The metal band follows the kite a little inside its edge, so a change to the outline
        // needs the same change here.
        yield return ClosedLine(1.6, t.Metal, (-8, 7.5), (8, 7.5), (8, -1.5), (0, -11.5), (-8, -1.5));
        yield return Circle(3, Gradient(t.Metal, t.Edge), 0, 1);
        yield return Circle(1, Light(t.Edge, 0.5), -0.8, 1.8);
    }

    static IEnumerable<VectorShape> Axe((string Metal, string Edge, string Accent) t)
    {
        foreach (var s in Grip(-8, 28, t.Accent)) yield return s;
        // The head lies wholly to the right of the shaft, from x = 1 to 13, and the bright line
        // half a unit inside x = 13 marks the cutting edge.
        foreach (var s in Plate(Gradient(t.Metal, t.Edge, 0), Dark(t.Metal, 0.5), (1, 18), (8, 15), (13, 21), (13, 31), (8, 34), (1, 30))) yield return s;
        yield return Line(1, t.Edge, (12.5, 21), (12.5, 31));
    }

    static IEnumerable<VectorShape> Hammer((string Metal, string Edge, string Accent) t)
    {
        foreach (var s in Grip(-8, 26, t.Accent)) yield return s;
        // The head starts at y = 24 and covers the top of the shaft, which ends at 26.
        foreach (var s in Inked(Rect(-8, 24, 16, 10, 2, Gradient(t.Metal, t.Edge, 0)), Dark(t.Metal, 0.5), 1.4)) yield return s;
        yield return Rect(-2, 26, 4, 6, 1, t.Accent);
    }

    static IEnumerable<VectorShape> Claw((string Metal, string Edge, string Accent) t)
    {
        yield return Rect(-4, -2, 8, 5, 2, "3A2A2A");
        // Three equal blades, 3 units apart, rise from the knuckle bar. Their tips lean right: the
        // middle one starts round x = 0 and ends between 2 and 3.5.
        foreach (var dx in new[] { -3.0, 0, 3 })
            foreach (var s in Plate(Gradient(t.Metal, t.Edge, 0), Dark(t.Metal, 0.5), (dx - 1, 3), (dx + 1, 3), (dx + 3.5, 14), (dx + 2, 15)))
                yield return s;
    }

    static IEnumerable<VectorShape> Lute()
    {
        yield return Line(2.6, "3A2614", (0, 4), (0, 26));
        yield return Line(1.6, "9A6A3A", (0, 4), (0, 26));
        yield return Rect(-2.4, 25, 4.8, 5, 1, "6B4322");
        // The body is drawn over the neck, whose lower end at y = 4 lies inside it. The sound hole
        // and strings must follow, or the body would hide them.
        foreach (var s in Inked(Ellipse(8, 9, Gradient("B8742A", "E8B060"), 0, 0), "5A3614", 1.4)) yield return s;
        yield return Circle(2.6, "3A2614", 0, 1);
        yield return Line(0.5, "F4F0E0", (-1, -6), (-1, 26));
        yield return Line(0.5, "F4F0E0", (1, -6), (1, 26));
    }

    static IEnumerable<VectorShape> Vial()
    {
        yield return Rect(-1.6, 6, 3.2, 4, 0.8, "C8E8F0C0");
        yield return Rect(-2, 9.5, 4, 2, 0.8, "8A5A32");
        // The flask reaches up to y = 7 and so covers the foot of the neck, which starts at 6.
        foreach (var s in Inked(Circle(5, Gradient("3A9A2A", "8CF05A"), 0, 2), "1E4A14", 1.2)) yield return s;
        yield return Circle(1.4, "FFFFFFC0", -1.6, 3.4);
    }
}
