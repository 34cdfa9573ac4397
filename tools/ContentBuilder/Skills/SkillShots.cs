using Vorrandel.ContentBuilder.Models;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;
using static Vorrandel.ContentBuilder.Skills.SkillFx;

namespace Vorrandel.ContentBuilder.Skills;

/// <summary>
/// The skills' projectiles, each carrying the position tween the flight code drives: the fletched arrow
/// "jian2_effectpkg" (shown at scale 1, tip on +x, the way the code turns it), the mage orbs "ef_20_*_effectpkg" and
/// the worm ball "ef_worm_ball_effectpkg" (shown at scale 3), whose trails are turned to the flight by
/// <c>FaceFlight</c>.
/// </summary>
public sealed class SkillShots : IModelSet
{
    /// <summary>Orb colours: core, glow, sparkle.</summary>
    public static readonly (string Name, string Core, string Glow, string Spark)[] Orbs =
    [
        ("purple", "E8C8FF", "9B4AF0", "D29BFF"),
        ("white", "FFFFFF", "B8D4F0", "F4F8FF"),
        ("blue", "D8F4FF", "2A8CF0", "8ED4FF"),
        ("normal", "FFF4C8", "F0A81E", "FFD760"),
        ("green", "E4FFD0", "3CC83C", "A8F07A"),
    ];

    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        yield return Shot(Effect("jian2", 1, Arrow()));
        foreach (var orb in Orbs) yield return Shot(Effect("ef_20_" + orb.Name, 3, Orb(orb.Core, orb.Glow, orb.Spark)));
        yield return Shot(Effect("ef_worm_ball", 3, Worm()));
    }

    /// <summary>The flight tween sits on the root, off until the flight code starts it.</summary>
    static (string, string, PrefabNode) Shot((string Folder, string Name, PrefabNode Root) effect)
    {
        effect.Root.Component("TweenPosition", ("enabled", "false"), ("ignoreTimeScale", "false"), ("duration", "0.3"));
        return effect;
    }

    /// <summary>A 22-unit arrow: steel head on +x, wooden shaft, red and white fletching, a faint streak behind.</summary>
    static IEnumerable<PrefabNode> Arrow()
    {
        yield return Shapes("streak", BattleOrders.ShotGlow, [Rect(-28, -1.5, 10, 3, 1.5, Gradient("FFFFFF00", "FFF2C880", 0))]);
        yield return Shapes("arrow", BattleOrders.Shots, [
            Line(3.2, "3A2614", (-19, 0), (-1, 0)),
            Line(1.8, "B07A44", (-19, 0), (-1, 0)),
            Polygon("3E434B", (3, 0), (-4, 4), (-2.5, 0), (-4, -4)),
            Polygon("E4E8EE", (2, 0), (-3, 2.6), (-2, 0), (-3, -2.6)),
            Polygon("D23A2A", (-14, 0), (-17, 4.6), (-22, 4.6), (-19, 0)),
            Polygon("F4F0E8", (-14, 0), (-17, -4.6), (-22, -4.6), (-19, 0)),
        ]);
    }

    /// <summary>A glowing orb of about 7 map units with a 20-unit trail and sparkles.</summary>
    static IEnumerable<PrefabNode> Orb(string core, string glow, string spark)
    {
        var trail = new PrefabNode("trail").Component("FaceFlight");
        trail.Add(Shapes("tail", BattleOrders.ShotGlow, [
            Polygon(Gradient(Alpha(glow, 0), Alpha(glow, 0.75), 0), (-20, 0), (-2, 5), (2, 0), (-2, -5)),
            Polygon(Gradient(Alpha(core, 0), Alpha(core, 0.9), 0), (-12, 0), (-1, 2.4), (1, 0), (-1, -2.4)),
        ]));
        trail.Add(Emit("sparkle", new FxEmitter
        {
            SortingOrder = BattleOrders.ShotGlow, Rate = 26, Loop = true, LifeMin = 0.2, LifeMax = 0.35, SpeedMin = 10, SpeedMax = 25, Direction = 180,
            Spread = 50, EmitRadius = 2, StartSize = 2.2, EndSize = 0.3, StartColor = spark, EndColor = Alpha(glow, 0), Shape = "Star", SpinSpeed = 240,
            MaxParticles = 14,
        }, -3, 0));
        yield return trail;
        yield return Shapes("glow", BattleOrders.ShotGlow, Glow(10, glow, 0, 0, 1.1));
        yield return Shapes("orb", BattleOrders.Shots, [
            Circle(5, Alpha(glow, 0.85)),
            Circle(3.6, Gradient(glow, core)),
            Circle(1.8, "FFFFFF"),
            Ellipse(1.2, 0.8, "FFFFFFD0", -1.4, 1.6),
        ]);
    }

    /// <summary>A writhing green-violet worm ball: a spotted core with a wriggling tail of beads.</summary>
    static IEnumerable<PrefabNode> Worm()
    {
        var trail = new PrefabNode("trail").Component("FaceFlight");
        for (var i = 1; i <= 5; i++)
        {
            var x = -i * 4.2;
            var bead = Shapes("bead" + i, BattleOrders.ShotGlow, [Circle(3.6 - i * 0.5, Alpha(i % 2 == 0 ? "7A3CC8" : "5AC83C", 0.9 - i * 0.12))], x, 0);
            bead.Component("TweenPosition", ("from", Vec((x, i % 2 == 0 ? 2.2 : -2.2))), ("to", Vec((x, i % 2 == 0 ? -2.2 : 2.2))),
                ("duration", "0.16"), ("style", Q("PingPong")), ("ignoreTimeScale", "false"));
            trail.Add(bead);
        }
        yield return trail;
        yield return Shapes("glow", BattleOrders.ShotGlow, Glow(10, "5AC83C", 0, 0, 1));
        yield return Shapes("ball", BattleOrders.Shots, [
            Circle(5, "2E6A1E"),
            Circle(4.2, Gradient("3CA82A", "A8F07A")),
            Circle(1.1, "7A3CC8", 1.8, 1.2),
            Circle(0.9, "7A3CC8", -1.6, -1.4),
            Circle(0.8, "7A3CC8", 0.4, -2.4),
            Ellipse(1.3, 0.8, "FFFFFFC0", -1.6, 2),
        ]);
        yield return Emit("spores", new FxEmitter
        {
            SortingOrder = BattleOrders.Shots, Rate = 14, Loop = true, LifeMin = 0.25, LifeMax = 0.4, SpeedMin = 8, SpeedMax = 18, EmitRadius = 4,
            StartSize = 1.6, EndSize = 0.3, StartColor = "C89BFF", EndColor = "5AC83C00", MaxParticles = 10,
        });
    }
}
