using System.Collections;
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>
/// Creates, shows, hides and closes panel views by name. Normal panels live under the panel parent and go through
/// the pending list (requested, not yet cloned) and the fade list (fade in on open, fade out before the destroy on
/// close); overlay panels live under the overlay parent and are removed only by <see cref="CloseTipPanel"/>.
/// A component on "AppMain", added there on first use.
/// </summary>
public class PanelManager : Component
{
    public const string PanelParentPath = "UIRoot_uipkg/Camera/UIParent";
    public const string TipParentPath = "UIRoot_uipkg/Camera/UITips";
    public const string EffectTemplatePath = "UIRoot_uipkg/Camera/normalUIEffect";
    public const string ActionParentPath = "UIRoot_uipkg/Camera/action";
    public const float FadeInSeconds = 0.4f;
    public const float FadeOutSeconds = 0.3f;
    const string LayoutSuffix = "_uipkg";
    const string WaitLoadingName = "WaitLoadingUI";
    const string LoadingName = "LoadingUI";

    static PanelManager? _instance;

    Transform? parent;
    readonly Dictionary<SceneObject, Routine> _fadingOut = new(ReferenceEqualityComparer.Instance);

    public TweenScale? normalUIScaleOpen;
    public TweenScale? normalUIScaleClose;
    public TweenPosition? normalTweenPosition;

    /// <summary>Normal panels requested and not yet cloned; a name may stand here more than once.</summary>
    public readonly List<string> openListPanel = new();

    /// <summary>The panels that fade in when created and fade out before they are destroyed.</summary>
    public readonly List<string> EffectList = new()
    {
        "GameSetUI", "HelpUI", "HeroTipUI", "GetAdBuffUI", "MonsterTipUI", "CardUI", "LoadGameUI", "ChengJiuUI", "CardAttUI",
        "LanguageUI", "TeachUI", "BossListUI", "BattleBossResultUI", "BattlePauseUI", "HeroUpUI", "HeroInfoUI", "QiyueUI",
        "OpenGiftUI", "TujianUI", "InfoTipUI", "HeroTrainUI", "ShilaimuListUI", "ShiLianUI", "EquipInfoUI", "PackageUI",
        "SkillUpUI", "StarUpUI", "BookSelectUI", "TalentUpUI", "LevelUpUI", "SkillInfoTipUI", "StageUI", "HeroInfoTipUI",
        "JingJiChangUI", "PauseUI", "EquipUpUI", "ChongZhiUI", "ChoiceHuoBanUI", "BuyUI", "AboutUI", "ShilianchangUI",
        "GoldLessUI", "RevivalUI", "EndUI",
    };

    /// <summary>
    /// Panels whose fade-in runs on real time: the pause panel slows the game to a hundredth as it opens, which would
    /// stretch a fade on game time to 40 s, and the hero battle's pause stops the clock.
    /// </summary>
    static readonly string[] RealTimeFadeIn = { "PauseUI", "BattlePauseUI" };

    /// <summary>The manager on "AppMain", added there on first use.</summary>
    public static PanelManager Instance
    {
        get
        {
            if (_instance.Exists()) return _instance!;
            var app = AppMain.sInstance?.Object ?? MainGame.Instance.MainObject
                ?? throw new InvalidOperationException("The panel manager needs the \"AppMain\" object");
            _instance = app.GetComponent<PanelManager>() ?? app.AddComponent<PanelManager>();
            return _instance;
        }
    }

    /// <summary>
    /// The panel parent. The first read that finds it destroys the views placed there beforehand and picks the
    /// open, close and slide tween templates from the effect template.
    /// </summary>
    public Transform? Parent
    {
        get
        {
            if (parent.Exists()) return parent;
            var node = Engine.World.Find(PanelParentPath);
            if (node == null) return null;
            parent = node.Transform;
            GlobalFunction.ClearChild(parent);
            ReadEffectTemplate();
            return parent;
        }
    }

