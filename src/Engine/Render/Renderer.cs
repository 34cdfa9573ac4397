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

    public abstract void Render(in RenderContext context);
}
