using System.Numerics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Render;

public abstract record DrawCommand;

public sealed record MeshDraw(Mesh2D Mesh, Matrix3x2 Transform, Color Tint, BlendMode Blend) : DrawCommand;

public sealed record TextDraw(FontHandle Font, string Text, Matrix3x2 Transform, float FontSize, Color Color) : DrawCommand
{
    public Vector2 Position => Transform.Translation;
}

public sealed record TextureDraw(TextureHandle Texture, PixelRect Source, Matrix3x2 Transform, Color Tint) : DrawCommand;

public sealed record ClipPush(PixelRect Rect) : DrawCommand;

public sealed record ClipPop : DrawCommand;

/// <summary>
/// A renderer that draws nothing and keeps the last frame's commands, for tests. A host may leave a frame undrawn
/// until its recording is read (<see cref="DrawWhenRead"/>), so runs that never look at it build no draw lists.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    readonly List<DrawCommand> _current = new();
    int _nextTexture = 1;
    int _nextFont = 1;
    IReadOnlyList<DrawCommand> _lastFrame = Array.Empty<DrawCommand>();
    int _framesDrawn, _width, _height;
    Action? _draw;

    /// <summary>The commands of the last frame, drawn now when it was left undrawn.</summary>
    public IReadOnlyList<DrawCommand> LastFrame
    {
        get
        {
            CatchUp();
            return _lastFrame;
        }
    }

    public int FramesDrawn
    {
        get
        {
            CatchUp();
            return _framesDrawn;
        }
    }

    public int Width
    {
        get
        {
            CatchUp();
            return _width;
        }
    }

    public int Height
    {
        get
        {
            CatchUp();
            return _height;
        }
    }

    public IEnumerable<TextDraw> Texts => LastFrame.OfType<TextDraw>();

    /// <summary>Marks the frame just run as undrawn: <paramref name="draw"/> draws it when the recording is next read.</summary>
    public void DrawWhenRead(Action draw) => _draw = draw;

    void CatchUp()
    {
        var draw = _draw;
        if (draw == null) return;
        _draw = null;
        draw();
    }

    public void BeginFrame(int width, int height, Color clear)
    {
        _draw = null;
        _width = width;
        _height = height;
        _current.Clear();
    }

    public void EndFrame()
    {
        _lastFrame = _current.ToArray();
        _framesDrawn++;
    }

    public void DrawMesh(Mesh2D mesh, in Matrix3x2 transform, Color tint, BlendMode blend = BlendMode.Alpha) =>
        _current.Add(new MeshDraw(mesh, transform, tint, blend));

    public void DrawText(FontHandle font, string text, in Matrix3x2 transform, float fontSize, float spacing, Color color) =>
        _current.Add(new TextDraw(font, text, transform, fontSize, color));

    /// <summary>An estimate: CJK characters are square, others a little over half as wide as tall.</summary>
    public Vector2 MeasureText(FontHandle font, string text, float fontSize, float spacing)
    {
        float w = 0;
        foreach (var ch in text) w += (ch >= 0x2E80 ? fontSize : fontSize * 0.55f) + spacing;
        if (text.Length > 0) w -= spacing;
        return new Vector2(w, fontSize);
    }

    public void DrawTexture(TextureHandle texture, PixelRect source, in Matrix3x2 transform, Color tint, BlendMode blend = BlendMode.Alpha) =>
        _current.Add(new TextureDraw(texture, source, transform, tint));

    public void PushClip(PixelRect rect) => _current.Add(new ClipPush(rect));

    public void PopClip() => _current.Add(new ClipPop());

    public FontHandle LoadFont(string name, IReadOnlyList<byte[]> fontFiles, int baseSize) => new(_nextFont++);

    /// <summary>The font last made the default; <see cref="FontHandle.Default"/> when none was.</summary>
    public FontHandle DefaultFont { get; private set; }

    public void SetDefaultFont(FontHandle font) => DefaultFont = font;

    public TextureHandle LoadTexture(string name, byte[] png)
    {
        if (png.Length < 24 || png[0] != 0x89 || png[1] != (byte)'P') return default;
        var w = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19];
        var h = (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23];
        return new TextureHandle(_nextTexture++, w, h);
    }

    public void UnloadTexture(TextureHandle texture) { }
}
