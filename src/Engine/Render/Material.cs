using System.Numerics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Render;

/// <summary>
/// How a renderer colours what it draws: named colours ("_Color" is the main one), named texture placements
/// (scale and offset; "_MainTex" places the main texture) and a render queue. Renderers share a material until one
/// of them asks for its own through <see cref="Renderer.Material"/>.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, (Vector2 Scale, Vector2 Offset)> _placements = new(StringComparer.Ordinal);

    public Material() { }

    /// <summary>A material drawn through a shader of the backend (a full-texture draw's).</summary>
    public Material(Shader shader)
    {
        Shader = shader;
        Name = shader.Name;
    }

    /// <summary>A copy of <paramref name="source"/>, for a renderer's own instance.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        MainTexture = source.MainTexture;
        RenderQueue = source.RenderQueue;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._placements) _placements[k] = v;
    }

    public string Name { get; set; } = "";

    /// <summary>The backend shader full-texture draws go through; none for the 2D renderer's own drawing.</summary>
    public Shader? Shader { get; set; }

    /// <summary>A PNG of the UI texture folder drawn over the renderer's bounds; none draws the renderer's own shapes.</summary>
    public string? MainTexture { get; set; }

    /// <summary>Held for content that sets it; the 2D renderer orders draws by sorting order.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>The renderer that made this material as its own instance; null for a shared one.</summary>
    internal Renderer? Owner { get; set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    /// <summary>White when the colour was never set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color color) => _colors[name] = color;

    /// <summary>(1, 1) when never set.</summary>
    public Vector2 GetTextureScale(string name) => _placements.TryGetValue(name, out var p) ? p.Scale : Vector2.One;

    public void SetTextureScale(string name, Vector2 scale) => _placements[name] = (scale, GetTextureOffset(name));

    /// <summary>(0, 0) when never set.</summary>
    public Vector2 GetTextureOffset(string name) => _placements.TryGetValue(name, out var p) ? p.Offset : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset) => _placements[name] = (GetTextureScale(name), offset);

    public override string ToString() => $"Material({Name})";
}
