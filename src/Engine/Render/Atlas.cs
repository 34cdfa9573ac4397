/*
 * Turns atlas JSON, given as text or as UTF-8 bytes, into sprites looked up by name. Both public
 * Parse overloads lead to the private one, which checks the root and hands the entries of
 * "sprites" to ReadSprite; that checks size and border through Numbers and leaves the shapes to
 * VectorShapeReader. The constructor fills the dictionary and name array, which are only read
 * afterwards, so AtlasLibrary's worker can call Find while another thread does.
 */
using System.Numerics;
using System.Text.Json;

namespace Vorrandel.Engine.Render;

/// <summary>
/// A named set of vector sprites, read from an atlas file:
/// {"name": ..., "sprites": {"spriteName": {"size": [w, h], "border": [l, b, r, t], "shapes": [...]}}}.
/// Shapes are those of <see cref="VectorShapeReader"/>, in the sprite's units centred on (0, 0).
/// </summary>
public sealed class Atlas
{
    readonly Dictionary<string, AtlasSprite> _sprites;
    readonly string[] _names;

    public Atlas(string name, IEnumerable<AtlasSprite> sprites)
    {
        Name = name;
        _sprites = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal);
        // Assigning by index lets a later sprite replace an earlier one of the same name, where
        // Add would throw.
        foreach (var s in sprites) _sprites[s.Name] = s;
        _names = _sprites.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    public string Name { get; }

    /// <summary>Sprite names in ordinal order.</summary>
    public IReadOnlyList<string> SpriteNames => _names;

    public AtlasSprite? Find(string? spriteName) =>
        spriteName != null && _sprites.TryGetValue(spriteName, out var s) ? s : null;

    /// <summary>Parses an atlas file; a fault throws <see cref="FormatException"/> naming the file and the sprite.</summary>
    public static Atlas Parse(string file, string json) => Parse(file, json, default);

    /// <summary>Parses an atlas file from its UTF-8 bytes, as <see cref="Parse(string, string)"/> parses its text.</summary>
    public static Atlas Parse(string file, ReadOnlyMemory<byte> utf8) => Parse(file, null, utf8);

    /// <summary>
    /// The bytes are used only when json is null.
    /// </summary>
    static Atlas Parse(string file, string? json, ReadOnlyMemory<byte> utf8)
    {
        JsonDocument doc;
        try
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            // The document reads utf8 in place, so the caller must leave those bytes unchanged
            // until this method returns.
            doc = json != null ? JsonDocument.Parse(json, options) : JsonDocument.Parse(utf8, options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{file}: not valid JSON: {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: expected an object");
            var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : file;
            if (!root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{file}: missing \"sprites\" object");
            var list = new List<AtlasSprite>();
            // One faulty sprite throws out of this loop, so the whole atlas fails and no partial
            // one is returned.
            foreach (var p in sprites.EnumerateObject()) list.Add(ReadSprite(file, p.Name, p.Value));
            return new Atlas(name, list);
        }
    }

    static AtlasSprite ReadSprite(string file, string name, JsonElement e)
    {
        try
        {
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object");
            var size = Numbers(e, "size", 2) ?? throw new FormatException("missing \"size\" [w, h]");
            if (size[0] <= 0 || size[1] <= 0) throw new FormatException("\"size\" must be positive");
            // A missing border means four zeros, for which AtlasSprite.HasBorder is false.
            var border = Numbers(e, "border", 4) ?? new float[4];
            if (border.Any(b => b < 0)) throw new FormatException("\"border\" must not be negative");
            // Left plus right is held against the width, bottom plus top against the height.
            // Equality passes: width 10 takes 4 + 6, but 4 + 7 = 11 throws.
            if (border[0] + border[2] > size[0] || border[1] + border[3] > size[1])
                throw new FormatException("\"border\" is larger than the sprite");
            if (!e.TryGetProperty("shapes", out var shapes)) throw new FormatException("missing \"shapes\"");
            var list = VectorShapeReader.ReadList(shapes, "shapes");
            return new AtlasSprite(name, new Vector2(size[0], size[1]), new Vector4(border[0], border[1], border[2], border[3]), list);
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException)
        {
            // InvalidOperationException is caught too because JsonElement throws it when a value
            // is read as the wrong kind.
            throw new FormatException($"{file}: sprite \"{name}\": {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Null means only that the key is absent, so the caller decides between a default and an
    /// error; a malformed value throws.
    /// </summary>
    static float[]? Numbers(JsonElement e, string key, int count)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        // The kind is tested first, since GetArrayLength throws on anything but an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new FormatException($"\"{key}\" must be {count} numbers");
        return v.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
    }
}
