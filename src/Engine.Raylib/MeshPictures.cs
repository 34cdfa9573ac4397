using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vorrandel.Engine.Render;
using Color = Vorrandel.Engine.Core.Color;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Pictures of meshes drawn the same way frame after frame (a tower on its hedge, an icon on the build bar, an enemy
/// walking the road). A mesh drawn under one linear transform and tint in two of the last sixteen frames is drawn
/// once, between frames, into a shared page, and later draws copy its pixels from there as one quad: a software rasteriser spends
/// its time per triangle, and a picture is two. Pixels are kept with premultiplied colour, so a picture blends exactly
/// as its shapes did. A picture holds the translation's fraction rounded to a quarter pixel and not its whole pixels,
/// so copies a whole number of pixels apart share a picture and art that moves needs at most sixteen. A picture not
/// drawn for a while gives its room in the page back. There is one page, so copies drawn in a row share a draw call.
/// Needs an open window.
/// </summary>
internal sealed class MeshPictures : IDisposable
{
    /// <summary>Meshes with fewer triangles are cheaper drawn than copied.</summary>
    public const int MinTriangles = 64;

    /// <summary>The largest picture side in pixels; bigger draws are drawn as they come.</summary>
    public const int MaxSide = 320;

    /// <summary>The page's size in pixels; when it is full, the pictures longest unused give their room to new ones.</summary>
    public const int PageWidth = 2048, PageHeight = 4096;

    /// <summary>Free pixels around a mesh's bounds: its feathered rim reaches one pixel past them.</summary>
    const int Padding = 2;

    /// <summary>Pictures made after one frame at most, so a screen full of new art spreads its cost.</summary>
    const int MaxNewPerFrame = 64;

    /// <summary>Frames a picture may go unused before it gives its room back.</summary>
    const int KeepFrames = 90;

    const int SweepEvery = 30;

    /// <summary>
    /// Frames out of the last <see cref="HistoryFrames"/> art must be drawn in before it gets pictures: art that
    /// changes every frame keeps being drawn, and the frames of an animation that come round again get theirs.
    /// </summary>
    const int StableFrames = 2, HistoryFrames = 16;

    /// <summary>Steps of the translation's fraction a picture is made at.</summary>
    const int Steps = 4;

    /// <summary>What a picture is of, the whole translation aside.</summary>
    readonly record struct Art(Mesh2D Mesh, int Version, float M11, float M12, float M21, float M22, Color Tint);

    /// <summary>One picture of art: at a fraction of a pixel, in steps.</summary>
    readonly record struct Key(Art Art, int StepX, int StepY);

    // Kept in the map by value: pictures made and given back all the time make no objects.
    struct Picture
    {
        public int X, Y, Width, Height;
        public ShelfPacker.Slot Slot;
        /// <summary>Where the picture's top-left pixel lies from the whole-pixel part of the draw's translation.</summary>
        public int OffsetX, OffsetY;
        public int LastFrame;
    }

    /// <summary>A picture found for a draw: its texel rectangle in the page, and its top-left pixel on the target.</summary>
    public readonly record struct Shot(int SourceX, int SourceY, int Width, int Height, int X, int Y);

    /// <summary>
    /// A picture to draw into the page: its rectangle there (to clear first) and the mesh under the transform that
    /// puts it in its place.
    /// </summary>
    public readonly record struct Fresh(int X, int Y, int Width, int Height, Mesh2D Mesh, Matrix3x2 Transform, Color Tint);

    // The maps have room from the start for more than a busy battle holds (about 1,300 pictures of 1,900 kinds of art
    // drawn lately), so pictures made at a new high grow none of them.
    readonly Dictionary<Key, Picture> _pictures = new(2048);
    // Art drawn lately: a bit for each of the last frames it was drawn in (bit 0 the frame it was last drawn in).
    readonly Dictionary<Art, (uint Frames, int Last)> _drawn = new(4096);
    // Pictures asked for this frame: art drawn long enough, at a fraction it has no picture of yet.
    readonly Dictionary<Key, Matrix3x2> _wanted = new(MaxNewPerFrame * 2);
    RenderTexture2D _page;
    ShelfPacker? _packer;
    bool _pageTried;
    readonly List<Fresh> _fresh = new(MaxNewPerFrame);
    int _frame;

    public int Count => _pictures.Count;

    /// <summary>The page pictures are drawn into and copied from; no texture (id 0) until the first picture.</summary>
    public RenderTexture2D Page => _page;

    /// <summary>The picture of this draw, when there is one; else the draw is noted, and a picture asked for in time.</summary>
    public Shot? Find(Mesh2D mesh, in Matrix3x2 transform, Color tint)
    {
        if (!TryKey(mesh, transform, tint, out var key, out var stepsX, out var stepsY)) return null;
        int wholeX = FloorDiv(stepsX), wholeY = FloorDiv(stepsY);
        var art = key.Art;
        // Copied or not, the art counts as drawn: moving art goes on to pictures at the other fractions.
        ref var drawn = ref CollectionsMarshal.GetValueRefOrAddDefault(_drawn, art, out var known);
        if (!known) drawn = (1, _frame);
        else if (drawn.Last != _frame) drawn = (Shift(drawn.Frames, _frame - drawn.Last) | 1, _frame);
        var frames = BitOperations.PopCount(drawn.Frames);
        ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_pictures, key);
        if (!Unsafe.IsNullRef(ref p))
        {
            p.LastFrame = _frame;
            return new Shot(p.X, p.Y, p.Width, p.Height, wholeX + p.OffsetX, wholeY + p.OffsetY);
        }
        if (frames >= StableFrames && !_wanted.ContainsKey(key))
            _wanted[key] = transform with { M31 = (float)stepsX / Steps, M32 = (float)stepsY / Steps };
        return null;
    }

    /// <summary>Asks for a picture of this draw after the next frame, however new the art: a coming frame draws it so.</summary>
    public void Want(Mesh2D mesh, in Matrix3x2 transform, Color tint)
    {
        if (TryKey(mesh, transform, tint, out var key, out var stepsX, out var stepsY) && !_pictures.ContainsKey(key))
            _wanted.TryAdd(key, transform with { M31 = (float)stepsX / Steps, M32 = (float)stepsY / Steps });
    }

    /// <summary>Whether this draw would be copied from a picture.</summary>
    public bool Holds(Mesh2D mesh, in Matrix3x2 transform, Color tint) =>
        TryKey(mesh, transform, tint, out var key, out _, out _) && _pictures.ContainsKey(key);

    /// <summary>What a picture of this draw is of, when it can have one; and its translation in steps.</summary>
    static bool TryKey(Mesh2D mesh, in Matrix3x2 transform, Color tint, out Key key, out int stepsX, out int stepsY)
    {
        key = default;
        stepsX = stepsY = 0;
        if (mesh.TriangleCount < MinTriangles || mesh.VertexSpan.Length > GeometryBatch.MaxVertices) return false;
        if (!float.IsFinite(transform.M31) || !float.IsFinite(transform.M32)) return false;
        float x = MathF.Round(transform.M31 * Steps), y = MathF.Round(transform.M32 * Steps);
        if (MathF.Abs(x) > 1 << 24 || MathF.Abs(y) > 1 << 24) return false;
        (stepsX, stepsY) = ((int)x, (int)y);
        int wholeX = FloorDiv(stepsX), wholeY = FloorDiv(stepsY);
        var art = new Art(mesh, mesh.Version, transform.M11, transform.M12, transform.M21, transform.M22, tint);
        key = new Key(art, stepsX - wholeX * Steps, stepsY - wholeY * Steps);
        return true;
    }

    static int FloorDiv(int steps) => (int)MathF.Floor((float)steps / Steps);

    /// <summary>
    /// After a frame: places the pictures asked for in it, and returns what must be drawn into the pages (empty when
    /// nothing is new).
    /// </summary>
    public IReadOnlyList<Fresh> EndFrame()
    {
        PlaceWanted(MaxNewPerFrame);
        if (++_frame % SweepEvery == 0)
        {
            Sweep(KeepFrames);
            Forget();
        }
        return _fresh;
    }

    /// <summary>
    /// Between frames, after a frame drawn ahead: places every picture asked for (<see cref="Want"/>), and returns what
    /// must be drawn into the page. The frame that draws them comes at once, so they are all made now.
    /// </summary>
    public IReadOnlyList<Fresh> PlaceAhead()
    {
        PlaceWanted(int.MaxValue);
        return _fresh;
    }

    void PlaceWanted(int most)
    {
        _fresh.Clear();
        foreach (var (key, transform) in _wanted)
        {
            if (_fresh.Count >= most) break;
            if (Place(key, transform) is { } fresh) _fresh.Add(fresh);
        }
        _wanted.Clear();
    }

    static uint Shift(uint frames, int by) => by >= HistoryFrames ? 0 : frames << by & (1u << HistoryFrames) - 1;

    /// <summary>Art not drawn within the history is no longer tracked.</summary>
    void Forget()
    {
        // Removing while walking the map is allowed and leaves the walk as it was.
        foreach (var (art, drawn) in _drawn)
            if (_frame - drawn.Last > HistoryFrames) _drawn.Remove(art);
    }

    Fresh? Place(in Key key, in Matrix3x2 transform)
    {
        var (min, max) = Bounds(key.Art.Mesh, transform);
        int left = (int)MathF.Floor(min.X) - Padding, top = (int)MathF.Floor(min.Y) - Padding;
        int width = (int)MathF.Ceiling(max.X) + Padding - left, height = (int)MathF.Ceiling(max.Y) + Padding - top;
        if (width > MaxSide || height > MaxSide || width <= 0 || height <= 0) return null;
        if (!Reserve(width, height, out var slot)) return null;
        var wholeX = (int)MathF.Floor(transform.M31);
        var wholeY = (int)MathF.Floor(transform.M32);
        var picture = new Picture
        {
            Slot = slot,
            X = slot.X,
            Y = slot.Y,
            Width = width,
            Height = height,
            OffsetX = left - wholeX,
            OffsetY = top - wholeY,
            LastFrame = _frame,
        };
        _pictures[key] = picture;
        // The same draw moved by whole pixels so its bounds start at the picture's corner.
        var inPage = transform;
        inPage.M31 += picture.X - left;
        inPage.M32 += picture.Y - top;
        return new Fresh(picture.X, picture.Y, width, height, key.Art.Mesh, inPage, key.Art.Tint);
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

    /// <summary>Room for a picture in the page, made on first use; when it is full, where the pictures longest unused were.</summary>
    bool Reserve(int width, int height, out ShelfPacker.Slot slot)
    {
        slot = default;
        if (_packer == null && !MakePage()) return false;
        if (_packer!.TryPlace(width, height, out slot)) return true;
        // Full: what was not drawn in the last frames goes, oldest first, until the picture fits.
        for (var keep = KeepFrames / 2; keep >= StableFrames; keep /= 2)
        {
            Sweep(keep);
            if (_packer.TryPlace(width, height, out slot)) return true;
        }
        return false;
    }

    bool MakePage()
    {
        if (_pageTried) return false;
        _pageTried = true;
        var page = ColorTarget.Load(PageWidth, PageHeight);
        if (page.Id == 0) return false;
        // Pictures are copied pixel for pixel.
        Rl.SetTextureFilter(page.Texture, Raylib_cs.TextureFilter.Point);
        _packer = new ShelfPacker(PageWidth, PageHeight);
        // The first slot is the white block small shapes are filled through.
        _packer.TryPlace(WhiteSide, WhiteSide, out _);
        Rl.BeginTextureMode(page);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rl.BeginScissorMode(0, 0, WhiteSide, WhiteSide);
        Rl.ClearBackground(new Raylib_cs.Color(255, 255, 255, 255));
        Rl.EndScissorMode();
        Rl.EndTextureMode();
        _page = page;
        return true;
    }

    const int WhiteSide = 8;

    /// <summary>Where the page has an opaque white texel, when the texture is the page.</summary>
    public Vector2? WhiteTexel(uint texture) =>
        // Render textures are stored bottom row first.
        texture != 0 && texture == _page.Texture.Id ? new Vector2(WhiteSide / 2f / PageWidth, 1 - WhiteSide / 2f / PageHeight) : null;

    /// <summary>Pictures unused for more than <paramref name="keep"/> frames give their room back.</summary>
    void Sweep(int keep)
    {
        foreach (var (key, p) in _pictures)
        {
            if (_frame - p.LastFrame <= keep) continue;
            _pictures.Remove(key);
            _packer!.Remove(p.Slot);
        }
    }

    public void Dispose()
    {
        if (_page.Id != 0) ColorTarget.Unload(_page);
        _page = default;
        _packer = null;
        _pictures.Clear();
    }
}
