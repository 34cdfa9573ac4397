/*
 * Builds the effects shown on a unit when a blow lands, each as a short-lived set of flashes,
 * rings, particles and drawn shapes. Models names each effect and passes its parts method to
 * Effect, which reads the parts at once and hangs them under the scaled "fx" node. The parts
 * methods hold no state, so an effect can be tuned on its own; only MageHit and GhostFire serve
 * several effects and take their colours as arguments. The mage hits take their names and colours
 * from SkillShots.Orbs, so a row added there yields a matching hit as well as a projectile.
 */
using Vorrandel.ContentBuilder.Models;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;
using static Vorrandel.ContentBuilder.Skills.SkillFx;

namespace Vorrandel.ContentBuilder.Skills;

/// <summary>
/// The skills' hit effects, all shown at scale 1 on the struck unit: the plain strike "shouji1", the mage hits
/// "ef_11_*" in the orbs' colours and the worm burst "ef_worm_ballex", the ghost-fire bursts "ulinghit1" and
/// "ulinghit2", the shield flash "dunpai_shouji" and the fireball's blast "huofashi_ball_boom".
/// </summary>
public sealed class SkillHits : IModelSet
{
    const int Order = BattleOrders.Effects;

    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        // The second argument is 1, so "fx" keeps scale 1 and the sizes below are map units as
        // they stand. Effect appends "_effectpkg" to the name given here.
        yield return Effect("shouji1", 1, Strike());
        foreach (var orb in SkillShots.Orbs) yield return Effect("ef_11_" + orb.Name, 1, MageHit(orb.Core, orb.Glow, orb.Spark));
        yield return Effect("ef_worm_ballex", 1, WormBurst());
        yield return Effect("ulinghit1", 1, GhostFire("5AE0F0", "2A7AE0"));
        yield return Effect("ulinghit2", 1, GhostFire("A8F05A", "2AA04A"));
        yield return Effect("dunpai_shouji", 1, ShieldFlash());
        yield return Effect("huofashi_ball_boom", 1, FireBlast());
    }

    static IEnumerable<PrefabNode> Strike()
    {
        // The colour carries its own alpha (CC), and Flash passes it through Alpha again to get
        // the transparent end colour.
        yield return Emit("halo", Flash(10, 20, "FFB84ACC", 0.2));
        yield return Emit("core", Flash(6, 11, "FFFFFF", 0.12));
        yield return Emit("ring", Wave(5, 22, "FFD06A", 0.24));
        // The bars grow for 0.12 s while the fade starts at 0.05 s and ends at 0.21 s, so they are
        // already thinning out as they reach full size.
        yield return Shapes("cross", Order, [
            Polygon("FFFFFF", (-14, -2), (14, 2), (14, 0.5), (-14, -3.5)),
            Polygon("FFF0C8", (-2, 12), (2, -12), (0.5, -12), (-3.5, 12)),
        ]).Grows(0.5, 1.3, 0.12).Fades(1, 0, 0.16, 0.05);
        yield return Emit("sparks", Sparks(7, "FFC84A", 180));
    }

    static IEnumerable<PrefabNode> MageHit(string core, string glow, string spark)
    {
        yield return Emit("halo", Flash(12, 24, Alpha(glow, 0.75), 0.26));
        yield return Emit("core", Flash(7, 12, core, 0.16));
        yield return Emit("ring", Wave(6, 26, glow, 0.3));
        // Sparks derives the ranges: speed 60 to 120, life 0.21 to 0.35 s, size 3.4 down to 0.85.
        // The with expression changes the spin alone.
        yield return Emit("stars", Sparks(8, spark, 120, 3.4, 0.35, "Star") with { SpinSpeed = 260 });
        yield return Emit("motes", Sparks(6, core, 60, 2.4, 0.5, "Disc") with { Gravity = (0, 40) });
    }

    static IEnumerable<PrefabNode> WormBurst()
    {
        yield return Emit("halo", Flash(12, 26, "5AC83CB0", 0.28));
        yield return Emit("core", Flash(6, 12, "E4FFD0", 0.16));
        // Sparks can only fade within its own hue, so the goo is spelled out to darken as it
        // vanishes and to fall under negative Y gravity.
        yield return Emit("goo", new FxEmitter
        {
            Burst = 9, LifeMin = 0.35, LifeMax = 0.5, SpeedMin = 50, SpeedMax = 110, Spread = 360, Gravity = (0, -260), Drag = 1.5,
            StartSize = 3.6, EndSize = 1.6, StartColor = "4FB82A", EndColor = "2E6A1E00", MaxParticles = 9,
        });
        yield return Emit("spores", Sparks(7, "B07CE8", 80, 2.4, 0.45, "Disc"));
    }

    /// <summary>A burst of cold flame licking upward from the head.</summary>
    static IEnumerable<PrefabNode> GhostFire(string light, string deep)
    {
        yield return Emit("halo", Flash(12, 22, Alpha(deep, 0.6), 0.3));
        // The burst of 10 plus about 8 more (20 a second for 0.4 s) stays under the cap of 24.
        yield return Emit("flames", new FxEmitter
        {
            Burst = 10, Rate = 20, Duration = 0.4, LifeMin = 0.3, LifeMax = 0.5, SpeedMin = 25, SpeedMax = 60, Direction = 90, Spread = 70,
            EmitRadius = 7, Gravity = (0, 60), StartSize = 8, EndSize = 2, StartColor = light, EndColor = Alpha(deep, 0), MaxParticles = 24,
        });
        yield return Emit("wisps", Sparks(6, "FFFFFF", 90, 2, 0.3));
    }

    static IEnumerable<PrefabNode> ShieldFlash()
    {
        // The outline is the first six oval points and then the tip at (0, -14); the polygon
        // closes from the tip back to the first point.
        var shield = Oval(0, 2, 11, 13, 10, 90).Take(6).Concat([(0.0, -14.0)]).ToArray();
        yield return Shapes("shield", Order, [
            Polygon(Alpha("FFE27A", 0.85), shield),
            Polygon(Alpha("FFFFFF", 0.8), (0, 10), (6, 4), (0, -8), (-6, 4)),
        ]).Grows(0.6, 1.4, 0.18).Fades(1, 0, 0.3, 0.1);
        yield return Emit("ring", Wave(8, 34, "FFD24A", 0.3));
        yield return Emit("stars", Sparks(8, "FFE27A", 170, 3.6, 0.35, "Star") with { SpinSpeed = 300 });
    }

    static IEnumerable<PrefabNode> FireBlast()
    {
        yield return Emit("ring", Wave(10, 44, "FFB04AE0", 0.3));
        yield return Emit("fire", new FxEmitter
        {
            Burst = 14, LifeMin = 0.3, LifeMax = 0.5, SpeedMin = 30, SpeedMax = 100, Drag = 3, EmitRadius = 10, StartSize = 14, EndSize = 4,
            StartColor = "FF9A1A", EndColor = "C8301A00", MaxParticles = 14,
        });
        yield return Emit("core", Flash(16, 26, "FFF6C8", 0.14));
        yield return Emit("sparks", Sparks(10, "FFC21F", 240, 2.6, 0.35));
        // Lives of up to 0.8 s make the smoke the last part to go, and it swells from 10 to 20
        // while it thins.
        yield return Emit("smoke", new FxEmitter
        {
            Burst = 6, LifeMin = 0.5, LifeMax = 0.8, SpeedMin = 15, SpeedMax = 40, Gravity = (0, 40), EmitRadius = 10, StartSize = 10, EndSize = 20,
            StartColor = "5A5048A0", EndColor = "8C847C00", MaxParticles = 6,
        }, 0, 6);
    }
}
