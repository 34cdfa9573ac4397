using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// A text widget: font and size in UI units, colour markup ("[RRGGBB]" ... "[-]", "[u]" ... "[/u]"), outline
/// or shadow, alignment, overflow, spacing, a line limit, wrapping (Latin by word, CJK by character) and an
/// optional vertical gradient. <see cref="TextUpdateAction"/> runs after every change to a non-empty text.
/// </summary>
public class Label : Widget
{
    const int GradientBands = 4;

    // The text as a string; null while it is held in _chars alone (set from characters, not read as a string yet).
    string? _text = "";
    char[] _chars = Array.Empty<char>();
    int _length;
    // The plain line's segment was laid out from _chars and holds no string of it.
    bool _plainFromChars;
    int _fontSize = 24;
    string? _fontName;
    FontHandle? _font;
    TextOverflow _overflow = TextOverflow.ResizeFreely;
    float _spacingX;
    float _spacingY;
    int _maxLines;
    bool _markup = true;
    bool _dirty = true;
    bool _layingOut;
    List<TextLine> _lines = new(1);
    // The line plain text on one line is laid out in, again and again: a number that counts makes no garbage. Made
    // with the label, so a new head text's first layout (when it is first drawn) makes nothing either.
    TextLine _plainLine = new();
    int _printedSize;
    Vector2 _printed;
    (int W, int H) _laidFor;

    public string Text
    {
        get
        {
            if (_text != null) return _text;
            _text = new string(_chars, 0, _length);
            if (_plainFromChars)
            {
                _plainLine.SetSingle(_plainLine.Segments[0] with { Text = _text });
                _plainFromChars = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (_text != null ? value == _text : value.AsSpan().SequenceEqual(TextSpan)) return;
            _text = value;
            _dirty = true;
            if (value.Length > 0) TextUpdateAction?.Invoke();
        }
    }

    /// <summary>The text's characters, without making a string of text set by <see cref="SetText"/>.</summary>
    public ReadOnlySpan<char> TextSpan => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Sets the text from characters, copied into storage the label keeps: a counter that changes every frame makes
    /// no string. Laid out and drawn as the same <see cref="Text"/> would be.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, 16)];
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
        _dirty = true;
        if (text.Length > 0) TextUpdateAction?.Invoke();
    }

    /// <summary>Run after every change to a non-empty text.</summary>
    public Action? TextUpdateAction { get; set; }

    public int FontSize
    {
        get => _fontSize;
        set { value = Math.Max(1, value); if (value != _fontSize) { _fontSize = value; _dirty = true; } }
    }

    /// <summary>A font registered with the engine's UI fonts; the default font when unset or unknown.</summary>
    public string? FontName
    {
        get => _fontName;
        set { _fontName = value; _dirty = true; }
    }

    /// <summary>A font set from code; wins over <see cref="FontName"/>.</summary>
    public FontHandle? Font
    {
        get => _font;
        set { _font = value; _dirty = true; }
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set { _overflow = value; _dirty = true; }
    }

    public TextAlignment Alignment { get; set; }

    /// <summary>Extra space between characters, in UI units.</summary>
    public float SpacingX
    {
        get => _spacingX;
        set { _spacingX = value; _dirty = true; }
    }

    /// <summary>Extra space between lines, in UI units.</summary>
    public float SpacingY
    {
        get => _spacingY;
        set { _spacingY = value; _dirty = true; }
    }

    /// <summary>The most lines shown; 0 for no limit.</summary>
    public int MaxLineCount
    {
        get => _maxLines;
        set { _maxLines = Math.Max(0, value); _dirty = true; }
    }

    /// <summary>Whether "[...]" codes are read as markup (off for text typed by the player).</summary>
    public bool SupportMarkup
    {
        get => _markup;
        set { _markup = value; _dirty = true; }
    }

    public LabelEffect Effect { get; set; }
    public Color EffectColor { get; set; } = Color.Black;
    public Vector2 EffectDistance { get; set; } = new(1, 1);

    public bool ApplyGradient { get; set; }
    public Color GradientTop { get; set; } = Color.White;
    public Color GradientBottom { get; set; } = new(0.7f, 0.7f, 0.7f);

