using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>What a widget needs to draw itself: the output, the camera's world-to-pixel map, the current clip and its alpha.</summary>
public readonly struct UiDrawContext(IRenderer output, Matrix3x2 worldToScreen, UiServices ui, PixelRect? clip, float alpha, Color? tint = null)
{
    public IRenderer Output { get; } = output;
    public Matrix3x2 WorldToScreen { get; } = worldToScreen;
    public UiServices Ui { get; } = ui;

    /// <summary>The window rectangle drawing is clipped to, if any.</summary>
    public PixelRect? Clip { get; } = clip;

    /// <summary>The widget's alpha with its parents' and panels' alpha multiplied in.</summary>
    public float Alpha { get; } = alpha;

    /// <summary>The colour of the drawing panel's material, which sprites multiply theirs by; white without one.</summary>
    public Color Tint { get; } = tint ?? Color.White;

    public Matrix3x2 ToScreen(Transform t) => t.LocalToWorld2D * WorldToScreen;
}