    void ReadEffectTemplate()
    {
        var template = Engine.World.Find(EffectTemplatePath);
        if (template != null)
        {
            foreach (var scale in template.GetComponents<TweenScale>())
            {
                if (scale.TweenGroup == 0) normalUIScaleOpen = scale;
                else if (scale.TweenGroup == 1) normalUIScaleClose = scale;
            }
            normalTweenPosition = template.GetComponent<TweenPosition>();
        }
        if (normalTweenPosition == null) Log.Error("PanelManager normalTweenPosition ==null ");
        if (normalUIScaleOpen == null) Log.Error("PanelManager normalUIScale ==null ");
    }

    // ---- normal panels ----

    public void CreatePanel(EUILogicType type) => CreatePanel(UILogicManager.GetUIName(type), null, null, 0);

    /// <summary>The layout resource of a panel type.</summary>
    public static string LayoutOf(EUILogicType type)
    {
        // Each name made once: a banner asks for its layout at every new layer.
        var index = (int)type;
        if ((uint)index >= (uint)Layouts.Length) return UILogicManager.GetUIName(type) + LayoutSuffix;
        return Layouts[index] ??= UILogicManager.GetUIName(type) + LayoutSuffix;
    }

    static readonly string?[] Layouts = new string?[Enum.GetValues<EUILogicType>().Max(t => (int)t) + 1];

    public void CreatePanel(string name, Action? done) => CreatePanel(name, done, null, 0);

    /// <summary>Shows the view of that name, or requests its layout and creates the view at the loader's next delivery.</summary>
    public void CreatePanel(string name, Action? done, SceneObject? lastobj, int effecttype)
    {
        var panelParent = Parent;
        if (panelParent == null)
        {
            Log.Error("PanelManager CreatePanel " + name + ": no panel parent " + PanelParentPath);
            return;
        }
        var existing = FindView(panelParent, name);
        if (existing != null)
        {
            try
            {
                // An open during the fade of a close wins: the view stays.
                CancelFadeOut(existing);
                existing.SetActive(true);
                done?.Invoke();
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
            }
            return;
        }
        openListPanel.Add(name);
        DependResourceManager.Instance.CreateResource(name + LayoutSuffix, () => OnPanelLoaded(name, done, effecttype));
        if (lastobj != null && effecttype > 0) SlideOut(lastobj, (EUIMoveType)effecttype);
    }

    void OnPanelLoaded(string name, Action? done, int effecttype)
    {
        if (ResourceManager.Instance.GetResource(name + LayoutSuffix) is not SceneObject template) return;
        StartCreatePanel(name, template, done, effecttype);
    }

    void StartCreatePanel(string name, SceneObject? template, Action? done, int effecttype)
    {
        if (template == null)
        {
            Log.Error("PanelManger StartCreatePanel  name=" + name + "  prefab=null");
            return;
        }
        var panelParent = Parent;
        if (panelParent == null) return;
        var existing = FindView(panelParent, name);
        if (existing != null)
        {
            existing.SetActive(true);
            return;
        }
        var view = Place(template, panelParent.Object, name);
        view.AddComponent<UIPanelView>();
        if (view.GetComponent<UIScaleSizeForPad>() is { } pad && MathF.Abs(GlobalScripts.GetScreenScale() - 0.75f) < 0.01f)
            view.Transform.LocalScale = new Vector3(pad.PadScaleSize);
        done?.Invoke();
        if (EffectList.Contains(name)) Fade(view, 0f, 1f, FadeInSeconds, !RealTimeFadeIn.Contains(name));
        if (effecttype > 0) SlideIn(view, (EUIMoveType)effecttype);
        // Closed while the layout loaded: the view is made, then hidden.
        if (!openListPanel.Remove(name)) view.SetActive(false);
    }

    /// <summary>Removes one pending request; fades out and destroys the view (or only hides the waiting screen).</summary>
    public void ClosePanel(EUILogicType type) => ClosePanel(UILogicManager.GetUIName(type));

    public void ClosePanel(string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        var view = FindView(name);
        openListPanel.Remove(name);
        if (view == null) return;
        if (EffectList.Contains(name) && normalUIScaleClose.Exists())
        {
            Fade(view, 1f, 0f, FadeOutSeconds);
            if (_fadingOut.Remove(view, out var earlier)) earlier.Stop();
            _fadingOut[view] = StartRoutine(destroyDelay(view, FadeOutSeconds));
            return;
        }
        if (name == WaitLoadingName)
        {
            view.SetActive(false);
            return;
        }
        DestroyView(view);
    }