    /// <summary>The laid-out lines (empty until the label is in a scene).</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLayout();
            // Lines hand their segments' strings out.
            if (_plainFromChars) _ = Text;
            return _lines;
        }
    }

    /// <summary>The font size the text is drawn at (smaller than <see cref="FontSize"/> after shrinking).</summary>
    public int PrintedFontSize
    {
        get { EnsureLayout(); return _printedSize; }
    }

    /// <summary>The size of the laid-out text block.</summary>
    public Vector2 PrintedSize
    {
        get { EnsureLayout(); return _printed; }
    }

    /// <summary>Lays the text out now (it is otherwise laid out when drawn or measured).</summary>
    public void UpdateLayout()
    {
        _dirty = true;
        EnsureLayout();
    }

    protected override void EnsureSize()
    {
        if (_overflow is TextOverflow.ResizeFreely or TextOverflow.ResizeHeight) EnsureLayout();
    }

    protected override void OnGeometryChanged() => _dirty = true;

    protected override void OnCloned(Component source)
    {
        _lines = new List<TextLine>(1);
        _plainLine = new TextLine();
        _plainFromChars = false;
        _dirty = true;
    }

    FontHandle ResolveFont(UiServices ui) => _font ?? ui.Fonts.Find(_fontName);

    void EnsureLayout()
    {
        if (_layingOut || Object?.World == null) return;
        var size = (RawWidth, RawHeight);
        if (!_dirty && _laidFor == size) return;
        _layingOut = true;
        try
        {
            Layout(Engine.Renderer, ResolveFont(Engine.Ui), size);
            _laidFor = (RawWidth, RawHeight);
            _dirty = false;
        }
        finally
        {
            _layingOut = false;
        }
    }

    void Layout(IRenderer renderer, FontHandle font, (int W, int H) size)
    {
        // Read from the text only when the plain layout does not serve.
        List<TextRun>? runs = null;
        switch (_overflow)
        {
            case TextOverflow.ResizeFreely:
                Lay(renderer, font, ref runs, _fontSize, float.PositiveInfinity);
                SetSizeRaw((int)MathF.Ceiling(_printed.X), (int)MathF.Ceiling(_printed.Y));
                break;
            case TextOverflow.ResizeHeight:
                Lay(renderer, font, ref runs, _fontSize, size.W);
                SetSizeRaw(size.W, (int)MathF.Ceiling(_printed.Y));
                break;
            case TextOverflow.ClampContent:
                Lay(renderer, font, ref runs, _fontSize, size.W);
                Clamp(_fontSize, size.H);
                break;
            default:
                Shrink(renderer, font, ref runs, size);
                break;
        }
    }

    void Shrink(IRenderer renderer, FontHandle font, ref List<TextRun>? runs, (int W, int H) size)
    {
        for (var s = _fontSize; s >= 1; s--)
        {
            if (s > 1 && WrapsTooTall(renderer, font, s, size)) continue;
            Lay(renderer, font, ref runs, s, size.W);
            var fitsLines = _maxLines == 0 || _lines.Count <= _maxLines;
            if (fitsLines && _printed.Y <= size.H + 0.01f && _printed.X <= size.W + 0.01f) return;
        }
        Clamp(1, size.H);
    }

    void Clamp(int fontSize, int height)
    {
        var fit = (int)MathF.Floor((height + _spacingY) / (fontSize + _spacingY) + 0.001f);
        if (fit < _lines.Count) Truncate(Math.Max(1, fit), fontSize);
    }

    void Lay(IRenderer renderer, FontHandle font, ref List<TextRun>? runs, int fontSize, float maxWidth)
    {
        if (!LayPlain(renderer, font, fontSize, maxWidth))
        {
            runs ??= _markup ? TextMarkup.Parse(Text) : new List<TextRun> { new(Text, null, false) };
            LayRuns(renderer, font, runs, fontSize, maxWidth);
        }
        _printedSize = fontSize;
        if (_maxLines > 0 && _lines.Count > _maxLines) _lines.RemoveRange(_maxLines, _lines.Count - _maxLines);
        Measure(fontSize);
    }

    // Apart from Lay: the measuring closure would be made on every call of the method that holds it.
    void LayRuns(IRenderer renderer, FontHandle font, List<TextRun> runs, int fontSize, float maxWidth)
    {
        var spacing = _spacingX;
        _lines = TextLayout.Lay(runs, s => renderer.MeasureText(font, s, fontSize, spacing).X, spacing, maxWidth);
    }

    /// <summary>
    /// Text of one look on one line (no markup, no line break, nothing to wrap, no trailing space to drop) is laid out
    /// as <see cref="TextLayout"/> would, in the label's own line; false leaves it to the general layout.
    /// </summary>
    bool LayPlain(IRenderer renderer, FontHandle font, int fontSize, float maxWidth)
    {
        _plainFromChars = false;
        if (!IsPlain()) return false;
        var width = Measure(renderer, font, fontSize);
        if (maxWidth > 0 && width > maxWidth) return false;
        _plainLine.SetSingle(new TextSegment(_text ?? "", null, false, 0, width));
        _plainFromChars = _text == null;
        _lines.Clear();
        _lines.Add(_plainLine);
        return true;
    }

    bool IsPlain()
    {
        var text = TextSpan;
        if (text.Length == 0 || text[^1] is ' ' or '\t' || text.IndexOfAny('\n', '\r') >= 0) return false;
        return !_markup || !text.Contains('[');
    }

    /// <summary>
    /// Plain text of two characters or more wider than the label wraps to two lines or more, so at a size where two
    /// lines are taller than the label (and more than one may show) it cannot fit: no need to lay it out.
    /// </summary>
    bool WrapsTooTall(IRenderer renderer, FontHandle font, int fontSize, (int W, int H) size) =>
        _maxLines != 1 && fontSize + _spacingY > 0 && 2 * fontSize + _spacingY > size.H + 0.01f && TextSpan.Length >= 2 && IsPlain()
        && Measure(renderer, font, fontSize) > size.W;

    // The text's width on one line, measured from the string when there is one.
    float Measure(IRenderer renderer, FontHandle font, int fontSize) =>
        (_text != null ? renderer.MeasureText(font, _text, fontSize, _spacingX) : renderer.MeasureText(font, TextSpan, fontSize, _spacingX)).X;

    void Truncate(int lines, int fontSize)
    {
        if (lines < _lines.Count) _lines.RemoveRange(lines, _lines.Count - lines);
        Measure(fontSize);
    }

    void Measure(int fontSize)
    {
        var n = _lines.Count;
        var height = n == 0 ? 0 : n * fontSize + (n - 1) * _spacingY;
        var width = 0f;
        for (var i = 0; i < n; i++) width = Math.Max(width, _lines[i].Width);
        _printed = new Vector2(width, height);
    }

    protected override void Draw(in UiDrawContext context)
    {
        EnsureLayout();
        if (_lines.Count == 0 || TextSpan.Length == 0) return;
        var font = ResolveFont(context.Ui);
        var toScreen = context.ToScreen(Transform);
        var rect = LocalRect;
        var size = _printedSize;
        var pivot = Pivot.Fraction();
        var top = BlockTop(pivot.Y, rect);
        var align = Alignment == TextAlignment.Automatic
            ? pivot.X switch { < 0.25f => TextAlignment.Left, > 0.75f => TextAlignment.Right, _ => TextAlignment.Center }
            : Alignment;
        var baseColor = Color with { A = context.Alpha };

        if (Effect != LabelEffect.None)
        {
            var ec = EffectColor with { A = EffectColor.A * context.Alpha };
            Span<Vector2> offsets = stackalloc Vector2[8];
            var count = EffectOffsets(offsets);
            for (var i = 0; i < count; i++)
                DrawLines(context, font, toScreen, rect, top, size, align, offsets[i], ec, false);
        }
        DrawLines(context, font, toScreen, rect, top, size, align, Vector2.Zero, baseColor, true);
    }

    /// <summary>The top of the text block: the block sits in the rectangle as the vertical pivot says.</summary>
    float BlockTop(float pivotY, UiRect rect) => pivotY switch
    {
        > 0.75f => rect.Top,
        < 0.25f => rect.Y + _printed.Y,
        _ => rect.Y + rect.Height / 2 + _printed.Y / 2,
    };

    static Color RunColor(TextSegment seg, Color baseColor) =>
        seg.Color is { } c ? new Color(c.R, c.G, c.B, c.A * baseColor.A) : baseColor;

    /// <summary>Fills <paramref name="offsets"/> (room for 8) with the effect's copies; their count.</summary>
    int EffectOffsets(Span<Vector2> offsets)
    {
        var d = EffectDistance;
        if (Effect == LabelEffect.Shadow)
        {
            offsets[0] = new Vector2(d.X, -d.Y);
            return 1;
        }
        offsets[0] = new Vector2(d.X, d.Y);
        offsets[1] = new Vector2(-d.X, d.Y);
        offsets[2] = new Vector2(d.X, -d.Y);
        offsets[3] = new Vector2(-d.X, -d.Y);
        if (Effect != LabelEffect.Outline8) return 4;
        offsets[4] = new Vector2(d.X, 0);
        offsets[5] = new Vector2(-d.X, 0);
        offsets[6] = new Vector2(0, d.Y);
        offsets[7] = new Vector2(0, -d.Y);
        return 8;
    }

    /// <summary>
    /// Draws every line once: the main pass in each run's own colour (else <paramref name="color"/>), effect
    /// copies all in <paramref name="color"/>.
    /// </summary>
    void DrawLines(in UiDrawContext context, FontHandle font, Matrix3x2 toScreen, UiRect rect, float top, int size,
        TextAlignment align, Vector2 offset, Color color, bool main)
    {
        var y = top;
        foreach (var line in _lines)
        {
            var x0 = align switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.Right - line.Width,
                _ => rect.X + (rect.Width - line.Width) / 2,
            };
            // Indexed: a foreach over the read-only list would allocate an enumerator per line and pass.
            var segments = line.Segments;
            for (var s = 0; s < segments.Count; s++)
            {
                var seg = segments[s];
                var x = x0 + seg.X + offset.X;
                var yTop = y + offset.Y;
                var c = main ? RunColor(seg, color) : color;
                if (main && ApplyGradient) DrawGradient(context, font, toScreen, seg, x, yTop, size, c);
                else DrawText(context, font, toScreen, seg, x, yTop, size, c);
                if (main && seg.Underline) DrawUnderline(context, toScreen, x, yTop, seg.Width, size, c);
            }
            y -= size + _spacingY;
        }
    }

    void DrawText(in UiDrawContext context, FontHandle font, Matrix3x2 toScreen, in TextSegment seg, float x, float yTop, int size, Color c)
    {
        var m = new Matrix3x2(1, 0, 0, -1, x, yTop) * toScreen;
        // The plain line laid out from characters is the whole text.
        if (_plainFromChars) context.Output.DrawText(font, TextSpan, m, size, _spacingX, c);
        else context.Output.DrawText(font, seg.Text, m, size, _spacingX, c);
    }

    void DrawUnderline(in UiDrawContext context, Matrix3x2 toScreen, float x, float yTop, float width, int size, Color c)
    {
        var thickness = Math.Max(1f, size / 14f);
        var m = Matrix3x2.CreateScale(width, thickness) * Matrix3x2.CreateTranslation(x, yTop - size * 0.95f) * toScreen;
        context.Output.DrawMesh(UiMeshes.UnitSquare, m, c);
    }

    /// <summary>A vertical gradient: the line is drawn in horizontal bands, each clipped and tinted by its height.</summary>
    void DrawGradient(in UiDrawContext context, FontHandle font, Matrix3x2 toScreen, TextSegment seg, float x, float yTop, int size, Color c)
    {
        var axisAligned = MathF.Abs(toScreen.M12) < 1e-4f && MathF.Abs(toScreen.M21) < 1e-4f;
        if (!axisAligned)
        {
            DrawText(context, font, toScreen, seg, x, yTop, size, c * Color.Lerp(GradientTop, GradientBottom, 0.5f));
            return;
        }
        for (var b = 0; b < GradientBands; b++)
        {
            var t = (b + 0.5f) / GradientBands;
            var bandTop = yTop - size * b / (float)GradientBands;
            var bandBottom = yTop - size * (b + 1) / (float)GradientBands;
            var p0 = Vector2.Transform(new Vector2(x - size, bandTop), toScreen);
            var p1 = Vector2.Transform(new Vector2(x + seg.Width + size, b == GradientBands - 1 ? bandBottom - size * 0.4f : bandBottom), toScreen);
            if (b == 0) p0 = Vector2.Transform(new Vector2(x - size, bandTop + size * 0.4f), toScreen);
            var band = new PixelRect(Math.Min(p0.X, p1.X), Math.Min(p0.Y, p1.Y), MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y));
            if (context.Clip is { } clip) band = band.Intersect(clip);
            if (band.Width <= 0 || band.Height <= 0) continue;
            context.Output.PushClip(band);
            DrawText(context, font, toScreen, seg, x, yTop, size, c * Color.Lerp(GradientTop, GradientBottom, t));
            context.Output.PopClip();
        }
    }
}
