using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Large textures that glyphs of every font and size are packed into, row by row, as they are first needed. A glyph
/// is given its place at once and never moves, so text already queued for drawing stays right. A full page starts the
/// next. Placed glyphs are written into their pages together by <see cref="Upload"/>, before the next draw: the
/// software rasteriser finishes every queued draw of a texture before that texture is written, so writing glyph by
/// glyph in the middle of a frame would make it do so for each one.
/// </summary>
public sealed unsafe class GlyphPages : IDisposable
{
    public const int PageSize = 2048;

    /// <summary>Free texels around each glyph, so bilinear filtering never reads a neighbour.</summary>
    public const int Padding = 4;

    readonly List<Texture2D> _pages = new();
    int _x, _y, _rowHeight;
    // Grey-and-alpha texels of the placed glyphs not yet written, one after another, and where each goes.
    readonly List<(Texture2D Page, Rectangle Source, int Start)> _pending = new();
    ushort[] _staged = new ushort[4096];
    int _stagedCount;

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
        if (width > 0 && height > 0) Stage(page, source, coverage, width * height);
        return (page, source);
    }

    /// <summary>Writes the glyphs placed since the last call into their pages; call before drawing with any page.</summary>
    public void Upload()
    {
        if (_pending.Count == 0) return;
        fixed (ushort* texels = _staged)
            foreach (var (page, source, start) in _pending) Rl.UpdateTextureRec(page, source, texels + start);
        _pending.Clear();
        _stagedCount = 0;
    }

    bool Fits(int w, int h)
    {
        if (_x + w <= PageSize) return _y + Math.Max(_rowHeight, h) <= PageSize;
        return _y + _rowHeight + h <= PageSize;
    }

    void Stage(Texture2D page, Rectangle source, byte* coverage, int count)
    {
        if (_stagedCount + count > _staged.Length) Array.Resize(ref _staged, Math.Max(2 * _staged.Length, _stagedCount + count));
        // Grey-and-alpha texels: white, with the glyph's coverage as alpha.
        for (var i = 0; i < count; i++) _staged[_stagedCount + i] = (ushort)(0xFF | coverage[i] << 8);
        _pending.Add((page, source, _stagedCount));
        _stagedCount += count;
    }

    void NewPage()
    {
        // A blank page from zeroed native memory, given back as soon as it is uploaded: a managed one would stay in
        // the large-object heap until the next full collection.
        var blank = NativeMemory.AllocZeroed((nuint)PageSize * PageSize, sizeof(ushort));
        uint id;
        try
        {
            id = Rlgl.LoadTexture(blank, PageSize, PageSize, PixelFormat.UncompressedGrayAlpha, 1);
        }
        finally
        {
            NativeMemory.Free(blank);
        }
        var page = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Rl.SetTextureFilter(page, TextureFilter.Bilinear);
        _pages.Add(page);
        _x = 0;
        _y = 0;
        _rowHeight = 0;
    }

    public void Dispose()
    {
        _pending.Clear();
        _stagedCount = 0;
        foreach (var p in _pages) Rl.UnloadTexture(p);
        _pages.Clear();
    }
}
