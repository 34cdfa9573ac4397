using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Prefabs;

/// <summary>
/// Loads prefab files from the packed store into templates (detached object trees, parsed once) and
/// instantiates them by cloning. Files named to <see cref="ReadAhead"/> are parsed on a worker thread, their shapes
/// tessellated with them, so that their first load finds them made.
/// </summary>
public sealed class PrefabLibrary(PackedStore store)
{
    // Guarded by itself: a worker's file may copy another prefab file, which it loads into the same templates.
    readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    // Main thread only.
    readonly Dictionary<string, WorkAhead<SceneObject>> _ahead = new(StringComparer.Ordinal);

    public ComponentRegistry Components { get; } = new();

    /// <summary>The template of a prefab file; read and parsed on first use. Throws <see cref="PrefabException"/> or <see cref="FileNotFoundException"/>.</summary>
    public SceneObject Load(string folder, string name) => Load(folder, name, 0, false);

    // A worker's copies of other files skip the files read ahead: it might wait for itself.
    SceneObject Load(string folder, string name, int depth, bool onWorker)
    {
        var key = folder + "/" + name;
        if (Cached(key) is { } cached) return cached;
        var template = (onWorker ? null : TakeAhead(key)) ?? ParseFile(folder, name, depth, onWorker);
        lock (_templates) _templates[key] = template;
        return template;
    }

    /// <summary>
    /// Starts parsing these prefab files of <paramref name="folder"/> on a worker thread, one after the other. A file
    /// the main thread comes for before the worker has begun it is parsed there instead; one the worker could not
    /// parse is parsed again where it is needed, which reports the fault. The task ends with the worker.
    /// </summary>
    public Task ReadAhead(string folder, IEnumerable<string> names)
    {
        var work = new List<(WorkAhead<SceneObject> Work, string Name)>();
        foreach (var name in names)
        {
            var key = folder + "/" + name;
            if (Cached(key) != null || _ahead.ContainsKey(key)) continue;
            var ahead = new WorkAhead<SceneObject>();
            _ahead[key] = ahead;
            work.Add((ahead, name));
        }
        if (work.Count == 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            foreach (var (ahead, name) in work) ahead.Run(() => Prepared(ParseFile(folder, name, 0, true)));
        });
    }

    /// <summary>
    /// The template of a file given to <see cref="ReadAhead"/>, waiting for the worker when it is under way; null when
    /// the worker had not begun it (it is the caller's to parse now), failed on it, or it was never asked for.
    /// </summary>
    public SceneObject? TakeAhead(string folder, string name) => TakeAhead(folder + "/" + name);

    SceneObject? TakeAhead(string key)
    {
        if (!_ahead.Remove(key, out var ahead) || ahead.TakeBack()) return null;
        try
        {
            return ahead.Result;
        }
        catch (Exception e) when (e is PrefabException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    SceneObject? Cached(string key)
    {
        lock (_templates) return _templates.TryGetValue(key, out var t) && t.IsAlive ? t : null;
    }

    SceneObject ParseFile(string folder, string name, int depth, bool onWorker) =>
        Parse(name, Encoding.UTF8.GetString(store.Read(folder, name)), depth, onWorker);

    /// <summary>A template whose shapes are tessellated, so that its clones share meshes made off the main thread.</summary>
    static SceneObject Prepared(SceneObject template)
    {
        foreach (var shapes in template.GetComponentsInChildren<ShapeRenderer>(true)) _ = shapes.Mesh;
        return template;
    }

    /// <summary>
    /// Parses prefab JSON into a template; <paramref name="fileLabel"/> names it in errors. Objects that copy another
    /// prefab file ("prefab": "folder/name") take it from the packed store through <see cref="Load(string, string)"/>.
    /// </summary>
    public SceneObject Parse(string fileLabel, string json) => Parse(fileLabel, json, 0, false);

    SceneObject Parse(string fileLabel, string json, int depth, bool onWorker) =>
        PrefabReader.Read(Components, fileLabel, json, (folder, name) => Load(folder, name, depth + 1, onWorker), depth);

    public bool IsLoaded(string folder, string name)
    {
        lock (_templates) return _templates.ContainsKey(folder + "/" + name);
    }

    /// <summary>Forgets a template (the resource was unloaded); instances already made stay.</summary>
    public void Unload(string folder, string name)
    {
        var key = folder + "/" + name;
        SceneObject? t;
        lock (_templates)
            if (!_templates.Remove(key, out t)) return;
        t.DestroyImmediate();
    }

    public static SceneObject Instantiate(SceneObject template, SceneObject? parent) => template.Clone(parent);
}
