using System.Buffers;
using System.Text.Json;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// What a run drew by the end of its start-up: the atlases, with the detail steps their sprites were tessellated at,
/// and the characters of each font and size. Kept in a small JSON file, so that the next start reads, tessellates and
/// rasterises them on worker threads while the window opens and the first frames run.
/// </summary>
public sealed record StartupRecord(IReadOnlyList<AtlasNeed> Atlases, IReadOnlyList<GlyphNeed> Glyphs)
{
    public static readonly StartupRecord Empty = new([], []);

    // Far above what a start draws; a file beyond them is not one this program wrote.
    const int MaxBytes = 1 << 20, MaxAtlases = 256, MaxSprites = 4096, MaxGlyphSets = 64, MaxCodepoints = 16384;

    /// <summary>The record in the file; empty when there is none, and also (logged) when it cannot be read.</summary>
    public static StartupRecord Read(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return Empty;
            if (file.Length > MaxBytes) throw new FormatException($"larger than {MaxBytes} bytes");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { MaxDepth = 8 });
            return new StartupRecord(ReadAtlases(doc.RootElement), ReadGlyphs(doc.RootElement));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning($"The start-up record {path} cannot be read ({e.Message}); this start makes everything as it is drawn");
            return Empty;
        }
    }

    /// <summary>Writes the record in place of the file's; a failure is logged and leaves the old file.</summary>
    public void Write(string path)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
            Write(json);
        try
        {
            AtomicFile.WriteAllBytes(path, buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The start-up record {path} could not be written: {e.Message}");
        }
    }

    void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteStartArray("atlases");
        foreach (var atlas in Atlases)
        {
            json.WriteStartObject();
            json.WriteString("name", atlas.Name);
            json.WriteStartObject("sprites");
            foreach (var (sprite, steps) in atlas.Steps)
            {
                json.WriteStartArray(sprite);
                foreach (var step in steps) json.WriteNumberValue(step);
                json.WriteEndArray();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("glyphs");
        foreach (var glyphs in Glyphs)
        {
            json.WriteStartObject();
            json.WriteString("font", glyphs.Font);
            json.WriteNumber("size", glyphs.Size);
            json.WriteStartArray("codepoints");
            foreach (var cp in glyphs.Codepoints) json.WriteNumberValue(cp);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    static List<AtlasNeed> ReadAtlases(JsonElement root)
    {
        var atlases = new List<AtlasNeed>();
        foreach (var e in Entries(root, "atlases", MaxAtlases))
        {
            if (Text(e, "name") is not { } name || !e.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object)
                continue;
            var steps = new Dictionary<string, IReadOnlyList<int>>(StringComparer.Ordinal);
            foreach (var sprite in sprites.EnumerateObject().Take(MaxSprites))
                steps[sprite.Name] = Numbers(sprite.Value, AtlasSprite.MaxStep - AtlasSprite.MinStep + 1);
            atlases.Add(new AtlasNeed(name, steps));
        }
        return atlases;
    }

    static List<GlyphNeed> ReadGlyphs(JsonElement root)
    {
        var glyphs = new List<GlyphNeed>();
        foreach (var e in Entries(root, "glyphs", MaxGlyphSets))
        {
            if (Text(e, "font") is not { } font || !e.TryGetProperty("size", out var size) || size.ValueKind != JsonValueKind.Number
                || !size.TryGetInt32(out var pixels)
                || !e.TryGetProperty("codepoints", out var codepoints))
                continue;
            glyphs.Add(new GlyphNeed(font, pixels, Numbers(codepoints, MaxCodepoints)));
        }
        return glyphs;
    }

    static IEnumerable<JsonElement> Entries(JsonElement root, string key, int most) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(key, out var list) && list.ValueKind == JsonValueKind.Array
            ? list.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Object).Take(most)
            : [];

    static string? Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static List<int> Numbers(JsonElement e, int most)
    {
        var numbers = new List<int>();
        if (e.ValueKind != JsonValueKind.Array) return numbers;
        foreach (var n in e.EnumerateArray().Take(most))
            if (n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out var v)) numbers.Add(v);
        return numbers;
    }
}
