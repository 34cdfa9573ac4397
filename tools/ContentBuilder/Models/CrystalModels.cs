using System.Numerics;
using Vorrandel.ContentBuilder.Atlases;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// The two fixtures of the battle map, each placed on its tile's centre: the crystal the enemies walk to
/// ("shuijing_modelpkg": its frames in <see cref="CrystalAtlas"/>, the shatter played once) and the spawn portal
/// they come out of ("born_modelpkg": a ring of standing stones round a turning violet vortex, motes rising).
/// </summary>
public sealed class CrystalModels : IModelSet
{
    public const string CrystalName = "shuijing_modelpkg";
    public const string PortalName = "born_modelpkg";

    /// <summary>Under the units (4), over the path marks (0).</summary>
    public const int CrystalOrder = 3;
    public const int PortalOrder = 1;

    /// <summary>The ground under the fixtures: the units' feet, 20 below the tile's centre.</summary>
    const double Ground = -20;

    const string Layer = UnitModels.Layer;

    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        yield return (ModelsJob.ModelFolder, CrystalName, Crystal());
        yield return (ModelsJob.ModelFolder, PortalName, Portal());
    }

    public static PrefabNode Crystal()
    {
        var sprite = new PrefabNode("Sprite") { Layer = Layer }.At(0, Ground - CrystalAtlas.GroundY)
            .Component("Sprite", ("atlas", Q(CrystalAtlas.AtlasName)), ("spriteName", Q(CrystalAtlas.WholeFrame)),
                ("width", Num(CrystalAtlas.Width)), ("height", Num(CrystalAtlas.Height)))
            .Component("SpriteAnimation", ("enabled", "false"), ("namePrefix", Q("shuijing_")), ("loop", "false"),
                ("framesPerSecond", "10"), ("bBattlePlay", "true"));
        return new PrefabNode("shuijing") { Layer = Layer }
            .Component("Panel", ("sortingOrder", CrystalOrder.ToString()))
            .Add(sprite);
    }

    public static PrefabNode Portal()
    {
        var root = new PrefabNode("born") { Layer = Layer }.At(0, 0);
        root.Add(new PrefabNode("base") { Layer = Layer }.At(0, Ground + 8).Shapes(PortalOrder, PortalBase()));
        var vortex = new PrefabNode("vortex") { Layer = Layer, Scale = new Vector2(1, 0.42f) }.At(0, Ground + 9);
        vortex.Add(new PrefabNode("swirl") { Layer = Layer }
            .Shapes(PortalOrder, Swirl())
            .Component("TweenRotation", ("to", "[0, 0, -360]"), ("duration", "2.4"), ("style", Q("Loop"))));
        root.Add(vortex);
        var glow = new PrefabNode("glow") { Layer = Layer }.At(0, Ground + 9);
        glow.Components.Add(new PrefabComponent("ShapeRenderer", [("sortingOrder", PortalOrder.ToString()), ("blend", Q("Additive"))],
            [Ellipse(22, 9, "B77CFF60"), Ellipse(13, 5, "E6CCFF70")]));
        root.Add(glow.Component("TweenAlpha", ("from", "0.35"), ("to", "1"), ("duration", "0.9"), ("style", Q("PingPong"))));
        root.Add(new PrefabNode("stones") { Layer = Layer }.At(0, Ground + 8).Shapes(PortalOrder, Stones()));
        root.Add(new PrefabNode("motes") { Layer = Layer }.At(0, Ground + 10)
            .Component("ParticleEmitter", ("sortingOrder", (PortalOrder + 1).ToString()), ("loop", "true"), ("rate", "7"), ("maxParticles", "24"),
                ("lifeMin", "0.9"), ("lifeMax", "1.5"), ("speedMin", "14"), ("speedMax", "30"), ("direction", "90"), ("spread", "24"),
                ("emitRadius", "16"), ("startSize", "2.6"), ("endSize", "0.6"), ("startColor", Q("D9B8FFE0")), ("endColor", Q("8A5CFF00")),
                ("shape", Q("Star")), ("spinSpeed", "120")));
        return root;
    }

    /// <summary>The stone rim on the ground and the dark well inside it.</summary>
    static IEnumerable<VectorShape> PortalBase()
    {
        for (var i = 3; i > 0; i--) yield return Ellipse(34 + i * 2.5, 15 + i * 1.5, $"000000{0x10 + (3 - i) * 0x08:X2}", 0, -2);
        yield return Ellipse(33, 14.5, "7D7468", 0, -1.5);
        yield return Ellipse(33, 14, Gradient("A39A8C", "C9C0B0"));
        yield return Ellipse(26, 10.5, "4A3A66");
        yield return Ellipse(24, 9.5, Gradient("2A1A48", "4B2E7A"), 0, 0.5);
    }

    /// <summary>Three spiral arms round a bright eye, in a circle (the vortex object squashes it onto the ground).</summary>
    static IEnumerable<VectorShape> Swirl()
    {
        yield return Circle(23, "5B2E9A90");
        for (var arm = 0; arm < 3; arm++)
        {
            var points = new List<Vector2>();
            for (var k = 0; k <= 12; k++)
            {
                var t = k / 12.0;
                var a = arm * Math.Tau / 3 + t * 4.2;
                var r = 3 + t * 19;
                points.Add(new Vector2((float)Math.Round(Math.Cos(a) * r, 2), (float)Math.Round(Math.Sin(a) * r, 2)));
            }
            yield return new LineShape(points, 3.4f, Solid("B98CFFD0"));
        }
        yield return Circle(6, "E8D6FF");
        yield return Circle(3, "FFFFFF");
    }

    /// <summary>Four standing stones round the rim with violet runes, the front pair lower on the screen.</summary>
    static IEnumerable<VectorShape> Stones()
    {
        foreach (var (x, y, h) in new[] { (-30.0, 4.0, 15.0), (30, 4, 15), (-20, -9, 12), (20, -9, 12) })
        {
            yield return Ellipse(6, 2.2, "00000030", x, y - 1);
            yield return Outline(Rect(x - 4.5, y, 9, h, 3, "8E8476"), 2.4, "3A3128");
            yield return Rect(x - 4.5, y, 9, h, 3, Gradient("8E8476", "C4BAA9", 0));
            yield return Rect(x - 1.2, y + h * 0.35, 2.4, h * 0.4, 1.2, "C69BFF");
            yield return Rect(x - 3.5, y + h - 3, 7, 2, 1, "D8CFC0");
        }
    }

    static string Num(double v) => AtlasWriter.Num((float)v);

    static string Q(string s) => PrefabWriter.Quote(s);
}
