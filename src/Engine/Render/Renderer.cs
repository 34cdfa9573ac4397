using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Render;

/// <summary>What a renderer needs to draw for one camera.</summary>
public readonly struct RenderContext(IRenderer output, Camera camera, ScreenInfo screen, Matrix3x2 worldToScreen)
{
    public IRenderer Output { get; } = output;
    public Camera Camera { get; } = camera;
    public ScreenInfo Screen { get; } = screen;
    public Matrix3x2 WorldToScreen { get; } = worldToScreen;

    /// <summary>Maps the given object's local units to window pixels.</summary>
    public Matrix3x2 ToScreen(Transform t) => t.LocalToWorld2D * WorldToScreen;
}

/// <summary>A component that draws itself for the cameras that see its layer.</summary>
public abstract class Renderer : Component
{
    /// <summary>Lower orders draw first; equal orders by <see cref="SortDepth"/>, then farther (larger z) first, then in creation order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Among equal sorting orders, lower depths draw first: a panel's depth, 0 for every other renderer.</summary>
    public virtual int SortDepth => 0;

    public Color Tint { get; set; } = Color.White;

    /// <summary>The material as it is shared: a clone shares its source's until either asks for its own.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>
    /// This renderer's own material: the first use copies the shared one (or makes a plain one) and keeps the copy
    /// as the shared material too, so writing through it changes this renderer only.
    /// </summary>
    public Material Material
    {
        get
        {
            if (SharedMaterial is { } m && m.Owner == this) return m;
            var own = SharedMaterial is { } shared ? new Material(shared) : new Material();
            own.Owner = this;
            SharedMaterial = own;
            return own;
        }
    }

    /// <summary>The tint drawn with: <see cref="Tint"/> times the material's colour.</summary>
    protected Color DrawTint => SharedMaterial is { } m ? Tint * m.Color : Tint;

    /// <summary>
    /// Draws the material's main texture over <paramref name="bounds"/> (local units, y up), placed by its scale and
    /// offset, the texture repeating; false when the material has no texture to draw.
    /// </summary>
    protected bool DrawMainTexture(in RenderContext context, (Vector2 Min, Vector2 Max) bounds, in Matrix3x2 toScreen, BlendMode blend)
    {
        if (SharedMaterial is not { MainTexture: { Length: > 0 } name } m) return false;
        var texture = Engine.Ui.GetTexture(name);
        if (!texture.IsValid) return false;
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        // Texture offsets count from the bottom edge; the source rectangle counts from the top.
        var source = new PixelRect(offset.X * texture.Width, (1f - offset.Y - scale.Y) * texture.Height,
            scale.X * texture.Width, scale.Y * texture.Height);
        var size = bounds.Max - bounds.Min;
        var quad = new Matrix3x2(size.X, 0, 0, -size.Y, bounds.Min.X, bounds.Max.Y) * toScreen;
        context.Output.DrawTexture(texture, source, quad, DrawTint, blend);
        return true;
    }

    public abstract void Render(in RenderContext context);
}
