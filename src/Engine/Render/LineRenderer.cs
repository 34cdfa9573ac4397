using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Render;

/// <summary>
/// A polyline through points in local or world units, with a width and a colour from start to end, and an optional
/// wider band of <see cref="GlowColor"/> under it, so a beam or a bolt reads as light with a single component.
/// </summary>
public class LineRenderer : Renderer
{
    readonly List<Vector3> _points = new();
    // The points in the plane, kept so a line moved every frame makes no garbage.
    readonly List<Vector2> _flat = new();
    Mesh2D _mesh = new();
    Mesh2D _glowMesh = new();
    bool _dirty = true;
    float _width = 4f;
    float _glowWidth;
    Color _startColor = Color.White;
    Color _endColor = Color.White;
    Color _glowColor = Color.Clear;
    bool _loop;

    public float Width
    {
        get => _width;
        set { _width = value; _dirty = true; }
    }

    public Color StartColor
    {
        get => _startColor;
        set { _startColor = value; _dirty = true; }
    }

    public Color EndColor
    {
        get => _endColor;
        set { _endColor = value; _dirty = true; }
    }

    /// <summary>Width of the band under the line; 0 draws none.</summary>
    public float GlowWidth
    {
        get => _glowWidth;
        set { _glowWidth = value; _dirty = true; }
    }

    public Color GlowColor
    {
        get => _glowColor;
        set { _glowColor = value; _dirty = true; }
    }

    public bool UseWorldSpace { get; set; }

    /// <summary>The last point joins the first, closing the line.</summary>
    public bool Loop
    {
        get => _loop;
        set { _loop = value; _dirty = true; }
    }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            while (_points.Count < value) _points.Add(Vector3.Zero);
            if (_points.Count > value) _points.RemoveRange(value, _points.Count - value);
            _dirty = true;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        _points[index] = p;
        _dirty = true;
    }

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPositions(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
        _dirty = true;
    }

    protected override void OnCloned(Component source)
    {
        // The meshes are rebuilt in place, so a copy needs its own.
        _mesh = new Mesh2D();
        _glowMesh = new Mesh2D();
        _dirty = true;
    }

    public override void Render(in RenderContext context)
    {
        if (_points.Count < 2) return;
        if (_dirty)
        {
            _mesh.Clear();
            _glowMesh.Clear();
            _flat.Clear();
            foreach (var p in _points) _flat.Add(new Vector2(p.X, p.Y));
            Tessellator.AddLine(_mesh, _flat, _width, new Paint(_startColor, _endColor, Angle(_flat)), _loop);
            if (HasGlow) Tessellator.AddLine(_glowMesh, _flat, _glowWidth, new Paint(_glowColor), _loop);
            _dirty = false;
        }
        var m = UseWorldSpace ? context.WorldToScreen : context.ToScreen(Transform);
        if (HasGlow) context.Output.DrawMesh(_glowMesh, m, DrawTint, Blend);
        context.Output.DrawMesh(_mesh, m, DrawTint, Blend);
    }

    bool HasGlow => _glowWidth > 0 && _glowColor.A > 0;

    static float Angle(List<Vector2> pts)
    {
        var d = pts[^1] - pts[0];
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }
}
