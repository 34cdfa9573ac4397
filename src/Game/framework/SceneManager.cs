using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Framework;

/// <summary>Loads the logic steps' scenes: as levels by name, or in bundle mode from scene resources.</summary>
public class SceneManager : Singleton<SceneManager>
{
    const string SceneSuffix = "_scenepkg";

    /// <summary>The requests of bundle mode by request id.</summary>
    public readonly Dictionary<int, SceneInfo> m_SceneInfo = new();

    /// <summary>
    /// Starts loading the scene. In level mode the request's progress (1) and finish callbacks run at once, before the
    /// scene is there, and the handle is -1; the scene is ready when the host reports the completed load.
    /// </summary>
    public int CreateScene(SceneInfo info)
    {
        if (GlobalVariable.isResourcePath)
        {
            AppMain.sInstance?.LoadLevelAsync(info.name);
            info.progresscallback?.Invoke(1f);
            info.callback?.Invoke();
            return -1;
        }
        var id = ResourceManager.Instance.CreateResource(info.name, LoadSceneCallBack, null, LoadSceneProgressCallBack);
        m_SceneInfo[id] = info.Copy();
        return id;
    }

    public void ReleaseScene(int id)
    {
        if (!m_SceneInfo.Remove(id, out var info)) return;
        ResourceManager.Instance.ReleaseResource(info.name);
    }

    public SceneInfo? GetSceneInfo(int id) => m_SceneInfo.GetValueOrDefault(id);

    public object? GetActiveScene() => null;

    /// <summary>Bundle mode: the scene resource arrived; the level named by it (without the kind suffix) loads now.</summary>
    public void LoadSceneCallBack(int nResId, object? param)
    {
        if (!m_SceneInfo.TryGetValue(nResId, out var info)) return;
        info.scene = ResourceManager.Instance.GetResource(info.name);
        if (info.scene == null)
        {
            Log.Error(info.name + ": Load scene resource failed!");
            return;
        }
        var level = info.name.EndsWith(SceneSuffix, StringComparison.OrdinalIgnoreCase) ? info.name[..^SceneSuffix.Length] : info.name;
        MainGame.Instance.Engine?.Scenes.LoadAsync(level);
        info.callback?.Invoke();
    }

    public void LoadSceneProgressCallBack(int nResId, object? param, float progress)
    {
        if (m_SceneInfo.TryGetValue(nResId, out var info)) info.progresscallback?.Invoke(progress);
    }

    internal void ResetState() => m_SceneInfo.Clear();
}