    // The fading view itself is destroyed, so a view made after it under the same name is never taken for it.
    IEnumerator destroyDelay(SceneObject view, float time)
    {
        yield return new WaitSeconds(time);
        _fadingOut.Remove(view);
        if (view.Exists()) view.Destroy();
    }

    /// <summary>Removes one pending request and destroys the view now, without a fade.</summary>
    public void ForceCLosePanel(string name)
    {
        openListPanel.Remove(name);
        if (FindView(name) is { } view) DestroyView(view);
    }

    public void HidePanel(string name)
    {
        FindView(name)?.SetActive(false);
        openListPanel.Remove(name);
    }

    public void ShowPanel(string name) => FindView(name)?.SetActive(true);

    public void CloseAllPanel()
    {
        openListPanel.Clear();
        DestroyViews(null);
    }

    public void CloseAllPanelNotLoading()
    {
        DestroyViews(LoadingName);
        var loadingPending = openListPanel.Contains(LoadingName);
        openListPanel.Clear();
        if (loadingPending) openListPanel.Add(LoadingName);
    }

    /// <summary>True when a view of that name exists under the panel parent and is itself active.</summary>
    public bool GetPanelState(string name) => FindView(name) is { ActiveSelf: true };

    /// <summary>Destroys the object of that name found anywhere in the scene.</summary>
    public void CloseOther(string name) => Engine.World.FindByName(name)?.Destroy();

    public Transform? GetActionParent() => Engine.World.Find(ActionParentPath)?.Transform;

    // ---- overlay panels ----

    public void CreateTipPanel(EUILogicType type, Action? done) => CreateTipPanel(UILogicManager.GetUIName(type), done);

    /// <summary>Creates the overlay of that name once; a request that finds it only runs <paramref name="done"/>.</summary>
    public void CreateTipPanel(string name, Action? done)
    {
        var tips = Engine.World.Find(TipParentPath);
        if (tips == null)
        {
            Log.Error("PanelManager CreateTipPanel " + name + ": no overlay parent " + TipParentPath);
            return;
        }
        if (FindChild(tips.Transform, name) != null)
        {
            done?.Invoke();
            return;
        }
        DependResourceManager.Instance.CreateResource(name + LayoutSuffix, () => OnTipPanelLoaded(name, done));
    }

    void OnTipPanelLoaded(string name, Action? done)
    {
        if (ResourceManager.Instance.GetResource(name + LayoutSuffix) is not SceneObject template) return;
        var tips = Engine.World.Find(TipParentPath);
        if (tips == null || FindChild(tips.Transform, name) != null) return;
        var view = Place(template, tips, name);
        view.AddComponent<UIPanelView>();
        done?.Invoke();
    }

    public void CloseTipPanel(string name)
    {
        var tips = Engine.World.Find(TipParentPath);
        if (tips != null && FindChild(tips.Transform, name) is { } view) view.Destroy();
    }

    /// <summary>A free-standing view at the scene root, made once from its layout.</summary>
    public void CreateCameraRender(string name, Action? done)
    {
        if (Engine.World.FindByName(name) is { } existing)
        {
            existing.SetActive(true);
            done?.Invoke();
            return;
        }
        DependResourceManager.Instance.CreateResource(name + LayoutSuffix, () =>
        {
            if (Engine.World.FindByName(name) != null) return;
            if (ResourceManager.Instance.GetResource(name + LayoutSuffix) is not SceneObject template) return;
            var view = template.CloneIntoWorld(Engine.World);
            view.Name = name;
            view.Transform.LocalScale = Vector3.One;
            view.AddComponent<UIPanelView>();
            done?.Invoke();
        });
    }

    // ---- slides ----

