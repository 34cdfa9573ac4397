using System.Globalization;
using System.Numerics;
using Vorrandel.ContentBuilder.Models;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Skills;

/// <summary>
/// Building blocks of the skills' effects. An effect is drawn in map units under a child "fx" scaled by the inverse
/// of the local scale the skill code gives it, so it has its intended size on the map at that scale.
/// </summary>
public static class SkillFx
{
    public const string Layer = TowerModels.Layer;

    /// <summary>An effect resource: its root, and under it "fx" holding the parts at 1 / <paramref name="shownAt"/>.</summary>
    public static (string Folder, string Name, PrefabNode Root) Effect(string name, double shownAt, IEnumerable<PrefabNode> parts)
    {
        var fx = new PrefabNode("fx") { Scale = new Vector2((float)(1 / shownAt), (float)(1 / shownAt)) };
        foreach (var part in parts) fx.Add(part);
        var root = new PrefabNode(name).Add(fx);
        TowerModels.SetLayer(root, Layer);
        return (ModelsJob.EffectFolder, name + "_effectpkg", root);
    }

    public static PrefabNode Emit(string name, FxEmitter emitter, double x = 0, double y = 0) => TowerModels.Emitter(name, x, y, emitter);

    public static PrefabNode Shapes(string name, int order, IEnumerable<VectorShape> shapes, double x = 0, double y = 0, bool additive = false)
    {
        var node = new PrefabNode(name).At(x, y);
        var props = new List<(string, string)> { ("sortingOrder", Num(order)) };
        if (additive) props.Add(("blend", Q("Additive")));
        node.Components.Add(new PrefabComponent("ShapeRenderer", props, shapes.ToList()));
        return node;
    }

    /// <summary>One flash that swells and fades where it is.</summary>
    public static FxEmitter Flash(double from, double to, string colour, double life = 0.18) => new()
    {
        Burst = 1, LifeMin = life, LifeMax = life, StartSize = from, EndSize = to, StartColor = colour, EndColor = Alpha(colour, 0), MaxParticles = 1,
    };

    /// <summary>One ring that widens to <paramref name="to"/> and fades.</summary>
    public static FxEmitter Wave(double from, double to, string colour, double life = 0.3) => new()
    {
        Burst = 1, LifeMin = life, LifeMax = life, StartSize = from, EndSize = to, StartColor = colour, EndColor = Alpha(colour, 0), Shape = "Ring",
        MaxParticles = 1,
    };

    public static FxEmitter Sparks(int count, string colour, double speed, double size = 2, double life = 0.25, string shape = "Spark") => new()
    {
        Burst = count, LifeMin = life * 0.6, LifeMax = life, SpeedMin = speed * 0.5, SpeedMax = speed, Drag = 3, StartSize = size, EndSize = size * 0.25,
        StartColor = colour, EndColor = Alpha(colour, 0), Shape = shape, MaxParticles = count,
    };

    /// <summary>Motes drifting up for as long as the effect lives.</summary>
    public static FxEmitter Motes(double rate, string colour, double radius, double size, double speed = 20, string shape = "Disc") => new()
    {
        Rate = rate, Loop = true, LifeMin = 0.5, LifeMax = 0.9, SpeedMin = speed * 0.5, SpeedMax = speed, Direction = 90, Spread = 40,
        EmitRadius = radius, StartSize = size, EndSize = size * 0.2, StartColor = colour, EndColor = Alpha(colour, 0), Shape = shape,
        MaxParticles = 40,
    };

    /// <summary>A position tween on scaled time that runs once when the effect is shown.</summary>
    public static PrefabNode Moves(this PrefabNode node, (double X, double Y) from, (double X, double Y) to, double duration, double delay = 0) =>
        node.Component("TweenPosition", ("from", Vec(from)), ("to", Vec(to)), ("duration", Num(duration)), ("delay", Num(delay)),
            ("ignoreTimeScale", "false"));

    public static PrefabNode Spins(this PrefabNode node, double secondsPerTurn, bool clockwise = false) =>
        node.Component("TweenRotation", ("to", $"[0, 0, {(clockwise ? -360 : 360)}]"), ("duration", Num(secondsPerTurn)), ("style", Q("Loop")),
            ("ignoreTimeScale", "false"));

    public static PrefabNode Grows(this PrefabNode node, double from, double to, double duration, double delay = 0) =>
        node.Component("TweenScale", ("from", $"[{Num(from)}, {Num(from)}, 1]"), ("to", $"[{Num(to)}, {Num(to)}, 1]"), ("duration", Num(duration)),
            ("delay", Num(delay)), ("ignoreTimeScale", "false"));

    public static PrefabNode Fades(this PrefabNode node, double from, double to, double duration, double delay = 0) =>
        node.Component("TweenAlpha", ("from", Num(from)), ("to", Num(to)), ("duration", Num(duration)), ("delay", Num(delay)),
            ("ignoreTimeScale", "false"));

    public static PrefabNode Pulses(this PrefabNode node, double from, double to, double period) =>
        node.Component("TweenAlpha", ("from", Num(from)), ("to", Num(to)), ("duration", Num(period)), ("style", Q("PingPong")),
            ("ignoreTimeScale", "false"));

    /// <summary>Points on a circle, counter-clockwise from angle <paramref name="start"/> (degrees).</summary>
    public static (double X, double Y)[] Circle(double r, int count, double start = 90, double cx = 0, double cy = 0) =>
        Enumerable.Range(0, count).Select(i =>
        {
            var a = (start + 360.0 * i / count) * Math.PI / 180;
            return (R(cx + r * Math.Cos(a)), R(cy + r * Math.Sin(a)));
        }).ToArray();

    /// <summary>A star of <paramref name="points"/> tips between radii <paramref name="inner"/> and <paramref name="outer"/>.</summary>
    public static (double X, double Y)[] Star(double inner, double outer, int points, double cx = 0, double cy = 0, double start = 90) =>
        Enumerable.Range(0, points * 2).Select(i =>
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (start + 180.0 * i / points) * Math.PI / 180;
            return (R(cx + r * Math.Cos(a)), R(cy + r * Math.Sin(a)));
        }).ToArray();

    public static double R(double v) => Math.Round(v, 3);

    public static string Num(double v) => Vorrandel.ContentBuilder.Atlases.AtlasWriter.Num((float)v);

    public static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Vec((double X, double Y) v) => $"[{Num(v.X)}, {Num(v.Y)}, 0]";

    public static string Q(string s) => PrefabWriter.Quote(s);
}
