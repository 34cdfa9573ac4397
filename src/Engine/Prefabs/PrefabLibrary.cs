using System.Text;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Prefabs;

/// <summary>
/// Loads prefab files from the packed store into templates (detached object trees, parsed once) and
/// instantiates them by cloning.
/// </summary>
public sealed class PrefabLibrary(PackedStore store)
{
    readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);

    public ComponentRegistry Components { get; } = new();

    /// <summary>The template of a prefab file; read and parsed on first use. Throws <see cref="PrefabException"/> or <see cref="FileNotFoundException"/>.</summary>
    public SceneObject Load(string folder, string name) => Load(folder, name, 0);

    SceneObject Load(string folder, string name, int depth)
    {
        var key = folder + "/" + name;
        if (_templates.TryGetValue(key, out var cached) && cached.IsAlive) return cached;
        var bytes = store.Read(folder, name);
        var template = Parse(name, Encoding.UTF8.GetString(bytes), depth);
        _templates[key] = template;
        return template;
    }

    /// <summary>
    /// Parses prefab JSON into a template; <paramref name="fileLabel"/> names it in errors. Objects that copy another
    /// prefab file ("prefab": "folder/name") take it from the packed store through <see cref="Load(string, string)"/>.
    /// </summary>
    public SceneObject Parse(string fileLabel, string json) => Parse(fileLabel, json, 0);

    SceneObject Parse(string fileLabel, string json, int depth) =>
        PrefabReader.Read(Components, fileLabel, json, (folder, name) => Load(folder, name, depth + 1), depth);

    public bool IsLoaded(string folder, string name) => _templates.ContainsKey(folder + "/" + name);

    /// <summary>Forgets a template (the resource was unloaded); instances already made stay.</summary>
    public void Unload(string folder, string name)
    {
        var key = folder + "/" + name;
        if (_templates.Remove(key, out var t)) t.DestroyImmediate();
    }

    public static SceneObject Instantiate(SceneObject template, SceneObject? parent) => template.Clone(parent);
}