    /// <summary>Sets a slide up: a new view comes in from off screen; an outgoing one leaves to the other side.</summary>
    public void SetEffect(TweenPosition? tween, EUIMoveType kind, bool isNew, SceneObject obj)
    {
        if (tween == null) return;
        var w = GlobalScripts.ScreenWidth;
        var h = GlobalScripts.ScreenHeight;
        var here = obj.Transform.LocalPosition;
        switch (kind)
        {
            case EUIMoveType.UIMoveType_left:
                (tween.From, tween.To) = isNew ? (new Vector3(w, 0, 0), Vector3.Zero) : (here, new Vector3(-w, 0, 0));
                break;
            case EUIMoveType.UIMoveType_right:
                (tween.From, tween.To) = isNew ? (new Vector3(-w, 0, 0), Vector3.Zero) : (here, new Vector3(w, 0, 0));
                break;
            case EUIMoveType.UIMoveType_down:
                (tween.From, tween.To) = isNew ? (new Vector3(0, h, 0), Vector3.Zero) : (here, new Vector3(0, -h, 0));
                tween.Duration = TemplateDuration() + 0.2f;
                break;
        }
    }

    void SlideOut(SceneObject lastobj, EUIMoveType kind)
    {
        var tween = lastobj.AddComponent<TweenPosition>();
        CopyTemplate(tween);
        SetEffect(tween, kind, false, lastobj);
        tween.OnFinished = () => lastobj.Destroy();
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    void SlideIn(SceneObject view, EUIMoveType kind)
    {
        var tween = view.AddComponent<TweenPosition>();
        SetEffect(tween, kind, true, view);
        CopyTemplate(tween);
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    void CopyTemplate(TweenPosition tween)
    {
        tween.IgnoreTimeScale = false;
        if (normalTweenPosition == null) return;
        tween.Duration = normalTweenPosition.Duration;
        tween.Curve = normalTweenPosition.Curve;
    }

    float TemplateDuration() => normalTweenPosition?.Duration ?? 0.3f;

    // ---- helpers ----

    /// <summary>Clones a layout under a parent as a view: active, named, on the UI layer, at scale 1 and the origin.</summary>
    static SceneObject Place(SceneObject template, SceneObject under, string name)
    {
        var view = template.Clone(under);
        view.SetActive(true);
        view.Name = name;
        Layers.SetRecursively(view, Layers.UI);
        view.Transform.LocalScale = Vector3.One;
        view.Transform.LocalPosition = Vector3.Zero;
        return view;
    }

    /// <summary>The root's alpha tween (added when missing) run from one alpha to another on the scaled clock.</summary>
    static void Fade(SceneObject view, float from, float to, float seconds, bool scaled = true)
    {
        var tween = view.GetComponent<TweenAlpha>() ?? view.AddComponent<TweenAlpha>();
        tween.IgnoreTimeScale = !scaled;
        tween.Delay = 0;
        tween.From = from;
        tween.To = to;
        tween.Duration = seconds;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    void CancelFadeOut(SceneObject view)
    {
        if (!_fadingOut.Remove(view, out var routine)) return;
        routine.Stop();
        var alpha = view.GetComponent<TweenAlpha>()?.Value ?? 1f;
        Fade(view, alpha, 1f, FadeInSeconds * (1f - alpha));
    }

    void DestroyView(SceneObject view)
    {
        if (_fadingOut.Remove(view, out var routine)) routine.Stop();
        view.Destroy();
    }

    void DestroyViews(string? keep)
    {
        if (Parent is not { } panelParent) return;
        for (var i = panelParent.ChildCount - 1; i >= 0; i--)
        {
            var child = panelParent.GetChild(i).Object;
            if (child.Name != keep) DestroyView(child);
        }
    }

    SceneObject? FindView(string name) => Parent is { } p ? FindView(p, name) : null;

    static SceneObject? FindView(Transform panelParent, string name) => FindChild(panelParent, name);

    /// <summary>The child of that name that is alive and not about to be destroyed at the end of the frame.</summary>
    static SceneObject? FindChild(Transform under, string name)
    {
        var children = under.Object.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsAlive && !child.IsDestroyRequested && child.Name == name) return child;
        }
        return null;
    }

    /// <summary>Forgets the manager; the next use finds or adds it on "AppMain" again.</summary>
    internal static void ResetState() => _instance = null;
}
