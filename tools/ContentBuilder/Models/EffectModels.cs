using System.Globalization;
using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// The effects a battle unit carries: the head-text widget ("eff_ui_Flitmark_effectpkg") and the glowing ring under
/// a boss ("jiaodiguanghuan_effectpkg"). The hit flashes shown on a struck unit are the towers' effects.
/// </summary>
public sealed class EffectModels : IModelSet
{
    public const string HeadTextName = "eff_ui_Flitmark_effectpkg";
    public const string BossRingName = "jiaodiguanghuan_effectpkg";
    public const int HeadTextOrder = 10;

    /// <summary>On the ground under the units.</summary>
    public const int RingOrder = 2;

    const string Layer = UnitModels.Layer;

    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        yield return (ModelsJob.EffectFolder, HeadTextName, HeadText());
        yield return (ModelsJob.EffectFolder, BossRingName, BossRing());
    }

    /// <summary>
    /// The head-text widget. Its numbers take the colour of the tower that hit: a warm white for most, green for
    /// the clamp (5), pink for the sticky trap (4), ice blue for frost, lightning and laser (8, 10, 12).
    /// </summary>
    public static PrefabNode HeadText() => new PrefabNode("eff_ui_Flitmark") { Layer = Layer }
        .Component("Panel", ("sortingOrder", HeadTextOrder.ToString(CultureInfo.InvariantCulture)))
        .Component("Flitmark", ("DecHP", Q("FFF1C4")), ("clv", Q("8CFF6A")), ("cfen", Q("FF9ADC")), ("clan", Q("8ADCFF")));

    /// <summary>A ring of runes turning on the ground round the boss's feet, a pulsing glow and rising embers.</summary>
    public static PrefabNode BossRing()
    {
        var root = new PrefabNode("jiaodiguanghuan") { Layer = Layer };
        var glow = new PrefabNode("glow") { Layer = Layer };
        glow.Components.Add(new PrefabComponent("ShapeRenderer", [("sortingOrder", Order(RingOrder)), ("blend", Q("Additive"))],
            [Ellipse(66, 25, "FF5A2A30"), Ellipse(56, 20, "FF7A3A40"), Ellipse(40, 14, "FFB05A38")]));
        root.Add(glow.Component("TweenAlpha", ("from", "0.45"), ("to", "1"), ("duration", "0.8"), ("style", Q("PingPong"))));
        var runes = new PrefabNode("turn") { Layer = Layer };
        runes.Components.Add(new PrefabComponent("ShapeRenderer", [("sortingOrder", Order(RingOrder)), ("blend", Q("Additive"))], RuneRing().ToList()));
        runes.Component("TweenRotation", ("to", "[0, 0, 360]"), ("duration", "6"), ("style", Q("Loop")));
        root.Add(new PrefabNode("ring") { Layer = Layer, Scale = new Vector2(1, 0.38f) }.Add(runes));
        root.Add(new PrefabNode("embers") { Layer = Layer }.At(0, 6)
            .Component("ParticleEmitter", ("sortingOrder", Order(RingOrder)), ("loop", "true"), ("rate", "12"), ("maxParticles", "40"),
                ("lifeMin", "0.8"), ("lifeMax", "1.4"), ("speedMin", "18"), ("speedMax", "40"), ("direction", "90"), ("spread", "20"),
                ("emitRadius", "50"), ("startSize", "2.4"), ("endSize", "0.4"), ("startColor", Q("FFD36AF0")), ("endColor", Q("FF4A2A00"))));
        return root;
    }

    /// <summary>A double band with twelve rune marks between its edges, in a circle of radius 60.</summary>
    static IEnumerable<VectorShape> RuneRing()
    {
        yield return Ring(56, 60, Solid("FF9A4AB0"));
        yield return Ring(44, 46, Solid("FFC86A90"));
        for (var k = 0; k < 12; k++)
        {
            var a = k * Math.Tau / 12;
            var (c, s) = (Math.Cos(a), Math.Sin(a));
            var (x, y) = (c * 51, s * 51);
            var (tx, ty) = (-s * 3, c * 3);
            var (nx, ny) = (c * 3.5, s * 3.5);
            yield return Polygon("FFE28AD0", (R(x + nx), R(y + ny)), (R(x + tx), R(y + ty)), (R(x - nx), R(y - ny)), (R(x - tx), R(y - ty)));
        }
    }

    static double R(double v) => Math.Round(v, 2);

    static string Order(int v) => v.ToString(CultureInfo.InvariantCulture);

    static string Num(double v) => Atlases.AtlasWriter.Num((float)v);

    static string Q(string s) => PrefabWriter.Quote(s);
}
