using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// The art of one tower kind, "t_&lt;kind&gt;_atlaspkg", and the layout its model follows. The model's origin is the
/// tile's ground point (20 units below the tile centre); <see cref="Body"/> and <see cref="Front"/> are drawn in
/// those units. The turning or animated part hangs on the node "t" at <see cref="Pivot"/> and is drawn in the units
/// of "t" with "up" along the shot; its frames are "idle_&lt;n&gt;" and "attack_&lt;n&gt;" (and any
/// <see cref="ExtraFrames"/>), so the frame animation of "t/m" finds them by prefix. Sprites: "shadow", "base",
/// "front" (when drawn), the frames, and "preview", the whole tower at rest for the build bar and popups.
/// </summary>
public abstract class TowerAtlas : AtlasDefinition
{
    /// <summary>The tower kind: its row id in the tower table.</summary>
    public abstract int Kind { get; }

    public override string Name => AtlasName(Kind);

    public static string AtlasName(int kind) => $"t_{kind}_atlaspkg";

    /// <summary>Traps and bombs lie on the road and draw under the units; towers stand among them.</summary>
    public virtual bool OnRoad => false;

    /// <summary>Where "t" sits above the model's origin.</summary>
    public abstract Vector2 Pivot { get; }

    /// <summary>The shooting point "t/fire", in the units of "t".</summary>
    public virtual Vector2 Muzzle => Vector2.Zero;

    /// <summary>Width, height and centre of the body's box, in model units.</summary>
    public virtual (double W, double H, double X, double Y) BodyBox => (88, 128, 0, 44);

    /// <summary>Width and height of the frames' box, centred on "t".</summary>
    public virtual (double W, double H) FrameBox => (64, 64);

    /// <summary>Frames a second of "t/m".</summary>
    public virtual int FramesPerSecond => 10;

    /// <summary>The shadow on the ground, in model units.</summary>
    public abstract IEnumerable<VectorShape> Shadow();

    /// <summary>The standing part under "t", in model units.</summary>
    public abstract IEnumerable<VectorShape> Body();

    /// <summary>Parts drawn over "t" (a rim in front of a turret), in model units.</summary>
    public virtual IEnumerable<VectorShape> Front() => [];

    public abstract IEnumerable<IEnumerable<VectorShape>> Idle();

    public abstract IEnumerable<IEnumerable<VectorShape>> Attack();

    /// <summary>Other frame runs by prefix (the clamp's "jiazi_attack_").</summary>
    public virtual IEnumerable<(string Prefix, IEnumerable<IEnumerable<VectorShape>> Frames)> ExtraFrames() => [];

    public bool HasFront => Front().Any();

    public override IEnumerable<AtlasSprite> Sprites()
    {
        var (bw, bh, bx, by) = BodyBox;
        var (fw, fh) = FrameBox;
        yield return Boxed(Name, "shadow", bw, bh, Shift(Shadow(), -bx, -by));
        yield return Boxed(Name, "base", bw, bh, Shift(Body(), -bx, -by));
        if (HasFront) yield return Boxed(Name, "front", bw, bh, Shift(Front(), -bx, -by));
        foreach (var (prefix, frames) in Runs())
        {
            var i = 0;
            foreach (var frame in frames) yield return Boxed(Name, prefix + i++, fw, fh, frame);
        }
        yield return Preview("preview");
    }

    /// <summary>The whole tower at rest in its body box, under the given sprite name.</summary>
    public AtlasSprite Preview(string name)
    {
        var (bw, bh, bx, by) = BodyBox;
        var rest = Idle().First();
        return Boxed(Name, name, bw, bh, Shift(Shadow().Concat(Body()).Concat(Shift(rest, Pivot.X, Pivot.Y)).Concat(Front()), -bx, -by));
    }

    IEnumerable<(string Prefix, IEnumerable<IEnumerable<VectorShape>> Frames)> Runs()
    {
        yield return ("idle_", Idle());
        yield return ("attack_", Attack());
        foreach (var run in ExtraFrames()) yield return run;
    }

    /// <summary>Every tower kind drawn in this tool, by kind.</summary>
    public static List<TowerAtlas> All() => AtlasesJob.Definitions().OfType<TowerAtlas>().OrderBy(t => t.Kind).ToList();
}
