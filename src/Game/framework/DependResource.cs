namespace Vorrandel.Game.Framework;

/// <summary>One dependency-first load: the dependencies first, then the resource, then the caller's callback.</summary>
public class DependResource
{
    public string resourceName;
    public List<string> dependList;
    public Action? resourceBack;
    public int dependBackIndex;

    public DependResource(string name, List<string> dependl, Action? Back)
    {
        resourceName = name;
        dependList = dependl;
        resourceBack = Back;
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

    public void CreateResource() => ResourceManager.Instance.CreateResource(resourceName, (_, _) => resourceBack?.Invoke(), null, null);

    /// <summary>Each dependency once, in order, then the resource.</summary>
    public void ReleaseResource()
    {
        foreach (var depend in dependList) ResourceManager.Instance.ReleaseResource(depend);
        ResourceManager.Instance.ReleaseResource(resourceName);
    }
}
