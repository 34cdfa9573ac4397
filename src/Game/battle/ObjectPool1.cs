using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A pool of scene objects by object name: taking one activates a free object of the template's name, or makes a
/// copy named like the template. Recycling only files the object; it neither hides nor moves it.
/// </summary>
public class ObjectPool1 : Singleton<ObjectPool1>
{
    public const int maxCount = 128;

    public Dictionary<string, List<SceneObject>> pool = new(StringComparer.Ordinal);

    public SceneObject? GetObj(SceneObject? template, Transform? parent)
    {
        var obj = GetObj(template);
        obj?.Transform.SetParent(parent);
        return obj;
    }

    public SceneObject? GetObj(SceneObject? template)
    {
        if (template == null) return null;
        if (pool.TryGetValue(template.Name, out var list) && list.Count > 0)
        {
            var first = list[0];
            if (first.Exists())
            {
                first.SetActive(true);
                list.RemoveAt(0);
                return first;
            }
            pool.Remove(template.Name);
        }
        var copy = Copy(template);
        copy.Name = template.Name;
        copy.SetActive(true);
        return copy;
    }

    public void RecycleObj(SceneObject? obj)
    {
        if (obj == null || !HasRoom(obj.Name)) return;
        if (!pool.TryGetValue(obj.Name, out var list)) pool[obj.Name] = list = new List<SceneObject>();
        list.Add(obj);
    }

    /// <summary>
    /// Recycles each child of <paramref name="parent"/> once, taking it to the scene root first; a child whose list
    /// is full stays where it is.
    /// </summary>
    public void RecycleAllChildren(Transform? parent)
    {
        if (parent == null) return;
        foreach (var child in parent.Object.Children.ToArray())
        {
            if (!child.Exists() || !HasRoom(child.Name)) continue;
            child.SetParent(null);
            RecycleObj(child);
        }
    }

    public void Clear() => pool.Clear();

    bool HasRoom(string name) => !pool.TryGetValue(name, out var list) || list.Count < maxCount;

    // A template loaded from a file is not in the scene; its copies are.
    static SceneObject Copy(SceneObject template)
    {
        if (template.World != null) return template.Clone();
        var world = MainGame.Instance.Engine?.World;
        return world != null ? template.CloneIntoWorld(world) : template.Clone();
    }
}
