using System.Numerics;
using Raylib_cs;
using Vorrandel.Engine.Render;
using Color = Vorrandel.Engine.Core.Color;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Pictures of meshes drawn the same way frame after frame (a tower on its hedge, an icon on the build bar). A mesh
/// drawn under one transform and tint in three frames in a row is drawn once, between frames, into a shared page, and
/// later draws copy its pixels from there as one quad: a software rasteriser spends its time per triangle, and a
/// picture is two. Pixels are kept with premultiplied colour, so a picture blends exactly as its shapes did. The
/// fraction of the translation belongs to the picture and the whole pixels do not, so copies of one mesh a whole
/// number of pixels apart share a picture. Needs an open window.
/// </summary>
internal sealed class MeshPictures : IDisposable
{
    /// <summary>Meshes with fewer triangles are cheaper drawn than copied.</summary>
    public const int MinTriangles = 64;

    /// <summary>The largest picture side in pixels; bigger draws are drawn as they come.</summary>
    public const int MaxSide = 320;

    public const int PageSize = 2048;

    /// <summary>Pages at most; when they are full, every picture is dropped and the pages fill again.</summary>
    const int MaxPages = 2;

    /// <summary>Free pixels around a mesh's bounds: its feathered rim reaches one pixel past them.</summary>
    const int Padding = 2;

    /// <summary>Pictures made after one frame at most, so a screen full of new art spreads its cost.</summary>
    const int MaxNewPerFrame = 64;

    /// <summary>Frames a picture may go unused before it is forgotten (its space returns when the pages are cleared).</summary>
    const int KeepFrames = 120;

    const int SweepEvery = 60;

    /// <summary>Frames in a row a draw must repeat before it gets a picture: art that only pauses keeps being drawn.</summary>
    const int StableFrames = 3;

    readonly record struct Key(Mesh2D Mesh, int Version, float M11, float M12, float M21, float M22, float FracX, float FracY, Color Tint);

    sealed class Picture
    {
        public int Page, X, Y, Width, Height;
        /// <summary>Where the picture's top-left pixel lies from the whole-pixel part of the draw's translation.</summary>
        public int OffsetX, OffsetY;
        public int LastFrame;
    }

    /// <summary>A picture found for a draw: its page, its texel rectangle there, and its top-left pixel on the target.</summary>
    public readonly record struct Shot(Texture2D Page, int SourceX, int SourceY, int Width, int Height, int X, int Y);

    /// <summary>A picture to draw into its page: the mesh under the transform that puts it in its place there.</summary>
    public readonly record struct Fresh(int Page, Mesh2D Mesh, Matrix3x2 Transform, Color Tint);

    readonly Dictionary<Key, Picture> _pictures = new();
    // Candidates drawn this frame and the one before, with the frames in a row each was drawn alike.
    Dictionary<Key, (Matrix3x2 Transform, int Frames)> _drawnNow = new(), _drawnBefore = new();
    readonly List<RenderTexture2D> _pages = new();
    readonly List<Fresh> _fresh = new();
    int _page, _x, _y, _rowHeight;
    int _frame;

    public int Count => _pictures.Count;

    public int PageCount => _pages.Count;

    /// <summary>The picture of this draw, when there is one; else the draw is noted as a candidate.</summary>
    public Shot? Find(Mesh2D mesh, in Matrix3x2 transform, Color tint)
    {
        if (mesh.TriangleCount < MinTriangles || mesh.VertexSpan.Length > GeometryBatch.MaxVertices) return null;
        float wholeX = MathF.Floor(transform.M31), wholeY = MathF.Floor(transform.M32);
        if (!float.IsFinite(wholeX) || !float.IsFinite(wholeY)) return null;
        var key = new Key(mesh, mesh.Version, transform.M11, transform.M12, transform.M21, transform.M22,
            transform.M31 - wholeX, transform.M32 - wholeY, tint);
        if (_pictures.TryGetValue(key, out var p))
        {
            p.LastFrame = _frame;
            return new Shot(_pages[p.Page].Texture, p.X, p.Y, p.Width, p.Height, (int)wholeX + p.OffsetX, (int)wholeY + p.OffsetY);
        }
        if (!_drawnNow.ContainsKey(key)) _drawnNow[key] = (transform, _drawnBefore.TryGetValue(key, out var seen) ? seen.Frames + 1 : 1);
        return null;
    }

