using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Render;

/// <summary>
/// An orthographic camera looking at the XY plane: it shows 2 × <see cref="OrthographicSize"/> world units from
/// the bottom of the window to the top, centred on its position, and draws the renderers on its culling layers.
/// </summary>
public class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>
    /// The orthographic size the camera is easing to, while it eases; null when it holds still. The view at that size
    /// is drawn ahead, so the frames that reach it find their art made.
    /// </summary>
    public float? SettleSize { get; set; }

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth; a later camera draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>When set, the camera fills the window with this colour before drawing.</summary>
    public Color? BackgroundColor { get; set; }

    float? _aspect;

    /// <summary>When set, the camera draws into this texture instead of the window, every frame and on <see cref="Render"/>.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// Width over height of what the camera shows: that of its target (the texture, else the screen) unless set.
    /// A set aspect stretches the view across the target.
    /// </summary>
    public float Aspect
    {
        get => _aspect ?? AutomaticAspect;
        set => _aspect = value;
    }

    /// <summary>True while <see cref="Aspect"/> follows the target.</summary>
    public bool HasAutomaticAspect => _aspect == null;

    public void ResetAspect() => _aspect = null;

    float AutomaticAspect => TargetTexture is { Width: > 0, Height: > 0 } t ? (float)t.Width / t.Height
        : Object?.World != null ? (float)Engine.Screen.Width / Math.Max(1, Engine.Screen.Height) : 1f;

    /// <summary>Draws this camera once, now, into its target texture.</summary>
    public void Render() => Engine.Graphics.Render(this);

    public float PixelsPerUnit(ScreenInfo screen) => screen.Height / (2f * Math.Max(OrthographicSize, 1e-6f));

    /// <summary>Maps world XY to window pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix(ScreenInfo screen) => WorldToTargetMatrix(screen.Width, screen.Height);

    /// <summary>Maps world XY to the pixels of a target of that size; a set aspect stretches the view horizontally.</summary>
    public Matrix3x2 WorldToTargetMatrix(int width, int height)
    {
        var p = Transform.Position;
        var ppu = height / (2f * Math.Max(OrthographicSize, 1e-6f));
        var ppuX = _aspect is { } aspect && aspect > 0 ? width / (2f * Math.Max(OrthographicSize, 1e-6f) * aspect) : ppu;
        return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(ppuX, -ppu) *
               Matrix3x2.CreateTranslation(width / 2f, height / 2f);
    }

    public Vector2 WorldToScreenPoint(Vector3 world, ScreenInfo screen) =>
        Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix(screen));

    /// <summary>The world point under a window pixel, on the camera's own z.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 pixel, ScreenInfo screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix(screen), out var inv);
        var w = Vector2.Transform(pixel, inv);
        return new Vector3(w, Transform.Position.Z);
    }

    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;
}
