using Raylib_cs;
using Vorrandel.Engine.Core;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// A font made of several files tried in order for each character; glyphs are rasterised on demand, one atlas
/// per pixel size so text stays sharp at every size it is drawn at. Characters known to be needed soon can be
/// rasterised ahead on worker threads (<see cref="RasteriseAhead"/>); only placing them into the pages waits for the
/// main thread.
/// </summary>
public sealed unsafe class FontChain : IDisposable
{
    /// <summary>The pixel sizes atlases are made at; text takes the nearest size at or above its own.</summary>
    static readonly int[] Sizes = { 8, 10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128 };

    readonly byte[][] _files;
    readonly FontCoverage[] _coverage;
    readonly Dictionary<int, GlyphAtlas> _atlases = new();
    // The sizes in the order their atlases were made.
    readonly List<int> _sizes = new();
    readonly GlyphPages _pages;
    readonly Dictionary<int, WorkAhead<List<GlyphInfo>>> _ahead = new();
    readonly List<int> _ready = new();

    FontChain(string name, byte[][] files, FontCoverage[] coverage, int maxSize, GlyphPages pages)
    {
        _pages = pages;
        Name = name;
        _files = files;
        _coverage = coverage;
        MaxSize = maxSize;
    }

    public string Name { get; }

    /// <summary>The largest size glyphs are rasterised at; bigger text is scaled up from it.</summary>
    public int MaxSize { get; }

    /// <summary>A chain of the files whose character maps can be read; null (logged) when none can.</summary>
    public static FontChain? Create(string name, IReadOnlyList<byte[]> files, int maxSize, GlyphPages pages)
    {
        var usable = new List<byte[]>();
        var coverage = new List<FontCoverage>();
        for (var i = 0; i < files.Count; i++)
        {
            var map = files[i] is { Length: > 0 } data ? FontCoverage.Read(data) : null;
            if (map == null || map.IsEmpty)
            {
                Log.Warning($"Font \"{name}\": file {i + 1} is not a readable TrueType font; skipped");
                continue;
            }
            usable.Add(files[i]);
            coverage.Add(map);
        }
        if (usable.Count == 0) return null;
        return new FontChain(name, usable.ToArray(), coverage.ToArray(), Math.Clamp(maxSize, Sizes[0], Sizes[^1]), pages);
    }

    /// <summary>The atlas for text drawn <paramref name="pixelSize"/> pixels high.</summary>
    public GlyphAtlas AtlasFor(float pixelSize) => AtlasOfSize(SizeFor(pixelSize));

    GlyphAtlas AtlasOfSize(int size)
    {
        if (_atlases.TryGetValue(size, out var atlas)) return atlas;
        atlas = new GlyphAtlas(this, _pages, size);
        _atlases.Add(size, atlas);
        _sizes.Add(size);
        if (_ahead.Remove(size, out var ahead) && !ahead.TakeBack()) atlas.Take(TakeResult(ahead));
        return atlas;
    }

