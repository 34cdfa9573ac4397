using System.Numerics;

namespace Vorrandel.Engine.Core;

/// <summary>
/// The game's screen in pixels, and where it lies in the window. A window narrower than
/// <see cref="MinimumAspect"/> shows the screen letterboxed: as wide as the window, centred, with bars above
/// and below; any other window is the screen.
/// </summary>
public sealed class ScreenInfo
{
    float _minimumAspect;

    public ScreenInfo(int width, int height) => Apply(width, height);

    /// <summary>The screen's width in pixels: everything the game draws and reads lies in it.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>The screen's top-left corner in the window.</summary>
    public int OffsetX { get; private set; }

    public int OffsetY { get; private set; }

    /// <summary>The narrowest width over height the game lays out for; 0 for any.</summary>
    public float MinimumAspect
    {
        get => _minimumAspect;
        set
        {
            _minimumAspect = float.IsFinite(value) ? Math.Max(0, value) : 0;
            Resize(WindowWidth, WindowHeight);
        }
    }

    /// <summary>Raised after the screen size changes, with the new width and height.</summary>
    public event Action<int, int>? Resized;

    /// <summary>A desktop window never dims; kept so code that asks for that has something to set.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>A window pixel as a pixel of the screen.</summary>
    public Vector2 FromWindow(Vector2 pixel) => new(pixel.X - OffsetX, pixel.Y - OffsetY);

    /// <summary>The window got this size; the screen follows it.</summary>
    public void Resize(int windowWidth, int windowHeight)
    {
        var (w, h, y) = (Width, Height, OffsetY);
        Apply(windowWidth, windowHeight);
        if (w == Width && h == Height && y == OffsetY) return;
        Resized?.Invoke(Width, Height);
    }

    void Apply(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Width = WindowWidth;
        Height = WindowHeight;
        if (_minimumAspect > 0 && Width < _minimumAspect * Height)
            Height = Math.Clamp((int)MathF.Round(Width / _minimumAspect), 1, WindowHeight);
        OffsetX = 0;
        OffsetY = (WindowHeight - Height) / 2;
    }
}
