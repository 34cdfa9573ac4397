namespace Vorrandel.Engine.Render;

/// <summary>
/// An offscreen picture a camera can draw into and a texture widget can show. Made by <see cref="Graphics"/>; its
/// backend target exists from creation until <see cref="Graphics.Release"/>.
/// </summary>
public sealed class RenderTexture
{
    internal RenderTexture(TextureHandle handle, int width, int height, int depth, TextureWrap wrap, TextureFilter filter)
    {
        Handle = handle;
        Width = width;
        Height = height;
        Depth = depth;
        Wrap = wrap;
        Filter = filter;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Bits of its depth buffer.</summary>
    public int Depth { get; }

    public TextureWrap Wrap { get; }
    public TextureFilter Filter { get; }

    /// <summary>The backend's texture; invalid once released.</summary>
    public TextureHandle Handle { get; internal set; }

    public bool IsCreated => Handle.IsValid;

    /// <summary>True while it belongs to the pool of temporary textures.</summary>
    public bool IsTemporary { get; internal set; }

    public override string ToString() => $"RenderTexture({Width}x{Height}, {Handle.Id})";
}
