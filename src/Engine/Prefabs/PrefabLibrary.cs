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
    public SceneObject Load(string folder, string name)
    {
        var key = folder + "/" + name;
        if (_templates.TryGetValue(key, out var cached) && cached.IsAlive) return cached;
        var bytes = store.Read(folder, name);
        var template = Parse(name, Encoding.UTF8.GetString(bytes));
        _templates[key] = template;
        return template;
    }

    /// <summary>Parses prefab JSON into a template; <paramref name="fileLabel"/> names it in errors.</summary>
    public SceneObject Parse(string fileLabel, string json) => PrefabReader.Read(Components, fileLabel, json);

    public bool IsLoaded(string folder, string name) => _templates.ContainsKey(folder + "/" + name);

    /// <summary>Forgets a template (the resource was unloaded); instances already made stay.</summary>
    public void Unload(string folder, string name)
    {
        var key = folder + "/" + name;
        if (_templates.Remove(key, out var t)) t.DestroyImmediate();
    }

    public static SceneObject Instantiate(SceneObject template, SceneObject? parent) => template.Clone(parent);
}
