/*
 * Builds the prefab of the burst shown when a gift is opened. Models has OpenGift make the parts,
 * lets Effect wrap them in a root at the gift scale, and then puts that root on the UI layer
 * before handing it out. The parts share one sorting order, and the random ones here are given
 * fixed seeds.
 */
using Vorrandel.ContentBuilder.Models;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;
using static Vorrandel.ContentBuilder.Skills.SkillFx;

namespace Vorrandel.ContentBuilder.Meta;

/// <summary>
/// The meta-game panels' effects. "opengift_effectpkg", the gift box bursting open: a flash, turning rays, sparkles and
/// streamers, drawn in UI units under "fx" at 1/300, the scale the gift panel gives it. It draws over the panels.
/// </summary>
public sealed class MetaEffects : IModelSet
{
    public const double GiftScale = 300;
    const int Order = 8;

    public IEnumerable<(string Folder, string Name, PrefabNode Root)> Models()
    {
        var (folder, name, root) = Effect("opengift", GiftScale, OpenGift());
        TowerModels.SetLayer(root, "UI");
        yield return (folder, name, root);
    }

    static IEnumerable<PrefabNode> OpenGift()
    {
        // Ten thin triangles start 36 degrees apart. Each is 0.18 radians wide, about 10 degrees,
        // so gaps of roughly 26 degrees stay open between the rays.
        yield return Shapes("rays", Order, Enumerable.Range(0, 10).Select(i =>
        {
            var a = i * Math.PI / 5;
            var b = a + 0.18;
            return (VectorShape)Polygon(Alpha("FFF4A0", 0.55), (0, 0), (R(230 * Math.Cos(a)), R(230 * Math.Sin(a))), (R(230 * Math.Cos(b)), R(230 * Math.Sin(b))));
        })).Spins(3).Grows(0.2, 1.1, 0.35).Fades(1, 0, 0.4, 0.6);
        yield return Shapes("glow", Order, MetaPen.Halo(120, "FFF8D0", 6, 1.3)).Grows(0.3, 1.2, 0.3).Fades(1, 0, 0.5, 0.4);
        yield return Emit("flash", Flash(40, 260, "FFFFFFD0", 0.3) with { SortingOrder = Order });
        yield return Emit("sparks", Sparks(24, "FFE27A", 520, 14, 0.7, "Star") with { SortingOrder = Order, Seed = 7 });
        string[] colours = ["FF4A6A", "4AC8FF", "7AE84A", "C86AFF"];
        // Each colour gets its own emitter and seed, so the four bursts do not fly alike. The
        // particle limit equals the burst of 6, and the end colour is the start colour at zero
        // opacity, so streamers fade without changing hue.
        for (var i = 0; i < colours.Length; i++)
            yield return Emit("streamer" + i, new FxEmitter
            {
                SortingOrder = Order, Burst = 6, LifeMin = 0.7, LifeMax = 1.1, SpeedMin = 260, SpeedMax = 480, Direction = 90, Spread = 160,
                Gravity = (0, -700), Drag = 1.4, StartSize = 16, EndSize = 10, StartColor = colours[i], EndColor = Alpha(colours[i], 0),
                Shape = i % 2 == 0 ? "Spark" : "Star", SpinSpeed = 360, MaxParticles = 6, Seed = 21 + i,
            });
    }
}
