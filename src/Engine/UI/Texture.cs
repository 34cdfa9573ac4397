using System.Numerics;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.UI;

/// <summary>Shows a PNG texture stretched over the widget: one set from code, or a texture resource by name.</summary>
public class Texture : Widget
{
    TextureHandle _texture;
    string? _textureName;
    RenderTexture? _renderTexture;

    /// <summary>The texture shown; setting it clears <see cref="TextureName"/> and <see cref="RenderTexture"/>.</summary>
    public TextureHandle MainTexture
    {
        get => _renderTexture is { IsCreated: true } rt ? rt.Handle : _texture;
        set { _texture = value; _textureName = null; _renderTexture = null; }
    }

    /// <summary>A render texture shown instead of a loaded one; null when the widget shows none.</summary>
    public RenderTexture? RenderTexture
    {
        get => _renderTexture;
        set { _renderTexture = value; _texture = default; _textureName = null; }
    }

    /// <summary>Shows a texture loaded elsewhere and remembers the resource name it came from.</summary>
    public void SetTexture(TextureHandle texture, string? resourceName)
    {
        _renderTexture = null;
        _texture = texture;
        _textureName = string.IsNullOrEmpty(resourceName) ? null : resourceName;
    }

    /// <summary>A PNG resource of the texture folder, loaded on first draw; empty clears the texture.</summary>
    public string? TextureName
    {
        get => _textureName;
        set
        {
            _textureName = string.IsNullOrEmpty(value) ? null : value;
            _texture = default;
            _renderTexture = null;
        }
    }

    /// <summary>The part of the texture shown, as fractions from its top-left corner: x, y, width, height.</summary>
    public Vector4 UvRect { get; set; } = new(0, 0, 1, 1);

    public override void MakePixelPerfect()
    {
        Resolve();
        var texture = MainTexture;
        if (texture.IsValid) Size = new Vector2(texture.Width * UvRect.Z, texture.Height * UvRect.W);
    }

    void Resolve()
    {
        if (_renderTexture != null || _texture.IsValid || _textureName == null || Object?.World == null) return;
        _texture = Engine.Ui.GetTexture(_textureName);
    }

    protected override void Draw(in UiDrawContext context)
    {
        Resolve();
        var texture = MainTexture;
        if (!texture.IsValid) return;
        var r = LocalRect;
        var uv = UvRect;
        var source = new PixelRect(uv.X * texture.Width, uv.Y * texture.Height, uv.Z * texture.Width, uv.W * texture.Height);
        var m = new Matrix3x2(r.Width, 0, 0, -r.Height, r.X, r.Top) * context.ToScreen(Transform);
        context.Output.DrawTexture(texture, source, m, Color with { A = context.Alpha });
    }
}
