using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.UI;

/// <summary>Fonts by name for labels; labels that name none use <see cref="Default"/>.</summary>
public sealed class FontRegistry
{
    readonly Dictionary<string, FontHandle> _fonts = new(StringComparer.Ordinal);

    /// <summary>The font of labels without a font of their own (the game sets its Latin + CJK chain here).</summary>
    public FontHandle Default { get; set; } = FontHandle.Default;

    public void Register(string name, FontHandle font) => _fonts[name] = font;

    /// <summary>The font of that name, or <see cref="Default"/> when there is none.</summary>
    public FontHandle Find(string? name) =>
        name != null && _fonts.TryGetValue(name, out var f) ? f : Default;
}
