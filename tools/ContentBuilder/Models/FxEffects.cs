using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// The towers' effects ("_effectpkg"): the hit flashes by kind, the cannon's and the barrel's blasts, the clamp's
/// catch, the puff of a new tower, and the bleeding and poison shown on an enemy. Every one is made of particle
/// emitters that start over each time the effect is shown again, so pooled effects replay; they are drawn in map
/// units around their origin (a hit's point, a blast's centre, an enemy's feet).
/// </summary>
public sealed class FxEffects : IModelSet
{
    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        yield return Effect("hit1", Hit("FFB020", "FF8A1A", "FFD23F"));
        yield return Effect("hit2", BleedHit());
        yield return Effect("gongjianhit", PierceHit());
        yield return Effect("hitbing", FrostHit());
        yield return Effect("hitjiguang", LaserHit());
        yield return Effect("hitpaota2", Blast(BlastKind.Shell));
        yield return Effect("bomb_eff", Blast(BlastKind.Barrel));
        yield return Effect("jiazi", Catch());
        yield return Effect("refresh_monster", BuildPuff());
        yield return Effect("buff_liuxue", Bleeding());
        yield return Effect("buff_zhongdu", Poison());
    }

    static (string, string, PrefabNode) Effect(string name, IEnumerable<PrefabNode> parts)
    {
        var root = new PrefabNode(name + "_effectpkg");
        foreach (var part in parts) root.Add(part);
        TowerModels.SetLayer(root, TowerModels.Layer);
        return (ModelsJob.EffectFolder, name + "_effectpkg", root);
    }

    static PrefabNode Emit(string name, FxEmitter emitter, double x = 0, double y = 0) => TowerModels.Emitter(name, x, y, emitter);

    /// <summary>One flash that swells and fades where it is.</summary>
    static FxEmitter Flash(double from, double to, string colour, double life = 0.18) => new()
    {
        Burst = 1, LifeMin = life, LifeMax = life, StartSize = from, EndSize = to, StartColor = colour, EndColor = Alpha(colour, 0), MaxParticles = 1,
    };

    /// <summary>One ring that widens to <paramref name="to"/> (its radius) and fades.</summary>
    static FxEmitter Wave(double from, double to, string colour, double life = 0.3) => new()
    {
        Burst = 1, LifeMin = life, LifeMax = life, StartSize = from, EndSize = to, StartColor = colour, EndColor = Alpha(colour, 0), Shape = "Ring",
        MaxParticles = 1,
    };

    static FxEmitter Sparks(int count, string colour, double speed, double size = 2, double life = 0.25) => new()
    {
        Burst = count, LifeMin = life * 0.6, LifeMax = life, SpeedMin = speed * 0.5, SpeedMax = speed, Drag = 3, StartSize = size, EndSize = size * 0.25,
        StartColor = colour, EndColor = Alpha(colour, 0), Shape = "Spark", MaxParticles = count,
    };

    /// <summary>A coloured halo with a white core, a ring and sparks: reads on the pale road and on the grass alike.</summary>
    static IEnumerable<PrefabNode> Hit(string halo, string ring, string sparks, int count = 6)
    {
        yield return Emit("halo", Flash(10, 19, Alpha(halo, 0.8), 0.22));
        yield return Emit("core", Flash(6, 10, "FFFBE8", 0.14));
        yield return Emit("ring", Wave(5, 21, ring, 0.26));
        yield return Emit("sparks", Sparks(count, sparks, 170));
    }

    static IEnumerable<PrefabNode> BleedHit()
    {
        yield return Emit("halo", Flash(9, 18, "FF4A3AB0", 0.2));
        yield return Emit("core", Flash(5, 9, "FFF0EC", 0.12));
        yield return Emit("slash", Sparks(5, "FF5A4A", 180, 2.6, 0.22));
        yield return Emit("drops", new FxEmitter
        {
            Burst = 7, LifeMin = 0.3, LifeMax = 0.45, SpeedMin = 50, SpeedMax = 110, Direction = 90, Spread = 140, Gravity = (0, -420),
            StartSize = 2.8, EndSize = 1.6, StartColor = "C0121E", EndColor = "8A0A1400", MaxParticles = 7,
        });
    }

    static IEnumerable<PrefabNode> PierceHit()
    {
        yield return Emit("halo", Flash(9, 18, "35B8F0B0", 0.2));
        yield return Emit("core", Flash(5, 9, "F4FCFF", 0.12));
        yield return Emit("ring", Wave(4, 20, "2A9AD8", 0.22));
        yield return Emit("streaks", Sparks(8, "4FC8FF", 240, 2.4, 0.22) with { Stretch = 5 });
    }

    static IEnumerable<PrefabNode> FrostHit()
    {
        yield return Emit("mist", new FxEmitter
        {
            Burst = 1, LifeMin = 0.5, LifeMax = 0.5, StartSize = 12, EndSize = 24, StartColor = "8FD8F5A0", EndColor = "C8F2FF00", MaxParticles = 1,
        });
        yield return Emit("ring", Wave(6, 28, "35B8F0", 0.35));
        yield return Emit("shards", new FxEmitter
        {
            Burst = 7, LifeMin = 0.3, LifeMax = 0.5, SpeedMin = 40, SpeedMax = 100, Drag = 2.5, Gravity = (0, -80), StartSize = 4.6, EndSize = 1,
            StartColor = "3FA9E0", EndColor = "8FD8F500", Shape = "Star", SpinSpeed = 260, MaxParticles = 7,
        });
        yield return Emit("glints", new FxEmitter
        {
            Burst = 4, LifeMin = 0.25, LifeMax = 0.4, SpeedMin = 20, SpeedMax = 50, StartSize = 3.4, EndSize = 0.6, StartColor = "FFFFFF",
            EndColor = "DDF6FF00", Shape = "Star", SpinSpeed = 200, MaxParticles = 4,
        });
    }

    static IEnumerable<PrefabNode> LaserHit()
    {
        yield return Emit("halo", Flash(7, 14, "FF3FA0A0", 0.18));
        yield return Emit("core", Flash(4, 7, "FFF0F8", 0.12));
        yield return Emit("sparks", Sparks(5, "FF4FB8", 140, 1.8, 0.22));
    }

    enum BlastKind { Shell, Barrel }

    /// <summary>
    /// A blast over 1.5 tiles: a shock ring out to the blast's reach, a cluster of fire round a white-hot core, a
    /// brief flash, sparks and dark debris, then smoke and a scorch on the ground. The barrel's is bigger and redder,
    /// and over before its model goes (0.8 s); the shell's is shown for 1 s.
    /// </summary>
    static IEnumerable<PrefabNode> Blast(BlastKind kind)
    {
        var barrel = kind == BlastKind.Barrel;
        var (fire, embers) = barrel ? ("FF8A1A", "B8201000") : ("FFB020", "D8401A00");
        var smokeLife = barrel ? 0.7 : 0.95;
        yield return Emit("scorch", new FxEmitter
        {
            SortingOrder = BattleOrders.GroundEffects, Burst = 1, LifeMin = smokeLife, LifeMax = smokeLife, StartSize = barrel ? 34 : 28,
            EndSize = barrel ? 36 : 30, StartColor = "2A1E1490", EndColor = "2A1E1400", MaxParticles = 1,
        });
        yield return Emit("ring", Wave(16, 96, barrel ? "FFC04AE0" : "FFE08AE0", barrel ? 0.3 : 0.34));
        yield return Emit("smoke", new FxEmitter
        {
            Burst = barrel ? 9 : 7, LifeMin = smokeLife * 0.7, LifeMax = smokeLife, SpeedMin = 20, SpeedMax = 55, Drag = 1.5, Gravity = (0, 40),
            EmitRadius = 16, StartSize = 10, EndSize = 24, StartColor = barrel ? "4A423CB0" : "6E665EA0", EndColor = "8C847C00", MaxParticles = 9,
        }, 0, 6);
        yield return Emit("fire", new FxEmitter
        {
            Burst = barrel ? 16 : 12, LifeMin = 0.3, LifeMax = 0.5, SpeedMin = 30, SpeedMax = barrel ? 110 : 90, Drag = 3, EmitRadius = barrel ? 18 : 14,
            StartSize = barrel ? 17 : 14, EndSize = 4, StartColor = fire, EndColor = embers, MaxParticles = 16,
        });
        yield return Emit("core", new FxEmitter
        {
            Burst = 6, LifeMin = 0.18, LifeMax = 0.3, SpeedMin = 10, SpeedMax = 40, Drag = 3, EmitRadius = 8, StartSize = barrel ? 14 : 12,
            EndSize = 3, StartColor = "FFF6C8", EndColor = "FFC21F00", MaxParticles = 6,
        });
        yield return Emit("flash", Flash(barrel ? 46 : 38, barrel ? 56 : 46, "FFFFFFD0", 0.08));
        yield return Emit("debris", new FxEmitter
        {
            Burst = barrel ? 10 : 7, LifeMin = 0.4, LifeMax = 0.6, SpeedMin = 110, SpeedMax = 200, Direction = 90, Spread = 220, Gravity = (0, -480),
            StartSize = barrel ? 3.6 : 2.8, EndSize = 2, StartColor = barrel ? "6B3A1E" : "3E3A36", EndColor = "2A201800", Shape = barrel ? "Spark" : "Disc",
            MaxParticles = 10,
        });
        yield return Emit("sparks", Sparks(barrel ? 12 : 8, "FFC21F", barrel ? 300 : 240, 2.6, 0.35));
    }

    /// <summary>The clamp's catch on the enemy's feet: the jaws shut with a clang of sparks and blood, then fade.</summary>
    static IEnumerable<PrefabNode> Catch()
    {
        var jaws = new PrefabNode("jaws").At(0, 2).Shapes(BattleOrders.Effects, Jaws())
            .Component("TweenScale", ("from", "[1.35, 1.35, 1]"), ("to", "[1, 1, 1]"), ("duration", "0.12"), ("ignoreTimeScale", "false"))
            .Component("TweenAlpha", ("from", "1"), ("to", "0"), ("delay", "0.45"), ("duration", "0.35"), ("ignoreTimeScale", "false"));
        yield return jaws;
        yield return Emit("clang", Sparks(8, "FFC21F", 160, 2.6, 0.25) with { Shape = "Star", SpinSpeed = 300 }, 0, 12);
        yield return Emit("drops", new FxEmitter
        {
            Burst = 6, LifeMin = 0.3, LifeMax = 0.45, SpeedMin = 40, SpeedMax = 90, Spread = 120, Gravity = (0, -380), StartSize = 2.6, EndSize = 1.5,
            StartColor = "C0121E", EndColor = "8A0A1400", MaxParticles = 6,
        }, 0, 10);
    }

    static IEnumerable<VectorShape> Jaws()
    {
        const string ink = "343840";
        foreach (var (dy, fill) in new[] { (2.0, "7A818B"), (-1.0, "B9C0CA") })
        {
            var arch = Oval(0, dy, 19, 22, 14, 0).Take(8).Concat(Oval(0, dy, 14, 17, 14, 0).Take(8).Reverse()).ToArray();
            foreach (var s in Plate(Gradient(fill, Light(fill, 0.3)), ink, arch)) yield return s;
        }
        for (var i = -3; i <= 3; i++)
        {
            var x = i * 4.4;
            var y = 20.5 - i * i * 0.9;
            yield return Polygon("E4E8EE", (x - 2.1, y - 1.5), (x + 2.1, y - 1.5), (x, y - 8));
        }
        yield return Circle(2.6, "9AA1AB", -17.5, 0);
        yield return Circle(2.6, "9AA1AB", 17.5, 0);
    }

    /// <summary>A new tower lands: dust ring, puffs and golden sparkles (made at twice the size; it is shown at half scale).</summary>
    static IEnumerable<PrefabNode> BuildPuff()
    {
        yield return Emit("ring", Wave(20, 88, "C8B08A", 0.45) with { SortingOrder = BattleOrders.GroundEffects }, 0, -30);
        yield return Emit("dust", new FxEmitter
        {
            Burst = 10, LifeMin = 0.55, LifeMax = 0.85, SpeedMin = 40, SpeedMax = 90, Direction = 90, Spread = 200, Drag = 2.5, EmitRadius = 24,
            StartSize = 14, EndSize = 28, StartColor = "D8C8A8D0", EndColor = "E8DCC400", MaxParticles = 10,
        }, 0, -24);
        yield return Emit("sparkles", new FxEmitter
        {
            Burst = 9, LifeMin = 0.6, LifeMax = 1, SpeedMin = 60, SpeedMax = 130, Direction = 90, Spread = 120, Drag = 1.5, Gravity = (0, -60),
            EmitRadius = 20, StartSize = 8, EndSize = 1, StartColor = "FFC21F", EndColor = "FF8A1A00", Shape = "Star", SpinSpeed = 180,
            MaxParticles = 9,
        });
    }

    /// <summary>Drops of blood falling from the body, for as long as the buff lasts.</summary>
    static IEnumerable<PrefabNode> Bleeding()
    {
        yield return Emit("drops", new FxEmitter
        {
            Rate = 7, Loop = true, LifeMin = 0.45, LifeMax = 0.6, SpeedMin = 15, SpeedMax = 40, Direction = 90, Spread = 160, EmitRadius = 9,
            Gravity = (0, -260), StartSize = 2.8, EndSize = 1.6, StartColor = "D0141E", EndColor = "8A0A1400", MaxParticles = 10,
        }, 0, 30);
        yield return Emit("pulse", new FxEmitter
        {
            Rate = 1.6, Loop = true, LifeMin = 0.5, LifeMax = 0.5, StartSize = 14, EndSize = 22, StartColor = "E8303024", EndColor = "E8303000",
            MaxParticles = 2,
        }, 0, 24);
    }

    /// <summary>Green bubbles rising from the body and a sickly glow, for as long as the poison lasts.</summary>
    static IEnumerable<PrefabNode> Poison()
    {
        yield return Emit("glow", new FxEmitter
        {
            Rate = 2, Loop = true, LifeMin = 0.6, LifeMax = 0.6, StartSize = 16, EndSize = 22, StartColor = "5AC82A40", EndColor = "5AC82A00",
            MaxParticles = 2,
        }, 0, 22);
        yield return Emit("bubbles", new FxEmitter
        {
            Rate = 7, Loop = true, LifeMin = 0.7, LifeMax = 1, SpeedMin = 14, SpeedMax = 28, Direction = 90, Spread = 40, EmitRadius = 12,
            StartSize = 1.8, EndSize = 4.4, StartColor = "4FB82A", EndColor = "8CF04A00", Shape = "Ring", MaxParticles = 10,
        }, 0, 16);
        yield return Emit("motes", new FxEmitter
        {
            Rate = 4, Loop = true, LifeMin = 0.6, LifeMax = 0.9, SpeedMin = 10, SpeedMax = 20, Direction = 90, Spread = 60, EmitRadius = 10,
            StartSize = 2.2, EndSize = 0.6, StartColor = "9B59E8", EndColor = "B07CE800", MaxParticles = 6,
        }, 0, 20);
    }
}
