namespace Vorrandel.Engine.Core;

/// <summary>The window's size in pixels, and whether the screen may sleep.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;

    /// <summary>Raised after the size changes, with the new width and height.</summary>
    public event Action<int, int>? Resized;

    /// <summary>A desktop window never dims; kept so code that asks for that has something to set.</summary>
    public bool NeverSleep { get; set; }

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}
