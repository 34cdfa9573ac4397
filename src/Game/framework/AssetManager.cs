using System.Text;
using Vorrandel.Engine.Audio;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>
/// The loader's cache: each resource is loaded once and kept with a reference count; completion calls wait for the
/// next tick; a resource without references is unloaded after <see cref="GlobalVariable.g_fAssetKeepTime"/> seconds,
/// at most one every 2 s.
/// </summary>
/// <remarks>
/// What a loaded object is: the parsed template (<see cref="SceneObject"/>) for layouts, models, effects and animation
/// packages, an <see cref="AudioClip"/> for sounds, a <see cref="TextureHandle"/> for textures and icons, an
/// <see cref="Atlas"/> for atlases, and the file's bytes for texts, fonts and the other kinds.
/// </remarks>
public class AssetManager : Singleton<AssetManager>
{
    const float UnloadCycleSeconds = 2f;

    /// <summary>The cache in load order, referenced or not.</summary>
    readonly OrderedDictionary<string, LoadAssetInfo> m_mapLocalAssetLoadFinish = new(StringComparer.Ordinal);

    /// <summary>The names whose completion calls the next tick delivers.</summary>
    readonly List<string> m_listLoadFinishCallback = new();

    /// <summary>Scaled seconds gathered by the unload clock.</summary>
    public float UpdateTime;

    static EngineLoop? Engine => MainGame.Instance.Engine;

    /// <summary>Requests a resource for the front; null when it cannot be loaded (logged).</summary>
    public AssetLoadRet? LoadLocalResource(EAssetType eType, string strAssetName, LoadLocalResourceCallback loadCallBack,
        LoadLocalProgress loadProgress, object? callBackParam)
    {
        var id = Request(eType, strAssetName, loadCallBack, loadProgress, callBackParam);
        return id == 0 ? null : new AssetLoadRet { id = id, name = strAssetName };
    }

    /// <summary><see cref="LoadLocalResource"/> that answers with the request id alone: 0 when it cannot be loaded.</summary>
    internal int Request(EAssetType eType, string strAssetName, LoadLocalResourceCallback loadCallBack, LoadLocalProgress loadProgress,
        object? callBackParam)
    {
        if (string.IsNullOrEmpty(strAssetName))
        {
            Log.Error("LoadLocalResource failed asset name is null");
            return 0;
        }
        if (m_mapLocalAssetLoadFinish.TryGetValue(strAssetName, out var cached))
        {
            cached.Revive();
            var cachedId = cached.AddCallbackParam(loadCallBack, loadProgress, callBackParam);
            // One entry a name: a second would find nothing left to deliver, and between frames the list would grow per request.
            if (!m_listLoadFinishCallback.Contains(strAssetName)) m_listLoadFinishCallback.Add(strAssetName);
            return cachedId;
        }
        var info = Load(eType, strAssetName);
        if (info == null) return 0;
        var id = info.AddCallbackParam(loadCallBack, loadProgress, callBackParam);
        if (!m_listLoadFinishCallback.Contains(strAssetName)) m_listLoadFinishCallback.Add(strAssetName);
        m_mapLocalAssetLoadFinish[strAssetName] = info;
        return id;
    }

    /// <summary>Gives back one reference; true when none is left or the name is not cached.</summary>
    public bool DeleteAsset(string sResName)
    {
        if (!m_mapLocalAssetLoadFinish.TryGetValue(sResName, out var info)) return true;
        return info.Release(Now());
    }

    /// <summary>Like <see cref="DeleteAsset(string)"/>, also forgetting the delivery record of <paramref name="id"/>.</summary>
    public bool DeleteAsset(string sResName, int id)
    {
        if (!m_mapLocalAssetLoadFinish.TryGetValue(sResName, out var info))
        {
            Log.Error("Delete not exist asset : " + sResName);
            return true;
        }
        info.m_mapResourceCallbackList.Remove(id);
        return info.Release(Now());
    }

