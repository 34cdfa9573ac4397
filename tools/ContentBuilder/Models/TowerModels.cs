/*
 * Turns each tower atlas into a tree of prefab nodes that ModelsJob serialises and test-parses.
 * ModelsJob finds the class by reflection and enumerates its models, and each tree is built as the
 * enumeration reaches it. Build assembles the body, turning part and optional front from the
 * atlas's boxes and points, then hangs the ambient emitters and stamps one layer over the finished
 * tree. Positions are local to the parent node, so where a part hangs decides how its coordinates
 * are read.
 */
using System.Globalization;
using System.Numerics;
using Vorrandel.ContentBuilder.Atlases;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// The tower models "t_&lt;kind&gt;_modelpkg", one per <see cref="TowerAtlas"/>: a panel on the root, the soft
/// shadow and the body ("base", the shadow inside it so a bomb hides both), the turning part "t" with its frame
/// sprite "t/m" and shooting point "t/fire", parts drawn in front, and the ambient particles some kinds carry.
/// </summary>
public sealed class TowerModels : IModelSet
{
    public const string Layer = "Map";

    public static string ModelName(int kind) => $"t_{kind}_modelpkg";

    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        foreach (var tower in TowerAtlas.All()) yield return (ModelsJob.ModelFolder, ModelName(tower.Kind), Build(tower));
    }

    public static PrefabNode Build(TowerAtlas tower)
    {
        var (bw, bh, bx, by) = tower.BodyBox;
        var (fw, fh) = tower.FrameBox;
        var root = new PrefabNode($"t_{tower.Kind}")
            .Component("Panel", ("sortingOrder", Int(tower.OnRoad ? BattleOrders.Road : BattleOrders.Standing)));
        var body = new PrefabNode("base").At(bx, by).Component("Sprite", SpriteProps(tower.Name, "base", bw, bh, 1));
        // With no position of its own the shadow sits exactly on the body, and depth 0 puts it
        // under the body's 1, the frame's 2 and the front's 3.
        body.Add(new PrefabNode("shadow").Component("Sprite", SpriteProps(tower.Name, "shadow", bw, bh, 0)));
        root.Add(body);
        var t = new PrefabNode("t").At(tower.Pivot.X, tower.Pivot.Y);
        // The frame sprite stays at the origin of "t", so it is centred on the pivot; "idle_0" is
        // the first name under the animation's "idle_" prefix.
        t.Add(new PrefabNode("m")
            .Component("Sprite", SpriteProps(tower.Name, "idle_0", fw, fh, 2))
            .Component("SpriteAnimation", ("namePrefix", PrefabWriter.Quote("idle_")), ("framesPerSecond", Int(tower.FramesPerSecond)),
                ("loop", "true"), ("bBattlePlay", "true"), ("ignoreTimeScale", "false")));
        // The muzzle is an offset from the pivot, not from the root: pivot (0, 10) and muzzle (0,
        // 20) put the point at (0, 30).
        t.Add(new PrefabNode("fire").At(tower.Muzzle.X, tower.Muzzle.Y));
        root.Add(t);
        if (tower.HasFront) root.Add(new PrefabNode("front").At(bx, by).Component("Sprite", SpriteProps(tower.Name, "front", bw, bh, 3)));
        // A parent name other than "base" or "t" lands on the root.
        foreach (var (parent, node) in Ambient(tower)) (parent == "base" ? body : parent == "t" ? t : root).Add(node);
        // Has to follow the last Add, since nodes attached later would keep no layer.
        SetLayer(root, Layer);
        return root;
    }

    /// <summary>Particles that run for as long as the tower stands, and where they hang.</summary>
    static IEnumerable<(string Parent, PrefabNode Node)> Ambient(TowerAtlas tower)
    {
        // Kinds without a case yield nothing and get no emitter.
        switch (tower.Kind)
        {
            case 8:
                yield return ("t", Emitter("frost", 0, 0, new FxEmitter
                {
                    Rate = 5, Loop = true, LifeMin = 0.6, LifeMax = 1, SpeedMin = 6, SpeedMax = 14, EmitRadius = 12, Direction = -90, Spread = 120,
                    StartSize = 2.8, EndSize = 0.5, StartColor = "5AC8F5", EndColor = "BFF2FF00", Shape = "Star", SpinSpeed = 120, MaxParticles = 12,
                }));
                break;
            case 10:
                yield return ("t", Emitter("sparks", 0, 0, new FxEmitter
                {
                    Rate = 6, Loop = true, LifeMin = 0.12, LifeMax = 0.22, SpeedMin = 60, SpeedMax = 110, EmitRadius = 8,
                    StartSize = 1.6, EndSize = 0.6, StartColor = "B48CFF", EndColor = "7A3CFF00", Shape = "Spark", Stretch = 4, MaxParticles = 8,
                }));
                break;
            case 13:
                // The tip is given in root coordinates, so the body's offset is taken off: with
                // the body at x 4 and the tip at x 10, the local x is 6.
                yield return ("base", Emitter("fuse", TowerAtlasBarrel.FuseTip.X - tower.BodyBox.X, TowerAtlasBarrel.FuseTip.Y - tower.BodyBox.Y, new FxEmitter
                {
                    SortingOrder = BattleOrders.Standing + 1, Rate = 14, Loop = true, LifeMin = 0.15, LifeMax = 0.35, SpeedMin = 30, SpeedMax = 60,
                    Direction = 80, Spread = 120, Gravity = (0, -120), StartSize = 1.4, EndSize = 0.4, StartColor = "FFC21F", EndColor = "FF6A0000",
                    Shape = "Spark", MaxParticles = 12,
                }));
                break;
            case 14:
                yield return ("t", Emitter("mist", 0, 4, new FxEmitter
                {
                    SortingOrder = BattleOrders.RoadGlow, Rate = 3, Loop = true, LifeMin = 1.4, LifeMax = 2, SpeedMin = 4, SpeedMax = 10, EmitRadius = 14,
                    Direction = 90, Spread = 60, StartSize = 5, EndSize = 12, StartColor = "8CF04A40", EndColor = "B07CE800", MaxParticles = 8,
                }));
                break;
        }
    }

    public static PrefabNode Emitter(string name, double x, double y, FxEmitter emitter) =>
        new PrefabNode(name).At(x, y).Component("ParticleEmitter", emitter.Properties());

    /// <summary>
    /// Values are raw JSON that PrefabWriter pastes in unchanged, so strings must be quoted here
    /// while numbers and arrays go in bare.
    /// </summary>
    public static (string Key, string Json)[] SpriteProps(string atlas, string sprite, double w, double h, int depth) =>
    [
        ("atlas", PrefabWriter.Quote(atlas)), ("spriteName", PrefabWriter.Quote(sprite)),
        ("size", $"[{AtlasWriter.Num((float)w)}, {AtlasWriter.Num((float)h)}]"), ("depth", Int(depth)),
    ];

    /// <summary>
    /// Overwrites any layer already set on the node and its descendants.
    /// </summary>
    public static void SetLayer(PrefabNode node, string layer)
    {
        node.Layer = layer;
        foreach (var child in node.Children) SetLayer(child, layer);
    }

    static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}
