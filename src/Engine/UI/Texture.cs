using System.Numerics;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.UI;

/// <summary>Shows a PNG texture stretched over the widget: one set from code, or a texture resource by name.</summary>
public class Texture : Widget
{
    TextureHandle _texture;
    string? _textureName;

    /// <summary>The texture shown; setting it clears <see cref="TextureName"/>.</summary>
    public TextureHandle MainTexture
    {
        get => _texture;
        set { _texture = value; _textureName = null; }
    }

    /// <summary>Shows a texture loaded elsewhere and remembers the resource name it came from.</summary>
    public void SetTexture(TextureHandle texture, string? resourceName)
    {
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
        }
    }

    /// <summary>The part of the texture shown, as fractions from its top-left corner: x, y, width, height.</summary>
    public Vector4 UvRect { get; set; } = new(0, 0, 1, 1);

    public override void MakePixelPerfect()
    {
        Resolve();
        if (_texture.IsValid) Size = new Vector2(_texture.Width * UvRect.Z, _texture.Height * UvRect.W);
    }

    void Resolve()
    {
        if (_texture.IsValid || _textureName == null || Object?.World == null) return;
        _texture = Engine.Ui.GetTexture(_textureName);
    }

    protected override void Draw(in UiDrawContext context)
    {
        Resolve();
        if (!_texture.IsValid) return;
        var r = LocalRect;
        var uv = UvRect;
        var source = new PixelRect(uv.X * _texture.Width, uv.Y * _texture.Height, uv.Z * _texture.Width, uv.W * _texture.Height);
        var m = new Matrix3x2(r.Width, 0, 0, -r.Height, r.X, r.Top) * context.ToScreen(Transform);
        context.Output.DrawTexture(_texture, source, m, Color with { A = context.Alpha });
    }
}
