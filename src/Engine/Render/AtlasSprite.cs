using System.Numerics;

namespace Vorrandel.Engine.Render;

/// <summary>
/// One vector sprite of an atlas: shapes in the sprite's own units centred on (0, 0), its nominal size, and the
/// borders (left, bottom, right, top) that keep their size when the sprite is sliced.
/// </summary>
public sealed class AtlasSprite
{
    Mesh2D? _mesh;

    public AtlasSprite(string name, Vector2 size, Vector4 border, IReadOnlyList<VectorShape> shapes)
    {
        Name = name;
        Size = size;
        Border = border;
        Shapes = shapes;
    }

    public string Name { get; }
    public Vector2 Size { get; }
    public Vector4 Border { get; }
    public IReadOnlyList<VectorShape> Shapes { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The tessellated shapes, built on first use and shared by every widget that shows the sprite.</summary>
    // Published once: a worker building ahead (AtlasLibrary.TessellateAhead) and a draw may both build it, the first
    // one kept.
    public Mesh2D Mesh => _mesh ?? Interlocked.CompareExchange(ref _mesh, Tessellator.Build(Shapes), null) ?? _mesh;

    /// <summary>
    /// The shapes tessellated for a draw at this many screen pixels a unit, from detail steps half an octave apart:
    /// a sprite drawn small takes fewer triangles, one drawn large keeps its curves round.
    /// </summary>
    public Mesh2D MeshAt(float pixelsPerUnit) =>
        MeshAtStep(Math.Clamp((int)MathF.Ceiling(2 * MathF.Log2(Math.Max(pixelsPerUnit, 1e-3f)) - 1e-3f), MinStep, MaxStep));

    /// <summary>The mesh of one detail step (<see cref="MinStep"/> to <see cref="MaxStep"/>): 2^(step/2) pixels a unit.</summary>
    public Mesh2D MeshAtStep(int step)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(step, MinStep);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(step, MaxStep);
        if (step == DefaultStep) return Mesh;
        var meshes = _byDetail ?? Interlocked.CompareExchange(ref _byDetail, new Mesh2D?[MaxStep - MinStep + 1], null) ?? _byDetail;
        ref var slot = ref meshes[step - MinStep];
        return slot ?? Interlocked.CompareExchange(ref slot, Tessellator.Build(Shapes, MathF.Pow(2, step / 2f)), null) ?? slot;
    }

    /// <summary>Whether the mesh of that detail step has been made.</summary>
    public bool IsBuiltAt(int step) =>
        step == DefaultStep ? _mesh != null : step is >= MinStep and <= MaxStep && _byDetail?[step - MinStep] != null;

    /// <summary>The detail steps whose meshes have been made so far.</summary>
    public IEnumerable<int> BuiltSteps()
    {
        if (_mesh != null) yield return DefaultStep;
        if (_byDetail == null) yield break;
        for (var i = 0; i < _byDetail.Length; i++)
            if (_byDetail[i] != null) yield return MinStep + i;
    }

    /// <summary>The mesh a draw under this transform (sprite units to pixels) takes, by its more stretched axis.</summary>
    public Mesh2D MeshFor(in Matrix3x2 transform) =>
        MeshAt(MathF.Sqrt(MathF.Max(transform.M11 * transform.M11 + transform.M12 * transform.M12,
            transform.M21 * transform.M21 + transform.M22 * transform.M22)));

    public const int MinStep = -6, MaxStep = 8, DefaultStep = 2;
    Mesh2D?[]? _byDetail;

    /// <summary>Sizes a sprite keeps meshes for at most; past that they are made again as asked.</summary>
    const int MaxSizes = 32;

    // Meshes of the sprite remapped to a widget size (sliced or scaled), shared by every widget of that size; never
    // changed once made.
    readonly Dictionary<(int W, int H), Mesh2D> _sized = new();

    /// <summary>The sprite's mesh at a widget size, made by <paramref name="build"/> the first time and shared after.</summary>
    internal Mesh2D SizedMesh(int width, int height, Func<AtlasSprite, int, int, Mesh2D> build)
    {
        lock (_sized)
        {
            if (_sized.TryGetValue((width, height), out var mesh)) return mesh;
            if (_sized.Count >= MaxSizes) _sized.Clear();
            mesh = build(this, width, height);
            mesh.TrimExcess();
            _sized[(width, height)] = mesh;
            return mesh;
        }
    }

    /// <summary>Fill meshes given back at most; more are left to the collector.</summary>
    const int MaxSpareFills = 256;

    // Fill meshes of widgets gone (an enemy's health bar), kept for the next ones so a fill grows no new lists.
    readonly Stack<Mesh2D> _spareFills = new();

    /// <summary>A mesh for a widget's fill of this sprite: one a widget gave back, or a new one.</summary>
    internal Mesh2D TakeFillMesh()
    {
        lock (_spareFills) return _spareFills.TryPop(out var mesh) ? mesh : new Mesh2D();
    }

    /// <summary>A widget gone gives its fill mesh back; nothing may draw it after.</summary>
    internal void GiveBackFillMesh(Mesh2D mesh)
    {
        lock (_spareFills)
            if (_spareFills.Count < MaxSpareFills) _spareFills.Push(mesh);
    }
}
