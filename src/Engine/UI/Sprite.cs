using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// Shows a vector sprite of an atlas at the widget's size: stretched (simple), nine-sliced (the sprite's borders
/// keep their size) or partly filled (horizontal, vertical or radial; a sprite with borders is sliced first, so a
/// long bar keeps round ends).
/// </summary>
public class Sprite : Widget
{
    string? _atlas;
    string? _spriteName;
    SpriteType _type;
    FillDirection _fillDirection;
    float _fillAmount = 1f;
    bool _fillInvert;
    // The mesh drawn when it is not the atlas's own: the sprite's shared mesh at this size, or the fill below,
    // refilled in place when it must change.
    Mesh2D? _mesh;
    (AtlasSprite? Sprite, int W, int H) _meshKey;
    Mesh2D? _filled;
    // The sprite the fill mesh was taken from, given back to it when the widget goes.
    AtlasSprite? _filledFrom;
    // The sliced or scaled mesh a fill cuts from (shared by the sprite's widgets of this size).
    Mesh2D? _fillBase;
    (AtlasSprite? Sprite, int W, int H) _fillBaseKey;

    /// <summary>The atlas resource; the engine's default atlas when unset.</summary>
    public string? Atlas
    {
        get => _atlas;
        set { _atlas = value; _mesh = null; }
    }

    public string? SpriteName
    {
        get => _spriteName;
        set { _spriteName = value; _mesh = null; }
    }

    public SpriteType SpriteType
    {
        get => _type;
        set { _type = value; _mesh = null; }
    }

    public FillDirection FillDirection
    {
        get => _fillDirection;
        set { _fillDirection = value; _mesh = null; }
    }

    /// <summary>How much of a filled sprite shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (value == _fillAmount) return;
            _fillAmount = value;
            _mesh = null;
        }
    }

    public bool FillInvert
    {
        get => _fillInvert;
        set { _fillInvert = value; _mesh = null; }
    }

    /// <summary>The sprite shown, when the widget is in a scene and its atlas has it.</summary>
    public AtlasSprite? CurrentSprite => Object?.World == null ? null : Engine.Ui.Atlases.FindSprite(_atlas, _spriteName);

    public override void MakePixelPerfect()
    {
        if (CurrentSprite is { } s) Size = s.Size;
    }

    protected override void OnGeometryChanged() => _mesh = null;

    protected override void OnCloned(Component source)
    {
        // The source keeps refilling its own fill; the clone makes its own.
        _mesh = _filled = _fillBase = null;
        _filledFrom = null;
    }

    protected override void OnDestroyed()
    {
        _filledFrom?.GiveBackFillMesh(_filled!);
        _mesh = _filled = null;
        _filledFrom = null;
    }

    protected override void Draw(in UiDrawContext context)
    {
        var sprite = context.Ui.Atlases.FindSprite(_atlas, _spriteName);
        if (sprite == null) return;
        var rect = LocalRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var tint = (Color with { A = context.Alpha }) * context.Tint;
        var toScreen = Matrix3x2.CreateTranslation(rect.Centre) * context.ToScreen(Transform);
        var simple = _type == SpriteType.Simple || (_type == SpriteType.Sliced && !sprite.HasBorder) ||
                     (_type == SpriteType.Filled && _fillAmount >= 1f);
        if (simple)
        {
            var transform = Matrix3x2.CreateScale(rect.Width / sprite.Size.X, rect.Height / sprite.Size.Y) * toScreen;
            context.Output.DrawMesh(sprite.MeshFor(transform), transform, tint);
            return;
        }
        if (_type == SpriteType.Filled && _fillAmount <= 0f) return;
        context.Output.DrawMesh(MeshFor(sprite, (int)rect.Width, (int)rect.Height), toScreen, tint);
    }

    /// <summary>The sprite's mesh at a widget size: sliced when it has borders, else scaled.</summary>
    static Mesh2D SizedMesh(AtlasSprite sprite, int width, int height) =>
        Mesh2D.Build(ref _sizing, (sprite, target: new Vector2(width, height)), static (mesh, s) =>
        {
            if (s.sprite.HasBorder) SpriteGeometry.Slice(s.sprite.Mesh, s.sprite.Size, s.sprite.Border, s.target, mesh);
            else SpriteGeometry.Scaled(s.sprite.Mesh, s.target / s.sprite.Size, mesh);
        });

    [ThreadStatic] static Mesh2D? _sizing;

    /// <summary>The remapped mesh in widget units centred on the rectangle, rebuilt when the sprite, size or fill changes.</summary>
    Mesh2D MeshFor(AtlasSprite sprite, int width, int height)
    {
        if (_mesh != null && _meshKey == (sprite, width, height)) return _mesh;
        if (_type == SpriteType.Sliced)
        {
            _mesh = sprite.SizedMesh(width, height, SizedMesh);
        }
        else
        {
            if (_fillBase == null || _fillBaseKey != (sprite, width, height))
            {
                _fillBase = sprite.SizedMesh(width, height, SizedMesh);
                _fillBaseKey = (sprite, width, height);
            }
            var bounds = new UiRect(-width / 2f, -height / 2f, width, height);
            if (_filled == null)
            {
                _filled = sprite.TakeFillMesh();
                _filledFrom = sprite;
            }
            SpriteGeometry.Fill(_fillBase, bounds, _fillDirection, _fillAmount, _fillInvert, _filled);
            _mesh = _filled;
        }
        _meshKey = (sprite, width, height);
        return _mesh;
    }
}
