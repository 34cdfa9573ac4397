using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using BlendMode = Vorrandel.Engine.Render.BlendMode;
using Color = Vorrandel.Engine.Core.Color;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Draws meshes from GPU copies (<see cref="MeshCache"/>), one call each, and everything else through Raylib's
/// immediate-mode batch: meshes not cached yet as coloured triangles, text and textures as textured quads,
/// transformed on the CPU. Any affine transform (mirrors included) works. Needs an open window.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    // Triangles sent per batch check; well under Raylib's default batch of 32768 vertices.
    const int TrianglesPerChunk = 2048;
    const int QuadsPerChunk = 1024;

    readonly Dictionary<int, FontChain> _fonts = new();
    readonly Dictionary<int, Texture2D> _textures = new();
    readonly Stack<PixelRect> _clips = new();
    Vector2[] _points = new Vector2[256];
    GlyphAtlas? _raylibFont;
    int _defaultFont;
    int _nextFont = 1;
    int _nextTexture = 1;
    BlendMode _blend = BlendMode.Alpha;
    string? _capturePath;
    MeshCache? _meshes;
    bool _meshesTried;
    // Whether the batch holds something not yet sent; a cached mesh drawn after it must not overtake it.
    bool _batched;
    // Our own immediate-mode batch, so its pending draws can be counted before each flush.
    RenderBatch* _batch;
    int _drawCalls, _triangles;

    /// <summary>GPU draw calls of the last finished frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to the GPU in the last finished frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>When set, the next frame is written to this PNG file just before it is shown.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    /// <summary>Whether the last requested capture was written; null while none was attempted.</summary>
    public bool? CaptureWritten { get; private set; }

    public void BeginFrame(int width, int height, Color clear)
    {
        if (_batch == null)
        {
            _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
            *_batch = Rlgl.LoadRenderBatch(1, 8192);
            Rlgl.SetRenderBatchActive(_batch);
        }
        _drawCalls = _triangles = 0;
        Rl.BeginDrawing();
        Rl.ClearBackground(ToRaylib(clear));
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
        _blend = BlendMode.Alpha;
        _batched = false;
        if (!_meshesTried)
        {
            _meshesTried = true;
            _meshes = MeshCache.Create();
        }
        _meshes?.BeginFrame();
    }

    public void EndFrame()
    {
        if (_clips.Count > 0)
        {
            _clips.Clear();
            CountPending();
            Rl.EndScissorMode();
        }
        SetBlend(BlendMode.Alpha);
        if (_capturePath != null) Capture(_capturePath);
        CountPending();
        Rl.EndDrawing();
        _meshes?.EndFrame();
        DrawCalls = _drawCalls;
        Triangles = _triangles;
    }

    /// <summary>Counts the draws the batch holds; call just before something flushes it.</summary>
    void CountPending()
    {
        for (var i = 0; i < _batch->DrawCounter; i++)
            if (_batch->Draws[i].VertexCount > 0) _drawCalls++;
    }

    /// <summary>Counts what a batch call that may flush on its own (a mode or texture change when full) sent.</summary>
    void BeginBatch(DrawMode mode, uint texture)
    {
        var before = _batch->DrawCounter;
        var pending = 0;
        for (var i = 0; i < before; i++)
            if (_batch->Draws[i].VertexCount > 0) pending++;
        Rlgl.Begin(mode);
        if (texture != 0) Rlgl.SetTexture(texture);
        if (_batch->DrawCounter < before) _drawCalls += pending;
    }

    void CheckLimit(int vertices)
    {
        var before = _batch->DrawCounter;
        var pending = 0;
        for (var i = 0; i < before; i++)
            if (_batch->Draws[i].VertexCount > 0) pending++;
        if (Rlgl.CheckRenderBatchLimit(vertices)) _drawCalls += pending;
    }

    void Capture(string path)
    {
        _capturePath = null;
        CountPending();
        Rlgl.DrawRenderBatchActive();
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
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        if (vertices.Count == 0 || indices.Count < 3) return;
        SetBlend(blend);
        if (_meshes != null && _meshes.IsReady(mesh))
        {
            Flush();
            var (calls, sent) = _meshes.Draw(mesh, transform, tint);
            _drawCalls += calls;
            _triangles += sent;
            return;
        }
        _batched = true;
        if (_points.Length < vertices.Count) _points = new Vector2[Math.Max(vertices.Count, _points.Length * 2)];
        for (var i = 0; i < vertices.Count; i++) _points[i] = Vector2.Transform(vertices[i].Position, transform);
        var triangles = indices.Count / 3;
        for (var first = 0; first < triangles; first += TrianglesPerChunk)
        {
            var last = Math.Min(triangles, first + TrianglesPerChunk);
            CheckLimit((last - first) * 3);
            BeginBatch(DrawMode.Triangles, 0);
            _triangles += last - first;
            for (var t = first; t < last; t++)
            {
                int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
                if ((uint)a >= (uint)vertices.Count || (uint)b >= (uint)vertices.Count || (uint)c >= (uint)vertices.Count) continue;
                Vertex(a, vertices, tint);
                Vertex(b, vertices, tint);
                Vertex(c, vertices, tint);
            }
            Rlgl.End();
        }
    }

    void Vertex(int i, IReadOnlyList<Vertex2> vertices, Color tint)
    {
        var c = vertices[i].Color * tint;
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.Vertex2f(_points[i].X, _points[i].Y);
    }

    public void DrawText(FontHandle font, string text, in Matrix3x2 transform, float fontSize, float spacing, Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return;
        var scale = MathF.Sqrt(MathF.Abs(transform.GetDeterminant()));
        var atlas = AtlasFor(font, fontSize * scale);
        atlas.Ensure(text);
        if (atlas.Texture.Id == 0) return;
        var m = transform;
        if (transform.M12 == 0 && transform.M21 == 0)
        {
            // Unrotated text starts on a whole pixel, so glyphs drawn at their own size stay crisp.
            m.M31 = MathF.Round(m.M31);
            m.M32 = MathF.Round(m.M32);
        }
        SetBlend(BlendMode.Alpha);
        _batched = true;
        var k = fontSize / atlas.BaseSize;
        var pad = atlas.GlyphPadding;
        float w = atlas.Texture.Width, h = atlas.Texture.Height;
        var tint = ToRaylib(color);
        var pen = 0f;
        var quads = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32 || !atlas.TryGet(rune.Value, out var g)) continue;
            if (rune.Value != ' ' && g.Source.Width > 0)
            {
                if (quads++ % QuadsPerChunk == 0)
                {
                    if (quads > 1) Rlgl.End();
                    CheckLimit(QuadsPerChunk * 4);
                    // Begin first: a mode change resets the open draw to the default texture.
                    BeginBatch(DrawMode.Quads, (uint)atlas.Texture.Id);
                    Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                }
                var x = pen + (g.OffsetX - pad) * k;
                var y = (g.OffsetY - pad) * k;
                var gw = (g.Source.Width + 2 * pad) * k;
                var gh = (g.Source.Height + 2 * pad) * k;
                float u0 = (g.Source.X - pad) / w, v0 = (g.Source.Y - pad) / h;
                float u1 = (g.Source.X + g.Source.Width + pad) / w, v1 = (g.Source.Y + g.Source.Height + pad) / h;
                Quad(m, x, y, gw, gh, u0, v0, u1, v1);
                _triangles += 2;
            }
            pen += g.Advance * k + spacing;
        }
        if (quads > 0) Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public Vector2 MeasureText(FontHandle font, string text, float fontSize, float spacing)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return new Vector2(0, Math.Max(0, fontSize));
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
        if (!_textures.TryGetValue(texture.Id, out var tex)) return;
        SetBlend(blend);
        _batched = true;
        float w = tex.Width, h = tex.Height;
        var c = ToRaylib(tint);
        CheckLimit(4);
        BeginBatch(DrawMode.Quads, (uint)tex.Id);
        _triangles += 2;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Quad(transform, 0, 0, 1, 1, source.X / w, source.Y / h, source.Right / w, source.Bottom / h);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One textured quad: the rectangle (x, y, w, h) in the transform's units, corners in Raylib's order.</summary>
    static void Quad(in Matrix3x2 m, float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        var tl = Vector2.Transform(new Vector2(x, y), m);
        var bl = Vector2.Transform(new Vector2(x, y + h), m);
        var br = Vector2.Transform(new Vector2(x + w, y + h), m);
        var tr = Vector2.Transform(new Vector2(x + w, y), m);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
    }

    public void PushClip(PixelRect rect)
    {
        var clip = _clips.Count > 0 ? rect.Intersect(_clips.Peek()) : rect;
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else
        {
            CountPending();
            Rl.EndScissorMode();
        }
    }

    void Scissor(PixelRect r)
    {
        CountPending();
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        Rl.BeginScissorMode(x, y, w, h);
    }

    public FontHandle LoadFont(string name, IReadOnlyList<byte[]> fontFiles, int baseSize)
    {
        var chain = FontChain.Create(name, fontFiles, baseSize);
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
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        var id = _nextTexture++;
        _textures[id] = texture;
        return new TextureHandle(id, texture.Width, texture.Height);
    }

    public void UnloadTexture(TextureHandle texture)
    {
        if (!_textures.Remove(texture.Id, out var tex)) return;
        Rl.UnloadTexture(tex);
    }

    void Flush()
    {
        if (!_batched) return;
        CountPending();
        Rlgl.DrawRenderBatchActive();
        _batched = false;
    }

    void SetBlend(BlendMode mode)
    {
        if (mode == _blend) return;
        _blend = mode;
        CountPending();
        if (mode == BlendMode.Additive) Rl.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        else Rl.EndBlendMode();
    }

    static Raylib_cs.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _meshes?.Dispose();
        _meshes = null;
        foreach (var f in _fonts.Values) f.Dispose();
        _fonts.Clear();
        foreach (var t in _textures.Values) Rl.UnloadTexture(t);
        _textures.Clear();
        _raylibFont = null;
        if (_batch == null) return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
