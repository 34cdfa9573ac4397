namespace Vorrandel.Game.Framework;

/// <summary>The base of a logic step: it loads the step's scene and carries the step's set-up and frame work.</summary>
public class LogicSceneBase
{
    /// <summary>The handle of the step's scene request; -1 when there is none.</summary>
    public int m_nSceneId = -1;

    public int m_nUIResId = -1;

    /// <summary>Set once the step's scene has loaded; the step's <see cref="Update"/> runs only while it is.</summary>
    public bool isInit;

    public virtual void OnInit() => isInit = true;

    public virtual void OnRelease()
    {
        SceneManager.Instance.ReleaseScene(m_nSceneId);
        isInit = false;
    }

    public virtual void Active() { }

    public virtual void Deactive()
    {
        OnRelease();
        isInit = false;
    }

    public virtual void Update() { }

    protected virtual void OnLevelLoadProgress(float fProgress) { }

    public virtual void LoadSceneProgress(float fProgress) => OnLevelLoadProgress(fProgress);

    public virtual void LoadSceneFinish() { }

    public void LoadScene(string name)
    {
        var info = new SceneInfo { name = name, callback = LoadSceneFinish, progresscallback = LoadSceneProgress };
        m_nSceneId = SceneManager.Instance.CreateScene(info);
    }

    public void OnLevelLoadEnd(int level) => OnInit();
}