    /// <summary>The tick: due completion calls, then at most one unload.</summary>
    public void Update()
    {
        UpdateFinishCallback();
        UpdateNullRefAsset();
    }

    public LoadAssetInfo? GetLocalAssetFinsishInfo(string? name) =>
        !string.IsNullOrEmpty(name) && m_mapLocalAssetLoadFinish.TryGetValue(name, out var info) ? info : null;

    /// <summary>A cached resource is referenced once more and reported at once; an empty result when it is not cached.</summary>
    public AssetLoadRet LoadResourceSynchro(string name, LoadLocalResourceCallback? loadCallBack, LoadLocalProgress? assetloadCallBack)
    {
        if (!m_mapLocalAssetLoadFinish.TryGetValue(name, out var info)) return new AssetLoadRet();
        info.Revive();
        info.AddRef();
        loadCallBack?.Invoke(info.AssetType, name, info.resObject, 1, null);
        return new AssetLoadRet { name = name };
    }

    /// <summary>Unloads at once a cached resource of that name that has no reference left.</summary>
    public void ForceRemoveResource(string name)
    {
        if (!m_mapLocalAssetLoadFinish.TryGetValue(name, out var info) || info.LoadStatus != ELoadStatus.Delete) return;
        m_mapLocalAssetLoadFinish.Remove(name);
        Unload(info);
    }

    void UpdateFinishCallback()
    {
        // Names appended by callbacks during the pass are served in the same pass.
        for (var i = 0; i < m_listLoadFinishCallback.Count; i++)
        {
            var name = m_listLoadFinishCallback[i];
            if (!m_mapLocalAssetLoadFinish.TryGetValue(name, out var info)) continue;
            if (info.m_mapResourceCallbackList.Count == 0) continue;
            // The records as they stand now; a callback that delivers again meanwhile takes a copy of its own.
            var records = delivering ? new List<KeyValuePair<int, LoadResourceCallback>>() : deliveryScratch;
            var outer = delivering;
            delivering = true;
            try
            {
                records.Clear();
                records.AddRange(info.m_mapResourceCallbackList);
                foreach (var (id, record) in records)
                    record.m_LoadProgressCallback?.Invoke(info.AssetType, name, 1f, id, record.m_CallbackParam);
                foreach (var (id, record) in records)
                    record.m_LoadFinishCallback?.Invoke(info.AssetType, name, info.resObject, id, record.m_CallbackParam);
                info.EndDelivery();
            }
            finally
            {
                delivering = outer;
                if (!outer) deliveryScratch.Clear();
            }
        }
        m_listLoadFinishCallback.Clear();
    }

    readonly List<KeyValuePair<int, LoadResourceCallback>> deliveryScratch = new();
    bool delivering;

    void UpdateNullRefAsset()
    {
        if (m_mapLocalAssetLoadFinish.Count == 0) return;
        UpdateTime += Engine?.Time.DeltaTime ?? 0f;
        if (UpdateTime <= UnloadCycleSeconds) return;
        UpdateTime = 0;
        var now = Now();
        foreach (var (name, info) in m_mapLocalAssetLoadFinish)
        {
            if (info.LoadStatus != ELoadStatus.Delete || now - info.NullRefTime < GlobalVariable.g_fAssetKeepTime) continue;
            m_mapLocalAssetLoadFinish.Remove(name);
            Unload(info);
            return;
        }
    }

    static float Now() => (float)(Engine?.Time.Time ?? 0);

