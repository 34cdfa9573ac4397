using Vorrandel.ContentBuilder.Models;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;
using static Vorrandel.ContentBuilder.Skills.SkillFx;

namespace Vorrandel.ContentBuilder.Skills;

/// <summary>
/// The boss skills' effects, each drawn in map units for the local scale and place its skill gives it. Those under the
/// map's unit node cover the field of map 1 (1280 × 896 units from its top-left corner, the node's origin) around
/// its middle: the sandstorm "boss2", the plague cloud "boss_bingdu" and the spectral charge "b315". The others stand
/// on a unit: the tentacle slam "boss_zhangyu", the roots "boss_shuyao" and the ice spikes "boss_bing_2" on a target's
/// feet, the fire pillar "b207" over a target, and the frost gathering "boss_bing_1" at the boss itself.
/// </summary>
public sealed class BossEffects : IModelSet
{
    const int Order = BattleOrders.Effects;

    /// <summary>The middle of map 1 in the map node's units.</summary>
    static readonly (double X, double Y) FieldMiddle = (640, -448);

    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        yield return Effect("boss2", 330, Sandstorm(Centre((-219, 97))));
        yield return Effect("boss_bingdu", 200, PlagueCloud(Centre((-224, 139))));
        yield return Effect("b315", 180, SpectralCharge(Centre((-238, 165))));
        yield return Effect("boss_zhangyu", 300, TentacleSlam());
        yield return Effect("boss_shuyao", 300, Roots());
        yield return Effect("boss_bing_1", 150, FrostGathering((200, -143 + 46)));
        yield return Effect("boss_bing_2", 300, IceSpikes());
        yield return Effect("b207", 300, FirePillar());
    }

    /// <summary>Where the field's middle lies from an effect placed at <paramref name="at"/> on the map node.</summary>
    static (double X, double Y) Centre((double X, double Y) at) => (FieldMiddle.X - at.X, FieldMiddle.Y - at.Y);

    // ---- over the field ----

    /// <summary>Sand sweeping right to left over the whole field: a haze, wavy bands, whirls and streaming grit.</summary>
    static IEnumerable<PrefabNode> Sandstorm((double X, double Y) c)
    {
        yield return Shapes("haze", Order, [Centred(1500, 1040, 80, "C8964A50", c.X, c.Y), Centred(1300, 880, 120, "E8C07A38", c.X, c.Y)])
            .Pulses(0, 1, 0.75);
        var rows = new[] { -330.0, -150, 30, 210, 360 };
        for (var i = 0; i < rows.Length; i++)
        {
            var y = c.Y + rows[i];
            var x = c.X + (i % 2 == 0 ? 520 : 380);
            yield return Shapes("band" + i, Order, Band(i))
                .At(x, y).Moves((x, y), (x - 1050, y + 40 - 20 * i), 1.5).Pulses(0, 0.9, 0.75);
        }
        foreach (var (dx, dy, r) in new[] { (-360.0, -120.0, 70.0), (120, 200, 90), (380, -260, 60), (-80, -330, 55) })
            yield return Shapes("whirl", Order, Whirl(r)).At(c.X + dx, c.Y + dy).Spins(0.9, clockwise: true).Pulses(0, 0.85, 0.75);
        foreach (var (dx, dy) in new[] { (-420.0, -230.0), (-420, 230), (0, -300), (0, 0), (0, 300), (420, -230), (420, 230) })
        {
            yield return Emit("grit", new FxEmitter
            {
                Rate = 80, Duration = 1.1, LifeMin = 0.45, LifeMax = 0.85, SpeedMin = 320, SpeedMax = 520, Direction = 188, Spread = 14,
                EmitRadius = 250, StartSize = 6, EndSize = 2.5, StartColor = "7A4E20F0", EndColor = "A8743A00", Shape = "Spark", Stretch = 6,
                MaxParticles = 80, Seed = (int)(dx * 7 + dy),
            }, c.X + dx, c.Y + dy);
            yield return Emit("pebbles", new FxEmitter
            {
                Rate = 14, Duration = 1.1, LifeMin = 0.5, LifeMax = 0.9, SpeedMin = 240, SpeedMax = 380, Direction = 185, Spread = 20,
                EmitRadius = 240, StartSize = 5, EndSize = 3, StartColor = "6A4A22F0", EndColor = "5A3A1A00", MaxParticles = 16,
                Seed = (int)(dx - dy * 3),
            }, c.X + dx, c.Y + dy);
        }
    }

    /// <summary>One wavy band of blown sand, 2600 long so its ends stay off the field through its sweep, with pale streaks.</summary>
    static IEnumerable<VectorShape> Band(int i)
    {
        var top = new List<(double, double)>();
        var bottom = new List<(double, double)>();
        for (var k = 0; k <= 20; k++)
        {
            var x = -1300 + 130 * k;
            var wave = Math.Sin(k * 0.9 + i) * 22;
            top.Add((x, R(36 + wave)));
            bottom.Insert(0, (x, R(-36 + wave * 0.6)));
        }
        var colour = i % 2 == 0 ? "A87436" : "946030";
        yield return Polygon(Alpha(colour, 0.5), top.Concat(bottom).ToArray());
        for (var k = 0; k < 16; k++)
        {
            var x = -1250 + 160 * k + (i * 37 % 60);
            var y = Math.Sin(k * 1.7 + i) * 20;
            yield return Line(k % 3 == 0 ? 5 : 3, Alpha("FFF0C8", 0.8), (x, R(y)), (x + 90 + (k % 4) * 20, R(y + 6)));
        }
    }

    /// <summary>A whirl of sand: three arcs turning round a pale eye.</summary>
    static IEnumerable<VectorShape> Whirl(double r)
    {
        for (var k = 0; k < 3; k++)
            yield return Ring(r * 0.55, r, Solid(Alpha(k == 1 ? "E8C07A" : "A8743A", 0.7)), k * 120, 80);
        yield return Circle(r * 0.3, Alpha("F8E8C0", 0.55));
    }

    /// <summary>Sickly clouds swelling over the field with bubbles rising and spores drifting.</summary>
    static IEnumerable<PrefabNode> PlagueCloud((double X, double Y) c)
    {
        var puffs = new[] { (-380.0, -160.0, 1.1), (-60, 180, 1.3), (300, -120, 1.0), (120, -320, 0.8), (-260, 300, 0.9), (420, 250, 0.85), (0, -30, 1.2) };
        foreach (var (dx, dy, size) in puffs)
            yield return Shapes("cloud", Order, Cloud(size)).At(c.X + dx, c.Y + dy).Grows(0.55, 1.15, 1).Pulses(0, 1, 0.5);
        foreach (var (dx, dy) in new[] { (-360.0, -200.0), (-360, 200), (0, 0), (360, -200), (360, 200) })
        {
            yield return Emit("bubbles", new FxEmitter
            {
                Rate = 26, Duration = 0.8, LifeMin = 0.4, LifeMax = 0.7, SpeedMin = 40, SpeedMax = 90, Direction = 90, Spread = 50, EmitRadius = 210,
                StartSize = 7, EndSize = 11, StartColor = "9AE05AD0", EndColor = "5AA03A00", Shape = "Ring", MaxParticles = 30, Seed = (int)(dx + dy * 5),
            }, c.X + dx, c.Y + dy);
            yield return Emit("spores", Motes(30, "4A6A2AE0", 220, 4.5, 50) with { Duration = 0.8, Loop = false, Seed = (int)(dx * 3 - dy) }, c.X + dx, c.Y + dy);
        }
    }

    static IEnumerable<VectorShape> Cloud(double k)
    {
        foreach (var (x, y, r, colour) in new[] { (-80.0, -10.0, 90.0, "6AA83A"), (60, 10, 110, "7AC84A"), (0, 50, 90, "8AD85A"), (-20, -40, 80, "5A8A3A"),
                     (110, -30, 70, "6A9A48"), (-130, 30, 60, "8AC860") })
            yield return Circle(r * k, Alpha(colour, 0.42), x * k, y * k);
        yield return Circle(40 * k, Alpha("B0F07A", 0.35), 10 * k, 20 * k);
    }

    /// <summary>Three spectral riders charging left to right across the field, one after another, in a violet mist.</summary>
    static IEnumerable<PrefabNode> SpectralCharge((double X, double Y) c)
    {
        yield return Shapes("mist", Order, [Centred(1400, 960, 100, "5A3AA830", c.X, c.Y), Centred(1200, 800, 140, "8A6AE028", c.X, c.Y)]).Pulses(0, 1, 1);
        var rows = new[] { (-240.0, 0.2), (20, 0.4), (260, 0.6) };
        foreach (var (dy, arrive) in rows)
        {
            var y = c.Y + dy;
            // Each reaches the field's middle at its wave's time and leaves the field on the right.
            var (from, to) = (c.X - 980, c.X + 980);
            var delay = arrive - 0.35;
            yield return new PrefabNode("rider").At(from, y).Moves((from, y), (to, y), 0.7, delay)
                .Add(Shapes("ghost", Order, Rider()))
                .Add(Emit("wisps", new FxEmitter
                {
                    Rate = 70, Duration = 1.6, LifeMin = 0.35, LifeMax = 0.6, SpeedMin = 40, SpeedMax = 120, Direction = 180, Spread = 40, EmitRadius = 40,
                    StartSize = 9, EndSize = 2, StartColor = "C8B0FFD0", EndColor = "6A4AC000", MaxParticles = 50, Seed = (int)dy,
                }, -60, 0));
        }
    }

    /// <summary>A ghostly rider at full gallop, facing right: a long trail, a pale mount, the knight and its raised blade.</summary>
    static IEnumerable<VectorShape> Rider()
    {
        yield return Polygon(Gradient("6A4AC000", "8A6AE0A0", 0), (-420, -40), (-40, -70), (40, 0), (-40, 70), (-420, 40));
        yield return Polygon(Alpha("B8A0FF", 0.7), (-90, -34), (60, -30), (96, -6), (78, 16), (20, 22), (-70, 20));
        yield return Polygon(Alpha("E8E0FF", 0.85), (70, 6), (110, 30), (120, 18), (96, -4));
        foreach (var (x, lean) in new[] { (-70.0, -20.0), (-40, 18), (30, -18), (56, 20) })
            yield return Line(7, Alpha("A890F0", 0.75), (x, -28), (x + lean, -70));
        yield return Polygon(Alpha("7A5AD0", 0.85), (-28, 18), (12, 18), (8, 70), (-20, 70));
        yield return Polygon(Gradient("9A7AF0", "F8F0FF"), (4, 66), (12, 70), (60, 150), (54, 152));
        yield return Circle(14, Alpha("D8C8FF", 0.6), -6, 82);
    }

    // ---- on a unit ----

    /// <summary>A tentacle rears beside the target and slams down across it; a splash and a ring of water where it lands.</summary>
    static IEnumerable<PrefabNode> TentacleSlam()
    {
        yield return Shapes("shadow", Order - 1, [Ellipse(70, 16, "1A103040")]).Fades(1, 0, 0.4, 0.6);
        var tentacle = Shapes("tentacle", Order, Tentacle()).At(-80, -4)
            .Component("TweenRotation", ("from", "[0, 0, 80]"), ("to", "[0, 0, -6]"), ("duration", Num(0.12)), ("ignoreTimeScale", "false"))
            .Fades(1, 0, 0.35, 0.6);
        yield return tentacle;
        yield return Shapes("splash", Order, [Ring(44, 56, Solid("8AD8F0D0")), Ring(26, 32, Solid("C8F0FFC0"))]).At(0, 2)
            .Grows(0.2, 1.5, 0.35, 0.1).Fades(1, 0, 0.45, 0.1);
        yield return Emit("drops", new FxEmitter
        {
            Burst = 18, LifeMin = 0.35, LifeMax = 0.6, SpeedMin = 90, SpeedMax = 200, Direction = 90, Spread = 120, Gravity = (0, -520), StartSize = 4.5,
            EndSize = 2, StartColor = "9ADCF8", EndColor = "5AA8E000", MaxParticles = 18,
        }, 0, 6);
    }

    /// <summary>A tentacle from its base (the origin) along +x, thinning to a curled tip, with suckers underneath.</summary>
    static IEnumerable<VectorShape> Tentacle()
    {
        var upper = new List<(double, double)>();
        var lower = new List<(double, double)>();
        for (var k = 0; k <= 10; k++)
        {
            var x = k * 13.0;
            var w = 15 - k * 1.2;
            var bend = Math.Sin(k * 0.35) * 10;
            upper.Add((x, R(bend + w)));
            lower.Insert(0, (x, R(bend - w)));
        }
        yield return Polygon(Gradient("5A1E78", "A048C8"), upper.Concat(lower).ToArray());
        yield return Polygon("E8A0F0", (120, 6), (140, 18), (136, 2), (124, -2));
        for (var k = 1; k < 9; k++)
            yield return Circle(3.2 - k * 0.2, "F0C0F8", k * 13, R(Math.Sin(k * 0.35) * 10 - (15 - k * 1.2) + 4));
        yield return Line(2, "2A0A3A", upper.Select(p => (p.Item1, p.Item2)).ToArray());
    }

    /// <summary>Roots burst from the ground round the target and lash three times; earth flies.</summary>
    static IEnumerable<PrefabNode> Roots()
    {
        yield return Shapes("mound", Order - 1, [Ellipse(58, 14, "5A3A1EC0"), Ellipse(40, 9, "3A2412C8")]).Fades(1, 0, 0.4, 1.0);
        foreach (var (x, lean, height) in new[] { (-34.0, -24.0, 72.0), (-12, -6, 92), (12, 10, 84), (34, 26, 66), (0, 0, 56) })
        {
            var root = new PrefabNode("root") { Scale = new System.Numerics.Vector2(1, 0.05f) }.At(x, -2);
            root.Components.Add(new PrefabComponent("ShapeRenderer", [("sortingOrder", Num(Order))], Root(lean, height).ToList()));
            yield return root.Component("TweenScale", ("from", "[1, 0.05, 1]"), ("to", "[1, 1, 1]"), ("duration", Num(0.1)), ("delay", Num(0.3)),
                ("style", Q("PingPong")), ("ignoreTimeScale", "false")).Fades(1, 0, 0.4, 1.0);
        }
        yield return Emit("earth", new FxEmitter
        {
            Burst = 16, LifeMin = 0.4, LifeMax = 0.7, SpeedMin = 80, SpeedMax = 180, Direction = 90, Spread = 110, Gravity = (0, -420), StartSize = 5,
            EndSize = 3, StartColor = "6A4A2A", EndColor = "4A321A00", Shape = "Star", SpinSpeed = 300, MaxParticles = 16,
        }, 0, 4);
        yield return Emit("leaves", Sparks(8, "6AC04A", 120, 4, 0.8, "Disc") with { Gravity = (0, -60) }, 0, 40);
    }

    static IEnumerable<VectorShape> Root(double lean, double height)
    {
        yield return Polygon(Gradient("4A2E16", "8A5E32"), (-9, 0), (9, 0), (R(lean * 0.5 + 4), R(height * 0.6)), (R(lean), R(height)), (R(lean * 0.5 - 5), R(height * 0.55)));
        yield return Line(1.6, "2A1A0A", (-3, 2), (R(lean * 0.5), R(height * 0.55)), (R(lean * 0.95), R(height * 0.95)));
        yield return Polygon("7AB84A", (R(lean * 0.55), R(height * 0.6)), (R(lean * 0.55 + 12), R(height * 0.68)), (R(lean * 0.55 + 3), R(height * 0.56)));
    }

    /// <summary>Frost drawn into the boss: rings closing on it, a turning crystal swelling and snow whirling round.</summary>
    static IEnumerable<PrefabNode> FrostGathering((double X, double Y) at)
    {
        yield return Shapes("chill", Order - 1, [Circle(80, "8AD0F040"), Circle(54, "BFE8FF50")]).At(at.X, at.Y).Grows(0.6, 1.3, 1).Pulses(0, 1, 0.5);
        for (var k = 0; k < 3; k++)
            yield return Shapes("ring" + k, Order, [Ring(60, 66, Solid("CFF0FFD8")), Ring(40, 43, Solid("8AD0F0C0"))]).At(at.X, at.Y)
                .Grows(2.4 - k * 0.4, 0.25, 0.8 - k * 0.15).Fades(0.2, 1, 0.6);
        yield return Shapes("crystal", Order, [Polygon(Gradient("6AB8F0", "F0FAFF"), Star(10, 34, 6)), Polygon("FFFFFF", Star(4, 12, 6))]).At(at.X, at.Y)
            .Grows(0.2, 1.1, 0.9).Spins(1.2);
        yield return Emit("snow", Motes(40, "E8F8FF", 90, 4, 30) with { Shape = "Star", SpinSpeed = 180, Duration = 0.9, Loop = false }, at.X, at.Y);
    }

    /// <summary>Frost spreads under the target and ice spikes burst up through it, then crack and fade.</summary>
    static IEnumerable<PrefabNode> IceSpikes()
    {
        yield return Shapes("frost", Order - 1, [Ellipse(64, 16, "BFE8FFB0"), Ellipse(44, 10, "E8F8FFC0")]).Grows(0.3, 1, 0.3).Fades(1, 0, 0.4, 1.0);
        foreach (var (x, lean, height) in new[] { (-30.0, -14.0, 58.0), (-10, -4, 86), (10, 6, 74), (30, 16, 54), (0, 2, 40) })
        {
            var spike = new PrefabNode("spike") { Scale = new System.Numerics.Vector2(1, 0.05f) }.At(x, -2);
            spike.Components.Add(new PrefabComponent("ShapeRenderer", [("sortingOrder", Num(Order))], Spike(lean, height).ToList()));
            yield return spike.Component("TweenScale", ("from", "[1, 0.05, 1]"), ("to", "[1, 1, 1]"), ("duration", Num(0.12)), ("delay", Num(0.28)),
                ("ignoreTimeScale", "false")).Fades(1, 0, 0.4, 1.0);
        }
        yield return Emit("mist", Motes(24, "DFF4FF", 50, 6, 24) with { Duration = 1.0, Loop = false }, 0, 6);
    }

    static IEnumerable<VectorShape> Spike(double lean, double height)
    {
        yield return Polygon(Gradient("5AA8E0", "E8F8FF"), (-10, 0), (10, 0), (R(lean), R(height)));
        yield return Polygon(Alpha("FFFFFF", 0.7), (-2, 0), (4, 0), (R(lean), R(height)));
        yield return Outline(Polygon("5AA8E0", (-10, 0), (10, 0), (R(lean), R(height))), 1.2, "2A6AA0");
    }

    /// <summary>A column of fire from the target's feet (30 below the origin) far over its head, flickering, with embers.</summary>
    static IEnumerable<PrefabNode> FirePillar()
    {
        yield return Shapes("scorch", Order - 1, [Ellipse(44, 12, "3A140AA0"), Ellipse(36, 9, "E8501EB0")], 0, -30).Fades(1, 0, 0.4, 1.3);
        var flame = Shapes("flame", Order, Pillar())
            .Component("TweenScale", ("from", "[0.92, 0.97, 1]"), ("to", "[1.08, 1.03, 1]"), ("duration", Num(0.09)), ("style", Q("PingPong")),
                ("ignoreTimeScale", "false"))
            .Fades(1, 0, 0.4, 1.3);
        yield return new PrefabNode("pillar").At(0, -30).Grows(0.2, 1, 0.22).Add(flame);
        yield return Emit("embers", Motes(36, "FFC04A", 26, 3.5, 140) with { Duration = 1.3, Loop = false, Spread = 20 }, 0, 10);
    }

    static IEnumerable<VectorShape> Pillar()
    {
        yield return Polygon(Gradient("C8301A", "FF7A2AC0"), (-34, 0), (34, 0), (26, 120), (14, 190), (0, 210), (-16, 180), (-28, 110));
        yield return Polygon(Gradient("FF7A2A", "FFC04AC0"), (-22, 0), (22, 0), (18, 110), (8, 170), (-6, 186), (-18, 120));
        yield return Polygon(Gradient("FFE07A", "FFF8D0A0"), (-10, 0), (10, 0), (8, 100), (0, 150), (-8, 96));
    }
}
