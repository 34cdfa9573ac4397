namespace Vorrandel.Game.Framework;

/// <summary>The delivery record of one cache request: the front's two handlers and the caller's parameter.</summary>
public class LoadResourceCallback
{
    public LoadLocalResourceCallback? m_LoadFinishCallback;
    public LoadLocalProgress? m_LoadProgressCallback;
    public object? m_CallbackParam;

    public void HandleFinish(EAssetType type, string name, object? obj, int resId) =>
        m_LoadFinishCallback?.Invoke(type, name, obj, resId, m_CallbackParam);

    public void HandleProgress(EAssetType type, string name, float progress, int resId) =>
        m_LoadProgressCallback?.Invoke(type, name, progress, resId, m_CallbackParam);
}
