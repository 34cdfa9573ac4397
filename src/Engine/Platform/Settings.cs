using System.Globalization;
using System.Text.Json;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Platform;

/// <summary>
/// settings.json of the data folder, read once: addresses, accounts, passwords, keys and test switches.
/// Keys are dotted paths into the JSON object ("publishing.rewardedAd"). A missing file or key gives the default.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    readonly JsonElement _root;

    Settings(JsonElement root) => _root = root;

    public static Settings Empty { get; } = FromJson("{}");

    public static Settings FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("settings must be a JSON object");
        return new Settings(doc.RootElement.Clone());
    }

    /// <summary>
    /// Reads the settings file; a missing file gives empty settings. A broken one, one that holds no JSON object and a
    /// folder in its place are logged by name and ignored.
    /// </summary>
    public static Settings Load(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (Directory.Exists(path))
        {
            Log.Error($"{path} is a folder, not a file; built-in defaults are used");
            return Empty;
        }
        if (!File.Exists(path)) return Empty;
        try
        {
            return FromJson(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            Log.Error($"{path} could not be parsed: error at {JsonErrorPlace.Of(e)}; built-in defaults are used");
            return Empty;
        }
        catch (InvalidDataException)
        {
            Log.Error($"{path} does not hold a JSON object; built-in defaults are used");
            return Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} is unreadable ({e.Message}); built-in defaults are used");
            return Empty;
        }
    }

    public bool Has(string key) => Find(key).HasValue;

    public string? GetString(string key, string? defaultValue = null) =>
        Find(key) is { ValueKind: JsonValueKind.String } e ? e.GetString() : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key) is { ValueKind: JsonValueKind.Number } e && e.TryGetInt32(out var i) ? i : defaultValue;

    public double GetDouble(string key, double defaultValue = 0) =>
        Find(key) is { ValueKind: JsonValueKind.Number } e ? e.GetDouble() : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) => Find(key) switch
    {
        { ValueKind: JsonValueKind.True } => true,
        { ValueKind: JsonValueKind.False } => false,
        { ValueKind: JsonValueKind.String } e when bool.TryParse(e.GetString(), out var b) => b,
        _ => defaultValue,
    };

    JsonElement? Find(string key)
    {
        var current = _root;
        foreach (var part in key.Split('.'))
        {
            if (current.ValueKind != JsonValueKind.Object || !current.TryGetProperty(part, out var next)) return null;
            current = next;
        }
        return current;
    }

    public override string ToString() => _root.GetRawText();

    internal static string Invariant(double d) => d.ToString(CultureInfo.InvariantCulture);
}
