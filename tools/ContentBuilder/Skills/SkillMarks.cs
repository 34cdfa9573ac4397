/*
 * Builds the marks that skills place on a unit, from drawn shapes with tweens on their nodes and
 * from particle emitters. Models pairs each parts method with the local scale its skill uses;
 * Effect divides by that scale, so the coordinates in the parts methods stay in map units. Most
 * timing lies in the tween delays: a shape snaps in, holds, then fades, while the bursts around it
 * run out by themselves. Slash and Note supply shapes shared within a mark, and the methods keep
 * no state between calls.
 */
using Vorrandel.ContentBuilder.Models;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;
using static Vorrandel.ContentBuilder.Skills.SkillFx;

namespace Vorrandel.ContentBuilder.Skills;

/// <summary>
/// The marks the skills put on a unit, each about a tile across at the local scale its skill shows it at (the
/// smaller one where a skill uses two): slashes, seals, puffs, sigils, bolts, splashes and the falling fireball.
/// </summary>
public sealed class SkillMarks : IModelSet
{
    /// <summary>
    /// Sorting order for the drawn shapes. The emitters in this class are not given it.
    /// </summary>
    const int Order = BattleOrders.Effects;

    /// <summary>
    /// The number beside each name must match the local scale the skill sets. For example 160 gives
    /// "fx" a scale of 0.00625 and 0.4 gives 2.5, and both cancel out to 1 on the map. If a skill's
    /// scale changes and its number here does not, the mark changes size.
    /// </summary>
    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        yield return Effect("cisha", 30, Stab());
        yield return Effect("jiaosha", 160, Garrotte());
        yield return Effect("ansha", 70, ShadowCut());
        yield return Effect("shangjin_01", 0.4, BountySeal());
        yield return Effect("w_bianwa", 0.6, GreenPuff());
        yield return Effect("diaoling", 6, Withering());
        yield return Effect("w_qiangbingshu", 0.8, IceSpear());
        yield return Effect("hy_siwang", 1, SkullWave());
        yield return Effect("hy_shouji", 1, SoulBurst());
        yield return Effect("gezhe", 25, Notes());
        yield return Effect("w_leiji", 1, Bolt());
        yield return Effect("w_hongxi", 0.6, CurseSigil());
        yield return Effect("toudu", 0.7, PoisonSplash());
        yield return Effect("xiaochou", 60, Confetti());
        yield return Effect("w_xueliubuzhi", 0.7, BloodDrawn());
        yield return Effect("huofashi_ball", 0.6, FallingFireball());
    }

    /// <summary>A crescent slash from <paramref name="a"/> to <paramref name="b"/>, bowed by <paramref name="bow"/>.</summary>
    static VectorShape Slash((double X, double Y) a, (double X, double Y) b, double bow, string colour)
    {
        // The midpoint of the chord, from which both inner corners of the crescent are pushed out.
        var (mx, my) = ((a.X + b.X) / 2, (a.Y + b.Y) / 2);
        var (dx, dy) = (b.X - a.X, b.Y - a.Y);
        var len = Math.Sqrt(dx * dx + dy * dy);
        // The unit normal, pointing left of the way from a to b, so a positive bow bulges to that
        // side. The two ends must differ, because a zero length would turn the corners into NaN.
        var (nx, ny) = (-dy / len, dx / len);
        // Both middle corners lie on the same side, at the full bow and at 0.45 of it, so the
        // blade is 0.55 of the bow thick at its middle and pointed at the ends. From (-28, 22) to
        // (28, -22) with bow 7 they are (4.325, 5.504) and (1.946, 2.477).
        return Polygon(colour, a, (R(mx + nx * bow), R(my + ny * bow)), b, (R(mx + nx * bow * 0.45), R(my + ny * bow * 0.45)));
    }

    static IEnumerable<PrefabNode> Stab()
    {
        // Two slashes share one diagonal and the red one crosses them. They reach full size at
        // 0.12 s, hold, and fade from 0.4 to 0.75 s.
        yield return Shapes("slashes", Order, [
            Slash((-28, 22), (28, -22), 7, "FFFFFFE8"),
            Slash((-24, -24), (24, 24), 6, "FF5A4AD8"),
            Slash((-22, 16), (22, -16), 3, "FFF0E0"),
        ]).Grows(0.4, 1.1, 0.12).Fades(1, 0, 0.35, 0.4);
        yield return Emit("sparks", Sparks(8, "FFD0C0", 150, 2.4, 0.3));
        yield return Emit("blood", new FxEmitter
        {
            Burst = 6, LifeMin = 0.3, LifeMax = 0.45, SpeedMin = 40, SpeedMax = 90, Gravity = (0, -300), StartSize = 2.6, EndSize = 1.4,
            StartColor = "C0121E", EndColor = "8A0A1400", MaxParticles = 6,
        });
    }

    static IEnumerable<PrefabNode> Garrotte()
    {
        // The scale runs downward here, so the noose tightens: its outer radius of 19 goes from
        // 30.4 to 14.25. Circle with numbers alone gives points and with a colour gives a shape;
        // the eight points at radius 17 put a bead every 45 degrees along the middle of the band.
        yield return Shapes("loop", Order, [
            Ring(15, 19, Solid("5A1A1A")),
            Ring(16, 18, Solid("B03A2A")),
            ..Circle(17, 8).Select(p => (VectorShape)Circle(1.3, "E8C8A0", p.X, p.Y)),
        ]).Grows(1.6, 0.75, 0.35).Fades(1, 0, 0.4, 0.9);
        yield return Emit("strain", Sparks(6, "FF6A4A", 60, 2, 0.3));
        // Starting larger than it ends makes this ring close in, over the same 0.35 s as the loop.
        yield return Emit("ring", Wave(30, 12, "B03A2A90", 0.35));
    }

    static IEnumerable<PrefabNode> ShadowCut()
    {
        // Three cuts on nearly the same diagonal, listed from back to front: each is shorter,
        // thinner and lighter than the one before, which leaves a dark edge around a bright
        // centre.
        yield return Shapes("cut", Order, [
            Slash((-30, 24), (30, -24), 9, "2A1438E0"),
            Slash((-26, 21), (26, -21), 4, "9B5AE8"),
            Slash((-20, 16), (20, -16), 1.5, "F0E0FF"),
        ]).Grows(0.5, 1.1, 0.1).Fades(1, 0, 0.4, 0.5);
        yield return Emit("shadow", new FxEmitter
        {
            Burst = 10, LifeMin = 0.4, LifeMax = 0.7, SpeedMin = 10, SpeedMax = 35, EmitRadius = 16, Gravity = (0, 30), StartSize = 10, EndSize = 18,
            StartColor = "2A143890", EndColor = "4A2A6000", MaxParticles = 10,
        });
        yield return Emit("glints", Sparks(5, "C89BFF", 120, 2.2, 0.3, "Star"));
    }

    static IEnumerable<PrefabNode> BountySeal()
    {
        // The seal shrinks from 1.6 to 1 like a stamp coming down, then holds until its fade at
        // 1.1 s. The disc of 25 over one of 27 leaves a rim of 2 units. Star alternates tips and
        // notches from the top, so the dark star begins (0, 15), (-4.114, 5.663), and the smaller
        // pale star leaves it showing as an outline.
        yield return Shapes("seal", Order, [
            Circle(27, "8A5A12"),
            Circle(25, Gradient("C8901E", "FFE27A")),
            Ring(19, 21, Solid("8A5A12")),
            Polygon("8A5A12", Star(7, 15, 5)),
            Polygon("FFF4C8", Star(4.5, 11, 5)),
        ]).Grows(1.6, 1, 0.18).Fades(1, 0, 0.3, 1.1);
        // The end colour keeps an alpha of 40, so the coins are still faintly visible when their
        // life ends.
        yield return Emit("coins", new FxEmitter
        {
            Burst = 8, LifeMin = 0.6, LifeMax = 0.9, SpeedMin = 60, SpeedMax = 120, Direction = 90, Spread = 120, Gravity = (0, -320),
            StartSize = 5, EndSize = 4, StartColor = "FFD24A", EndColor = "E8A81E40", MaxParticles = 8, Shape = "Disc",
        });
        yield return Emit("shine", Sparks(6, "FFFFFF", 90, 3, 0.5, "Star") with { SpinSpeed = 200 });
    }

    static IEnumerable<PrefabNode> GreenPuff()
    {
        // The particles double in size as they fade, and the drag slows them so that the cloud
        // hangs near the unit.
        yield return Emit("puff", new FxEmitter
        {
            Burst = 12, LifeMin = 0.5, LifeMax = 0.8, SpeedMin = 30, SpeedMax = 70, Drag = 2.5, EmitRadius = 10, StartSize = 12, EndSize = 24,
            StartColor = "6AD84AC0", EndColor = "B8F08A00", MaxParticles = 12,
        });
        yield return Emit("ring", Wave(8, 34, "5AC83C", 0.35));
        yield return Emit("stars", Sparks(6, "E4FFB0", 100, 3.4, 0.5, "Star") with { SpinSpeed = 220 });
    }

    static IEnumerable<PrefabNode> Withering()
    {
        // Direction -90 sends the motes down, where 90 is up. The burst of 8 and about 14 more
        // over the one second of emission stay under the cap of 30.
        yield return Emit("motes", new FxEmitter
        {
            Burst = 8, Rate = 14, Duration = 1, LifeMin = 0.6, LifeMax = 1, SpeedMin = 8, SpeedMax = 22, Direction = -90, Spread = 60,
            EmitRadius = 22, StartSize = 3, EndSize = 1, StartColor = "8C8A80", EndColor = "4A483C00", MaxParticles = 30,
        });
        // A life of 0.9 s, against the default 0.18, turns the flash into a lingering shade.
        yield return Emit("shade", Flash(30, 40, "3A383060", 0.9));
        yield return Emit("ash", Sparks(6, "C8C4B8", 40, 2, 0.8, "Star"));
    }

    static IEnumerable<PrefabNode> IceSpear()
    {
        // The spear's point is drawn at the node's origin, so the move ending at (0, 0) plants the
        // point there, with the shaft standing up to y 70. It strikes in 0.15 s and stays until
        // the fade at 1.5 s.
        var spear = Shapes("spear", Order, [
            ..Plate(Gradient("2A8CD8", "E0F8FF", 0), "1F5F90", (0, 0), (7, 16), (4, 66), (-4, 66), (-7, 16)),
            Polygon("FFFFFFD0", (0, 4), (3, 16), (1, 58), (-1.5, 16)),
            ..Plate(Solid("2F7FB0"), "1F5F90", (-10, 62), (10, 62), (5, 70), (-5, 70)),
        ]).Moves((30, 110), (0, 0), 0.15).Fades(1, 0, 0.4, 1.5);
        yield return new PrefabNode("tilt").Add(spear);
        // The last two arguments place the emitter 4 units above the spear's point.
        yield return Emit("frost", new FxEmitter
        {
            Burst = 10, LifeMin = 0.4, LifeMax = 0.6, SpeedMin = 40, SpeedMax = 90, Direction = 90, Spread = 150, Gravity = (0, -120),
            StartSize = 4.4, EndSize = 1, StartColor = "8FD8F5", EndColor = "C8F2FF00", Shape = "Star", SpinSpeed = 260, MaxParticles = 10,
        }, 0, 4);
        yield return Emit("mist", Flash(24, 36, "BFEFFF70", 0.8), 0, 6);
    }

    static IEnumerable<PrefabNode> SkullWave()
    {
        yield return Emit("wave", Wave(10, 40, "5A2A8A", 0.45));
        yield return Emit("dark", Flash(26, 36, "1E102AA0", 0.6));
        // The round top reaches from y -7 to 15 and the jaw block from -8 to 0, so they overlap
        // and read as one head. Sockets, nose and teeth come later in the list to lie on top. The
        // skull rises 24 units in 0.8 s and is gone at 0.9 s.
        yield return Shapes("skull", Order, [
            Circle(11, "E8E0F0", 0, 4),
            Rect(-6, -8, 12, 8, 2, "E8E0F0"),
            Circle(3, "2A1438", -4, 4),
            Circle(3, "2A1438", 4, 4),
            Polygon("2A1438", (0, 0), (1.6, -3), (-1.6, -3)),
            Line(1.2, "2A1438", (-4, -6), (-4, -8)),
            Line(1.2, "2A1438", (0, -6), (0, -8)),
            Line(1.2, "2A1438", (4, -6), (4, -8)),
        ]).Moves((0, 0), (0, 24), 0.8).Fades(0.95, 0, 0.5, 0.4);
        yield return Emit("wisps", new FxEmitter
        {
            Burst = 10, LifeMin = 0.5, LifeMax = 0.8, SpeedMin = 30, SpeedMax = 60, Drag = 1.5, StartSize = 4, EndSize = 1, StartColor = "9B5AE8",
            EndColor = "2A143800", MaxParticles = 10,
        });
    }

    static IEnumerable<PrefabNode> SoulBurst()
    {
        yield return Emit("flash", Flash(10, 30, "F0E0FFD0", 0.25));
        // Positive Y gravity lifts the souls as the drag slows their outward rush.
        yield return Emit("souls", new FxEmitter
        {
            Burst = 12, LifeMin = 0.5, LifeMax = 0.8, SpeedMin = 50, SpeedMax = 110, Drag = 2, Gravity = (0, 60), StartSize = 5, EndSize = 1.5,
            StartColor = "E8D8FF", EndColor = "7A3CC800", Shape = "Spark", Stretch = 4, MaxParticles = 12,
        });
        yield return Emit("ring", Wave(6, 32, "C89BFF", 0.35));
    }

    /// <summary>An eighth note about 20 units high, inked so it reads on the road.</summary>
    static IEnumerable<VectorShape> Note(double x, double y, string colour)
    {
        // The dark copy is made first and a little larger: a head of 5.4 by 4 under one of 4.4 by
        // 3, and a stem of 3.2 under one of 1.8. What sticks out is the outline.
        const string ink = "6A4A0A";
        yield return Ellipse(5.4, 4, ink, x, y);
        yield return Line(3.2, ink, (x + 4.4, y), (x + 4.4, y + 18));
        yield return Polygon(ink, (x + 3, y + 19.5), (x + 12.5, y + 12), (x + 11.5, y + 8.5), (x + 3, y + 14));
        // The coloured copy has to follow the ink and stay inside it, or the outline is lost.
        yield return Ellipse(4.4, 3, colour, x, y);
        yield return Line(1.8, colour, (x + 4.4, y), (x + 4.4, y + 17.5));
        yield return Polygon(colour, (x + 4, y + 18), (x + 11.5, y + 12), (x + 11, y + 10), (x + 4, y + 14.5));
    }

    static IEnumerable<PrefabNode> Notes()
    {
        // Each entry is the start x and y, the colour and the delay. The doubles in the first
        // entry set the type to which the whole numbers in the others convert.
        var notes = new[] { (-16.0, 0.0, "FFD24A", 0.0), (12, 6, "FFE27A", 0.15), (-4, 14, "FFC21F", 0.3) };
        var i = 0;
        // The note is drawn around its own origin because the node's position places it, and the
        // move starts from that same position. The fade is timed to end with the move: the third
        // note moves from 0.3 to 1.2 s and fades from 0.8 to 1.2 s. The counter keeps the node
        // names distinct.
        foreach (var (x, y, colour, delay) in notes)
            yield return Shapes("note" + i++, Order, Note(0, 0, colour), x, y).Moves((x, y), (x * 1.2, y + 30), 0.9, delay).Fades(1, 0, 0.4, 0.5 + delay);
        // The burst of 6 and about 8 more over 0.8 s fit under the cap of 16.
        yield return Emit("sparkles", new FxEmitter
        {
            Burst = 6, Rate = 10, Duration = 0.8, LifeMin = 0.4, LifeMax = 0.7, SpeedMin = 15, SpeedMax = 35, Direction = 90, Spread = 80,
            EmitRadius = 18, StartSize = 3, EndSize = 0.5, StartColor = "FFF4C8", EndColor = "FFC21F00", Shape = "Star", SpinSpeed = 180, MaxParticles = 16,
        });
    }

    static IEnumerable<PrefabNode> Bolt()
    {
        (double, double)[] zig = [(6, 260), (-8, 190), (6, 180), (-10, 110), (6, 100), (-6, 40), (4, 34), (0, 0)];
        // Walks down the zigzag shifted 4 to the left, then back up it shifted 4 to the right,
        // giving a closed strip 8 units wide with 16 corners. The second half must be reversed or
        // the outline would cross itself.
        var outline = zig.Select(p => (p.Item1 - 4, p.Item2)).Concat(zig.Reverse().Select(p => (p.Item1 + 4, p.Item2))).ToArray();
        // Only x is stretched, so the halo's bends stay level with the bolt's while its width
        // grows from 8 to 14.4. The flicker is a looping tween with no end of its own.
        yield return Shapes("halo", Order, [Polygon("7A3CFF90", outline.Select(p => (p.Item1 * 1.8, p.Item2)).ToArray())]).Pulses(0.2, 1, 0.06);
        yield return Shapes("bolt", Order, [Polygon("E8DCFF", outline), Line(1.6, "FFFFFF", zig)]).Fades(1, 0, 0.3, 0.5);
        yield return Emit("flash", Flash(30, 48, "C8B4FFC0", 0.3));
        yield return Emit("sparks", Sparks(10, "D8C8FF", 200, 2.4, 0.3));
    }

    static IEnumerable<PrefabNode> CurseSigil()
    {
        // Twelve points alternating between radii 26 and 18. The tips fall between the two rings
        // and the notches inside the inner one.
        var hexagram = Star(18, 26, 6);
        // Spin, growth and fade act on rotation, scale and alpha, so the three tweens can share
        // one node. The six dots sit at radius 29.5, the middle of the outer band. By the end of
        // the fade at 0.95 s the sigil has made about 0.6 of a turn.
        yield return Shapes("sigil", Order, [
            Ring(28, 31, Solid("C8201A")),
            Ring(20, 21.5, Solid("FF5A4A")),
            ClosedLine(1.8, "FF3A2A", hexagram),
            ..Circle(29.5, 6).Select(p => (VectorShape)Circle(2.2, "FFB0A0", p.X, p.Y)),
        ]).Spins(1.6).Grows(0.3, 1, 0.2).Fades(1, 0, 0.35, 0.6);
        yield return Emit("glow", Flash(40, 50, "E8201A40", 0.9));
        // Motes loops, so the embers keep coming until the effect itself is removed, unlike a
        // burst.
        yield return Emit("embers", Motes(18, "FF5A4A", 24, 2.4, 30));
    }

    static IEnumerable<PrefabNode> PoisonSplash()
    {
        // The drops are thrown upward and pulled back by strong negative gravity, which makes the
        // splash arc.
        yield return Emit("splash", new FxEmitter
        {
            Burst = 14, LifeMin = 0.4, LifeMax = 0.6, SpeedMin = 60, SpeedMax = 130, Direction = 90, Spread = 160, Gravity = (0, -340),
            StartSize = 5, EndSize = 2, StartColor = "5AC82A", EndColor = "2E6A1E00", MaxParticles = 14,
        }, 0, 10);
        yield return Emit("pool", Flash(28, 36, "4FB82A80", 0.9), 0, 6);
        // Ring particles read as hollow bubbles; they loop and rise from 12 units above the
        // origin.
        yield return Emit("bubbles", Motes(12, "9BE85A", 18, 3, 24, "Ring"), 0, 12);
        yield return Emit("fumes", new FxEmitter
        {
            Burst = 5, LifeMin = 0.6, LifeMax = 0.9, SpeedMin = 10, SpeedMax = 25, Direction = 90, Spread = 60, EmitRadius = 14, StartSize = 10,
            EndSize = 18, StartColor = "7A3CC860", EndColor = "7A3CC800", MaxParticles = 5,
        }, 0, 16);
    }

    static IEnumerable<PrefabNode> Confetti()
    {
        string[] colours = ["FF4A6A", "FFD24A", "4AC8FF", "7AE84A", "C86AFF"];
        // An emitter has one start colour, so each colour gets its own burst of 5, 25 pieces in
        // all. The seeds run from 11 to 15 so that the bursts do not share one, and the shapes
        // alternate between Spark and Star.
        for (var i = 0; i < colours.Length; i++)
            yield return Emit("confetti" + i, new FxEmitter
            {
                Burst = 5, LifeMin = 0.6, LifeMax = 0.9, SpeedMin = 60, SpeedMax = 120, Direction = 90, Spread = 200, Gravity = (0, -160), Drag = 1.2,
                StartSize = 3.4, EndSize = 2.4, StartColor = colours[i], EndColor = Alpha(colours[i], 0), Shape = i % 2 == 0 ? "Spark" : "Star",
                SpinSpeed = 400, MaxParticles = 5, Seed = 11 + i,
            });
        (double X, double Y, double A)[] cards = [(-18, 12, 0), (16, 16, 0.1), (0, 24, 0.2)];
        var k = 0;
        // The counter is raised while the name is built, before Spins reads it, so card0 sees 1
        // and turns counter-clockwise, card1 sees 2 and turns clockwise, and card2 sees 3. The
        // delays stagger the throws, yet the last card lands at 0.55 s, before the shared fade at
        // 0.6 s.
        foreach (var (x, y, delay) in cards)
            yield return Shapes("card" + k++, Order, [
                Rect(-5, -7, 10, 14, 1.5, "FFFFFF"),
                Outline(Rect(-5, -7, 10, 14, 1.5, "FFFFFF"), 0.8, "4A4A5A"),
                Polygon("E8201A", (0, 3.5), (2.5, 0), (0, -3.5), (-2.5, 0)),
            ]).Moves((0, 0), (x, y), 0.35, delay).Spins(0.5, k % 2 == 0).Fades(1, 0, 0.3, 0.6);
        yield return Emit("pop", Flash(10, 28, "FFFFFFC0", 0.2));
    }

    static IEnumerable<PrefabNode> BloodDrawn()
    {
        // The burst of 6 and 24 more in one second just reach the cap of 30, so raising either
        // needs a higher cap. Positive gravity draws the drops upward.
        yield return Emit("drops", new FxEmitter
        {
            Burst = 6, Rate = 24, Duration = 1, LifeMin = 0.5, LifeMax = 0.8, SpeedMin = 30, SpeedMax = 70, Direction = 90, Spread = 30,
            EmitRadius = 18, Gravity = (0, 80), StartSize = 3.4, EndSize = 1.2, StartColor = "D0141E", EndColor = "8A0A1400", MaxParticles = 30,
        }, 0, -10);
        // This ring closes from 30 to 8 at y 30, above the unit, where the rising drops gather.
        yield return Emit("swirl", Wave(30, 8, "C0121EA0", 0.6), 0, 30);
        yield return Emit("glow", Flash(24, 34, "E8303060", 1.2), 0, 10);
    }

    static IEnumerable<PrefabNode> FallingFireball()
    {
        // The node rests at the same point the tween starts from. Tail, glow, core and flame are
        // its children, so this one move carries them all.
        var ball = new PrefabNode("ball").At(30, 210).Moves((30, 210), (0, 18), 0.28);
        // Both tail shapes lean up and to the right, back along the path from (30, 210) to (0,
        // 18), and their gradients run from clear to nearly opaque.
        ball.Add(Shapes("tail", BattleOrders.Effects, [
            Polygon(Gradient("FF8A1A00", "FFB030F0", 90), (-13, 2), (13, 2), (24, 80), (3, 96), (-6, 70)),
            Polygon(Gradient("FFE68000", "FFF4C8E0", 90), (-6, 4), (6, 4), (12, 56), (2, 66), (-3, 48)),
        ]));
        ball.Add(Shapes("glow", BattleOrders.Effects, Glow(30, "FF7A1A", 0, 0, 1.3)));
        ball.Add(Shapes("core", BattleOrders.Effects, [
            Circle(15, "B8300E"), Circle(13.5, Gradient("E8401A", "FFB030")), Circle(8.5, "FFE680"), Circle(4, "FFFFFF", -3, 3),
        ]));
        // Direction 80 trails the flames back up the path, whose own angle is about 81 degrees. A
        // change to the ball's start or end calls for a new angle here.
        ball.Add(Emit("flame", new FxEmitter
        {
            Rate = 50, Loop = true, LifeMin = 0.12, LifeMax = 0.25, SpeedMin = 70, SpeedMax = 140, Direction = 80, Spread = 40, EmitRadius = 8,
            StartSize = 12, EndSize = 3, StartColor = "FFD060", EndColor = "E8301A00", MaxParticles = 18,
        }));
        yield return ball;
        // Too small to see until the ball lands.
        var impact = Shapes("impact", Order, [Circle(30, "FFC84AB0"), Circle(18, "FFF6C8")], 0, 12).Grows(0.2, 1.3, 0.1, 0.27);
        // This scale holds through the 0.27 s delay of Grows, which then takes over and runs from
        // 0.2 to 1.3, starting 0.01 s before the ball arrives. The impact is a sibling of the
        // ball, not its child, so it stays where the ball lands.
        impact.Scale = new System.Numerics.Vector2(0.001f, 0.001f);
        yield return impact;
    }
}
