using System.Numerics;
using Vorrandel.Engine.Render;
using Color = Vorrandel.Engine.Core.Color;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Finds the run of meshes that opens every frame unchanged (the map's ground, tiles and other still art) so the
/// renderer can draw it once into a texture and show that instead. A run counts once it has held for two frames in a
/// row (so a screen that stops changing is cheap from its third frame on); its length is the shortest the frames
/// agreed on. Each frame is matched against it draw by draw.
/// </summary>
internal sealed class StaticPrefix
{
    /// <summary>A run of fewer meshes than this, with fewer triangles than <see cref="MinTriangles"/>, is drawn as it comes.</summary>
    public const int MinLength = 16;

    /// <summary>A run of a few big meshes (a full-screen picture) is worth its texture too.</summary>
    public const int MinTriangles = 4096;

    /// <summary>Frames in a row the run must hold before it is cached.</summary>
    const int StableFrames = 2;

    /// <summary>Meshes looked at from the start of a frame.</summary>
    const int MaxLength = 4096;

    public readonly record struct Entry(Mesh2D Mesh, int Version, Matrix3x2 Transform, Color Tint, BlendMode Blend);

    List<Entry> _current = new();
    List<Entry> _previous = new();
    int _stable, _agreed = int.MaxValue;
    bool _open;

    /// <summary>The run to cache, valid while <see cref="IsCached"/>.</summary>
    public List<Entry> Cached { get; } = new();

    public bool IsCached { get; private set; }

    /// <summary>The frame's size and clear colour: a cached run belongs to one.</summary>
    public (int Width, int Height, Color Clear) Frame { get; private set; }

    public void BeginFrame(int width, int height, Color clear)
    {
        if (IsCached && Frame != (width, height, clear)) Drop();
        Frame = (width, height, clear);
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _open = true;
    }

    /// <summary>Notes a mesh drawn while the frame still opens with meshes only.</summary>
    public void Note(in Entry e)
    {
        if (!_open) return;
        if (_current.Count >= MaxLength) _open = false;
        else _current.Add(e);
    }

    /// <summary>Something other than a mesh was drawn: the opening run of this frame ends.</summary>
    public void Close() => _open = false;

    /// <summary>The cached run did not hold this frame; it is dropped and has to prove itself again.</summary>
    public void Drop()
    {
        IsCached = false;
        Cached.Clear();
        _stable = 0;
        _agreed = int.MaxValue;
    }

    /// <summary>After a frame: true when a run is to be cached now (it is in <see cref="Cached"/>).</summary>
    public bool EndFrame()
    {
        if (IsCached) return false;
        var n = Math.Min(_current.Count, _previous.Count);
        var same = 0;
        while (same < n && _current[same] == _previous[same]) same++;
        if (!WorthCaching(same))
        {
            _stable = 0;
            _agreed = int.MaxValue;
            return false;
        }
        _agreed = Math.Min(_agreed, same);
        // Each agreement is one more frame in a row.
        if (++_stable < StableFrames - 1) return false;
        Cached.Clear();
        for (var i = 0; i < _agreed; i++) Cached.Add(_current[i]);
        IsCached = true;
        return true;
    }

    bool WorthCaching(int length)
    {
        if (length >= MinLength) return true;
        var triangles = 0;
        for (var i = 0; i < length; i++) triangles += _current[i].Mesh.TriangleCount;
        return triangles >= MinTriangles;
    }
}