    /// <summary>
    /// After a frame: places a picture for every candidate drawn alike in the frame before, and returns what must be
    /// drawn into the pages (empty when nothing is new).
    /// </summary>
    public IReadOnlyList<Fresh> EndFrame()
    {
        _fresh.Clear();
        foreach (var (key, (transform, frames)) in _drawnNow)
        {
            if (_fresh.Count >= MaxNewPerFrame) break;
            if (frames < StableFrames || _pictures.ContainsKey(key)) continue;
            if (Place(key, transform) is { } fresh) _fresh.Add(fresh);
        }
        (_drawnBefore, _drawnNow) = (_drawnNow, _drawnBefore);
        _drawnNow.Clear();
        if (++_frame % SweepEvery == 0) Sweep();
        return _fresh;
    }

    Fresh? Place(in Key key, in Matrix3x2 transform)
    {
        var (min, max) = Bounds(key.Mesh, transform);
        int left = (int)MathF.Floor(min.X) - Padding, top = (int)MathF.Floor(min.Y) - Padding;
        int width = (int)MathF.Ceiling(max.X) + Padding - left, height = (int)MathF.Ceiling(max.Y) + Padding - top;
        if (width > MaxSide || height > MaxSide || width <= 0 || height <= 0) return null;
        if (!Reserve(width, height)) return null;
        var wholeX = (int)MathF.Floor(transform.M31);
        var wholeY = (int)MathF.Floor(transform.M32);
        var picture = new Picture
        {
            Page = _page, X = _x, Y = _y, Width = width, Height = height,
            OffsetX = left - wholeX, OffsetY = top - wholeY, LastFrame = _frame,
        };
        _pictures[key] = picture;
        _x += width;
        _rowHeight = Math.Max(_rowHeight, height);
        // The same draw moved by whole pixels so its bounds start at the picture's corner.
        var inPage = transform;
        inPage.M31 += picture.X - left;
        inPage.M32 += picture.Y - top;
        return new Fresh(picture.Page, key.Mesh, inPage, key.Tint);
    }

    static (Vector2 Min, Vector2 Max) Bounds(Mesh2D mesh, in Matrix3x2 transform)
    {
        var (lo, hi) = mesh.Bounds;
        var a = Vector2.Transform(lo, transform);
        var b = Vector2.Transform(new Vector2(hi.X, lo.Y), transform);
        var c = Vector2.Transform(hi, transform);
        var d = Vector2.Transform(new Vector2(lo.X, hi.Y), transform);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Makes room for a picture at (_x, _y) of page _page: a new row, a new page, or the pages cleared.</summary>
    bool Reserve(int width, int height)
    {
        if (_pages.Count == 0 && !AddPage()) return false;
        if (_x + width > PageSize)
        {
            _x = 0;
            _y += _rowHeight;
            _rowHeight = 0;
        }
        if (_y + height <= PageSize) return true;
        if (_pages.Count < MaxPages) return AddPage();
        ClearPages();
        return true;
    }

    bool AddPage()
    {
        var page = Rl.LoadRenderTexture(PageSize, PageSize);
        if (!Rl.IsRenderTextureValid(page)) return false;
        // Pictures are copied pixel for pixel.
        Rl.SetTextureFilter(page.Texture, Raylib_cs.TextureFilter.Point);
        Clear(page);
        _pages.Add(page);
        _page = _pages.Count - 1;
        _x = _y = _rowHeight = 0;
        return true;
    }

    /// <summary>Every page is full: all pictures go, and the pages fill again from the first.</summary>
    void ClearPages()
    {
        _pictures.Clear();
        _fresh.Clear();
        foreach (var page in _pages) Clear(page);
        _page = 0;
        _x = _y = _rowHeight = 0;
    }

    static void Clear(RenderTexture2D page)
    {
        Rl.BeginTextureMode(page);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rl.EndTextureMode();
    }

    void Sweep()
    {
        List<Key>? stale = null;
        foreach (var (key, p) in _pictures)
            if (_frame - p.LastFrame > KeepFrames) (stale ??= new()).Add(key);
        if (stale != null) foreach (var key in stale) _pictures.Remove(key);
    }

    public RenderTexture2D Page(int index) => _pages[index];

    public void Dispose()
    {
        foreach (var page in _pages) Rl.UnloadRenderTexture(page);
        _pages.Clear();
        _pictures.Clear();
    }
}
