using System.Numerics;
using System.Runtime.InteropServices;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Render;

/// <summary>
/// A mesh vertex. <see cref="Fringe"/> is an offset in screen pixels along the mesh's own axes that the renderer adds
/// after the draw's transform, turned and mirrored with it but not scaled: the outer rim of a feathered edge.
/// </summary>
public readonly record struct Vertex2(Vector2 Position, Color Color, Vector2 Fringe = default);

/// <summary>Coloured triangles in a drawing's own units; built once and drawn many times.</summary>
public sealed class Mesh2D
{
    readonly List<Vertex2> _vertices;
    readonly List<int> _indices;
    int _version;

    public Mesh2D()
    {
        _vertices = new();
        _indices = new();
    }

    Mesh2D(List<Vertex2> vertices, List<int> indices, int version)
    {
        _vertices = vertices;
        _indices = indices;
        _version = version;
    }
    int _boundsVersion = -1;
    (Vector2 Min, Vector2 Max) _bounds;

    public IReadOnlyList<Vertex2> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>The vertices and indices without copying, for backends that walk them every frame.</summary>
    internal ReadOnlySpan<Vertex2> VertexSpan => CollectionsMarshal.AsSpan(_vertices);
    internal ReadOnlySpan<int> IndexSpan => CollectionsMarshal.AsSpan(_indices);
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Changes whenever the mesh changes, so backends can cache uploaded copies.</summary>
    public int Version => _version;

    /// <summary>Bounds of all vertices (zero when empty), kept until the mesh changes.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            if (_boundsVersion == _version) return _bounds;
            _boundsVersion = _version;
            if (_vertices.Count == 0) return _bounds = (Vector2.Zero, Vector2.Zero);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in _vertices)
            {
                min = Vector2.Min(min, v.Position);
                max = Vector2.Max(max, v.Position);
            }
            return _bounds = (min, max);
        }
    }

    public int AddVertex(Vector2 position, Color color, Vector2 fringe = default)
    {
        _vertices.Add(new Vertex2(position, color, fringe));
        _version++;
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        _version++;
    }

    /// <summary>Makes room for this many vertices and indices at once, for a mesh about to be filled.</summary>
    public void EnsureCapacity(int vertices, int indices)
    {
        _vertices.EnsureCapacity(vertices);
        _indices.EnsureCapacity(indices);
    }

    /// <summary>Lets go of the room the lists grew beyond their contents, for a mesh that is finished.</summary>
    public void TrimExcess()
    {
        _vertices.Capacity = _vertices.Count;
        _indices.Capacity = _indices.Count;
    }

    /// <summary>
    /// A mesh made by <paramref name="fill"/> in the lists of <paramref name="scratch"/>, which are kept for the next
    /// build: only the finished mesh's own lists are made, each the size of its contents, as <see cref="TrimExcess"/>
    /// leaves them. The fill must not build into the same scratch.
    /// </summary>
    internal static Mesh2D Build<TState>(ref Mesh2D? scratch, TState state, Action<Mesh2D, TState> fill)
    {
        var mesh = scratch ??= new Mesh2D();
        mesh.Clear();
        var start = mesh._version;
        try
        {
            fill(mesh, state);
            // The count of changes a new mesh would have had.
            return mesh.FinishedCopy(mesh._version - start);
        }
        finally
        {
            mesh.Clear();
        }
    }

    Mesh2D FinishedCopy(int version)
    {
        var vertices = new List<Vertex2>(_vertices.Count);
        vertices.AddRange(CollectionsMarshal.AsSpan(_vertices));
        var indices = new List<int>(_indices.Count);
        indices.AddRange(CollectionsMarshal.AsSpan(_indices));
        return new Mesh2D(vertices, indices, version);
    }

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
        _version++;
    }

    /// <summary>Adds another mesh moved by a transform; fringes turn with it and keep their pixel width.</summary>
    public void Append(Mesh2D other, in Matrix3x2 transform)
    {
        var start = _vertices.Count;
        var turn = EdgeFringe.Orientation(transform);
        foreach (var v in other._vertices)
            _vertices.Add(new Vertex2(Vector2.Transform(v.Position, transform), v.Color, Vector2.TransformNormal(v.Fringe, turn)));
        foreach (var i in other._indices) _indices.Add(start + i);
        _version++;
    }
}
