using Raylib_cs;
using Vorrandel.Engine.Core;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// The glyphs of one font at one pixel size. An atlas of a <see cref="FontChain"/> starts empty and grows: a text with
/// characters it lacks rasterises them (all at once) into the shared <see cref="GlyphPages"/>, where glyphs never
/// move, so a text measured or drawn earlier in the frame stays right. Only what is shown is made, so a new size
/// costs no more than its own text.
/// </summary>
public sealed unsafe class GlyphAtlas
{
    /// <summary>Stands in for a character no file of the chain has.</summary>
    const int Missing = '?';

    public readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, float Advance, Texture2D Page);

    readonly FontChain? _chain;
    readonly GlyphPages? _pages;
    readonly HashSet<int> _asked = new();
    readonly Dictionary<int, Glyph> _glyphs = new();

    internal GlyphAtlas(FontChain chain, GlyphPages pages, int size)
    {
        _chain = chain;
        _pages = pages;
        BaseSize = size;
        GlyphPadding = GlyphPages.Padding;
    }

    GlyphAtlas(Font font)
    {
        BaseSize = font.BaseSize;
        GlyphPadding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            _glyphs[g.Value] = new Glyph(rec, g.OffsetX, g.OffsetY, g.AdvanceX == 0 ? rec.Width : g.AdvanceX, font.Texture);
        }
    }

    /// <summary>A fixed atlas over a font Raylib owns (its default font); it never grows.</summary>
    public static GlyphAtlas FromFont(Font font) => new(font);

    public int BaseSize { get; }
    public int GlyphPadding { get; }

    /// <summary>Glyphs made so far.</summary>
    public int Count => _glyphs.Count;

    /// <summary>The characters that have glyphs.</summary>
    public IEnumerable<int> Codepoints => _glyphs.Keys;

    /// <summary>Makes sure every character of the text has a glyph (or is known to have none).</summary>
    public void Ensure(ReadOnlySpan<char> text)
    {
        if (_chain == null) return;
        Dictionary<int, List<int>>? fresh = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32 || !_asked.Add(cp)) continue;
            var owner = _chain.OwnerOf(cp);
            if (owner < 0)
            {
                // Drawn as the stand-in, which must exist then.
                if (!_asked.Add(Missing) || (owner = _chain.OwnerOf(Missing)) < 0) continue;
                cp = Missing;
            }
            fresh ??= new Dictionary<int, List<int>>();
            if (!fresh.TryGetValue(owner, out var list)) fresh[owner] = list = new List<int>();
            list.Add(cp);
        }
        if (fresh == null) return;
        foreach (var (file, codepoints) in fresh)
            foreach (var g in _chain.Rasterise(file, BaseSize, codepoints))
                Place(g);
    }

    /// <summary>Places glyphs rasterised elsewhere (ahead, on a worker thread); the atlas takes over their images.</summary>
    internal void Take(List<GlyphInfo> glyphs)
    {
        foreach (var g in glyphs)
        {
            if (!_asked.Add(g.Value))
            {
                if (g.Image.Data != null) Rl.MemFree(g.Image.Data);
                continue;
            }
            Place(g);
        }
    }

    void Place(GlyphInfo g)
    {
        try
        {
            var image = g.Image;
            if (image.Format != PixelFormat.UncompressedGrayscale)
            {
                Log.Warning($"Font \"{_chain!.Name}\": glyph {g.Value} is not a coverage bitmap; skipped");
                return;
            }
            var (page, source) = _pages!.Add((byte*)image.Data, image.Width, image.Height);
            _glyphs[g.Value] = new Glyph(source, g.OffsetX, g.OffsetY, g.AdvanceX == 0 ? image.Width : g.AdvanceX, page);
        }
        finally
        {
            if (g.Image.Data != null) Rl.MemFree(g.Image.Data);
        }
    }

    /// <summary>The glyph of a code point, else the font's '?' glyph; false when neither exists.</summary>
    public bool TryGet(int codepoint, out Glyph glyph) =>
        _glyphs.TryGetValue(codepoint, out glyph) || _glyphs.TryGetValue(Missing, out glyph);
}