    static LoadAssetInfo? Load(EAssetType kind, string name)
    {
        var engine = Engine;
        var folder = GlobalFunction.GetPackedFolder(kind);
        if (!ResourceNames.IsValidName(name, out var reason))
        {
            Log.Error($"Resource name \"{name}\" refused: {reason}");
            return null;
        }
        if (engine == null)
        {
            Log.Error(folder + "/" + name + ": Load resource error!!! (no engine)");
            return null;
        }
        // A prefab parsed ahead on a worker is taken as it made it.
        if (!ResourceManager.isUseBundle && IsPrefab(kind) && engine.Prefabs.TakeAhead(folder, name) is { } template)
            return new LoadAssetInfo { Name = name, LoadStatus = ELoadStatus.Finish, AssetType = kind, resObject = template };
        var (bytes, path, fromBundle) = ReadBytes(engine, kind, folder, name);
        var obj = bytes == null ? null : MakeObject(engine, kind, name, bytes);
        if (obj == null)
        {
            Log.Error(path + ": Load resource error!!!");
            return null;
        }
        var info = new LoadAssetInfo { Name = name, LoadStatus = ELoadStatus.Finish, AssetType = kind, resObject = obj, BundleRes = fromBundle };
        return info;
    }

    // The packed store, or in bundle mode the data folder's copy: document folder + name + extension.
    static (byte[]? Bytes, string Path, bool FromBundle) ReadBytes(EngineLoop engine, EAssetType kind, string folder, string name)
    {
        var packedPath = folder + "/" + name;
        if (!ResourceManager.isUseBundle) return (engine.Resources.TryRead(folder, name), packedPath, false);
        var bundlePath = FilePath.GetDataFilePath(GlobalFunction.GetAssetDocumentPath(kind) + name + GlobalFunction.GetResourceSuffix(kind), false);
        var useStore = name == "LoadingUI_uipkg" || (kind is EAssetType.Lua or EAssetType.Txt && !File.Exists(bundlePath));
        if (useStore)
        {
            Log.Error("LoadFromStreaming  strPath=" + packedPath);
            return (engine.Resources.TryRead(folder, name), packedPath, false);
        }
        return (File.Exists(bundlePath) ? File.ReadAllBytes(bundlePath) : null, bundlePath, true);
    }

    static bool IsPrefab(EAssetType kind) => kind is EAssetType.UI or EAssetType.Model or EAssetType.Effect or EAssetType.Animation;

    /// <summary>
    /// Starts parsing these prefab resources (UI layouts, models, effects) on worker threads, one for each kind and
    /// each in the order given, so that their first load finds them made; other names, and every name in bundle mode,
    /// are left to their load.
    /// </summary>
    public static void ReadAhead(EngineLoop engine, IEnumerable<string> names)
    {
        if (ResourceManager.isUseBundle) return;
        foreach (var group in names.Where(n => ResourceNames.IsValidName(n, out _)).GroupBy(FilePath.GetAssetType).Where(g => IsPrefab(g.Key)))
            _ = engine.Prefabs.ReadAhead(GlobalFunction.GetPackedFolder(group.Key), group);
    }

    static object? MakeObject(EngineLoop engine, EAssetType kind, string name, byte[] bytes)
    {
        try
        {
            if (IsPrefab(kind)) return engine.Prefabs.Parse(name, Encoding.UTF8.GetString(bytes));
            switch (kind)
            {
                case EAssetType.Sound:
                    return engine.Audio.LoadClip(name, bytes);
                case EAssetType.Texture or EAssetType.Icon:
                    var texture = engine.Graphics.LoadTexture(name, bytes);
                    return texture.IsValid ? texture : null;
                case EAssetType.Atlas:
                    return Atlas.Parse(name, Encoding.UTF8.GetString(bytes));
                default:
                    return bytes;
            }
        }
        catch (Exception e) when (e is PrefabException or FormatException)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    static void Unload(LoadAssetInfo info)
    {
        switch (info.resObject)
        {
            case SceneObject template:
                template.DestroyImmediate();
                break;
            case TextureHandle texture:
                Engine?.Graphics.UnloadTexture(texture);
                break;
        }
        info.resObject = null;
    }

    /// <summary>Back to the just-constructed state: nothing cached or due, ids from 1 again.</summary>
    internal void ResetState()
    {
        m_mapLocalAssetLoadFinish.Clear();
        m_listLoadFinishCallback.Clear();
        UpdateTime = 0;
        AssetInfoBase.ResetIds();
    }
}
