using System.Numerics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Render;

/// <summary>How a drawing meets what is under it; <see cref="Opaque"/> replaces it, alpha included (an image that covers its area).</summary>
public enum BlendMode { Alpha, Additive, Opaque }

/// <summary>A rectangle in pixels, origin top-left.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public PixelRect Intersect(PixelRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        return new PixelRect(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}

/// <summary>A font the renderer knows; 0 is the backend's default font.</summary>
public readonly record struct FontHandle(int Id)
{
    public static readonly FontHandle Default = new(0);
}

/// <summary>A texture the renderer knows; 0 is none.</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id != 0;
}

/// <summary>
/// What components draw through. Coordinates given to the renderer are window pixels, origin top-left, y down;
/// transforms map a drawing's own units to those pixels.
/// </summary>
public interface IRenderer
{
    void BeginFrame(int width, int height, Color clear);
    void EndFrame();

    /// <summary>Draws coloured triangles; <paramref name="transform"/> maps mesh units to pixels.</summary>
    void DrawMesh(Mesh2D mesh, in Matrix3x2 transform, Color tint, BlendMode blend = BlendMode.Alpha);

    /// <summary>Draws one line of text whose top-left corner is the transform's origin; one unit is one font pixel.</summary>
    void DrawText(FontHandle font, string text, in Matrix3x2 transform, float fontSize, float spacing, Color color);

    /// <summary>The size in font pixels of one line of text.</summary>
    Vector2 MeasureText(FontHandle font, string text, float fontSize, float spacing);

    /// <summary>Draws one line of text held as characters, as <see cref="DrawText(FontHandle, string, in Matrix3x2, float, float, Color)"/> draws it.</summary>
    void DrawText(FontHandle font, ReadOnlySpan<char> text, in Matrix3x2 transform, float fontSize, float spacing, Color color) =>
        DrawText(font, new string(text), transform, fontSize, spacing, color);

    /// <summary>The size in font pixels of one line of text held as characters.</summary>
    Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float fontSize, float spacing) =>
        MeasureText(font, new string(text), fontSize, spacing);

    /// <summary>
    /// Draws the source rectangle of a texture (texture pixels, y down) onto the unit square mapped by the transform;
    /// the square's (0, 0) takes the source's top-left corner.
    /// </summary>
    void DrawTexture(TextureHandle texture, PixelRect source, in Matrix3x2 transform, Color tint, BlendMode blend = BlendMode.Alpha);

    /// <summary>Restricts drawing to a window rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(PixelRect rect);
    void PopClip();

    /// <summary>Loads font files (tried in order for each character); the first file that has a glyph draws it.</summary>
    FontHandle LoadFont(string name, IReadOnlyList<byte[]> fontFiles, int baseSize);

    /// <summary>Makes a loaded font the one <see cref="FontHandle.Default"/> draws with; Default itself restores the backend's own.</summary>
    void SetDefaultFont(FontHandle font);

    /// <summary>Loads a PNG image as a texture; an invalid handle when the bytes are not an image.</summary>
    TextureHandle LoadTexture(string name, byte[] png);

    void UnloadTexture(TextureHandle texture);

    /// <summary>
    /// Makes an offscreen target of that size, cleared to transparent, whose texture draws with <see cref="DrawTexture"/>
    /// like any other; an invalid handle when the backend cannot.
    /// </summary>
    TextureHandle CreateTarget(int width, int height, TextureWrap wrap, TextureFilter filter);

    void ReleaseTarget(TextureHandle target);

    /// <summary>
    /// Draws go into the target, in its own pixels (origin top-left, y down), until <see cref="EndTarget"/>; it is
    /// cleared first when a colour is given. Works inside a frame and between frames.
    /// </summary>
    void BeginTarget(TextureHandle target, Color? clear);

    void EndTarget();

    /// <summary>Whether the backend has a shader of that name for full-texture draws.</summary>
    bool HasShader(string name);

    /// <summary>Draws the whole of one target over the whole of another through a named shader.</summary>
    void Blit(TextureHandle source, TextureHandle destination, string shader);

    /// <summary>
    /// Between frames: the draws up to <see cref="EndAhead"/> show nothing; they are a frame as a coming one will open
    /// (a camera at the size it eases to), so that frame finds its art made. False when the backend has no use for it.
    /// </summary>
    bool BeginAhead(int width, int height, Color clear) => false;

    /// <summary>Whether <see cref="BeginAhead"/> can draw ahead.</summary>
    bool DrawsAhead => false;

    void EndAhead() { }
}
