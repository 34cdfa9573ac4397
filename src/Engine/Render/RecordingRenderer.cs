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

/// <summary>Drawing went into an offscreen target (cleared first when <see cref="Clear"/> is set).</summary>
public sealed record TargetBegin(TextureHandle Target, Color? Clear) : DrawCommand;

public sealed record TargetEnd(TextureHandle Target) : DrawCommand;

/// <summary>One full-texture draw through a named shader.</summary>
public sealed record BlitPass(TextureHandle Source, TextureHandle Destination, string Shader) : DrawCommand;

public sealed record TargetCreated(TextureHandle Target) : DrawCommand;

public sealed record TargetReleased(TextureHandle Target) : DrawCommand;

/// <summary>
/// A renderer that draws nothing and keeps the last frame's commands, for tests. A host may leave a frame undrawn
/// until its recording is read (<see cref="DrawWhenRead"/>), so runs that never look at it build no draw lists.
/// Offscreen work (targets made and released, what was drawn into them, full-texture passes) goes to
/// <see cref="Offscreen"/> instead, kept across frames, whether it happened inside a frame or between frames.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    public const string BlurShader = "Kel/KelUIBlur";

    readonly List<DrawCommand> _current = new();
    readonly List<DrawCommand> _offscreen = new();
    readonly Dictionary<int, TextureHandle> _targets = new();
    readonly Stack<TextureHandle> _boundTargets = new();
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

    /// <summary>Offscreen work since the start or the last <see cref="ClearOffscreen"/>, in order.</summary>
    public IReadOnlyList<DrawCommand> Offscreen => _offscreen;

    public void ClearOffscreen() => _offscreen.Clear();

    /// <summary>The targets made and not yet released.</summary>
    public IReadOnlyCollection<TextureHandle> LiveTargets => _targets.Values;

    /// <summary>The shaders this renderer says it has; the blur by default, as every real backend has it.</summary>
    public HashSet<string> Shaders { get; } = new(StringComparer.Ordinal) { BlurShader };

    // While a target is bound, draws belong to it, not to the frame; drawn ahead, to the frame drawn ahead.
    List<DrawCommand> Sink => _inAhead ? _ahead : _boundTargets.Count > 0 ? _offscreen : _current;

    readonly List<DrawCommand> _ahead = new();
    bool _inAhead;

    /// <summary>When set, the renderer draws frames ahead as the window's does; off by default.</summary>
    public bool DrawsAhead { get; set; }

    /// <summary>What the last frame drawn ahead drew.</summary>
    public IReadOnlyList<DrawCommand> DrawnAhead => _ahead;

    public bool BeginAhead(int width, int height, Color clear)
    {
        if (!DrawsAhead) return false;
        _ahead.Clear();
        _inAhead = true;
        return true;
    }

    public void EndAhead() => _inAhead = false;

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
        Sink.Add(new MeshDraw(mesh, transform, tint, blend));

    public void DrawText(FontHandle font, string text, in Matrix3x2 transform, float fontSize, float spacing, Color color) =>
        Sink.Add(new TextDraw(font, text, transform, fontSize, color));

    /// <summary>An estimate: CJK characters are square, others a little over half as wide as tall.</summary>
    public Vector2 MeasureText(FontHandle font, string text, float fontSize, float spacing) =>
        MeasureText(font, text.AsSpan(), fontSize, spacing);

    public Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float fontSize, float spacing)
    {
        float w = 0;
        foreach (var ch in text) w += (ch >= 0x2E80 ? fontSize : fontSize * 0.55f) + spacing;
        if (text.Length > 0) w -= spacing;
        return new Vector2(w, fontSize);
    }

    public void DrawTexture(TextureHandle texture, PixelRect source, in Matrix3x2 transform, Color tint, BlendMode blend = BlendMode.Alpha) =>
        Sink.Add(new TextureDraw(texture, source, transform, tint));

    public void PushClip(PixelRect rect) => Sink.Add(new ClipPush(rect));

    public void PopClip() => Sink.Add(new ClipPop());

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

    public TextureHandle CreateTarget(int width, int height, TextureWrap wrap, TextureFilter filter)
    {
        var target = new TextureHandle(_nextTexture++, width, height);
        _targets[target.Id] = target;
        _offscreen.Add(new TargetCreated(target));
        return target;
    }

    public void ReleaseTarget(TextureHandle target)
    {
        if (_targets.Remove(target.Id)) _offscreen.Add(new TargetReleased(target));
    }

    /// <summary>When set, binding a target throws it: a backend that fails to draw offscreen, for tests.</summary>
    public Exception? FailTargets { get; set; }

    public void BeginTarget(TextureHandle target, Color? clear)
    {
        if (FailTargets != null) throw FailTargets;
        if (!_targets.ContainsKey(target.Id)) throw new InvalidOperationException($"target {target.Id} is not made");
        _boundTargets.Push(target);
        _offscreen.Add(new TargetBegin(target, clear));
    }

    public void EndTarget()
    {
        if (_boundTargets.Count == 0) throw new InvalidOperationException("no target is bound");
        _offscreen.Add(new TargetEnd(_boundTargets.Pop()));
    }

    public bool HasShader(string name) => Shaders.Contains(name);

    public void Blit(TextureHandle source, TextureHandle destination, string shader)
    {
        if (!_targets.ContainsKey(source.Id) || !_targets.ContainsKey(destination.Id))
            throw new InvalidOperationException("blit between targets that are not made");
        if (!Shaders.Contains(shader)) throw new InvalidOperationException($"no shader {shader}");
        _offscreen.Add(new BlitPass(source, destination, shader));
    }
}
