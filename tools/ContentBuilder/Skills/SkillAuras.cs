/*
 * Builds looping spell effects as node trees of drawn shapes and particle emitters. Models yields
 * one effect per row of Auras, then the healing circle and the blades. Aura and HealingCircle
 * share GlyphRing at different radii, while SpinningBlades computes its own outlines. The builders
 * keep no state: everything comes from their arguments and constants, and the nodes are made as
 * the caller enumerates them.
 */
using Vorrandel.ContentBuilder.Models;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;
using static Vorrandel.ContentBuilder.Skills.SkillFx;

namespace Vorrandel.ContentBuilder.Skills;

/// <summary>
/// The casting auras that follow a caster's shoot point, each a turning ring of glyphs half a tile round it with a
/// glow and motes in its element's colours; the healing circle "HealAll" and the spinning blades "e_jian_round".
/// </summary>
public sealed class SkillAuras : IModelSet
{
    const int Order = BattleOrders.Effects;

    /// <summary>Aura names and colours: ring, glyphs, motes, and the element's extra emitter.</summary>
    static readonly (string Name, string Ring, string Glyph, string Mote, Element Kind)[] Auras =
    [
        ("shifazi", "9B4AF0", "E0C0FF", "C89BFF", Element.Arcane),
        ("shifa_bai", "C8D8F0", "FFFFFF", "F4F8FF", Element.Arcane),
        ("huofashishifa", "FF6A1A", "FFD060", "FFB030", Element.Fire),
        ("mushishishifa", "F0C83C", "FFF4C8", "FFE680", Element.Holy),
        ("shuifashishifa", "2A8CF0", "BFF2FF", "7FD0F5", Element.Water),
        ("huangshifa", "B07A2A", "F0D08A", "D8B060", Element.Earth),
        ("leishenshifa", "7A3CFF", "E8DCFF", "B48CFF", Element.Thunder),
    ];

