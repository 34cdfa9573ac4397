using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Large textures that glyphs of every font and size are packed into, row by row, as they are first needed. A glyph
/// is written into its place at once and never moves, so text already queued for drawing stays right. A full page
/// starts the next.
/// </summary>
public sealed unsafe class GlyphPages : IDisposable
{
    public const int PageSize = 2048;

    /// <summary>Free texels around each glyph, so bilinear filtering never reads a neighbour.</summary>
    public const int Padding = 4;

    readonly List<Texture2D> _pages = new();
    int _x, _y, _rowHeight;

    public int Count => _pages.Count;

    /// <summary>
    /// Places a glyph bitmap (one coverage byte per texel) and writes it; its page and texel rectangle (empty for a
    /// bitmap larger than a page).
    /// </summary>
    public (Texture2D Page, Rectangle Source) Add(byte* coverage, int width, int height)
    {
        var w = width + 2 * Padding;
        var h = height + 2 * Padding;
        if (_pages.Count == 0 || !Fits(w, h)) NewPage();
        if (w > PageSize || h > PageSize) return (_pages[^1], default);
        if (_x + w > PageSize)
        {
            _x = 0;
            _y += _rowHeight;
            _rowHeight = 0;
        }
        var page = _pages[^1];
        var source = new Rectangle(_x + Padding, _y + Padding, width, height);
        _x += w;
        _rowHeight = Math.Max(_rowHeight, h);
        if (width > 0 && height > 0) Write(page, source, coverage, width, height);
        return (page, source);
    }

    bool Fits(int w, int h)
    {
        if (_x + w <= PageSize) return _y + Math.Max(_rowHeight, h) <= PageSize;
        return _y + _rowHeight + h <= PageSize;
    }

    static void Write(Texture2D page, Rectangle source, byte* coverage, int width, int height)
    {
        // Grey-and-alpha texels: white, with the glyph's coverage as alpha.
        var texels = new ushort[width * height];
        for (var i = 0; i < texels.Length; i++) texels[i] = (ushort)(0xFF | coverage[i] << 8);
        fixed (ushort* t = texels) Rl.UpdateTextureRec(page, source, t);
    }

    void NewPage()
    {
        var blank = new ushort[PageSize * PageSize];
        uint id;
        fixed (ushort* data = blank) id = Rlgl.LoadTexture(data, PageSize, PageSize, PixelFormat.UncompressedGrayAlpha, 1);
        var page = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Rl.SetTextureFilter(page, TextureFilter.Bilinear);
        _pages.Add(page);
        _x = 0;
        _y = 0;
        _rowHeight = 0;
    }

    public void Dispose()
    {
        foreach (var p in _pages) Rl.UnloadTexture(p);
        _pages.Clear();
    }
}
