using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Framework;

/// <summary>Loads a resource after the resources it depends on; the dependency table belongs to bundle mode.</summary>
public class DependResourceManager : Singleton<DependResourceManager>
{
    /// <summary>Name to the names it depends on; filled only by <see cref="InitDependInfo"/>.</summary>
    public readonly Dictionary<string, List<string>> m_dependsData = new(StringComparer.Ordinal);

    /// <summary>The loads made and not yet released, in creation order.</summary>
    public readonly List<DependResource> dependList = new();

    // The dependencies of a resource that has none; never added to.
    static readonly List<string> NoDepends = [];

    /// <summary>Starts a load of <paramref name="name"/>; <paramref name="loadback"/> runs when the resource itself is delivered.</summary>
    public void CreateResource(string name, Action? loadback)
    {
        var depends = ResourceManager.isUseBundle && m_dependsData.TryGetValue(name, out var listed) ? listed : NoDepends;
        if (_spare.TryPop(out var load)) load.Renew(name, depends, loadback);
        else load = new DependResource(name, depends, loadback);
        dependList.Add(load);
    }

    // Released loads that no callback of the loader can reach any more, for the next loads.
    readonly Stack<DependResource> _spare = new();

    /// <summary>Releases the first load of that name and forgets it; nothing when there is none.</summary>
    public void ReleaseResource(string name)
    {
        var index = 0;
        while (index < dependList.Count && dependList[index].resourceName != name) index++;
        if (index == dependList.Count) return;
        var load = dependList[index];
        dependList.RemoveAt(index);
        load.ReleaseResource();
        if (load.Settled) _spare.Push(load);
    }

    /// <summary>Reads the dependency table: entries split by '$', each a name, then ':' and its dependencies split by '#'.</summary>
    public void InitDependInfo()
    {
        var data = FileUtils.LoadStringFile(FilePath.GetDataFilePath(GlobalVariable.Resource_AssetBundle_Depends_Name, false));
        if (string.IsNullOrEmpty(data))
        {
            Log.Warning("DependResourceManager   data==null");
            return;
        }
        foreach (var piece in data.Split('$'))
        {
            var parts = piece.Split(':');
            var name = parts[0];
            if (name.Length == 0) continue;
            m_dependsData[name] = parts.Length > 1 && parts[1].Length > 0 ? parts[1].Split('#').Where(n => n.Length > 0).ToList() : new List<string>();
        }
    }

    /// <summary>Back to the just-constructed state: no table, no loads.</summary>
    internal void ResetState()
    {
        m_dependsData.Clear();
        dependList.Clear();
        _spare.Clear();
    }
}
