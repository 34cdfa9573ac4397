using System.Numerics;
using Vorrandel.ContentBuilder.Models;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Skills;

/// <summary>
/// The 22 hero models "h_*_modelpkg": one rig per profession under "UnitRoot" (which carries the animator and is
/// scaled by 1/60, undoing the hero unit's model scale of 60, so the rig is drawn in map units with its feet on the
/// origin), with the node paths the hero data and the shoot point use: "Root/BodySet/P_Body/ArmSet/ArmR/P_RArm/
/// P_Weapon/R_Weapon" and ".../fazhangpos", the left hand's "P_Shield/L_Shield" and "P_Weapon/L_Weapon". Each hero has
/// its own colours and headgear; the weapons come from "WeaponAtlas".
/// </summary>
public sealed class HeroUnitModels : IModelSet
{
    public const float ModelScale = 60;
    const int Order = BattleOrders.Standing;
    const string Ink = "2A2030";

    internal static readonly (double X, double Y) ShoulderR = (7.5, 15), ShoulderL = (-7.5, 15);

    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        foreach (var hero in HeroRig.All) yield return (ModelsJob.ModelFolder, hero.Model, Build(hero));
    }

    public static PrefabNode Build(HeroRig hero)
    {
        var root = new PrefabNode(hero.Model.Replace("_modelpkg", ""));
        var unit = new PrefabNode("UnitRoot") { Scale = new Vector2(1 / ModelScale, 1 / ModelScale) }
            .Component("Animator", ("defaultState", "\"idle\""), ("states", HeroClips.StatesJson(ShoulderL)))
            .Component("SortingGroup", ("sortingOrder", Order.ToString()));
        unit.Add(new PrefabNode("Shadow").Add(ShadowPart()));
        var rigRoot = new PrefabNode("Root");
        var body = new PrefabNode("BodySet");
        if (hero.Profession == 3) body.Add(Part("quiver", Order, Quiver(hero)));
        foreach (var (name, x) in new[] { ("LegL", HeroClips.LegLX), ("LegR", HeroClips.LegRX) })
            body.Add(Part(name, Order, Leg(hero, x), x, HeroClips.HipY));
        var torso = Part("P_Body", Order, Torso(hero), 0, 13);
        var arms = new PrefabNode("ArmSet");
        arms.Add(Arm("ArmL", "P_LArm", ShoulderL, hero, left: true));
        arms.Add(Arm("ArmR", "P_RArm", ShoulderR, hero, left: false));
        torso.Add(arms);
        torso.Add(Part("P_Head", Order, Head(hero), 0, 20));
        body.Add(torso);
        rigRoot.Add(body);
        unit.Add(rigRoot);
        root.Add(unit);
        TowerModels.SetLayer(root, TowerModels.Layer);
        return root;
    }

    /// <summary>
    /// The hero from the waist up in rig units, as one list of shapes for a portrait: the arms hanging behind, the torso,
    /// then the head and its headgear.
    /// </summary>
    internal static IEnumerable<VectorShape> Bust(HeroRig hero)
    {
        const double body = 13, head = 33;
        foreach (var shoulder in new[] { ShoulderL, ShoulderR })
            foreach (var s in ArmShapes(hero)) yield return Shift(s, shoulder.X, body + shoulder.Y);
        foreach (var s in Torso(hero)) yield return Shift(s, 0, body);
        foreach (var s in Head(hero)) yield return Shift(s, 0, head);
    }

    /// <summary>A part of the rig; its renderer sorts by the hero's height on the map, which the hero unit sets.</summary>
    static PrefabNode Part(string name, int order, IEnumerable<VectorShape> shapes, double x = 0, double y = 0)
    {
        var node = new PrefabNode(name).At(x, y);
        node.Components.Add(new PrefabComponent(order == Order ? Renderer : "ShapeRenderer", [("sortingOrder", order.ToString())], shapes.ToList()));
        return node;
    }

    const string Renderer = "DepthShapeRenderer";

    /// <summary>An arm hanging from the shoulder, its hand at (0, −12) holding the weapon slots; the right hand also the shoot point.</summary>
    static PrefabNode Arm(string name, string part, (double X, double Y) shoulder, HeroRig hero, bool left)
    {
        var arm = new PrefabNode(name).At(shoulder.X, shoulder.Y);
        var upper = Part(part, Order, ArmShapes(hero));
        var weapon = new PrefabNode("P_Weapon").At(0, -12);
        weapon.Add(new PrefabNode(left ? "L_Weapon" : "R_Weapon").Component(Renderer, ("sortingOrder", Order.ToString())));
        if (!left) weapon.Add(new PrefabNode("fazhangpos").At(ShootPoint(hero.Profession).X, ShootPoint(hero.Profession).Y));
        if (left)
        {
            var shield = new PrefabNode("P_Shield").At(0, -12);
            shield.Add(new PrefabNode("L_Shield").At(2, 2).Component(Renderer, ("sortingOrder", Order.ToString())));
            upper.Add(shield);
        }
        upper.Add(weapon);
        arm.Add(upper);
        return arm;
    }

    /// <summary>Where spells and shots leave, from the right hand: the staff's head, the bow's grip, a blade's tip.</summary>
    public static (double X, double Y) ShootPoint(int profession) => profession switch
    {
        2 => (0, 36),
        3 => (6, 0),
        4 => (0, 16),
        _ => (0, 30),
    };

    static IEnumerable<VectorShape> ArmShapes(HeroRig hero)
    {
        var sleeve = hero.Profession switch { 1 => Dark(hero.Secondary, 0.1), 2 => hero.Primary, _ => Dark(hero.Primary, 0.1) };
        if (hero.Profession == 2)
            foreach (var s in Plate(Solid(sleeve), Ink, (-2.4, 1), (2.4, 1), (4, -10), (-4, -10))) yield return s;
        else
            foreach (var s in Inked(Rect(-2.3, -10, 4.6, 11.5, 2.2, sleeve), Ink, 1.2)) yield return s;
        if (hero.Profession == 1)
            foreach (var s in Inked(Circle(4.2, Gradient(hero.Secondary, Light(hero.Secondary, 0.5)), 0, -0.5), Ink, 1.2)) yield return s;
        yield return Circle(2.7, hero.Skin, 0, -12);
        yield return Outline(Circle(2.7, hero.Skin, 0, -12), 1, Ink);
    }

    /// <summary>
    /// The shadow under the feet, white shapes the renderer's tint colours (a translucent black, which the home screen
    /// turns red for the figure it selects).
    /// </summary>
    static PrefabNode ShadowPart()
    {
        var node = new PrefabNode("Shadow");
        var shapes = Shadow(13, 3.5, 0, 1, 1.2).Select(e => (VectorShape)(e with { Fill = Solid("FFFFFF" + WhiteAlpha(e.Fill.Color.A)) })).ToList();
        node.Components.Add(new PrefabComponent("ShapeRenderer", [("sortingOrder", Order.ToString()), ("tint", $"\"000000{ShadowTintAlpha:X2}\"")], shapes));
        return node;
    }

    const int ShadowTintAlpha = 153;

    // The alpha a white layer needs under the shadow's tint to match the black layer it replaces.
    static string WhiteAlpha(float alpha) => ((int)Math.Round(Math.Min(255, alpha * 255 * 255 / ShadowTintAlpha))).ToString("X2");

    /// <summary>One leg hanging from its hip at (0, 0), 14 units down to the boot's sole.</summary>
    static IEnumerable<VectorShape> Leg(HeroRig hero, double hipX)
    {
        var trousers = hero.Profession == 1 ? Dark(hero.Secondary, 0.2) : Dark(hero.Primary, 0.35);
        var boots = hero.Profession == 1 ? Dark(hero.Secondary, 0.45) : "4A3022";
        var x = -2.0;
        foreach (var s in Inked(Rect(x, 2 - HeroClips.HipY, 4, 12, 1.4, trousers), Ink, 1.2)) yield return s;
        foreach (var s in Inked(Rect(x - 0.6, -HeroClips.HipY, 5.6, 4.4, 1.6, boots), Ink, 1.2)) yield return s;
    }

    static IEnumerable<VectorShape> Torso(HeroRig hero)
    {
        switch (hero.Profession)
        {
            case 1:
                foreach (var s in Plate(Gradient(Dark(hero.Secondary, 0.15), Light(hero.Secondary, 0.3)), Ink, (-9, 0), (9, 0), (10, 17), (-10, 17)))
                    yield return s;
                yield return Polygon(hero.Primary, (-4, -3), (4, -3), (4.5, 15), (-4.5, 15));
                yield return Polygon(Light(hero.Primary, 0.4), (-1, 0), (1, 0), (1, 13), (-1, 13));
                yield return Rect(-9.5, 0.5, 19, 3, 1, "5A3A22");
                yield return Rect(-1.6, 0.7, 3.2, 2.6, 0.6, "E8C84A");
                break;
            case 2:
                foreach (var s in Plate(Gradient(Dark(hero.Primary, 0.25), hero.Primary), Ink, (-12, -13), (12, -13), (8, 17), (-8, 17))) yield return s;
                yield return Polygon(hero.Secondary, (-1.8, -13), (1.8, -13), (1.8, 16), (-1.8, 16));
                yield return Line(1.4, hero.Secondary, (-12, -12), (12, -12));
                yield return Rect(-8.5, 1, 17, 2.4, 1, Dark(hero.Secondary, 0.2));
                break;
            case 3:
                foreach (var s in Plate(Gradient(Dark(hero.Primary, 0.2), Light(hero.Primary, 0.15)), Ink, (-9, -2), (9, -2), (9, 17), (-9, 17))) yield return s;
                yield return Polygon(Dark(hero.Primary, 0.3), (-9, -2), (0, 4), (9, -2), (9, -4), (-9, -4));
                yield return Rect(-9.5, 2, 19, 2.6, 1, hero.Secondary);
                yield return Line(2, Dark(hero.Secondary, 0.2), (-8, 16), (8, 4));
                break;
            default:
                foreach (var s in Plate(Gradient(Dark(hero.Primary, 0.2), hero.Primary), Ink, (-8, 0), (8, 0), (8.5, 17), (-8.5, 17))) yield return s;
                yield return Polygon(hero.Secondary, (-8.5, 3), (8.5, 6), (8.5, 8), (-8.5, 5));
                yield return Polygon(hero.Secondary, (-8, 17), (8, 17), (6, 14), (-6, 14));
                yield return Polygon(Dark(hero.Secondary, 0.2), (5, 6), (9, 0), (11, 1), (7, 7));
                break;
        }
    }

    static IEnumerable<VectorShape> Quiver(HeroRig hero)
    {
        var q = new (double X, double Y)[] { (-12, 20), (-7, 34), (-3.5, 33), (-8.5, 19) };
        foreach (var s in Plate(Solid(Dark(hero.Secondary, 0.1)), Ink, q)) yield return s;
        foreach (var (x, y) in new[] { (-7.5, 35.0), (-5.5, 35.5), (-3.8, 34.5) })
            yield return Polygon("F4F0E8", (x, y), (x - 1.5, y + 4), (x + 1.5, y + 4));
    }

    /// <summary>The head: hair behind, the face looking right, then the headgear. The head's centre is (0, 10).</summary>
    static IEnumerable<VectorShape> Head(HeroRig hero)
    {
        foreach (var s in Plate(Solid(hero.Hair), Ink, Oval(-1, 9, 11, 11.5, 14, 90).Take(9).ToArray())) yield return s;
        foreach (var s in Inked(Circle(10.5, Gradient(Dark(hero.Skin, 0.08), hero.Skin), 0, 10), Ink, 1.4)) yield return s;
        yield return Ellipse(1.1, 1.7, "2A2030", 2, 10.5);
        yield return Ellipse(1.1, 1.7, "2A2030", 6.8, 10.5);
        yield return Circle(0.45, "FFFFFF", 2.3, 11.3);
        yield return Circle(0.45, "FFFFFF", 7.1, 11.3);
        yield return Ellipse(1.6, 0.9, Alpha("E8806A", 0.5), 8.2, 7.5);
        yield return Line(0.8, "8A4A3A", (3.8, 6), (5.8, 6.2));
        foreach (var s in HeroHats.Draw(hero)) yield return s;
    }
}
