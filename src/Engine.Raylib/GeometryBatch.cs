using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vorrandel.Engine.Core;
using Color = Vorrandel.Engine.Core.Color;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Coloured triangles in window pixels, textured or not, gathered on the CPU and sent with one draw call per flush.
/// The owner flushes when the texture, blend mode or clip changes; shapes (texture 0) go through a shader that
/// samples nothing, which a software rasteriser fills far faster. Flushes take their buffers in turn from a small ring,
/// so a driver that draws later never waits for a buffer it still reads (a software rasteriser reads vertices during
/// the call itself, so more buffers would only hold memory). A buffer is as large as the flushes it has lately taken,
/// so the ring keeps only the memory the frames use. Needs an open window.
/// </summary>
public sealed unsafe class GeometryBatch : IDisposable
{
    /// <summary>Indices are 16-bit, so one flush holds at most this many vertices.</summary>
    public const int MaxVertices = 65535;

    const int MaxIndices = MaxVertices * 3;
    const int RingSize = 6;
    const int GlFloat = 0x1406;
    const int GlUnsignedByte = 0x1401;

    const string VertexShader = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    const string PlainVertexShader = """
        #version 330
        in vec2 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    const string PlainFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    struct Vertex
    {
        public float X, Y, U, V;
        public uint Rgba;
    }

    /// <summary>One buffer pair of the ring, with the room it has and the most its flushes lately needed.</summary>
    sealed class GpuBuffers
    {
        public uint Vao, Vbo, Ebo;
        public int Vertices, Indices;
        public int PeakVertices, PeakIndices;
    }

    /// <summary>The least room a buffer is made with.</summary>
    const int MinVertices = 4096, MinIndices = 3 * 4096;

    /// <summary>Frames between looks at the ring for buffers far larger than their flushes lately needed.</summary>
    const int TrimEvery = 300;

    readonly Vertex[] _vertices = new Vertex[MaxVertices];
    readonly ushort[] _indices = new ushort[MaxIndices];
    readonly List<GpuBuffers> _ring = new();
    readonly Shader _shader, _plain;
    readonly int _mvpLoc, _plainMvpLoc;
    readonly uint _positionAttrib, _texCoordAttrib, _colorAttrib;
    int _vertexCount, _indexCount, _next, _frames;
    Matrix4x4 _viewProjection = Matrix4x4.Identity;

    GeometryBatch(Shader shader, Shader plain)
    {
        _shader = shader;
        _plain = plain;
        _mvpLoc = Rl.GetShaderLocation(shader, "mvp");
        _plainMvpLoc = Rl.GetShaderLocation(plain, "mvp");
        _positionAttrib = (uint)Rl.GetShaderLocationAttrib(shader, "vertexPosition");
        _texCoordAttrib = (uint)Rl.GetShaderLocationAttrib(shader, "vertexTexCoord");
        _colorAttrib = (uint)Rl.GetShaderLocationAttrib(shader, "vertexColor");
    }

    /// <summary>The batch, or null when its shaders cannot be built.</summary>
    public static GeometryBatch? Create()
    {
        var shader = Load(VertexShader, FragmentShader);
        var plain = Load(PlainVertexShader, PlainFragmentShader);
        if (shader is not { } textured || plain is not { } untextured)
        {
            if (shader is { } s) Rl.UnloadShader(s);
            if (plain is { } p) Rl.UnloadShader(p);
            Log.Warning("The batch shaders could not be built");
            return null;
        }
        var batch = new GeometryBatch(textured, untextured);
        // Both shaders read one vertex layout, so their shared inputs must sit where the layout puts them.
        if (batch._mvpLoc >= 0 && batch._plainMvpLoc >= 0 && (int)batch._positionAttrib >= 0 && (int)batch._texCoordAttrib >= 0
            && (int)batch._colorAttrib >= 0 && Rl.GetShaderLocationAttrib(untextured, "vertexPosition") == (int)batch._positionAttrib
            && Rl.GetShaderLocationAttrib(untextured, "vertexColor") == (int)batch._colorAttrib)
            return batch;
        Log.Warning("The batch shaders lack an input");
        batch.Dispose();
        return null;
    }

    static Shader? Load(string vertex, string fragment)
    {
        var shader = Rl.LoadShaderFromMemory(vertex, fragment);
        return shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() ? null : shader;
    }

    /// <summary>The texture the gathered triangles are drawn with; 0 for shapes, drawn in their vertex colours.</summary>
    public uint Texture { get; set; }

    /// <summary>Runs before each draw call, to bring textures up to date first.</summary>
    public Action? BeforeDraw { get; set; }

    public bool IsEmpty => _indexCount == 0;

    /// <summary>Takes the frame's projection; call after the frame has begun.</summary>
    public void BeginFrame()
    {
        TakeProjection();
        _next = 0;
        if (++_frames % TrimEvery == 0) Trim();
    }

    /// <summary>Buffers more than twice as large as their flushes lately needed are let go, to be made again smaller.</summary>
    void Trim()
    {
        foreach (var b in _ring)
        {
            if (b.Vao != 0 && (b.Vertices > 2 * Math.Max(MinVertices, b.PeakVertices) || b.Indices > 2 * Math.Max(MinIndices, b.PeakIndices)))
                Release(b);
            b.PeakVertices = b.PeakIndices = 0;
        }
    }

    /// <summary>Takes the projection of the current target (the window, or a render texture); flush first.</summary>
    public void TakeProjection() => _viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();

    /// <summary>Makes room for this much; false when it can never fit in one flush.</summary>
    public bool Reserve(int vertices, int indices, ref int drawCalls)
    {
        if (vertices > MaxVertices || indices > MaxIndices) return false;
        if (_vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices) drawCalls += Flush();
        return true;
    }

    /// <summary>Index of the added vertex, relative to the first vertex of the current flush.</summary>
    public int AddVertex(float x, float y, float u, float v, uint rgba)
    {
        ref var d = ref _vertices[_vertexCount];
        d.X = x;
        d.Y = y;
        d.U = u;
        d.V = v;
        d.Rgba = rgba;
        return _vertexCount++;
    }

    public int AddShapeVertex(Vector2 p, uint rgba) => AddVertex(p.X, p.Y, 0, 0, rgba);

    /// <summary>The vertex count before the next vertex is added: the base for a mesh's own indices.</summary>
    public int VertexCount => _vertexCount;

    public void AddIndex(int i) => _indices[_indexCount++] = (ushort)i;

    /// <summary>Two triangles over four vertices given in order around the quad.</summary>
    public void AddQuad(int first)
    {
        AddIndex(first);
        AddIndex(first + 1);
        AddIndex(first + 2);
        AddIndex(first);
        AddIndex(first + 2);
        AddIndex(first + 3);
    }

    /// <summary>Sends what is gathered as one draw call; the draw calls made (0 or 1).</summary>
    public int Flush()
    {
        if (_indexCount == 0)
        {
            _vertexCount = 0;
            return 0;
        }
        BeforeDraw?.Invoke();
        var buffers = NextBuffers(_vertexCount, _indexCount);
        var textured = Texture != 0;
        Rlgl.EnableShader(textured ? _shader.Id : _plain.Id);
        Rlgl.SetUniformMatrix(textured ? _mvpLoc : _plainMvpLoc, _viewProjection);
        if (textured)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(Texture);
        }
        Rlgl.EnableVertexArray(buffers.Vao);
        fixed (Vertex* v = _vertices) Rlgl.UpdateVertexBuffer(buffers.Vbo, v, _vertexCount * sizeof(Vertex), 0);
        fixed (ushort* i = _indices) Rlgl.UpdateVertexBufferElements(buffers.Ebo, i, _indexCount * sizeof(ushort), 0);
        Rlgl.DrawVertexArrayElements(0, _indexCount, null);
        Rlgl.DisableVertexArray();
        if (textured) Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Triangles += _indexCount / 3;
        DriverQueue.Sent(_indexCount / 3);
        _vertexCount = 0;
        _indexCount = 0;
        return 1;
    }

    /// <summary>Bytes the ring's buffers hold now.</summary>
    public long BufferBytes
    {
        get
        {
            long bytes = 0;
            foreach (var b in _ring) bytes += (long)b.Vertices * sizeof(Vertex) + (long)b.Indices * sizeof(ushort);
            return bytes;
        }
    }

    /// <summary>Triangles sent since the counter was last reset by the owner.</summary>
    public int Triangles { get; set; }

    GpuBuffers NextBuffers(int vertices, int indices)
    {
        if (_next == _ring.Count && _ring.Count < RingSize) _ring.Add(new GpuBuffers());
        var buffers = _ring[_next % _ring.Count];
        _next++;
        buffers.PeakVertices = Math.Max(buffers.PeakVertices, vertices);
        buffers.PeakIndices = Math.Max(buffers.PeakIndices, indices);
        if (buffers.Vertices < vertices || buffers.Indices < indices)
        {
            Release(buffers);
            Create(buffers, Room(vertices, MinVertices, MaxVertices), Room(indices, MinIndices, MaxIndices));
        }
        return buffers;
    }

    /// <summary>Room for a need, doubled from the least so a growing need makes few buffers.</summary>
    static int Room(int need, int least, int most)
    {
        var room = least;
        while (room < need) room *= 2;
        return Math.Min(room, most);
    }

    void Create(GpuBuffers b, int vertices, int indices)
    {
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var vbo = Rlgl.LoadVertexBuffer(null, vertices * sizeof(Vertex), true);
        Rlgl.SetVertexAttribute(_positionAttrib, 2, GlFloat, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(_positionAttrib);
        Rlgl.SetVertexAttribute(_texCoordAttrib, 2, GlFloat, false, sizeof(Vertex), 8);
        Rlgl.EnableVertexAttribute(_texCoordAttrib);
        Rlgl.SetVertexAttribute(_colorAttrib, 4, GlUnsignedByte, true, sizeof(Vertex), 16);
        Rlgl.EnableVertexAttribute(_colorAttrib);
        var ebo = Rlgl.LoadVertexBufferElement(null, indices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        (b.Vao, b.Vbo, b.Ebo, b.Vertices, b.Indices) = (vao, vbo, ebo, vertices, indices);
    }

    static void Release(GpuBuffers b)
    {
        if (b.Vao == 0) return;
        Rlgl.UnloadVertexArray(b.Vao);
        Rlgl.UnloadVertexBuffer(b.Vbo);
        Rlgl.UnloadVertexBuffer(b.Ebo);
        (b.Vao, b.Vbo, b.Ebo, b.Vertices, b.Indices) = (0, 0, 0, 0, 0);
    }

    /// <summary>A colour as the vertex format stores it: bytes R, G, B, A in memory order.</summary>
    public static uint Pack(Color c) => (uint)(c.R8 | c.G8 << 8 | c.B8 << 16 | c.A8 << 24);

    public void Dispose()
    {
        foreach (var b in _ring) Release(b);
        _ring.Clear();
        Rl.UnloadShader(_shader);
        Rl.UnloadShader(_plain);
    }
}
