using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Render;

/// <summary>Draws a list of vector shapes in the object's local units (or its material's texture over their bounds).</summary>
public class ShapeRenderer : Renderer
{
    List<VectorShape> _shapes = new();
    Mesh2D? _mesh;

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public IReadOnlyList<VectorShape> Shapes
    {
        get => _shapes;
        set { _shapes = new List<VectorShape>(value); _mesh = null; }
    }

    public void SetShapes(params VectorShape[] shapes) => Shapes = shapes;

    public Mesh2D Mesh => _mesh ??= Tessellator.Build(_shapes);

    // Every copy of a prefab draws the one mesh of its template, made by the first copy.
    protected override void OnCloned(Component source) => _mesh = ((ShapeRenderer)source).Mesh;

    public override void Render(in RenderContext context)
    {
        if (_shapes.Count == 0) return;
        var toScreen = context.ToScreen(Transform);
        if (DrawMainTexture(context, Mesh.Bounds, toScreen, Blend)) return;
        context.Output.DrawMesh(Mesh, toScreen, DrawTint, Blend);
    }
}
