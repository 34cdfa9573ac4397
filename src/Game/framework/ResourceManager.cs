using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Framework;

/// <summary>
/// The loader's front: one entry per requested name with its callers' pending callbacks, and the delivered object by
/// name. Callbacks never run inside a request; the cache below delivers them at its next tick.
/// </summary>
public class ResourceManager : Singleton<ResourceManager>
{
    /// <summary>Resources come from the data folder's bundle copies instead of the packed store.</summary>
    public static bool isUseBundle;

    static readonly EAssetType[] RequestKinds =
    {
        EAssetType.Lua, EAssetType.Sound, EAssetType.Effect, EAssetType.Model, EAssetType.Scene, EAssetType.Txt,
        EAssetType.Animation, EAssetType.Texture, EAssetType.UI, EAssetType.Font, EAssetType.Icon, EAssetType.Atlas,
        EAssetType.Other,
    };

    readonly Dictionary<EAssetType, List<ResourceData>> m_ResourceData = new();

    // The cache's two handlers, made once rather than on every request.
    readonly LoadLocalResourceCallback finished;
    readonly LoadLocalProgress progressed;

    public ResourceManager()
    {
        foreach (var kind in RequestKinds) m_ResourceData[kind] = new List<ResourceData>();
        finished = LoadLocalResourceCallback;
        progressed = LoadLocalProgress;
    }

    /// <summary>
    /// Requests a resource and adds one reference; <paramref name="callBack"/>, when given, runs at a later tick.
    /// -1 for an empty name or a kind that cannot be requested, 0 when the resource cannot be loaded, else the request id.
    /// </summary>
    public int CreateResource(string? name, AssetLoadFinish? callBack, object? callBackParam, AssetLoadProgress? progressCallBack)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        var kind = FilePath.GetAssetType(name);
        if (!m_ResourceData.TryGetValue(kind, out var list))
        {
            Log.Error("资源加载出错  name=" + name);
            return -1;
        }
        var entry = Find(list, name);
        if (entry == null)
        {
            entry = new ResourceData(name);
            list.Add(entry);
        }
        var id = AssetManager.Instance.Request(kind, name, finished, progressed, callBackParam);
        // A failed load leaves no callback behind, so a later successful load runs only its own callers.
        if (id == 0) return 0;
        if (callBack != null) entry.m_callBackList.Add(new(callBack, id, callBackParam));
        if (progressCallBack != null) entry.m_ProgressCallBack.Add(new(progressCallBack, id, callBackParam));
        return id;
    }

    /// <summary>
    /// Forgets the callbacks of request <paramref name="id"/> of the name that have not run yet, so a caller that went
    /// away before the delivery is not kept alive by it. The request's reference stays.
    /// </summary>
    public void DropCallbacks(string? name, int id)
    {
        if (string.IsNullOrEmpty(name) || GetResource(FilePath.GetAssetType(name), name) is not { } entry) return;
        entry.m_callBackList.RemoveAll(p => p.Id == id);
        entry.m_ProgressCallBack.RemoveAll(p => p.Id == id);
    }

    /// <summary>Whether a callback of any request waits for its delivery.</summary>
    internal bool HasPendingCallbacks()
    {
        foreach (var list in m_ResourceData.Values)
            for (var i = 0; i < list.Count; i++)
                if (list[i].m_callBackList.Count > 0 || list[i].m_ProgressCallBack.Count > 0) return true;
        return false;
    }

    /// <summary>The delivered object of the name (a prefab template, clip, texture, atlas or bytes), or null.</summary>
    public object? GetResource(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return m_ResourceData.TryGetValue(FilePath.GetAssetType(name), out var list) ? Find(list, name)?.m_resObject : null;
    }

    /// <summary>The first entry of that name in the kind's list, or null.</summary>
    public ResourceData? GetResource(EAssetType eType, string name) =>
        m_ResourceData.TryGetValue(eType, out var list) ? Find(list, name) : null;

    /// <summary>The raw bytes of a delivered text resource; null when it has none.</summary>
    public byte[]? GetBytesResource(string name) => GetResource(name) as byte[];

    /// <summary>Gives back one reference; the last one removes the entry and drops its pending callbacks.</summary>
    public void ReleaseResource(string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (!m_ResourceData.TryGetValue(FilePath.GetAssetType(name), out var list))
        {
            Log.Error("ReleaseResource   type null  name=" + name);
            return;
        }
        var entry = Find(list, name);
        if (entry == null) return;
        if (!AssetManager.Instance.DeleteAsset(name)) return;
        entry.DropPending();
        list.Remove(entry);
    }

    /// <summary>Gives back one cache reference of every sound except the "ui019" ones; the entries stay.</summary>
    public void ReleaseUselessResource() => ReleaseResourceType(EAssetType.Sound);

    void ReleaseResourceType(EAssetType kind)
    {
        foreach (var entry in m_ResourceData[kind].ToArray())
            if (!entry.m_szAssetName.Contains("ui019", StringComparison.Ordinal)) AssetManager.Instance.DeleteAsset(entry.m_szAssetName);
    }

    public string GetBundleName(string rname) => rname;

    /// <summary>The cache's completion call: runs the name's pending callbacks, each with its own request's id and parameter.</summary>
    public void LoadLocalResourceCallback(EAssetType eType, string strName, object? obj, int nResId, object? param)
    {
        var entry = GetResource(eType, strName);
        if (entry == null) return;
        try
        {
            entry.m_resObject = obj;
            entry.FinishProgress();
            // Callbacks that requests append during this run are run in it too.
            while (entry.m_callBackList.Count > 0)
            {
                var pending = entry.m_callBackList[0];
                entry.m_callBackList.RemoveAt(0);
                pending.Callback(pending.Id, pending.Param);
                entry.FinishProgress();
            }
        }
        catch (Exception e)
        {
            Log.Error("资源加载回调出错 name=" + strName + " " + e);
            entry.DropPending();
        }
    }

    /// <summary>The cache's progress call, passed to every waiting progress callback.</summary>
    public void LoadLocalProgress(EAssetType eType, string strName, float fProgress, int nResId, object? param)
    {
        var entry = GetResource(eType, strName);
        if (entry == null) return;
        try
        {
            entry.ReportProgress(fProgress);
        }
        catch (Exception e)
        {
            Log.Error("资源加载回调出错 name=" + strName + " " + e);
            entry.DropPending();
        }
    }

    static ResourceData? Find(List<ResourceData> list, string name)
    {
        foreach (var entry in list)
            if (entry.m_szAssetName == name) return entry;
        return null;
    }

    /// <summary>Back to the just-constructed state, bundle mode off.</summary>
    internal void ResetState()
    {
        isUseBundle = false;
        foreach (var list in m_ResourceData.Values) list.Clear();
    }
}
