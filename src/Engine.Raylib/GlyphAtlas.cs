using Raylib_cs;
using Vorrandel.Engine.Core;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// The glyphs of one font at one pixel size in one texture. An atlas of a <see cref="FontChain"/> grows: a text
/// with characters it lacks rasterises them (all at once) and the texture is rebuilt.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    const int Padding = 4;

    /// <summary>Made with every atlas, so most Latin text and punctuation never causes a rebuild.</summary>
    const string Seed = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~" +
                        "，。！？、：；“”‘’（）《》【】…—·";

    public readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

    readonly FontChain? _chain;
    readonly List<GlyphInfo> _bitmaps = new();
    readonly HashSet<int> _asked = new();
    readonly Dictionary<int, Glyph> _glyphs = new();
    readonly bool _ownsTexture;

    internal GlyphAtlas(FontChain chain, int size)
    {
        _chain = chain;
        _ownsTexture = true;
        BaseSize = size;
        GlyphPadding = Padding;
        Ensure(Seed);
    }

    GlyphAtlas(Font font)
    {
        BaseSize = font.BaseSize;
        GlyphPadding = font.GlyphPadding;
        Texture = font.Texture;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            _glyphs[g.Value] = new Glyph(rec, g.OffsetX, g.OffsetY, g.AdvanceX == 0 ? rec.Width : g.AdvanceX);
        }
    }

    /// <summary>A fixed atlas over a font Raylib owns (its default font); it never grows.</summary>
    public static GlyphAtlas FromFont(Font font) => new(font);

    public int BaseSize { get; }
    public int GlyphPadding { get; }
    public Texture2D Texture { get; private set; }

    /// <summary>How often the texture was built; each new batch of characters builds it once.</summary>
    public int Builds { get; private set; }

    /// <summary>Makes sure every character of the text has a glyph (or is known to have none).</summary>
    public void Ensure(string text)
    {
        if (_chain == null) return;
        Dictionary<int, List<int>>? fresh = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32 || !_asked.Add(cp)) continue;
            var owner = _chain.OwnerOf(cp);
            if (owner < 0) continue;
            fresh ??= new Dictionary<int, List<int>>();
            if (!fresh.TryGetValue(owner, out var list)) fresh[owner] = list = new List<int>();
            list.Add(cp);
        }
        if (fresh == null) return;
        foreach (var (file, codepoints) in fresh) _bitmaps.AddRange(_chain.Rasterise(file, BaseSize, codepoints));
        Build();
    }

    /// <summary>The glyph of a code point, else the font's '?' glyph; false when neither exists.</summary>
    public bool TryGet(int codepoint, out Glyph glyph) =>
        _glyphs.TryGetValue(codepoint, out glyph) || _glyphs.TryGetValue('?', out glyph);

    void Build()
    {
        var count = _bitmaps.Count;
        if (count == 0) return;
        var joined = (GlyphInfo*)Rl.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (var i = 0; i < count; i++) joined[i] = _bitmaps[i];
        Rectangle* recs = null;
        var image = Rl.GenImageFontAtlas(joined, &recs, count, BaseSize, Padding, 0);
        Rl.MemFree(joined);
        if (image.Data == null || recs == null)
        {
            Log.Warning($"Font \"{_chain!.Name}\": no atlas for {count} glyphs at {BaseSize} px");
            if (recs != null) Rl.MemFree(recs);
            return;
        }
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (Texture.Id != 0) Rl.UnloadTexture(Texture);
        Texture = texture;
        _glyphs.Clear();
        for (var i = 0; i < count; i++)
        {
            var g = _bitmaps[i];
            var rec = recs[i];
            _glyphs[g.Value] = new Glyph(rec, g.OffsetX, g.OffsetY, g.AdvanceX == 0 ? rec.Width : g.AdvanceX);
        }
        Rl.MemFree(recs);
        Builds++;
    }

    public void Dispose()
    {
        foreach (var g in _bitmaps)
            if (g.Image.Data != null) Rl.MemFree(g.Image.Data);
        _bitmaps.Clear();
        _glyphs.Clear();
        if (_ownsTexture && Texture.Id != 0) Rl.UnloadTexture(Texture);
        Texture = default;
    }
}
