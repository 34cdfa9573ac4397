using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// The top of a UI tree. Below it, positions are UI units: origin at the screen centre, y up, and the screen
/// <see cref="DesignHeight"/> units tall, or taller where that keeps it <see cref="MinimumWidth"/> units wide.
/// The root scales its object by 2 / screen height, so a camera of orthographic size 1 below it shows exactly
/// the screen height from bottom to top.
/// </summary>
public sealed class UiRoot : Component
{
    int _designHeight = 720;
    int _minimumWidth;
    float _height = 720;
    int _pixelWidth = 1;
    int _pixelHeight = 1;

    public int DesignHeight
    {
        get => _designHeight;
        set
        {
            _designHeight = Math.Max(1, value);
            if (Object?.World != null) Apply(_pixelWidth, _pixelHeight);
        }
    }

    /// <summary>
    /// The narrowest the screen may be in UI units: on a window narrower than this over the design height, the
    /// screen is this wide and taller than the design height, so a layout this wide fits whole. 0 for none.
    /// </summary>
    public int MinimumWidth
    {
        get => _minimumWidth;
        set
        {
            _minimumWidth = Math.Max(0, value);
            if (Object?.World != null) Apply(_pixelWidth, _pixelHeight);
        }
    }

    /// <summary>UI units per screen pixel (screen height in UI units / in pixels); follows the window.</summary>
    public float PixelSizeAdjustment { get; private set; } = 1f;

    /// <summary>The screen width in UI units.</summary>
    public float ScreenWidth => _pixelWidth * PixelSizeAdjustment;

    /// <summary>The screen height in UI units: the design height, or more on a screen narrower than the minimum width.</summary>
    public float ScreenHeight => _height;

    /// <summary>The window's height over its width.</summary>
    public float AspectHeightOverWidth => _pixelHeight / (float)_pixelWidth;

    /// <summary>Raised after the window size (and so the pixel-size adjustment) changed.</summary>
    public event Action<UiRoot>? Resized;

    /// <summary>Maps a window pixel (origin top-left, y down) to UI units of the root.</summary>
    public Vector2 PixelToUi(Vector2 pixel) =>
        new((pixel.X - _pixelWidth / 2f) * PixelSizeAdjustment, (_pixelHeight / 2f - pixel.Y) * PixelSizeAdjustment);

    /// <summary>The root joins the "UI" layer (the UI camera draws that layer) and carries the outermost panel.</summary>
    protected override void OnCreated()
    {
        Object.Layer = Layers.UI;
        if (Panel.FindEnabled(Object) == null) Object.AddComponent<Panel>();
        Engine.Screen.Resized += OnResized;
        Apply(Engine.Screen.Width, Engine.Screen.Height);
    }

    protected override void OnDestroyed() => Engine.Screen.Resized -= OnResized;

    void OnResized(int width, int height)
    {
        Apply(width, height);
        Resized?.Invoke(this);
    }

    void Apply(int width, int height)
    {
        _pixelWidth = Math.Max(1, width);
        _pixelHeight = Math.Max(1, height);
        _height = Math.Max(_designHeight, _minimumWidth * (float)_pixelHeight / _pixelWidth);
        PixelSizeAdjustment = _height / _pixelHeight;
        Transform.LocalScale = new Vector3(2f / _height);
    }

    /// <summary>The root above an object, or the first root of its world.</summary>
    public static UiRoot? Find(SceneObject o) =>
        o.GetComponentInParent<UiRoot>() ?? o.World?.FindComponent<UiRoot>();
}
