/*
 * Builds the node trees of the projectiles and beams that towers and hero towers fire. Enumerating
 * Models calls one builder per shot, and each builder assembles a new tree from flat shapes, soft
 * glows and particle emitters. Model or Effect then pairs the tree with its output folder and
 * passes it through Finish, which sets the layer. The public builders return trees that have not
 * been through that last step. Nothing is shared between shots, so one can be changed alone,
 * except that both arrows draw through ArrowShapes.
 */
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// The shots: the arrow, the piercing bolt, the frost ball, the cannon shell, the lightning bolt and the laser
/// beam ("_modelpkg"), and the three hero towers' shots ("hero_&lt;id&gt;_effectpkg"). Straight shots point along
/// −x, the axis the flight code turns toward the target, with the tip at the origin (the hit-test point), so a shot
/// that sticks shows its shaft outside the enemy. The bolt and the beam are line renderers on the root with a glow; everything blends normally, so the colours are strong enough for the pale road.
/// </summary>
public sealed class BulletModels : IModelSet
{
    /// <summary>
    /// An iterator: each tree is built only when the caller reaches it, and a second enumeration
    /// builds new ones. The names here carry the package suffix, while the root nodes inside use
    /// the short form, such as "j_jian" under "j_jian_modelpkg".
    /// </summary>
    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        yield return Model("j_jian_modelpkg", Arrow());
        yield return Model("j_jian2_modelpkg", PiercingBolt());
        yield return Model("j_ball_modelpkg", FrostBall());
        yield return Model("j_para_modelpkg", Shell());
        yield return Model("shandian_modelpkg", Lightning());
        yield return Model("Laser6_modelpkg", Laser());
        yield return Effect("hero_1_effectpkg", RangerArrow());
        yield return Effect("hero_2_effectpkg", Fireball());
        yield return Effect("hero_3_effectpkg", IceShard());
    }

    static (string, string, PrefabNode) Model(string name, PrefabNode root) => (ModelsJob.ModelFolder, name, Finish(root));

    /// <summary>
    /// Differs from Model only in the folder, so moving a shot from one helper to the other changes
    /// where it is written.
    /// </summary>
    static (string, string, PrefabNode) Effect(string name, PrefabNode root) => (ModelsJob.EffectFolder, name, Finish(root));

    /// <summary>
    /// Called with the completed tree, after its builder has attached the children, so the layer
    /// call receives the whole shot. It changes and returns the same root.
    /// </summary>
    static PrefabNode Finish(PrefabNode root)
    {
        TowerModels.SetLayer(root, TowerModels.Layer);
        return root;
    }

    static PrefabNode Shapes(string name, IEnumerable<VectorShape> shapes) => new PrefabNode(name).Shapes(BattleOrders.Shots, shapes);

    /// <summary>
    /// Order 5 puts the glow over the units (4) and under the shot's body (6). Depth therefore
    /// comes from the order, and a builder may add the glow before or after the body.
    /// </summary>
    static PrefabNode Glowing(string name, IEnumerable<VectorShape> glow)
    {
        return new PrefabNode(name).Shapes(BattleOrders.ShotGlow, glow);
    }

    /// <summary>A streak behind a shot: a band along +x fading out.</summary>
    static VectorShape Streak(double from, double to, double width, string colour, double alpha) =>
        Rect(from, -width / 2, to - from, width, width / 2, Gradient(Alpha(colour, alpha), Alpha(colour, 0), 0));

    public static PrefabNode Arrow()
    {
        var root = Shapes("j_jian", ArrowShapes("6B4322", "DDE2E8", "D84A3A"));
        // The band covers x = 20 to 46 and y = −2.5 to 2.5. It starts under the feathers and
        // trails 19 units past their end at x = 27.
        root.Add(Glowing("glow", [Streak(20, 46, 5, "B08050", 0.5)]));
        return root;
    }

    /// <summary>
    /// Shared by Arrow and RangerArrow, so a change of outline reaches both. Shapes are yielded
    /// from back to front.
    /// </summary>
    static IEnumerable<VectorShape> ArrowShapes(string shaft, string head, string feather)
    {
        // The dark line is 3.4 wide and the shaft over it 2.2, which leaves an edge of 0.6 on each
        // side.
        yield return Line(3.4, "2E1E10", (5, 0), (24, 0));
        yield return Line(2.2, shaft, (5, 0), (24, 0));
        // The dark head is slightly larger than the coloured one that follows, so it shows as a
        // rim. Its point at (5, 0) lies in front of the barbs at x = 7 and cuts the notch.
        yield return Polygon("3E434B", (-1.5, 0), (7, 4.6), (5, 0), (7, -4.6));
        yield return Polygon(head, (-0.5, 0), (6, 3.4), (4.5, 0), (6, -3.4));
        yield return Polygon(feather, (17, 0), (21, 4.8), (27, 4.8), (24, 0));
        yield return Polygon(Light(feather, 0.6), (17, 0), (21, -4.8), (27, -4.8), (24, 0));
    }

    public static PrefabNode PiercingBolt()
    {
        var root = new PrefabNode("j_jian2");
        // Two streaks overlap: a wide soft one to x = 70 and a narrow brighter one to x = 52, so
        // the trail thins out in two steps.
        root.Add(Glowing("glow", [Streak(8, 70, 12, "35B8F0", 0.55), Streak(4, 52, 5, "BFF2FF", 0.8), .. Glow(11, "35B8F0", 2, 0, 0.8)]));
        root.Add(Shapes("bolt", [
            Line(5, "1E5A8A", (4, 0), (34, 0)),
            Line(2.6, "BFF2FF", (4, 0), (34, 0)),
            Polygon("9BE8FF", (-3, 0), (8, 5.5), (6, 0), (8, -5.5)),
            Polygon("FFFFFF", (-1, 0), (6, 2.4), (5, 0), (6, -2.4)),
            Polygon("BFF2FF", (27, 0), (32, 6), (38, 6), (35, 0)),
            Polygon("7FD0F5", (27, 0), (32, -6), (38, -6), (35, 0)),
        ]));
        return root;
    }

    /// <summary>
    /// Centred on the origin instead of having its tip there. The streak starts at x = 0, and its
    /// first 8.5 units or so are hidden by the ball.
    /// </summary>
    public static PrefabNode FrostBall()
    {
        var root = new PrefabNode("j_ball");
        root.Add(Glowing("glow", [Streak(0, 38, 15, "35B8F0", 0.6), .. Glow(17, "35B8F0", 0, 0, 1)]));
        root.Add(Shapes("ball", [
            ..Inked(Circle(8.5, Gradient("2A9AD8", "E0F8FF")), "1F6FA0", 1.6),
            Circle(4.2, "FFFFFFC0", 0.5, 0.5),
            Ellipse(2.4, 1.5, "FFFFFF", -2.5, 3),
        ]));
        // Direction 0 sends the stars along +x, behind the flying ball. At 18 a second and at most
        // 0.35 s of life about 6 are alive at once, well under the cap of 16.
        root.Add(TowerModels.Emitter("sparkle", 0, 0, new FxEmitter
        {
            SortingOrder = BattleOrders.Shots, Rate = 18, Loop = true, LifeMin = 0.2, LifeMax = 0.35, SpeedMin = 30, SpeedMax = 60, Direction = 0,
            Spread = 70, EmitRadius = 5, StartSize = 2.8, EndSize = 0.5, StartColor = "5AC8F5", EndColor = "BFF2FF00", Shape = "Star", SpinSpeed = 200,
            MaxParticles = 16,
        }));
        return root;
    }

    public static PrefabNode Shell()
    {
        var root = new PrefabNode("j_para");
        root.Add(Shapes("ball", [
            ..Inked(Circle(8, Gradient("1E2126", "5A616C")), "0E0F12", 1.6),
            Ellipse(3.2, 2.2, "B8C0CC", -2.5, 3),
            Rect(2, 5, 5, 5, 1.5, "8C6A2E"),
            Line(1.6, "3A2A1A", (4.5, 9), (7, 13)),
        ]));
        // The glow and the sparks below share the point (7, 13.5), just above the fuse's end at
        // (7, 13). Move all three together.
        root.Add(Glowing("glow", Glow(6, "FF9F1A", 7, 13.5, 1.2)));
        root.Add(TowerModels.Emitter("fuse", 7, 13.5, new FxEmitter
        {
            SortingOrder = BattleOrders.Shots, Rate = 24, Loop = true, LifeMin = 0.12, LifeMax = 0.25, SpeedMin = 40, SpeedMax = 80, Direction = 70,
            Spread = 140, StartSize = 1.6, EndSize = 0.4, StartColor = "FFC21F", EndColor = "FF6A0000", Shape = "Spark", MaxParticles = 12,
        }));
        return root;
    }

    /// <summary>The bolt: a white core over a violet glow; the flight code sets its points and widths.</summary>
    public static PrefabNode Lightning()
    {
        // Component values are text: numbers go in bare, while colours and names pass through
        // PrefabWriter.Quote. The glow belongs to the line itself, so there is no separate glow
        // node. With widths 13 and 3.5 it reaches 4.75 beyond the core on each side.
        var root = new PrefabNode("shandian").Component("LineRenderer",
            ("sortingOrder", BattleOrders.Shots.ToString()), ("width", "3.5"), ("startColor", PrefabWriter.Quote("FFFFFF")),
            ("endColor", PrefabWriter.Quote("F4EEFF")), ("glowWidth", "13"), ("glowColor", PrefabWriter.Quote("7A3CFF99")),
            ("blend", PrefabWriter.Quote("Alpha")));
        // Sets a burst of 6 and neither a rate nor a loop, unlike the trails of the flying shots.
        root.Add(TowerModels.Emitter("spark", 0, 0, new FxEmitter
        {
            SortingOrder = BattleOrders.Shots, Burst = 6, LifeMin = 0.1, LifeMax = 0.22, SpeedMin = 60, SpeedMax = 140, StartSize = 1.8,
            EndSize = 0.4, StartColor = "B48CFF", EndColor = "7A3CFF00", Shape = "Spark", Stretch = 4,
        }));
        return root;
    }

    /// <summary>The beam: a pink-white core over a magenta glow, a glow and sparks at its start and at its end.</summary>
    public static PrefabNode Laser()
    {
        var root = new PrefabNode("Laser6").Component("LineRenderer",
            ("sortingOrder", BattleOrders.Shots.ToString()), ("width", "4"), ("startColor", PrefabWriter.Quote("FFFFFF")),
            ("endColor", PrefabWriter.Quote("FFD0EC")), ("glowWidth", "15"), ("glowColor", PrefabWriter.Quote("FF2A8CB0")),
            ("blend", PrefabWriter.Quote("Alpha")));
        // The emitters sit at the origin of "start" and "end", so moving either node carries its
        // glow along.
        var start = new PrefabNode("start");
        start.Add(TowerModels.Emitter("glow", 0, 0, new FxEmitter
        {
            SortingOrder = BattleOrders.Shots, Rate = 10, Loop = true, LifeMin = 0.25, LifeMax = 0.3, StartSize = 9, EndSize = 14,
            StartColor = "FF6AC0B0", EndColor = "FF3FA000", MaxParticles = 6,
        }));
        var end = new PrefabNode("end");
        // The far end uses order 7, over the units and their bars, while the near end stays at the
        // beam's own 6.
        end.Add(TowerModels.Emitter("glow", 0, 0, new FxEmitter
        {
            SortingOrder = BattleOrders.Effects, Rate = 12, Loop = true, LifeMin = 0.2, LifeMax = 0.3, StartSize = 8, EndSize = 15,
            StartColor = "FF3FA0C0", EndColor = "FF7AC800", MaxParticles = 6,
        }));
        end.Add(TowerModels.Emitter("sparks", 0, 0, new FxEmitter
        {
            SortingOrder = BattleOrders.Effects, Rate = 20, Loop = true, LifeMin = 0.15, LifeMax = 0.3, SpeedMin = 50, SpeedMax = 110,
            Gravity = (0, -160), StartSize = 1.8, EndSize = 0.4, StartColor = "FF4FB8", EndColor = "FF3FA000", Shape = "Spark", MaxParticles = 12,
        }));
        root.Add(start);
        root.Add(end);
        return root;
    }

    public static PrefabNode RangerArrow()
    {
        var root = Shapes("hero_1", ArrowShapes("8A5A2E", "FFE680", "3FA34D"));
        // This streak is 42 long against 26 for the plain arrow, and a glow near the tip is added.
        root.Add(Glowing("glow", [Streak(10, 52, 8, "FFB020", 0.55), .. Glow(9, "FFC21F", 1, 0, 0.7)]));
        return root;
    }

    public static PrefabNode Fireball()
    {
        var root = new PrefabNode("hero_2");
        root.Add(Glowing("glow", [Streak(0, 40, 16, "FF7A1A", 0.6), .. Glow(16, "FF8A2A", 0, 0, 1.1)]));
        // The circles go from largest to smallest; in another order the big one would cover the
        // rest.
        root.Add(Shapes("core", [Circle(7.5, Gradient("E8401A", "FFB030")), Circle(4.5, "FFE680"), Circle(2.2, "FFFFFF", -1, 1)]));
        root.Add(TowerModels.Emitter("flame", 2, 0, new FxEmitter
        {
            SortingOrder = BattleOrders.Shots, Rate = 30, Loop = true, LifeMin = 0.15, LifeMax = 0.3, SpeedMin = 60, SpeedMax = 110, Direction = 0,
            Spread = 50, EmitRadius = 4, StartSize = 5, EndSize = 1.5, StartColor = "FFD060", EndColor = "E8301A00", MaxParticles = 14,
        }));
        return root;
    }

    public static PrefabNode IceShard()
    {
        var root = new PrefabNode("hero_3");
        root.Add(Glowing("glow", [Streak(4, 46, 12, "35B8F0", 0.6), .. Glow(12, "35B8F0", 2, 0, 0.9)]));
        // The outline runs round the shard from its tip at x = −2, with the upper and lower points
        // mirrored, so change them in pairs. The gradient runs along x, from blue at the tip to
        // near white at the back. The translucent highlight lies only on the upper half.
        root.Add(Shapes("shard", [
            ..Plate(Gradient("5AC0F0", "F0FCFF", 0), "2F7FB0", (-2, 0), (8, 5), (22, 2.5), (26, 0), (22, -2.5), (8, -5)),
            Polygon("FFFFFFC0", (-1, 0), (8, 3), (20, 1), (8, 0.5)),
        ]));
        root.Add(TowerModels.Emitter("frost", 10, 0, new FxEmitter
        {
            SortingOrder = BattleOrders.Shots, Rate = 16, Loop = true, LifeMin = 0.2, LifeMax = 0.35, SpeedMin = 40, SpeedMax = 80, Direction = 0,
            Spread = 40, StartSize = 2.4, EndSize = 0.4, StartColor = "5AC8F5", EndColor = "BFF2FF00", Shape = "Star", SpinSpeed = 240, MaxParticles = 12,
        }));
        return root;
    }
}
