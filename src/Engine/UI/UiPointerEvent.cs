using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>The pointer as the UI camera saw it when it sent an event.</summary>
public sealed class UiPointerEvent
{
    internal UiPointerEvent(UiCamera camera, Vector2 pixel, Vector2 pixelDelta, SceneObject? hit)
    {
        Camera = camera;
        Pixel = pixel;
        PixelDelta = pixelDelta;
        Hit = hit;
    }

    public UiCamera Camera { get; }

    /// <summary>Window pixels, origin top-left, y down.</summary>
    public Vector2 Pixel { get; }

    public Vector2 PixelDelta { get; }

    /// <summary>The widget object under the pointer (during a drag, not counting the dragged item).</summary>
    public SceneObject? Hit { get; }

    /// <summary>The pointer movement in UI units, y up.</summary>
    public Vector2 UiDelta => new Vector2(PixelDelta.X, -PixelDelta.Y) * Camera.PixelSizeAdjustment;

    public Vector3 WorldPoint => Camera.ScreenToWorld(Pixel);

    /// <summary>The pointer in the local units of <paramref name="space"/>.</summary>
    public Vector2 LocalPoint(Transform space)
    {
        var p = space.InverseTransformPoint(WorldPoint);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The pointer movement in the local units of <paramref name="space"/>.</summary>
    public Vector2 LocalDelta(Transform space)
    {
        var now = space.InverseTransformPoint(Camera.ScreenToWorld(Pixel));
        var before = space.InverseTransformPoint(Camera.ScreenToWorld(Pixel - PixelDelta));
        return new Vector2(now.X - before.X, now.Y - before.Y);
    }
}
