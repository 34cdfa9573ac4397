namespace Vorrandel.Engine.Render;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with its material: the material's colour tints it, and a
/// material with a main texture draws that texture over the mesh's bounds. Also serves where skinned meshes are asked for.
/// </summary>
public class MeshRenderer : Renderer
{
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>Held for content that sets it; the 2D renderer draws no shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Held for content that sets it; the 2D renderer draws no shadows.</summary>
    public bool ReceiveShadows { get; set; } = true;

    public override void Render(in RenderContext context)
    {
        if (GetComponent<MeshFilter>()?.SharedMesh is not { TriangleCount: > 0 } mesh) return;
        var toScreen = context.ToScreen(Transform);
        if (DrawMainTexture(context, mesh.Bounds, toScreen, Blend)) return;
        context.Output.DrawMesh(mesh, toScreen, DrawTint, Blend);
    }
}
