using System.Globalization;
using Vorrandel.ContentBuilder.Atlases;
using Vorrandel.ContentBuilder.Models;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Skills;

/// <summary>
/// The skeletal clips of the boss models: each gets a ground "shadow" and a "glow" (a spectral blade for the dark
/// knight), both unseen until a clip shows them, and a skeletal animation keyed on the body sprite ("Sprite"), the
/// shadow and the glow. The walking frames are the sprite's and stay as they are; the clips move, turn, squash and
/// light the whole figure. The dragon and the giant rear up and gather ("skill_1"), lunge ("skill_2"), stomp
/// ("skill_3") and breathe ("idle"); the dark knight breathes ("b315_idle") and charges with its blade raised
/// ("b315_skill_1").
/// </summary>
public static class BossRigs
{
    const string Body = "Sprite";
    const string Shadow = "shadow";
    const string Glow = "glow";

    /// <summary>Behind the units, over the road.</summary>
    const int BackOrder = BattleOrders.Standing - 1;

    public static bool Has(string model) => model is "m_dragon" or "m_giant" or "m_darkknight";

    /// <summary>The model with its rig added when it is a boss; any other is returned as it is.</summary>
    public static PrefabNode Dress(UnitAtlas atlas, PrefabNode model)
    {
        if (!Has(atlas.Model)) return model;
        var knight = atlas.Model == "m_darkknight";
        var clips = knight ? KnightClips(atlas.FeetHeight) : BeastClips(atlas.FeetHeight);
        model.Component("SkeletalAnimation", ("clips", KeyClip.Json(clips)));
        // Before the sprite, so they draw beneath it among equal orders.
        model.Children.Insert(0, Unseen(new PrefabNode(Shadow) { Layer = UnitModels.Layer }, GroundShadow(atlas.ShadowWidth)));
        var glow = knight
            ? Unseen(new PrefabNode(Glow) { Layer = UnitModels.Layer }.At(8, 34), Blade())
            : Unseen(new PrefabNode(Glow) { Layer = UnitModels.Layer }.At(0, atlas.HitBox.MiddleY + 8), Aura(atlas.Model == "m_dragon"));
        model.Children.Insert(1, glow);
        return model;
    }

    static PrefabNode Unseen(PrefabNode node, IEnumerable<VectorShape> shapes)
    {
        node.Components.Add(new PrefabComponent("ShapeRenderer",
            [("sortingOrder", BackOrder.ToString(CultureInfo.InvariantCulture)), ("tint", PrefabWriter.Quote("FFFFFF00"))], shapes.ToList()));
        return node;
    }

    /// <summary>The ground shadow that stays down when the body rises.</summary>
    static IEnumerable<VectorShape> GroundShadow(double width)
    {
        for (var i = 3; i >= 0; i--)
        {
            var grow = 1 + i * 0.14;
            yield return Ellipse(width / 2 * grow, width * 0.15 * grow, "000000" + (0x16 + (3 - i) * 0x10).ToString("X2"));
        }
    }

    /// <summary>A blaze of fire (the dragon) or of sand and amber (the giant) behind the body.</summary>
    static IEnumerable<VectorShape> Aura(bool fire)
    {
        var (outer, mid, core) = fire ? ("E8401E", "FF7A2A", "FFD05A") : ("C8862A", "E8B04A", "FFE8A0");
        yield return Ellipse(86, 64, outer + "40");
        yield return Ellipse(68, 50, mid + "58");
        yield return Ellipse(46, 34, core + "70");
        for (var k = 0; k < 10; k++)
        {
            var a = k * Math.Tau / 10;
            var (c, s) = (Math.Cos(a), Math.Sin(a));
            yield return Polygon(mid + "60", (R(c * 40 - s * 9), R(s * 30 + c * 9)), (R(c * 96), R(s * 72)), (R(c * 40 + s * 9), R(s * 30 - c * 9)));
        }
    }

    /// <summary>A spectral blade on a pale aura, its hilt at the origin and its point 76 units up.</summary>
    static IEnumerable<VectorShape> Blade()
    {
        yield return Ellipse(20, 50, "8A5AF038", 0, 40);
        yield return Ellipse(11, 44, "B08AFF50", 0, 40);
        yield return Polygon(Gradient("7A4AE0", "F0E8FF"), (-5, 10), (5, 10), (3.2, 66), (0, 78), (-3.2, 66));
        yield return Line(1.2, "FFFFFFC0", (0, 12), (0, 70));
        yield return Polygon("3A2A5A", (-13, 8), (13, 8), (13, 12), (-13, 12));
        yield return Rect(-2.5, -6, 5, 14, 1.5, "2A1E40");
        yield return Circle(3.4, "C8A8FF", 0, -7);
    }

