using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// The top of a UI tree. Below it, positions are UI units: origin at the screen centre, y up, and the screen
/// <see cref="DesignHeight"/> units tall whatever the window. The root scales its object by 2 / design height,
/// so a camera of orthographic size 1 below it shows exactly the design height from bottom to top.
/// </summary>
public sealed class UiRoot : Component
{
    int _designHeight = 720;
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

    /// <summary>UI units per window pixel (design height / window height); follows the window.</summary>
    public float PixelSizeAdjustment { get; private set; } = 1f;

    /// <summary>The screen width in UI units.</summary>
    public float ScreenWidth => _pixelWidth * PixelSizeAdjustment;

    /// <summary>The screen height in UI units (the design height).</summary>
    public float ScreenHeight => _designHeight;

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
        PixelSizeAdjustment = _designHeight / (float)_pixelHeight;
        Transform.LocalScale = new Vector3(2f / _designHeight);
    }

    /// <summary>The root above an object, or the first root of its world.</summary>
    public static UiRoot? Find(SceneObject o) =>
        o.GetComponentInParent<UiRoot>() ?? o.World?.FindComponent<UiRoot>();
}
