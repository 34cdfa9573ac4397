using System.Numerics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Render;

/// <summary>A polyline through points in local or world units, with a width and a colour from start to end.</summary>
public class LineRenderer : Renderer
{
    readonly List<Vector3> _points = new();
    readonly Mesh2D _mesh = new();
    bool _dirty = true;

    public float Width { get; set; } = 4f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; }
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

    public override void Render(in RenderContext context)
    {
        if (_points.Count < 2) return;
        if (_dirty)
        {
            _mesh.Clear();
            var pts = _points.ConvertAll(p => new Vector2(p.X, p.Y));
            Tessellator.Add(_mesh, new LineShape(pts, Width, new Paint(StartColor, EndColor, Angle(pts))));
            _dirty = false;
        }
        var m = UseWorldSpace ? context.WorldToScreen : context.ToScreen(Transform);
        context.Output.DrawMesh(_mesh, m, Tint, Blend);
    }

    static float Angle(List<Vector2> pts)
    {
        var d = pts[^1] - pts[0];
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }
}
