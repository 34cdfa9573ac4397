using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>
/// The view component of every panel, added by the panel manager to each view it clones: joins the view to its
/// panel logic by the object's name, binds input callbacks, loads resources for the panel and releases them with
/// the view, offers one-shot delays and runs the panel's per-frame action while the view is active.
/// </summary>
public class UIPanelView : Component
{
    const float LongPressFire = 0.5f;
    const float LongPressMin = 0.4f;

    /// <summary>Resources loaded through this view, in loading order; released when the view is destroyed.</summary>
    public readonly List<string> resourceList = new();

    /// <summary>True from a press on any long-press widget of this view until the next release on any of them.</summary>
    public bool longPressState;

    /// <summary>When the last long press began, on the scaled clock.</summary>
    public float longPressTime;

    /// <summary>Run once per frame while set and the view is active (the battle HUD's battle update).</summary>
    public Action? UpdateAction;

    protected override void OnCreated()
    {
        var logic = UILogicManager.GetUILogic(Object.Name);
        if (logic == null) return;
        // Before AttachView, so only the layout's own texts are translated.
        Language.ChangLanguage(Transform);
        logic.AttachView(this);
    }

    protected override void Tick() => UpdateAction?.Invoke();

    protected override void OnDestroyed()
    {
        DependResourceManager.Instance.ReleaseResource(Object.Name + "_uipkg");
        foreach (var name in resourceList) ResourceManager.Instance.ReleaseResource(name);
        resourceList.Clear();
        UILogicManager.GetUILogic(Object.Name)?.Destroy();
    }

    // ---- input binding: one callback per kind of event and widget, always given the bound object ----

    public void AddClick(SceneObject? go, VoidDelegate? callback)
    {
        if (go == null || callback == null) return;
        EventListener.Get(go).OnClick = _ => callback(go);
    }

    public void AddPress(SceneObject? go, BoolDelegate? callback)
    {
        if (go == null || callback == null) return;
        EventListener.Get(go).OnPress = (_, pressed) => callback(go, pressed);
    }

    public void AddHover(SceneObject? go, BoolDelegate? callback)
    {
        if (go == null || callback == null) return;
        EventListener.Get(go).OnHover = (_, over) => callback(go, over);
    }

    public void AddDragOut(SceneObject? go, VoidDelegate? callback)
    {
        if (go == null || callback == null) return;
        EventListener.Get(go).OnDragOut = _ => callback(go);
    }

    public void AddDragEnd(SceneObject? go, VoidDelegate? callback)
    {
        if (go == null || callback == null) return;
        EventListener.Get(go).OnDragEnd = _ => callback(go);
    }

    public void AddOnDrag(SceneObject? go, VoidDelegate? callback)
    {
        if (go == null || callback == null) return;
        EventListener.Get(go).OnDragStart = _ => callback(go);
    }

    /// <summary>
    /// A hold past 0.5 s calls <paramref name="callback"/>(go, true) then, on release, (go, false); a release after
    /// 0.4 s calls (go, false) only; a shorter tap calls nothing. Shares the press handler with <see cref="AddPress"/>.
    /// </summary>
    public void AddLongPress(SceneObject? go, BoolDelegate? callback)
    {
        if (go == null || callback == null) return;
        var time = Engine.Time;
        // One timer callback per binding, so a new press restarts a pending timer.
        TimerTickCallback? fire = null;
        fire = _ =>
        {
            TimerManager.Instance.Dispose(fire);
            if (time.Time - longPressTime > LongPressMin && longPressState) callback(go, true);
        };
        EventListener.Get(go).OnPress = (_, pressed) =>
        {
            if (pressed)
            {
                longPressState = true;
                longPressTime = (float)time.Time;
                TimerManager.Instance.Schedule(LongPressFire, fire, true);
                return;
            }
            longPressState = false;
            if (time.Time - longPressTime > LongPressMin) callback(go, false);
        };
    }

    public void SetButtonID(SceneObject? go, int id)
    {
        var button = go?.GetComponent<Button>();
        if (button != null) button.ButtonDataID = id;
    }

    public int GetButtonID(SceneObject? go) => go?.GetComponent<Button>()?.ButtonDataID ?? -1;

    // ---- delays ----

    /// <summary>Runs <paramref name="action"/> once after that many scaled seconds, even if the view is gone by then.</summary>
    public void BehaviourInvoke(Action? action, float seconds)
    {
        if (action == null) return;
        TimerTickCallback? once = null;
        once = _ =>
        {
            TimerManager.Instance.Dispose(once);
            action();
        };
        TimerManager.Instance.Schedule(seconds, once, true);
    }

    // ---- resources loaded on the panel's behalf ----

    public void SetUITexture(Texture? widget, string? name) => SetUITextureNow(widget, name);

    public void SetUITextureNow(Texture? widget, string? name) => LoadTexture(widget, name, false);

    /// <summary>As <see cref="SetUITextureNow"/>, and the widget takes the texture's pixel size.</summary>
    public void SetUITexturePerfect(Texture? widget, string? name) => LoadTexture(widget, name, true);

    /// <summary>Shows a texture resource on the texture widget of <paramref name="obj"/> (the engine's textured renderer).</summary>
    public void SetRenderMainTexture(SceneObject? obj, string? name)
    {
        if (obj == null || string.IsNullOrEmpty(name)) return;
        resourceList.Add(name);
        ResourceManager.Instance.CreateResource(name, (_, _) =>
        {
            if (obj.Exists() && obj.GetComponent<Texture>() is { } widget && ResourceManager.Instance.GetResource(name) is TextureHandle t)
                widget.SetTexture(t, name);
        }, null, null);
    }

    /// <summary>
    /// Loads any resource for the panel. A layout is loaded dependencies first and <paramref name="done"/> gets its
    /// template (or null); anything else reaches <paramref name="done"/> only while this view exists.
    /// </summary>
    public void LoadAsset(string? name, ResourceLoadFinish? done)
    {
        if (string.IsNullOrEmpty(name)) return;
        resourceList.Add(name);
        if (name.Contains("_uipkg", StringComparison.Ordinal))
        {
            DependResourceManager.Instance.CreateResource(name, () => done?.Invoke(ResourceManager.Instance.GetResource(name) as SceneObject));
            return;
        }
        ResourceManager.Instance.CreateResource(name, (_, _) =>
        {
            if (this.Exists()) done?.Invoke(ResourceManager.Instance.GetResource(name));
        }, null, null);
    }

    void LoadTexture(Texture? widget, string? name, bool perfect)
    {
        if (widget == null)
        {
            Log.Warning("SetUITexture  UITexture=null ");
            return;
        }
        if (string.IsNullOrEmpty(name))
        {
            widget.MainTexture = default;
            return;
        }
        if (widget.MainTexture.IsValid && widget.TextureName == name) return;
        resourceList.Add(name);
        widget.MainTexture = default;
        ResourceManager.Instance.CreateResource(name, (_, _) =>
        {
            if (!widget.Exists() || ResourceManager.Instance.GetResource(name) is not TextureHandle t) return;
            widget.SetTexture(t, name);
            if (perfect) widget.MakePixelPerfect();
        }, null, null);
    }
}
