using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Color = Vorrandel.Engine.Core.Color;
using Rl = Raylib_cs.Raylib;
using Shader = Raylib_cs.Shader;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// GPU copies of meshes, drawn with one call each: the transform and the tint go to a small shader as uniforms.
/// A mesh is uploaded the second time it is drawn unchanged, so meshes rebuilt every frame never pay for an
/// upload; copies not drawn for a while are released. Needs an open window.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Indices are 16-bit, so one vertex array holds at most this many vertices.</summary>
    public const int MaxChunkVertices = 65535;

    /// <summary>Frames a copy may go undrawn before it is released.</summary>
    const int KeepFrames = 150;

    /// <summary>How often (in frames) undrawn copies are looked for.</summary>
    const int SweepEvery = 60;

    const int GlFloat = 0x1406;
    const int GlUnsignedByte = 0x1401;

    const string VertexShader = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexFringe;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 tint;
        uniform vec4 fringeMap;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor * tint;
            vec2 p = vertexPosition + mat2(fringeMap.xy, fringeMap.zw) * vertexFringe;
            gl_Position = mvp * vec4(p, 0.0, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>One vertex as the shader reads it: position, fringe offset, then the colour as four bytes.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    internal readonly record struct GpuVertex(float X, float Y, float FringeX, float FringeY, byte R, byte G, byte B, byte A);

    readonly record struct Chunk(uint Vao, uint Vbo, uint Ebo, int IndexCount);

    sealed class Entry
    {
        public int Version;
        public int LastFrame;
        // The GPU copy's chunks, the first Count of Chunks; -1 while there is none. The room is kept when the copy
        // is let go, and the entry itself when its mesh is, so a mesh drawn anew takes both from one gone before.
        public int Count = -1;
        public Chunk[] Chunks = [];
    }

    readonly Dictionary<Mesh2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    // Room for every entry ever made, kept as each is made, so letting many go at once grows nothing.
    readonly Stack<Entry> _spare = new(64);
    int _made;
    readonly Shader _shader;
    readonly int _mvpLoc, _tintLoc, _fringeLoc;
    readonly uint _positionAttrib, _fringeAttrib, _colorAttrib;
    Matrix4x4 _viewProjection = Matrix4x4.Identity;
    int _frame;

    MeshCache(Shader shader)
    {
        _shader = shader;
        _mvpLoc = Rl.GetShaderLocation(shader, "mvp");
        _tintLoc = Rl.GetShaderLocation(shader, "tint");
        _fringeLoc = Rl.GetShaderLocation(shader, "fringeMap");
        _positionAttrib = (uint)Rl.GetShaderLocationAttrib(shader, "vertexPosition");
        _fringeAttrib = (uint)Rl.GetShaderLocationAttrib(shader, "vertexFringe");
        _colorAttrib = (uint)Rl.GetShaderLocationAttrib(shader, "vertexColor");
        _load = (vertices, indices) => _loading.Add(Load(vertices, indices));
    }

    /// <summary>The cache, or null when the shader cannot be built (every mesh then goes through the batch).</summary>
    public static MeshCache? Create()
    {
        var shader = Rl.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("The mesh shader could not be built; meshes are drawn through the batch");
            return null;
        }
        var cache = new MeshCache(shader);
        if (cache._mvpLoc >= 0 && cache._tintLoc >= 0 && cache._fringeLoc >= 0 && (int)cache._positionAttrib >= 0
            && (int)cache._fringeAttrib >= 0 && (int)cache._colorAttrib >= 0)
            return cache;
        Log.Warning("The mesh shader lacks an input; meshes are drawn through the batch");
        cache.Dispose();
        return null;
    }

    /// <summary>Takes the frame's projection; call after the frame has begun.</summary>
    public void BeginFrame() => _viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();

    /// <summary>
    /// Whether the mesh has a GPU copy to draw now; false means the caller draws it another way this time.
    /// </summary>
    public bool IsReady(Mesh2D mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            if (!_spare.TryPop(out entry))
            {
                entry = new Entry();
                _spare.EnsureCapacity(++_made);
            }
            entry.Version = mesh.Version;
            entry.LastFrame = _frame;
            _entries[mesh] = entry;
            return false;
        }
        entry.LastFrame = _frame;
        if (entry.Version != mesh.Version)
        {
            Release(entry);
            entry.Version = mesh.Version;
            return false;
        }
        if (entry.Count < 0) Upload(mesh, entry);
        return entry.Count > 0;
    }

    /// <summary>
    /// Draws a mesh <see cref="IsReady"/> accepted; the batch must be flushed and the blend mode set. The draw calls
    /// and triangles it took.
    /// </summary>
    public (int Calls, int Triangles) Draw(Mesh2D mesh, in Matrix3x2 transform, Color tint)
    {
        var entry = _entries[mesh];
        // Raylib's matrices are column-vector ones: the 2D affine map transposed, then projected.
        var mvp = _viewProjection * Matrix4x4.Transpose(new Matrix4x4(transform));
        var t = new Vector4(tint.R, tint.G, tint.B, tint.A);
        var f = FringeMap(mesh, transform);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvpLoc, mvp);
        Rlgl.SetUniform(_tintLoc, &t, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_fringeLoc, &f, (int)ShaderUniformDataType.Vec4, 1);
        var triangles = 0;
        for (var i = 0; i < entry.Count; i++)
        {
            var c = entry.Chunks[i];
            Rlgl.EnableVertexArray(c.Vao);
            Rlgl.DrawVertexArrayElements(0, c.IndexCount, null);
            triangles += c.IndexCount / 3;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        DriverQueue.Sent(triangles);
        return (entry.Count, triangles);
    }

    /// <summary>
    /// The draw's fringe offsets in mesh units, as the shader's 2x2 matrix (rows first): pixels back through the
    /// inverse of the transform's linear part, zero for a transform that flattens the mesh.
    /// </summary>
    internal static Vector4 FringeMap(Mesh2D mesh, in Matrix3x2 transform)
    {
        var linear = transform with { M31 = 0, M32 = 0 };
        if (!Matrix3x2.Invert(linear, out var inverse)) return Vector4.Zero;
        var m = EdgeFringe.ForDraw(mesh, transform) * inverse;
        return new Vector4(m.M11, m.M12, m.M21, m.M22);
    }

    /// <summary>Ends a frame; now and then releases the copies of meshes no longer drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0) return;
        // Removing while walking the map is allowed and leaves the walk as it was.
        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastFrame <= KeepFrames) continue;
            _entries.Remove(mesh);
            Release(entry);
            _spare.Push(entry);
        }
    }

    // The chunks of the mesh being uploaded.
    readonly List<Chunk> _loading = new();
    readonly ChunkSink _load;

    void Upload(Mesh2D mesh, Entry entry)
    {
        _loading.Clear();
        Split(mesh, _load);
        if (entry.Chunks.Length < _loading.Count) entry.Chunks = new Chunk[_loading.Count];
        _loading.CopyTo(entry.Chunks);
        entry.Count = _loading.Count;
        _loading.Clear();
    }

    /// <summary>Takes one chunk of a split mesh; the spans hold only during the call.</summary>
    internal delegate void ChunkSink(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices);

    /// <summary>The chunks of <see cref="Split(Mesh2D, ChunkSink)"/> as arrays.</summary>
    internal static List<(GpuVertex[] Vertices, ushort[] Indices)> Split(Mesh2D mesh)
    {
        var parts = new List<(GpuVertex[], ushort[])>();
        Split(mesh, (vertices, indices) => parts.Add((vertices.ToArray(), indices.ToArray())));
        return parts;
    }

    // Scratch of the split, kept for the next one: each vertex's place in its chunk, valid while its stamp is the
    // chunk's generation, which only grows.
    [ThreadStatic] static int[]? _slot, _stamp;
    [ThreadStatic] static int _generation;
    [ThreadStatic] static List<GpuVertex>? _chunkVertices;
    [ThreadStatic] static List<ushort>? _chunkIndices;

    /// <summary>
    /// The mesh as vertex arrays of at most <see cref="MaxChunkVertices"/> vertices each, with 16-bit indices, given
    /// to <paramref name="sink"/> chunk by chunk; triangles with an index out of range are dropped.
    /// </summary>
    internal static void Split(Mesh2D mesh, ChunkSink sink)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        if (_slot == null || _slot.Length < vertices.Count)
        {
            _slot = new int[vertices.Count];
            _stamp = new int[vertices.Count];
        }
        var slot = _slot;
        var stamp = _stamp!;
        var generation = ++_generation;
        var chunkVertices = _chunkVertices ??= new List<GpuVertex>();
        var chunkIndices = _chunkIndices ??= new List<ushort>();
        chunkVertices.Clear();
        chunkIndices.Clear();
        for (var t = 0; t + 2 < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)vertices.Count || (uint)b >= (uint)vertices.Count || (uint)c >= (uint)vertices.Count) continue;
            if (chunkVertices.Count + 3 > MaxChunkVertices)
            {
                sink(CollectionsMarshal.AsSpan(chunkVertices), CollectionsMarshal.AsSpan(chunkIndices));
                chunkVertices.Clear();
                chunkIndices.Clear();
                generation = ++_generation;
            }
            chunkIndices.Add(Slot(a));
            chunkIndices.Add(Slot(b));
            chunkIndices.Add(Slot(c));
        }
        if (chunkIndices.Count > 0) sink(CollectionsMarshal.AsSpan(chunkVertices), CollectionsMarshal.AsSpan(chunkIndices));
        chunkVertices.Clear();
        chunkIndices.Clear();

        ushort Slot(int i)
        {
            if (stamp[i] == generation) return (ushort)slot[i];
            stamp[i] = generation;
            slot[i] = chunkVertices.Count;
            var v = vertices[i];
            chunkVertices.Add(new GpuVertex(v.Position.X, v.Position.Y, v.Fringe.X, v.Fringe.Y, v.Color.R8, v.Color.G8, v.Color.B8, v.Color.A8));
            return (ushort)slot[i];
        }
    }

    Chunk Load(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo, ebo;
        fixed (GpuVertex* v = vertices) vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * sizeof(GpuVertex), false);
        Rlgl.SetVertexAttribute(_positionAttrib, 2, GlFloat, false, sizeof(GpuVertex), 0);
        Rlgl.EnableVertexAttribute(_positionAttrib);
        Rlgl.SetVertexAttribute(_fringeAttrib, 2, GlFloat, false, sizeof(GpuVertex), 8);
        Rlgl.EnableVertexAttribute(_fringeAttrib);
        Rlgl.SetVertexAttribute(_colorAttrib, 4, GlUnsignedByte, true, sizeof(GpuVertex), 16);
        Rlgl.EnableVertexAttribute(_colorAttrib);
        fixed (ushort* i = indices) ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return new Chunk(vao, vbo, ebo, indices.Length);
    }

    static void Release(Entry entry)
    {
        for (var i = 0; i < entry.Count; i++)
        {
            var c = entry.Chunks[i];
            Rlgl.UnloadVertexArray(c.Vao);
            Rlgl.UnloadVertexBuffer(c.Vbo);
            Rlgl.UnloadVertexBuffer(c.Ebo);
        }
        entry.Count = -1;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
        Rl.UnloadShader(_shader);
    }
}