    /// <summary>
    /// Starts rasterising characters on a worker thread, one atlas size after another in the order given; the atlas of
    /// a size takes its glyphs when it is first asked for (waiting for them if they are under way; one the worker has
    /// not reached makes its glyphs as its texts ask) or at the next <see cref="TakeReady"/>. Sizes this chain makes no
    /// atlas at, or already has, are passed over. The task ends when the worker is through them.
    /// </summary>
    public Task RasteriseAhead(IEnumerable<(int Size, IReadOnlyList<int> Codepoints)> sets)
    {
        var queue = new List<(int Size, List<int> Codepoints, WorkAhead<List<GlyphInfo>> Glyphs)>();
        foreach (var (size, codepoints) in sets)
        {
            if (SizeFor(size) != size || _atlases.ContainsKey(size) || _ahead.ContainsKey(size)) continue;
            var glyphs = new WorkAhead<List<GlyphInfo>>();
            _ahead[size] = glyphs;
            queue.Add((size, codepoints.Where(cp => cp is >= 32 and <= 0x10FFFF).Distinct().ToList(), glyphs));
        }
        if (queue.Count == 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            foreach (var (size, codepoints, glyphs) in queue) glyphs.Run(() => RasteriseAll(size, codepoints));
        });
    }

    /// <summary>Atlases whose characters rasterised ahead are ready take them now.</summary>
    public void TakeReady()
    {
        if (_ahead.Count == 0) return;
        foreach (var (size, ahead) in _ahead)
            if (ahead.IsDone) _ready.Add(size);
        foreach (var size in _ready) AtlasOfSize(size);
        _ready.Clear();
    }

    /// <summary>The characters made so far, by atlas size in the order the atlases were first asked for.</summary>
    public IEnumerable<(int Size, IReadOnlyList<int> Codepoints)> Drawn() =>
        _sizes.Select(size => (size, (IReadOnlyList<int>)_atlases[size].Codepoints.Order().ToList()));

    List<GlyphInfo> RasteriseAll(int size, List<int> codepoints)
    {
        var glyphs = new List<GlyphInfo>();
        foreach (var group in codepoints.GroupBy(OwnerOf))
            if (group.Key >= 0) glyphs.AddRange(Rasterise(group.Key, size, group.ToList()));
        return glyphs;
    }

    /// <summary>The glyphs rasterised ahead, or none when that failed: they are then made as texts ask for them.</summary>
    static List<GlyphInfo> TakeResult(WorkAhead<List<GlyphInfo>> ahead)
    {
        try
        {
            return ahead.Result;
        }
        catch (Exception e)
        {
            Log.Warning($"Glyphs rasterised ahead were lost: {e.Message}");
            return [];
        }
    }

    int SizeFor(float pixelSize)
    {
        foreach (var s in Sizes)
        {
            if (s > MaxSize) break;
            if (s >= pixelSize - 0.25f) return s;
        }
        return Sizes.Last(s => s <= MaxSize);
    }

    /// <summary>Index of the first file with a glyph for the code point, or -1.</summary>
    public int OwnerOf(int codepoint)
    {
        for (var i = 0; i < _coverage.Length; i++)
            if (_coverage[i].Has(codepoint)) return i;
        return -1;
    }

    /// <summary>Rasterises code points with one file; the caller owns the images of the glyphs returned.</summary>
    internal List<GlyphInfo> Rasterise(int file, int size, List<int> codepoints)
    {
        var result = new List<GlyphInfo>(codepoints.Count);
        var list = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = _files[file])
        fixed (int* cps = list)
        {
            glyphs = Rl.LoadFontData(data, _files[file].Length, size, cps, list.Length, FontType.Default);
        }
        if (glyphs == null) return result;
        for (var i = 0; i < list.Length; i++)
        {
            var g = glyphs[i];
            g.Value = list[i];
            if (g.Image.Data == null || g.Image.Width <= 0 || g.Image.Height <= 0)
            {
                // Blank glyphs (spaces) come without a bitmap or a trusted advance; give them both.
                if (g.Image.Data != null) Rl.MemFree(g.Image.Data);
                g.Image = BlankImage();
                g.OffsetX = 0;
                g.OffsetY = 0;
                g.AdvanceX = list[i] >= 0x2E80 ? size : Math.Max(1, size / 3);
            }
            result.Add(g);
        }
        Rl.MemFree(glyphs);
        return result;
    }

    static Image BlankImage()
    {
        var data = (byte*)Rl.MemAlloc(1);
        return new Image { Data = data, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    public void Dispose()
    {
        foreach (var ahead in _ahead.Values)
            foreach (var g in ahead.TakeBack() ? [] : TakeResult(ahead))
                if (g.Image.Data != null) Rl.MemFree(g.Image.Data);
        _ahead.Clear();
        _atlases.Clear();
        _sizes.Clear();
    }
}