    /// <summary>
    /// Selects the "extra" emitter in Aura and nothing else; the colours come from the row. Arcane
    /// has no arm there and falls to the default, plain white motes.
    /// </summary>
    enum Element { Arcane, Fire, Holy, Water, Earth, Thunder }

    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        foreach (var aura in Auras) yield return Effect(aura.Name, 1, Aura(aura.Ring, aura.Glyph, aura.Mote, aura.Kind));
        yield return Effect("HealAll", 1, HealingCircle());
        yield return Effect("e_jian_round", 0.5, SpinningBlades());
    }

    /// <summary>
    /// Bands are measured inward from r, so r must exceed 10. At 32 the faint band runs from 22 to
    /// 32, under a strong rim from 28.6 and a thin one ending at 23.6, with the glyphs centred on
    /// radius 27.
    /// </summary>
    static IEnumerable<VectorShape> GlyphRing(double r, string ring, string glyph)
    {
        yield return Ring(r - 10, r, Solid(Alpha(ring, 0.22)));
        yield return Ring(r - 3.4, r, Solid(Alpha(ring, 0.95)));
        yield return Ring(r - 10, r - 8.4, Solid(Alpha(ring, 0.8)));
        // Two Circle methods meet here: with numbers alone it gives points to loop over, with a
        // colour it draws a disc.
        foreach (var (x, y) in Circle(r - 5, 8))
            yield return Polygon(glyph, (x, y + 3), (x + 2, y), (x, y - 3), (x - 2, y));
        // Eight even steps are 45 degrees each, and 112.5 is 90 plus half a step.
        foreach (var (x, y) in Circle(r - 5, 8, 112.5))
            yield return Circle(0.9, Alpha(glyph, 0.8), x, y);
    }

    static IEnumerable<PrefabNode> Aura(string ring, string glyph, string mote, Element kind)
    {
        yield return Shapes("glow", Order, Glow(26, ring, 0, 0, 0.7)).Pulses(0.5, 1, 0.5);
        yield return Shapes("ring", Order, GlyphRing(32, ring, glyph)).Spins(3).Grows(0.4, 1, 0.2);
        // The star's outer radius of 21 keeps it just inside the ring's inner edge at 22.
        yield return Shapes("inner", Order, [ClosedLine(1, Alpha(glyph, 0.85), Star(12, 21, 5))]).Spins(2, true);
        yield return Emit("motes", Motes(16, mote, 26, 2.6, 26, "Star") with { SpinSpeed = 180 });
        // MaxParticles leaves room above rate times longest life: fire has about 22 × 0.5 = 11
        // alive against a cap of 20. Raising either value far enough would make the cap thin out
        // the stream. End colours close with alpha 00, so particles fade out instead of vanishing.
        yield return Emit("extra", kind switch
        {
            Element.Fire => new FxEmitter
            {
                Rate = 22, Loop = true, LifeMin = 0.3, LifeMax = 0.5, SpeedMin = 20, SpeedMax = 45, Direction = 90, Spread = 30, EmitRadius = 28,
                StartSize = 7, EndSize = 1.5, StartColor = "FFB030", EndColor = "E8301A00", MaxParticles = 20,
            },
            Element.Water => new FxEmitter
            {
                Rate = 14, Loop = true, LifeMin = 0.4, LifeMax = 0.6, SpeedMin = 15, SpeedMax = 30, Direction = -90, Spread = 40, EmitRadius = 28,
                StartSize = 3, EndSize = 1.4, StartColor = "BFF2FF", EndColor = "2A8CF000", MaxParticles = 16,
            },
            Element.Holy => new FxEmitter
            {
                Rate = 10, Loop = true, LifeMin = 0.4, LifeMax = 0.6, SpeedMin = 40, SpeedMax = 70, Spread = 360, StartSize = 3, EndSize = 1,
                StartColor = "FFFFFF", EndColor = "FFE68000", Shape = "Spark", Stretch = 5, MaxParticles = 12,
            },
            Element.Earth => new FxEmitter
            {
                Rate = 12, Loop = true, LifeMin = 0.4, LifeMax = 0.7, SpeedMin = 20, SpeedMax = 40, Direction = 90, Spread = 50, EmitRadius = 28,
                Gravity = (0, -60), StartSize = 3, EndSize = 2.2, StartColor = "8A6A3A", EndColor = "5A4A2A00", MaxParticles = 14,
            },
            Element.Thunder => new FxEmitter
            {
                Rate = 18, Loop = true, LifeMin = 0.1, LifeMax = 0.2, SpeedMin = 60, SpeedMax = 120, Spread = 360, EmitRadius = 26, StartSize = 2.4,
                EndSize = 0.4, StartColor = "FFFFFF", EndColor = "7A3CFF00", Shape = "Spark", Stretch = 4, MaxParticles = 16,
            },
            _ => Motes(8, "FFFFFF", 20, 1.6, 30),
        });
    }

    static IEnumerable<PrefabNode> HealingCircle()
    {
        // The squash sits on the parent so that the ring turns as a true circle and is flattened
        // afterwards; on the ring itself, the ellipse would turn. Radius 60 becomes a half height
        // of 27. The nodes outside ground stay upright.
        var ground = new PrefabNode("ground") { Scale = new System.Numerics.Vector2(1, 0.45f) };
        ground.Add(Shapes("ring", Order, GlyphRing(60, "4FC84A", "E4FFD0")).Spins(4).Grows(0.3, 1, 0.25));
        // Radius 52 runs under the ring's inner edge at 50, which leaves no gap between the two.
        ground.Add(Shapes("fill", Order, [Circle(52, Alpha("8CF07A", 0.25))]).Pulses(0.5, 1, 0.4));
        yield return ground;
        yield return Emit("crosses", new FxEmitter
        {
            Rate = 14, Loop = true, LifeMin = 0.5, LifeMax = 0.8, SpeedMin = 30, SpeedMax = 55, Direction = 90, Spread = 10, EmitRadius = 46,
            StartSize = 5, EndSize = 3, StartColor = "E4FFD0", EndColor = "4FC84A00", Shape = "Star", MaxParticles = 16,
        });
        yield return Emit("light", Motes(10, "FFF4C8", 40, 3, 40));
        yield return Shapes("plus", Order, [Rect(-3, -10, 6, 20, 1.5, "6AE05A"), Rect(-10, -3, 20, 6, 1.5, "6AE05A"), Rect(-1.6, -8, 3.2, 16, 1, "E4FFD0")], 0, 20)
            .Moves((0, 10), (0, 46), 1).Fades(1, 0, 0.4, 0.6);
    }

    static IEnumerable<PrefabNode> SpinningBlades()
    {
        var blades = new List<VectorShape>();
        foreach (var angle in new[] { 0.0, 90, 180, 270 })
        {
            // Each blade is described once, by distance from the centre and offset to the side,
            // and P rotates that into place. At 90 degrees the tip P(118, 0) lands on (0, 118) and
            // P(30, -5) on (5, 30).
            var a = angle * Math.PI / 180;
            (double X, double Y) P(double along, double side) =>
                (R(Math.Cos(a) * along - Math.Sin(a) * side), R(Math.Sin(a) * along + Math.Cos(a) * side));
            // The angle also goes to the gradient, so that the shading follows the blade round.
            blades.Add(Polygon(Gradient("8A96A8", "F4F8FF", (float)angle), P(30, -5), P(96, -9), P(118, 0), P(96, 7), P(30, 4)));
            blades.Add(Polygon("FFFFFFB0", P(36, 0), P(110, 0), P(96, 4)));
            blades.Add(Polygon("C89A3A", P(22, -8), P(30, -8), P(30, 8), P(22, 8)));
        }
        // The outer band, 100 to 124, brackets the tips at 118, and the sparks start within 110; a
        // change of blade length affects all three.
        yield return Shapes("swish", Order, [Ring(100, 124, Solid(Alpha("DDE8F8", 0.35))), Ring(60, 64, Solid(Alpha("DDE8F8", 0.3)))]).Spins(0.3, true);
        yield return Shapes("blades", Order, blades).Spins(0.35, true).Fades(1, 0, 0.3, 0.7);
        yield return Emit("sparks", new FxEmitter
        {
            Rate = 30, Loop = true, LifeMin = 0.15, LifeMax = 0.3, SpeedMin = 80, SpeedMax = 160, EmitRadius = 110, StartSize = 5, EndSize = 1,
            StartColor = "FFF4C8", EndColor = "FFC21F00", Shape = "Spark", MaxParticles = 20,
        });
    }
}