    static double R(double v) => Math.Round(v, 2);

    /// <summary>The dragon's and the giant's clips; <paramref name="f"/> is the body sprite's height above the feet.</summary>
    static List<KeyClip> BeastClips(double f) =>
    [
        new KeyClip("idle", loop: true)
            .Move(Body, (0, 0, f), (0.8, 0, f + 1.5), (1.6, 0, f))
            .Size(Body, (0, 1, 1), (0.8, 1.015, 0.985), (1.6, 1, 1))
            .Fade(Glow, (0, 0.1), (0.8, 0.24), (1.6, 0.1))
            .Size(Glow, (0, 0.7, 0.7), (0.8, 0.78, 0.78), (1.6, 0.7, 0.7)),
        new KeyClip("skill_1")
            .Move(Body, (0, 0, f), (0.5, -4, f + 14), (1.2, -6, f + 20), (1.6, -6, f + 20))
            .Turn(Body, (0, 0), (0.5, -5), (1.6, -8))
            .Size(Body, (0, 1, 1), (1.6, 1.06, 1.06))
            .Fade(Glow, (0, 0.1), (1.2, 0.95), (1.6, 1))
            .Size(Glow, (0, 0.6, 0.6), (1.6, 1.35, 1.35))
            .Fade(Shadow, (0, 0), (0.8, 0.5), (1.6, 0.55))
            .Size(Shadow, (0, 1, 1), (1.6, 0.86, 0.86)),
        new KeyClip("skill_2")
            .Move(Body, (0, -6, f + 20), (0.35, 14, f + 4), (0.55, 26, f - 2), (1.0, 10, f), (1.4, 0, f))
            .Turn(Body, (0, -8), (0.35, 6), (0.55, 9), (1.4, 0))
            .Size(Body, (0, 1.06, 1.06), (0.55, 1.1, 0.94), (1.0, 1.02, 1.0), (1.4, 1, 1))
            .Fade(Glow, (0, 1), (0.55, 1), (1.4, 0.12))
            .Size(Glow, (0, 1.35, 1.35), (0.55, 1.6, 1.6), (1.4, 0.75, 0.75))
            .Fade(Shadow, (0, 0.55), (0.6, 0)),
        new KeyClip("skill_3")
            .Move(Body, (0, 0, f), (0.45, 0, f + 16), (0.6, 0, f - 4), (0.75, 0, f), (1.4, 0, f))
            .Size(Body, (0, 1, 1), (0.45, 0.95, 1.06), (0.6, 1.14, 0.84), (0.85, 1, 1))
            .Fade(Glow, (0, 0.1), (0.45, 0.6), (0.6, 1), (1.4, 0))
            .Size(Glow, (0, 0.8, 0.8), (0.6, 1.8, 1.8), (1.4, 1.2, 1.2))
            .Fade(Shadow, (0, 0), (0.45, 0.45), (0.6, 0)),
    ];

    /// <summary>The dark knight's clips: a breath, and a wind-up, a charge with the spectral blade raised and a slash.</summary>
    static List<KeyClip> KnightClips(double f) =>
    [
        new KeyClip("b315_idle", loop: true)
            .Move(Body, (0, 0, f), (0.6, 0, f + 1), (1.2, 0, f)),
        new KeyClip("b315_skill_1")
            .Move(Body, (0, 0, f), (0.4, -8, f + 2), (0.8, 36, f + 4), (1.1, 44, f), (1.6, 0, f))
            .Turn(Body, (0, 0), (0.4, 6), (0.8, -10), (1.1, -4), (1.6, 0))
            .Fade(Glow, (0, 0), (0.4, 0.6), (0.6, 1), (1.1, 1), (1.6, 0))
            .Turn(Glow, (0, 60), (0.6, 15), (0.8, 5), (0.95, -75), (1.6, -60))
            .Move(Glow, (0, 8, 34), (0.4, 0, 36), (0.8, 44, 38), (1.1, 52, 34), (1.6, 8, 34))
            .Fade(Shadow, (0, 0), (0.8, 0.45), (1.1, 0.45), (1.6, 0))
            .Move(Shadow, (0, 0, 0), (0.8, 36, 0), (1.1, 44, 0), (1.6, 0, 0)),
    ];
}
