/*
 * Holds the preferences in a dictionary that is filled from the JSON file on construction and
 * saved back through Flush. Sets and deletions end in Changed, which marks the state dirty and,
 * with write-through on, flushes at once. Reads touch memory alone, so an edit made to the file
 * while the object lives goes unseen and is replaced by the next write. I/O and access errors are
 * logged instead of thrown, and work goes on with what is in memory.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Platform;

/// <summary>
/// Key-value preferences of integers and texts, kept in one JSON file and rewritten whole after every change.
/// An integer read as text gives its decimal text; a missing key gives the caller's default.
/// </summary>
public sealed class Preferences
{
    readonly string _path;
    /// <summary>
    /// Holds boxed ints and strings, nothing else: Set is reached from SetInt and SetString, and
    /// Load keeps just these two kinds. The cast to string in Flush rests on this.
    /// </summary>
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    bool _dirty;

    public Preferences(string path)
    {
        _path = path;
        Load();
    }

    public string FilePath => _path;

    /// <summary>When true (the default), every change is written at once.</summary>
    public bool WriteThrough { get; set; } = true;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>True when the key holds a text (not an integer).</summary>
    public bool HoldsText(string key) => _values.TryGetValue(key, out var v) && v is string;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v)
        ? v switch
        {
            string s => s,
            int i => i.ToString(CultureInfo.InvariantCulture),
            _ => defaultValue,
        }
        : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Changed();
    }

    /// <summary>Writes pending changes (a no-op with write-through).</summary>
    public void Flush()
    {
        if (!_dirty) return;
        try
        {
            var obj = new JsonObject();
            // Sorting by ordinal key keeps the file's order independent of the order in which keys
            // were set.
            foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                obj[k] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
            AtomicFile.WriteAllText(_path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            // Skipped when the write throws, so the flag stays set and the next Flush tries the
            // whole file again.
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be written to {_path}: {e.Message}");
        }
    }

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Equality includes the type: 5 over 5 writes nothing, while the text "5" over the integer
        // 5 is a change.
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        Changed();
    }

    void Changed()
    {
        _dirty = true;
        if (WriteThrough) Flush();
    }

    void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(_path));
            if (node is not JsonObject obj) throw new InvalidDataException("not a JSON object");
            foreach (var (k, v) in obj)
            {
                // Nested objects, arrays and nulls are passed over, as are values such as true or
                // 2.5 that are neither int nor text.
                if (v is not JsonValue value) continue;
                if (value.TryGetValue<int>(out var i)) _values[k] = i;
                else if (value.TryGetValue<string>(out var s)) _values[k] = s;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            var why = e switch
            {
                JsonException json => $"could not be parsed: error at {JsonErrorPlace.Of(json)}",
                InvalidDataException => "does not hold a JSON object",
                _ => $"is unreadable ({e.Message})",
            };
            Log.Error($"Preferences file {_path} {why}; it is kept as .corrupt and defaults are used");
            // Copied now because the next change overwrites the file; an earlier .corrupt copy is
            // replaced.
            try { File.Copy(_path, _path + ".corrupt", true); }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException) { }
        }
    }
}
