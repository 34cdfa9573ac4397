namespace Vorrandel.ContentBuilder.Models;

/// <summary>A group of prefabs drawn in code; the models job finds every implementation and writes what it yields.</summary>
public interface IModelSet
{
    /// <summary>Each prefab: its packed folder relative to res/, its resource name and its root object.</summary>
    IEnumerable<(string Folder, string Name, PrefabNode Root)> Models();
}
