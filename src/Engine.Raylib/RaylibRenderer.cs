using System.Numerics;
using Raylib_cs;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using BlendMode = Vorrandel.Engine.Render.BlendMode;
using Color = Vorrandel.Engine.Core.Color;
using Rl = Raylib_cs.Raylib;
using TextureFilter = Vorrandel.Engine.Render.TextureFilter;
using TextureWrap = Vorrandel.Engine.Render.TextureWrap;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Gathers everything into one <see cref="GeometryBatch"/>, transformed to window pixels on the CPU, and sends it with
/// one draw call whenever the texture, the blend mode or the clip changes: shapes drawn in a row share a call, as do
/// glyphs of one page. Shape edges are feathered by the rims the tessellator gives them (<see cref="EdgeFringe"/>),
/// pushed out here by a pixel at the draw's scale, so no multisampling is needed. Big meshes drawn unchanged go from
/// their GPU copy (<see cref="MeshCache"/>) instead, and art drawn alike frame after frame is copied from a picture of
/// it (<see cref="MeshPictures"/>). Draw order is kept exactly. Any affine transform (mirrors
/// included) works. Needs an open window.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Meshes with at least this many vertices are drawn from a GPU copy once they stay unchanged.</summary>
    const int CacheMinVertices = 4096;

    readonly Dictionary<int, FontChain> _fonts = new();
    readonly Dictionary<int, Texture2D> _textures = new();
    readonly Stack<PixelRect> _clips = new();
    readonly GlyphPages _pages = new();
    GlyphAtlas? _raylibFont;
    int _defaultFont;
    int _offsetX, _offsetY;
    int _nextFont = 1;
    int _nextTexture = 1;
    BlendMode _blend = BlendMode.Alpha;
    // Gathered triangles carry premultiplied colour (pictures of meshes).
    bool _premultiplied;
    string? _capturePath;
    GeometryBatch? _batch;
    MeshCache? _meshes;
    MeshPictures? _pictures;
    bool _gpuTried;
    int _drawCalls, _cachedTriangles;
    // The still opening run of each frame, drawn once into a texture of the frame's size and shown from there while
    // every frame opens with it. Feathered edges keep it smooth without drawing it larger.
    readonly StaticPrefix _prefix = new();
    RenderTexture2D _prefixTexture, _checkpointTexture;
    bool _matching;
    int _matched;
    // A frame that may open with a run to cache draws its opening meshes into the run's texture, as far as they open
    // it as the previous frame did, and shows them from there: the run cached after it is ready without drawing it
    // again. The meshes the texture holds from this frame (-1: none), and those the checkpoint's texture holds.
    bool _recording;
    int _recorded, _recordedCheckpoint, _sinceCheckpoint;
    // Offscreen targets by handle id, the targets bound now (innermost last) and the frame being drawn, if any.
    readonly Dictionary<int, RenderTexture2D> _targets = new();
    readonly Stack<RenderTexture2D> _bound = new();
    (int Width, int Height)? _frame;
    BlurShader? _blur;
    bool _blurTried;
    // Between BeginAhead and EndAhead: draws are noted, not shown. Frames that may go by before the one drawn ahead
    // comes (a camera still easing), and keep its run.
    bool _ahead;
    int _aheadLeft;
    const int AheadFrames = 60;

    /// <summary>GPU draw calls of the last finished frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to the GPU in the last finished frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Bytes the batch's GPU buffers hold now.</summary>
    internal long BatchBufferBytes => _batch?.BufferBytes ?? 0;

    /// <summary>When set, the next frame is written to this PNG file just before it is shown.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    /// <summary>Whether the last requested capture was written; null while none was attempted.</summary>
    public bool? CaptureWritten { get; private set; }

    public void BeginFrame(int width, int height, Color clear)
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(ToRaylib(clear));
        _frame = (width, height);
        _bound.Clear();
        SetFrameArea(width, height);
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
        _blend = BlendMode.Alpha;
        _premultiplied = false;
        _drawCalls = _cachedTriangles = 0;
        // Glyphs rasterised ahead go into their pages before anything is drawn, so writing them waits for no draw.
        foreach (var chain in _fonts.Values) chain.TakeReady();
        EnsureGpu();
        if (_batch == null) return;
        _batch.BeginFrame();
        _batch.Triangles = 0;
        _meshes?.BeginFrame();
        _prefix.BeginFrame(width, height, clear);
        _matching = _prefix.IsCached && _prefixTexture.Id != 0;
        _matched = _recordedCheckpoint = 0;
        _recorded = -1;
    }

    /// <summary>Builds the batch and the mesh cache on first use: the first frame, or a target drawn before it.</summary>
    void EnsureGpu()
    {
        if (_gpuTried) return;
        _gpuTried = true;
        _batch = GeometryBatch.Create();
        if (_batch != null) _batch.BeforeDraw = _pages.Upload;
        _meshes = MeshCache.Create();
        if (_batch != null) _pictures = new MeshPictures();
        if (_batch == null) Log.Error("Nothing can be drawn: the batch shader could not be built");
    }

    /// <summary>
    /// Draws the frame into a width × height area centred in the window (the engine letterboxes a window narrower
    /// than its layout); frame pixels keep their origin at the area's top-left corner.
    /// </summary>
    void SetFrameArea(int width, int height)
    {
        var windowHeight = Rl.GetScreenHeight();
        _offsetX = Math.Max(0, (Rl.GetScreenWidth() - width) / 2);
        _offsetY = Math.Max(0, (windowHeight - height) / 2);
        Rlgl.Viewport(_offsetX, windowHeight - _offsetY - height, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    public void EndFrame()
    {
        StopMatching();
        Flush();
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Rl.EndScissorMode();
        }
        SetBlend(BlendMode.Alpha);
        if (_capturePath != null) Capture(_capturePath);
        Rl.EndDrawing();
        _frame = null;
        _meshes?.EndFrame();
        DrawCalls = _drawCalls;
        Triangles = (_batch?.Triangles ?? 0) + _cachedTriangles;
        if (_batch != null && _prefix.EndFrame()) CacheRun();
        if (_pictures != null) DrawNewPictures(_pictures.EndFrame());
    }

    /// <summary>
    /// Draws the pictures placed after this frame into the page, with premultiplied colour, each on its rectangle
    /// wiped clear first (the room may have held an older picture).
    /// </summary>
    void DrawNewPictures(IReadOnlyList<MeshPictures.Fresh> fresh)
    {
        if (fresh.Count == 0) return;
        Rl.BeginTextureMode(_pictures!.Page);
        Rlgl.DisableBackfaceCulling();
        TakeProjection();
        Rlgl.DisableColorBlend();
        UseTexture(0);
        // Indexed: a foreach over the read-only list would allocate its enumerator.
        for (var i = 0; i < fresh.Count; i++)
        {
            var f = fresh[i];
            Quad(Matrix3x2.Identity, f.X, f.Y, f.Width, f.Height, 0, 0, 0, 0, 0);
        }
        Flush();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        for (var i = 0; i < fresh.Count; i++)
        {
            var f = fresh[i];
            AddMesh(f.Mesh, f.Transform, f.Tint);
        }
        Flush();
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        _blend = BlendMode.Alpha;
        _premultiplied = false;
        TakeProjection();
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>The run is cached: its textures are what this frame drew into them, or drawn now.</summary>
    void CacheRun()
    {
        var (width, height, _) = _prefix.Frame;
        var count = _prefix.Cached.Count;
        if (_recorded == count && Fits(_prefixTexture, width, height))
        {
            var checkpoint = _recordedCheckpoint;
            _prefix.SetCheckpoint(checkpoint < count && Fits(_checkpointTexture, width, height) ? checkpoint : 0);
            return;
        }
        DrawPrefixTexture();
    }

    /// <summary>
    /// Draws the cached opening run into its texture, pixel for pixel, over the frame's clear colour: from its
    /// checkpoint's texture on when that holds, else with a checkpoint drawn first where it goes.
    /// </summary>
    void DrawPrefixTexture(Func<StaticPrefix.Entry, int>? triangles = null)
    {
        var (width, height, _) = _prefix.Frame;
        var cached = _prefix.Cached;
        int from;
        if (_prefix.CheckpointHolds() && Fits(_checkpointTexture, width, height))
        {
            from = _prefix.Checkpoint;
        }
        else
        {
            from = StaticPrefix.CheckpointOf(cached, cached.Count, triangles);
            _prefix.SetCheckpoint(from);
            if (from > 0) DrawRun(ref _checkpointTexture, 0, from, false);
        }
        DrawRun(ref _prefixTexture, from, cached.Count, from > 0);
    }

    static bool Fits(RenderTexture2D target, int width, int height) =>
        target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height;

    /// <summary>Draws meshes <paramref name="from"/> to <paramref name="to"/> of the cached run into a frame-sized target.</summary>
    void DrawRun(ref RenderTexture2D target, int from, int to, bool overCheckpoint)
    {
        BindRunTexture(ref target, !overCheckpoint);
        if (overCheckpoint) CopyOpaque(_checkpointTexture);
        DrawCached(from, to);
        Flush();
        SetBlend(BlendMode.Alpha);
        Rl.EndTextureMode();
        TakeProjection();
    }

    void DrawCached(int from, int to)
    {
        var cached = _prefix.Cached;
        for (var i = from; i < to; i++)
        {
            var e = cached[i];
            DrawMeshNow(e.Mesh, e.Transform, e.Tint, e.Blend);
        }
    }

    /// <summary>Draws into a texture of the frame's size (made when it has none of that size), cleared when asked.</summary>
    void BindRunTexture(ref RenderTexture2D target, bool clear)
    {
        var (width, height, colour) = _prefix.Frame;
        Flush();
        if (!Fits(target, width, height))
        {
            if (target.Id != 0) ColorTarget.Unload(target);
            target = ColorTarget.Load(width, height);
            Rl.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Point);
        }
        Rl.BeginTextureMode(target);
        Rlgl.DisableBackfaceCulling();
        TakeProjection();
        if (clear) Rl.ClearBackground(ToRaylib(colour));
    }

    /// <summary>Back from a run's texture to the frame, where the texture is shown.</summary>
    void ShowRunTexture()
    {
        Flush();
        Rl.EndTextureMode();
        RestoreDrawing();
        CopyOpaque(_prefixTexture);
    }

    /// <summary>
    /// Shows a frame-sized texture of the cached run (or its checkpoint) as it is, with no blending: what it holds
    /// opens the frame and is opaque.
    /// </summary>
    void CopyOpaque(RenderTexture2D target)
    {
        var (width, height, _) = _prefix.Frame;
        Flush();
        Rlgl.DisableColorBlend();
        UseTexture(target.Texture.Id);
        // Render textures are stored bottom row first.
        Quad(Matrix3x2.Identity, 0, 0, width, height, 0, 1, 1, 0, uint.MaxValue);
        Flush();
        Rlgl.EnableColorBlend();
    }

    void StartRecording()
    {
        BindRunTexture(ref _prefixTexture, true);
        _recording = true;
        _recorded = _sinceCheckpoint = 0;
    }

    void StopRecording()
    {
        _recording = false;
        ShowRunTexture();
    }

    /// <summary>
    /// While the run's texture holds the frame's opening meshes so far, the checkpoint's texture takes a copy: the
    /// checkpoint it held before is gone.
    /// </summary>
    void CopyCheckpoint()
    {
        Flush();
        Rl.EndTextureMode();
        BindRunTexture(ref _checkpointTexture, false);
        CopyOpaque(_prefixTexture);
        Flush();
        Rl.EndTextureMode();
        BindRunTexture(ref _prefixTexture, false);
        _prefix.SetCheckpoint(0);
        _recordedCheckpoint = _recorded;
        _sinceCheckpoint = 0;
    }

    /// <summary>
    /// The frame left the opening run: a recording is shown; a cached run that held for only some of its meshes is
    /// dropped, those that matched drawn into its texture (from the checkpoint's when it held that far) and shown from
    /// there, ready for the run cached after this frame.
    /// </summary>
    void StopMatching()
    {
        _prefix.Close();
        if (_recording) StopRecording();
        if (!_matching) return;
        _matching = false;
        var matched = _matched;
        if (!StaticPrefix.WorthCaching(_prefix.Cached, matched))
        {
            DrawCached(0, matched);
            // A run drawn ahead waits for the frame it was drawn for.
            if (_prefix.MadeAhead && _aheadLeft-- > 0) return;
            _prefix.Break(matched);
            return;
        }
        var checkpoint = _prefix.Checkpoint;
        var (width, height, _) = _prefix.Frame;
        var held = checkpoint > 0 && checkpoint <= matched && Fits(_checkpointTexture, width, height);
        BindRunTexture(ref _prefixTexture, !held);
        _recorded = 0;
        if (held)
        {
            CopyOpaque(_checkpointTexture);
            _recorded = _recordedCheckpoint = checkpoint;
        }
        else if (StaticPrefix.CheckpointOf(_prefix.Cached, matched) is > 0 and var at)
        {
            DrawCached(0, at);
            _recorded = at;
            CopyCheckpoint();
        }
        DrawCached(_recorded, matched);
        _recorded = matched;
        ShowRunTexture();
        _prefix.Break(matched);
    }

    void TakeProjection()
    {
        _batch!.TakeProjection();
        _meshes?.BeginFrame();
    }

    void Capture(string path)
    {
        _capturePath = null;
        var image = Rl.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            CaptureWritten = Rl.ExportImage(image, path);
        }
        catch (IOException e)
        {
            Log.Error($"Screenshot folder for {path} could not be made: {e.Message}");
            CaptureWritten = false;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
        if (CaptureWritten == true) Log.Info($"Screenshot written to {path}");
        else Log.Error($"Screenshot could not be written to {path}");
    }

    public void DrawMesh(Mesh2D mesh, in Matrix3x2 transform, Color tint, BlendMode blend = BlendMode.Alpha)
    {
        // Unseen draws (a faded-out glow) leave every pixel as it was, in either blend: they cost nothing and take no picture.
        if (_batch == null || !(tint.A > 0)) return;
        var entry = new StaticPrefix.Entry(mesh, mesh.Version, transform, tint, blend);
        if (_ahead)
        {
            _prefix.Note(entry);
            if (blend == BlendMode.Alpha) _pictures?.Want(mesh, transform, tint);
            return;
        }
        var opensAlike = _prefix.Note(entry);
        if (_matching)
        {
            var cached = _prefix.Cached;
            if (cached[_matched] == entry)
            {
                if (++_matched < cached.Count) return;
                _matching = false;
                _prefix.Held();
                CopyOpaque(_prefixTexture);
                return;
            }
            StopMatching();
        }
        else if (opensAlike && _recorded < 0 && _prefix.Expected)
        {
            StartRecording();
        }
        if (_recording)
        {
            if (opensAlike)
            {
                // The checkpoint moves on after every so many triangles: the last such place before the run ends is its own.
                if (_sinceCheckpoint >= StaticPrefix.CheckpointTail) CopyCheckpoint();
                DrawMeshNow(mesh, transform, tint, blend);
                _recorded++;
                _sinceCheckpoint += mesh.TriangleCount;
                return;
            }
            StopRecording();
        }
        DrawMeshNow(mesh, transform, tint, blend);
    }

    void DrawMeshNow(Mesh2D mesh, in Matrix3x2 transform, Color tint, BlendMode blend)
    {
        if (_batch == null || mesh.VertexSpan.Length == 0 || mesh.IndexSpan.Length < 3) return;
        if (blend == BlendMode.Alpha && _pictures?.Find(mesh, transform, tint) is { } shot)
        {
            DrawPicture(shot);
            return;
        }
        if (blend == BlendMode.Alpha && _premultiplied && IsSmall(mesh, transform) && _pictures!.WhiteTexel(_batch.Texture) is { } white)
        {
            AddOnPage(mesh, transform, tint, white);
            return;
        }
        SetBlend(blend);
        AddMesh(mesh, transform, tint);
    }

    /// <summary>A few triangles over a small area: cheap to fill through a texture, and sure to fit in one flush.</summary>
    static bool IsSmall(Mesh2D mesh, in Matrix3x2 transform)
    {
        if (mesh.TriangleCount >= 1024 || mesh.VertexSpan.Length >= 4096) return false;
        var (lo, hi) = mesh.Bounds;
        var size = hi - lo;
        var area = MathF.Abs(transform.GetDeterminant()) * size.X * size.Y;
        return area <= SmallArea;
    }

    /// <summary>Pixels a shape may cover and still be drawn in a run of picture copies.</summary>
    const float SmallArea = 128 * 128;

    /// <summary>
    /// A small shape among picture copies (a health bar over a walking enemy) joins their run instead of ending it:
    /// drawn through the page's white texel, in premultiplied colour like the copies.
    /// </summary>
    void AddOnPage(Mesh2D mesh, in Matrix3x2 transform, Color tint, Vector2 white)
    {
        var batch = _batch!;
        var vertices = mesh.VertexSpan;
        var indices = mesh.IndexSpan;
        batch.Reserve(vertices.Length, indices.Length, ref _drawCalls);
        var fringe = EdgeFringe.ForDraw(mesh, transform);
        var first = batch.VertexCount;
        foreach (ref readonly var v in vertices)
        {
            var p = Vector2.Transform(v.Position, transform) + Vector2.TransformNormal(v.Fringe, fringe);
            var c = v.Color * tint;
            batch.AddVertex(p.X, p.Y, white.X, white.Y, GeometryBatch.Pack(new Color(c.R * c.A, c.G * c.A, c.B * c.A, c.A)));
        }
        var count = (uint)vertices.Length;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= count || (uint)b >= count || (uint)c >= count) continue;
            batch.AddIndex(first + a);
            batch.AddIndex(first + b);
            batch.AddIndex(first + c);
        }
    }

    /// <summary>A mesh's picture, copied pixel for pixel to its place.</summary>
    void DrawPicture(in MeshPictures.Shot shot)
    {
        SetBlend(BlendMode.Alpha, true);
        UseTexture(_pictures!.Page.Texture.Id);
        const float w = MeshPictures.PageWidth, h = MeshPictures.PageHeight;
        // Render textures are stored bottom row first.
        Quad(Matrix3x2.Identity, shot.X, shot.Y, shot.Width, shot.Height, shot.SourceX / w, 1 - shot.SourceY / h,
            (shot.SourceX + shot.Width) / w, 1 - (shot.SourceY + shot.Height) / h, uint.MaxValue);
    }

    /// <summary>Adds a mesh to what is gathered (or draws it from its GPU copy), in the blend already set.</summary>
    void AddMesh(Mesh2D mesh, in Matrix3x2 transform, Color tint)
    {
        var batch = _batch!;
        var vertices = mesh.VertexSpan;
        var indices = mesh.IndexSpan;
        if (_meshes != null && vertices.Length >= CacheMinVertices && _meshes.IsReady(mesh))
        {
            Flush();
            var (calls, sent) = _meshes.Draw(mesh, transform, tint);
            _drawCalls += calls;
            _cachedTriangles += sent;
            return;
        }
        UseTexture(0);
        var triangles = indices.Length / 3;
        var fringe = EdgeFringe.ForDraw(mesh, transform);
        if (!batch.Reserve(vertices.Length, triangles * 3, ref _drawCalls))
        {
            DrawUnshared(vertices, indices, transform, fringe, tint);
            return;
        }
        var first = batch.VertexCount;
        var white = tint == Color.White;
        foreach (ref readonly var v in vertices)
        {
            var p = Vector2.Transform(v.Position, transform) + Vector2.TransformNormal(v.Fringe, fringe);
            batch.AddShapeVertex(p, GeometryBatch.Pack(white ? v.Color : v.Color * tint));
        }
        var count = (uint)vertices.Length;
        for (var t = 0; t < triangles; t++)
        {
            int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
            if ((uint)a >= count || (uint)b >= count || (uint)c >= count) continue;
            batch.AddIndex(first + a);
            batch.AddIndex(first + b);
            batch.AddIndex(first + c);
        }
    }

    /// <summary>A mesh too big for one flush and not on the GPU yet: its triangles one by one.</summary>
    void DrawUnshared(ReadOnlySpan<Vertex2> vertices, ReadOnlySpan<int> indices, in Matrix3x2 transform, in Matrix3x2 fringe, Color tint)
    {
        var count = (uint)vertices.Length;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            if ((uint)indices[t] >= count || (uint)indices[t + 1] >= count || (uint)indices[t + 2] >= count) continue;
            _batch!.Reserve(3, 3, ref _drawCalls);
            for (var k = 0; k < 3; k++)
            {
                var v = vertices[indices[t + k]];
                var p = Vector2.Transform(v.Position, transform) + Vector2.TransformNormal(v.Fringe, fringe);
                _batch.AddIndex(_batch.AddShapeVertex(p, GeometryBatch.Pack(v.Color * tint)));
            }
        }
    }

    public void DrawText(FontHandle font, string text, in Matrix3x2 transform, float fontSize, float spacing, Color color) =>
        DrawText(font, text.AsSpan(), transform, fontSize, spacing, color);

    public void DrawText(FontHandle font, ReadOnlySpan<char> text, in Matrix3x2 transform, float fontSize, float spacing, Color color)
    {
        if (_batch == null || text.IsEmpty || fontSize <= 0 || !(color.A > 0) || EndsAhead()) return;
        StopMatching();
        var scale = MathF.Sqrt(MathF.Abs(transform.GetDeterminant()));
        var atlas = AtlasFor(font, fontSize * scale);
        atlas.Ensure(text);
        var m = transform;
        if (transform.M12 == 0 && transform.M21 == 0)
        {
            // Unrotated text starts on a whole pixel, so glyphs drawn at their own size stay crisp.
            m.M31 = MathF.Round(m.M31);
            m.M32 = MathF.Round(m.M32);
        }
        SetBlend(BlendMode.Alpha);
        var k = fontSize / atlas.BaseSize;
        var pad = atlas.GlyphPadding;
        var rgba = GeometryBatch.Pack(color);
        var pen = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32 || !atlas.TryGet(rune.Value, out var g)) continue;
            if (rune.Value != ' ' && g.Source.Width > 0 && g.Page.Id != 0)
            {
                UseTexture(g.Page.Id);
                float w = g.Page.Width, h = g.Page.Height;
                var x = pen + (g.OffsetX - pad) * k;
                var y = (g.OffsetY - pad) * k;
                var gw = (g.Source.Width + 2 * pad) * k;
                var gh = (g.Source.Height + 2 * pad) * k;
                float u0 = (g.Source.X - pad) / w, v0 = (g.Source.Y - pad) / h;
                float u1 = (g.Source.X + g.Source.Width + pad) / w, v1 = (g.Source.Y + g.Source.Height + pad) / h;
                Quad(m, x, y, gw, gh, u0, v0, u1, v1, rgba);
            }
            pen += g.Advance * k + spacing;
        }
    }

    public Vector2 MeasureText(FontHandle font, string text, float fontSize, float spacing) =>
        MeasureText(font, text.AsSpan(), fontSize, spacing);

    public Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float fontSize, float spacing)
    {
        if (text.IsEmpty || fontSize <= 0) return new Vector2(0, Math.Max(0, fontSize));
        var atlas = AtlasFor(font, fontSize);
        atlas.Ensure(text);
        var k = fontSize / atlas.BaseSize;
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32 || !atlas.TryGet(rune.Value, out var g)) continue;
            width += g.Advance * k;
            count++;
        }
        if (count > 1) width += spacing * (count - 1);
        return new Vector2(width, fontSize);
    }

    public void DrawTexture(TextureHandle texture, PixelRect source, in Matrix3x2 transform, Color tint, BlendMode blend = BlendMode.Alpha)
    {
        if (_batch == null || !(tint.A > 0)) return;
        if (_targets.TryGetValue(texture.Id, out var target))
        {
            // Render textures are stored bottom row first.
            DrawTextureQuad(target.Texture, source, transform, tint, blend, true);
            return;
        }
        if (_textures.TryGetValue(texture.Id, out var tex)) DrawTextureQuad(tex, source, transform, tint, blend, false);
    }

    void DrawTextureQuad(Texture2D tex, PixelRect source, in Matrix3x2 transform, Color tint, BlendMode blend, bool flipped)
    {
        if (EndsAhead()) return;
        StopMatching();
        SetBlend(blend);
        UseTexture(tex.Id);
        float w = tex.Width, h = tex.Height;
        float v0 = source.Y / h, v1 = source.Bottom / h;
        if (flipped) (v0, v1) = (1 - v0, 1 - v1);
        Quad(transform, 0, 0, 1, 1, source.X / w, v0, source.Right / w, v1, GeometryBatch.Pack(tint));
    }

    /// <summary>One textured quad: the rectangle (x, y, w, h) in the transform's units.</summary>
    void Quad(in Matrix3x2 m, float x, float y, float w, float h, float u0, float v0, float u1, float v1, uint rgba)
    {
        var batch = _batch!;
        batch.Reserve(4, 6, ref _drawCalls);
        var tl = Vector2.Transform(new Vector2(x, y), m);
        var bl = Vector2.Transform(new Vector2(x, y + h), m);
        var br = Vector2.Transform(new Vector2(x + w, y + h), m);
        var tr = Vector2.Transform(new Vector2(x + w, y), m);
        var first = batch.AddVertex(tl.X, tl.Y, u0, v0, rgba);
        batch.AddVertex(bl.X, bl.Y, u0, v1, rgba);
        batch.AddVertex(br.X, br.Y, u1, v1, rgba);
        batch.AddVertex(tr.X, tr.Y, u1, v0, rgba);
        batch.AddQuad(first);
    }

    /// <summary>Binds a texture (0 for shapes) for what follows, sending what was gathered with the one before.</summary>
    void UseTexture(uint texture)
    {
        var batch = _batch!;
        if (batch.Texture == texture) return;
        Flush();
        batch.Texture = texture;
    }

    public void PushClip(PixelRect rect)
    {
        if (EndsAhead()) return;
        StopMatching();
        Flush();
        var clip = _clips.Count > 0 ? rect.Intersect(_clips.Peek()) : rect;
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0 || EndsAhead()) return;
        StopMatching();
        Flush();
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else Rl.EndScissorMode();
    }

    void Scissor(PixelRect r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        // Scissors are in window pixels.
        Rl.BeginScissorMode(x + _offsetX, y + _offsetY, w, h);
    }

    public FontHandle LoadFont(string name, IReadOnlyList<byte[]> fontFiles, int baseSize)
    {
        var chain = FontChain.Create(name, fontFiles, baseSize, _pages);
        if (chain == null)
        {
            Log.Warning($"Font \"{name}\" has no usable file; the default font is used");
            return FontHandle.Default;
        }
        var id = _nextFont++;
        _fonts[id] = chain;
        return new FontHandle(id);
    }

    public void SetDefaultFont(FontHandle font) => _defaultFont = _fonts.ContainsKey(font.Id) ? font.Id : 0;

    /// <summary>
    /// Starts rasterising these characters on worker threads, for fonts loaded by the names given; the task ends when
    /// they are all rasterised.
    /// </summary>
    public Task RasteriseAhead(IEnumerable<GlyphNeed> needs)
    {
        var list = needs.ToList();
        return Task.WhenAll(_fonts.Values.Select(chain =>
            chain.RasteriseAhead(list.Where(n => n.Font == chain.Name).Select(n => (n.Size, n.Codepoints)))).ToList());
    }

    /// <summary>The characters drawn so far, by font and atlas size.</summary>
    public IReadOnlyList<GlyphNeed> GlyphsDrawn() =>
        _fonts.Values.SelectMany(c => c.Drawn().Select(d => new GlyphNeed(c.Name, d.Size, d.Codepoints))).ToList();

    /// <summary>The atlas text of this font is drawn from at the given pixel height.</summary>
    public GlyphAtlas AtlasFor(FontHandle font, float pixelSize)
    {
        var id = font.Id == 0 ? _defaultFont : font.Id;
        if (_fonts.TryGetValue(id, out var chain)) return chain.AtlasFor(pixelSize);
        return _raylibFont ??= GlyphAtlas.FromFont(Rl.GetFontDefault());
    }

    public TextureHandle LoadTexture(string name, byte[] png)
    {
        if (png is not { Length: > 0 }) return default;
        var image = Rl.LoadImageFromMemory(".png", png);
        if (!Rl.IsImageValid(image))
        {
            Log.Warning($"Texture \"{name}\" is not a PNG image");
            return default;
        }
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (!Rl.IsTextureValid(texture))
        {
            Log.Warning($"Texture \"{name}\" could not be uploaded");
            return default;
        }
        Rl.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        var id = _nextTexture++;
        _textures[id] = texture;
        return new TextureHandle(id, texture.Width, texture.Height);
    }

    public void UnloadTexture(TextureHandle texture)
    {
        if (!_textures.Remove(texture.Id, out var tex)) return;
        Rl.UnloadTexture(tex);
    }

    // ---- offscreen targets ----

    public TextureHandle CreateTarget(int width, int height, TextureWrap wrap, TextureFilter filter)
    {
        EnsureGpu();
        if (_batch == null || width < 1 || height < 1) return default;
        StopMatching();
        Flush();
        var target = ColorTarget.Load(width, height);
        if (target.Id == 0)
        {
            Log.Warning($"A render texture of {width}x{height} could not be made");
            return default;
        }
        Rl.SetTextureFilter(target.Texture, filter == TextureFilter.Bilinear ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
        Rl.SetTextureWrap(target.Texture, wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rl.EndTextureMode();
        RestoreDrawing();
        var id = _nextTexture++;
        _targets[id] = target;
        return new TextureHandle(id, width, height);
    }

    public void ReleaseTarget(TextureHandle target)
    {
        if (!_targets.Remove(target.Id, out var rt)) return;
        Flush();
        ColorTarget.Unload(rt);
    }

    public void BeginTarget(TextureHandle target, Color? clear)
    {
        if (_batch == null || !_targets.TryGetValue(target.Id, out var rt) || EndsAhead()) return;
        StopMatching();
        Flush();
        if (_clips.Count > 0 && _bound.Count == 0) Rl.EndScissorMode();
        _bound.Push(rt);
        BindTarget(rt);
        if (clear is { } c) Rl.ClearBackground(ToRaylib(c));
    }

    public void EndTarget()
    {
        if (_bound.Count == 0 || _ahead) return;
        Flush();
        SetBlend(BlendMode.Alpha);
        _bound.Pop();
        Rl.EndTextureMode();
        RestoreDrawing();
    }

    void BindTarget(RenderTexture2D rt)
    {
        Rl.BeginTextureMode(rt);
        Rlgl.DisableBackfaceCulling();
        _offsetX = _offsetY = 0;
        TakeProjection();
    }

    /// <summary>Back to the innermost bound target, else the frame's area with its clip, else nothing to restore.</summary>
    void RestoreDrawing()
    {
        if (_bound.Count > 0)
        {
            BindTarget(_bound.Peek());
            return;
        }
        if (_frame is not { } frame) return;
        SetFrameArea(frame.Width, frame.Height);
        Rlgl.DisableBackfaceCulling();
        TakeProjection();
        if (_clips.Count > 0) Scissor(_clips.Peek());
    }

    public bool HasShader(string name) => name == BlurShader.Name && Blur() != null;

    public void Blit(TextureHandle source, TextureHandle destination, string shader)
    {
        if (!_targets.TryGetValue(source.Id, out var from) || !_targets.TryGetValue(destination.Id, out var to))
        {
            Log.Error("Blit between textures that are not render targets");
            return;
        }
        if (shader != BlurShader.Name || Blur() is not { } blur)
        {
            Log.Error($"Blit through the unknown shader {shader}");
            return;
        }
        StopMatching();
        Flush();
        blur.Pass(from, to);
        _drawCalls += 2;
        RestoreDrawing();
    }

    BlurShader? Blur()
    {
        if (_blurTried) return _blur;
        _blurTried = true;
        _blur = BlurShader.Create();
        return _blur;
    }

    /// <summary>Drawn ahead, anything but a mesh ends the run the frame opens with, and is not drawn.</summary>
    bool EndsAhead()
    {
        if (!_ahead) return false;
        _prefix.Close();
        return true;
    }

    public bool DrawsAhead => !_gpuTried || _batch != null;

    public bool BeginAhead(int width, int height, Color clear)
    {
        EnsureGpu();
        if (_batch == null || _frame != null || _bound.Count > 0 || _ahead) return false;
        _ahead = true;
        _prefix.BeginAhead(width, height, clear);
        return true;
    }

    /// <summary>
    /// Makes what the frame drawn ahead asked for: the pictures of its art, then its opening run in the run's texture,
    /// drawn from them, with the checkpoint where what follows is cheap to draw again.
    /// </summary>
    public void EndAhead()
    {
        if (!_ahead) return;
        _ahead = false;
        if (_pictures != null) DrawNewPictures(_pictures.PlaceAhead());
        if (!_prefix.EndAhead()) return;
        DrawPrefixTexture(AgainCost);
        _aheadLeft = AheadFrames;
    }

    /// <summary>Triangles a mesh of the run takes to draw again: two when it is copied from a picture.</summary>
    int AgainCost(StaticPrefix.Entry e) =>
        e.Blend == BlendMode.Alpha && _pictures != null && _pictures.Holds(e.Mesh, e.Transform, e.Tint) ? 2 : e.Mesh.TriangleCount;

    void Flush()
    {
        if (_batch != null) _drawCalls += _batch.Flush();
    }

    void SetBlend(BlendMode mode, bool premultiplied = false)
    {
        if (mode == _blend && premultiplied == _premultiplied) return;
        Flush();
        if (_blend == BlendMode.Opaque) Rlgl.EnableColorBlend();
        _blend = mode;
        _premultiplied = premultiplied;
        if (mode == BlendMode.Opaque)
        {
            Rl.EndBlendMode();
            Rlgl.DisableColorBlend();
        }
        else if (premultiplied) Rl.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        else if (mode == BlendMode.Additive) Rl.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        else Rl.EndBlendMode();
    }

    static Raylib_cs.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _batch?.Dispose();
        _batch = null;
        if (_prefixTexture.Id != 0) ColorTarget.Unload(_prefixTexture);
        if (_checkpointTexture.Id != 0) ColorTarget.Unload(_checkpointTexture);
        _prefixTexture = _checkpointTexture = default;
        _meshes?.Dispose();
        _meshes = null;
        _pictures?.Dispose();
        _pictures = null;
        foreach (var t in _targets.Values) ColorTarget.Unload(t);
        _targets.Clear();
        _blur?.Dispose();
        _blur = null;
        foreach (var f in _fonts.Values) f.Dispose();
        _fonts.Clear();
        _pages.Dispose();
        foreach (var t in _textures.Values) Rl.UnloadTexture(t);
        _textures.Clear();
        _raylibFont = null;
    }
}
