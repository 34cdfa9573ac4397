using System.Numerics;
using Vorrandel.Engine.Render;
using Color = Vorrandel.Engine.Core.Color;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Finds the run of meshes that opens every frame unchanged (the map's ground, tiles and other still art) so the
/// renderer can draw it once into a texture and show that instead. A run counts once two frames in a row open with
/// it (so a screen that stops changing is cheap from its third frame on), as far as they agree. Each frame is matched
/// against it draw by draw. A long run also keeps a checkpoint, an opening part of it in a texture of its own, so a
/// run that breaks past it (a tower turning to aim, a mark fading in) draws again fewer than
/// <see cref="CheckpointTail"/> triangles.
/// </summary>
internal sealed class StaticPrefix
{
    /// <summary>A run of fewer meshes than this, with fewer triangles than <see cref="MinTriangles"/>, is drawn as it comes.</summary>
    public const int MinLength = 16;

    /// <summary>A run of a few big meshes (a full-screen picture) is worth its texture too.</summary>
    public const int MinTriangles = 4096;

    /// <summary>Meshes looked at from the start of a frame.</summary>
    const int MaxLength = 4096;

    /// <summary>The most triangles a run keeps past its checkpoint; a checkpoint must save at least as many.</summary>
    public const int CheckpointTail = 16384;

    public readonly record struct Entry(Mesh2D Mesh, int Version, Matrix3x2 Transform, Color Tint, BlendMode Blend);

    List<Entry> _current = new();
    List<Entry> _previous = new();
    readonly List<Entry> _checkpoint = new();
    // Meshes of this frame so far that open it as they opened the previous one.
    int _same;
    bool _open, _agreeing;

    /// <summary>The run to cache, valid while <see cref="IsCached"/>.</summary>
    public List<Entry> Cached { get; } = new();

    public bool IsCached { get; private set; }

    /// <summary>How many opening meshes of the run the checkpoint holds; 0 for none.</summary>
    public int Checkpoint => _checkpoint.Count;

    /// <summary>The frame's size and clear colour: a cached run belongs to one.</summary>
    public (int Width, int Height, Color Clear) Frame { get; private set; }

    /// <summary>
    /// Set in a frame with no run cached when the previous frame opened with a run worth caching: this frame may well
    /// open the same way, and the run is cached after it.
    /// </summary>
    public bool Expected { get; private set; }

    /// <summary>
    /// The cached run was drawn ahead, as a coming frame will open (<see cref="BeginAhead"/>), and no frame has opened
    /// with it yet.
    /// </summary>
    public bool MadeAhead { get; private set; }

    public void BeginFrame(int width, int height, Color clear)
    {
        if (Frame != (width, height, clear))
        {
            Drop();
            _checkpoint.Clear();
            _current.Clear();
        }
        Frame = (width, height, clear);
        (_previous, _current) = (_current, _previous);
        if (MadeAhead)
        {
            // Frames on the way there do not count: the run is what the frame after them is to open with.
            _previous.Clear();
            _previous.AddRange(Cached);
        }
        _current.Clear();
        _open = _agreeing = true;
        _same = 0;
        Expected = !IsCached && WorthCaching(_previous, _previous.Count);
    }

    /// <summary>
    /// Between frames: the meshes noted from here to <see cref="EndAhead"/> are how a coming frame of this size will
    /// open. What is cached now, and its checkpoint, give way.
    /// </summary>
    public void BeginAhead(int width, int height, Color clear)
    {
        Drop();
        _checkpoint.Clear();
        Frame = (width, height, clear);
        _current.Clear();
        _open = true;
        _agreeing = false;
        _same = 0;
        Expected = false;
    }

    /// <summary>The meshes noted ahead become the cached run when they are worth a texture; true when they do.</summary>
    public bool EndAhead()
    {
        _open = false;
        if (!WorthCaching(_current, _current.Count)) return false;
        Cached.Clear();
        Cached.AddRange(_current);
        IsCached = MadeAhead = true;
        return true;
    }

    /// <summary>A frame opened with the whole cached run.</summary>
    public void Held() => MadeAhead = false;

    /// <summary>
    /// Notes a mesh drawn while the frame still opens with meshes only; true while the frame opens with the same meshes
    /// as the previous one, this one included.
    /// </summary>
    public bool Note(in Entry e)
    {
        if (!_open) return false;
        if (_current.Count >= MaxLength)
        {
            Close();
            return false;
        }
        _current.Add(e);
        if (_agreeing && _same < _previous.Count && _previous[_same] == e)
        {
            _same++;
            return true;
        }
        _agreeing = false;
        return false;
    }

    /// <summary>Something other than a mesh was drawn: the opening run of this frame ends.</summary>
    public void Close() => _open = _agreeing = false;

    /// <summary>
    /// The cached run held for only its first <paramref name="matched"/> meshes this frame; it is dropped and has to
    /// prove itself again, keeping its checkpoint when that held.
    /// </summary>
    public void Break(int matched)
    {
        if (matched < _checkpoint.Count) _checkpoint.Clear();
        Drop();
    }

    void Drop()
    {
        IsCached = MadeAhead = false;
        Cached.Clear();
    }

    /// <summary>After a frame: true when a run is to be cached now (it is in <see cref="Cached"/>).</summary>
    public bool EndFrame()
    {
        if (IsCached || !WorthCaching(_current, _same)) return false;
        Cached.Clear();
        for (var i = 0; i < _same; i++) Cached.Add(_current[i]);
        IsCached = true;
        return true;
    }

    /// <summary>Whether the cached run opens with the meshes the checkpoint holds.</summary>
    public bool CheckpointHolds()
    {
        if (_checkpoint.Count == 0 || _checkpoint.Count > Cached.Count) return false;
        for (var i = 0; i < _checkpoint.Count; i++)
            if (Cached[i] != _checkpoint[i]) return false;
        return true;
    }

    /// <summary>The checkpoint becomes the first <paramref name="count"/> meshes of the cached run (none for 0).</summary>
    public void SetCheckpoint(int count)
    {
        _checkpoint.Clear();
        for (var i = 0; i < count && i < Cached.Count; i++) _checkpoint.Add(Cached[i]);
    }

    /// <summary>
    /// Where the checkpoint goes in the first <paramref name="length"/> meshes of a run: taking the meshes in order,
    /// a checkpoint after each that brings the triangles since the last one to <see cref="CheckpointTail"/>, the last
    /// of these short of the end; 0 for none. At least that many triangles precede it, and a break anywhere past it
    /// leaves fewer to draw again. <paramref name="triangles"/>, when given, is what a mesh costs to draw again.
    /// </summary>
    public static int CheckpointOf(List<Entry> run, int length, Func<Entry, int>? triangles = null)
    {
        int at = 0, since = 0;
        for (var i = 0; i < length - 1; i++)
        {
            since += triangles?.Invoke(run[i]) ?? run[i].Mesh.TriangleCount;
            if (since < CheckpointTail) continue;
            at = i + 1;
            since = 0;
        }
        return at;
    }

    /// <summary>Whether the first <paramref name="length"/> meshes of a run are worth a texture.</summary>
    public static bool WorthCaching(List<Entry> run, int length)
    {
        if (length >= MinLength) return true;
        var triangles = 0;
        for (var i = 0; i < length; i++) triangles += run[i].Mesh.TriangleCount;
        return triangles >= MinTriangles;
    }
}
