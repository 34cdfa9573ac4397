namespace Vorrandel.Game.Framework;

/// <summary>One dependency-first load: the dependencies first, then the resource, then the caller's callback.</summary>
public class DependResource
{
    public string resourceName;
    public List<string> dependList;
    public Action? resourceBack;
    public int dependBackIndex;

    // The resource's own delivery, made once; and how many of its requests have not been delivered yet.
    AssetLoadFinish? _loaded;
    int _waiting;

    public DependResource(string name, List<string> dependl, Action? Back)
    {
        resourceName = name;
        dependList = dependl;
        resourceBack = Back;
        Start();
    }

    /// <summary>True when no request of this load waits for its delivery, so no callback of the loader can reach it.</summary>
    internal bool Settled => _waiting == 0 && dependBackIndex >= dependList.Count;

    /// <summary>A settled load serves a new one, as a new load would.</summary>
    internal void Renew(string name, List<string> dependl, Action? Back)
    {
        resourceName = name;
        dependList = dependl;
        resourceBack = Back;
        Start();
    }

    void Start()
    {
        dependBackIndex = 0;
        if (dependList.Count == 0)
        {
            CreateResource();
            return;
        }
        foreach (var depend in dependList) ResourceManager.Instance.CreateResource(depend, dependBack, depend, null);
    }

    /// <summary>One dependency arrived; after the last one the resource itself is requested.</summary>
    public void dependBack(int resid, object? param)
    {
        dependBackIndex++;
        if (dependBackIndex == dependList.Count) CreateResource();
    }

    public void CreateResource()
    {
        _waiting++;
        if (ResourceManager.Instance.CreateResource(resourceName, _loaded ??= Loaded, null, null) <= 0) _waiting--;
    }

    void Loaded(int resid, object? param)
    {
        _waiting--;
        resourceBack?.Invoke();
    }

    /// <summary>Each dependency once, in order, then the resource.</summary>
    public void ReleaseResource()
    {
        foreach (var depend in dependList) ResourceManager.Instance.ReleaseResource(depend);
        ResourceManager.Instance.ReleaseResource(resourceName);
    }
}
