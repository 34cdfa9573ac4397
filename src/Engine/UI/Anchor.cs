using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

public enum AnchorSide { BottomLeft, Left, TopLeft, Top, TopRight, Right, BottomRight, Bottom, Center }

/// <summary>
/// Keeps its object at a side or corner of the screen plus an offset, following window changes. On screens
/// wider than 0.5125 (height over width) the left and right anchors move <see cref="WideScreenInset"/> units
/// inwards, clear of rounded corners and notches.
/// </summary>
public sealed class Anchor : Component
{
    public const float WideScreenRatio = 0.5125f;
    public const float WideScreenInset = 80f;

    public AnchorSide Side { get; set; } = AnchorSide.Center;

    /// <summary>Added to the anchor point, in UI units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Added to the anchor point as a fraction of the screen size.</summary>
    public Vector2 RelativeOffset { get; set; }

    /// <summary>Place once, on the first frame, and then leave the object alone.</summary>
    public bool RunOnlyOnce { get; set; }

    protected override void OnFirstFrame() => Apply();

    protected override void LateTick()
    {
        if (!RunOnlyOnce) Apply();
    }

    /// <summary>The anchor point in the root's UI units for a screen of that size (UI units) and pixel ratio.</summary>
    public static Vector2 PointFor(AnchorSide side, float width, float height, float heightOverWidth, Vector2 offset, Vector2 relative)
    {
        var f = side switch
        {
            AnchorSide.BottomLeft => new Vector2(-0.5f, -0.5f),
            AnchorSide.Left => new Vector2(-0.5f, 0),
            AnchorSide.TopLeft => new Vector2(-0.5f, 0.5f),
            AnchorSide.Top => new Vector2(0, 0.5f),
            AnchorSide.TopRight => new Vector2(0.5f, 0.5f),
            AnchorSide.Right => new Vector2(0.5f, 0),
            AnchorSide.BottomRight => new Vector2(0.5f, -0.5f),
            AnchorSide.Bottom => new Vector2(0, -0.5f),
            _ => Vector2.Zero,
        };
        var p = new Vector2(f.X * width, f.Y * height) + offset + relative * new Vector2(width, height);
        if (heightOverWidth < WideScreenRatio && f.X != 0) p.X -= MathF.Sign(f.X) * WideScreenInset;
        return p;
    }

    /// <summary>Places the object now.</summary>
    public void Apply()
    {
        var root = UiRoot.Find(Object);
        if (root == null) return;
        var p = PointFor(Side, root.ScreenWidth, root.ScreenHeight, root.AspectHeightOverWidth, Offset, RelativeOffset);
        var world = root.Transform.TransformPoint(new Vector3(p, 0));
        var t = Transform;
        var z = t.Position.Z;
        t.Position = new Vector3(world.X, world.Y, z);
    }
}
