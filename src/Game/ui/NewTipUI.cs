using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>
/// The banner between two layers: the new layer, the new enemy of a layer reached for the first time, the tower kind
/// the layer unlocks and, at each new ten, a progress bar; then it closes, records the best layer, saves and starts
/// the layer. Its delays run on scaled time, so a faster battle shortens it.
/// </summary>
public class NewTipUI : UILogicBase
{
    public const float TipSeconds = 2f;
    public const float TipStepSeconds = 2.2f;
    public const string EnemyFrame = "64x_01_4";

    /// <summary>Width of one step of the progress bar of tip 4, in UI units.</summary>
    public const float ProgressStep = 47f;

    // Copies placed in the holders draw above the banner frame.
    const int ModelDepth = 10;

    static NewTipUI? _instance;

    public static NewTipUI Instance => _instance ??= new NewTipUI();

    // The view of the last banner, kept hidden after its close for the next one, and the language of its texts.
    UIPanelView? _kept;
    int _keptLanguage;

    // Counts the banners shown in a view, so a step asked for by an earlier one never runs in a later one.
    int _shown;

    /// <summary>
    /// Shows the banner: in the view kept from the last one, put back as a new view would be, or in a new view. Either
    /// way it shows at the loader's next delivery of the layout.
    /// </summary>
    public void Open()
    {
        if (_kept is not { } kept || !kept.Exists() || kept.Object.IsDestroyRequested || kept.Object.ActiveSelf ||
            _keptLanguage != Language.Type)
        {
            // A view whose layout texts are in another language is made anew, in the language now.
            if (_kept.Exists() && _kept!.Object.ActiveSelf == false) _kept.Object.Destroy();
            _kept = null;
            PanelManager.Instance.CreatePanel(EUILogicType.NewTipUI);
            return;
        }
        var opening = _spareOpenings.Count > 0 ? _spareOpenings.Pop() : new Opening(this);
        opening.View = kept;
        DependResourceManager.Instance.CreateResource(PanelManager.LayoutOf(EUILogicType.NewTipUI), opening.Delivered);
    }

    // Openings whose layout came, for the next banners.
    readonly Stack<Opening> _spareOpenings = new();

    /// <summary>The kept view waiting for the loader's next delivery of the layout, to show the banner in.</summary>
    sealed class Opening
    {
        readonly NewTipUI _owner;
        public UIPanelView? View;

        public Opening(NewTipUI owner)
        {
            _owner = owner;
            Delivered = Show;
        }

        public Action Delivered { get; }

        void Show()
        {
            var kept = View!;
            View = null;
            _owner._spareOpenings.Push(this);
            var layout = PanelManager.LayoutOf(EUILogicType.NewTipUI);
            DependResourceManager.Instance.ReleaseResource(layout);
            if (!ReferenceEquals(_owner._kept, kept) || !kept.Exists() || kept.Object.IsDestroyRequested) return;
            if (ResourceManager.Instance.GetResource(layout) is not SceneObject template) return;
            Restore(template, kept.Object);
            kept.Object.SetAsLastSibling();
            kept.Object.SetActive(true);
            _owner.AttachView(kept);
        }
    }

    // Every object of the view back to the layout's place, shown state and tweens; the copies placed in the holders are
    // gone by now.
    static void Restore(SceneObject template, SceneObject view)
    {
        var count = Math.Min(template.ChildCount, view.ChildCount);
        for (var i = 0; i < count; i++)
        {
            var from = template.GetChild(i);
            var to = view.GetChild(i);
            to.Transform.LocalPosition = from.Transform.LocalPosition;
            to.Transform.LocalRotation = from.Transform.LocalRotation;
            to.Transform.LocalScale = from.Transform.LocalScale;
            if (to.ActiveSelf != from.ActiveSelf) to.SetActive(from.ActiveSelf);
            // The tweens as the layout has them (a copy keeps its components in order): a slide still running at the
            // close must not go on in the next banner.
            var components = Math.Min(from.Components.Count, to.Components.Count);
            for (var k = 0; k < components; k++)
                if (from.Components[k] is Tweener laid && to.Components[k] is Tweener tween && tween.GetType() == laid.GetType())
                    tween.PutBackAs(laid);
            Restore(from, to);
        }
    }

    /// <summary>True while a banner is on screen; a closed one's view is kept hidden.</summary>
    public bool Shown => HasLiveView && gameObject!.ActiveSelf;

    static int L => Battlelogic.Instance.Layer;

    static int MaxLayer => GameData.Instance.MaxLayer;

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        _shown++;
        Child("info/tip1")?.SetActive(false);
        Child("info/tip2")?.SetActive(false);
        Child("info/tip3")?.SetActive(false);
        Child("info2")?.SetActive(false);
        ShowTip1();
    }

    public void ShowTip1()
    {
        Child("info/tip1")?.SetActive(true);
        SetText("info/tip1/Label", L + "层");
        Child("info/tip1/new")?.SetActive(L > MaxLayer);
        PlayBanner();
        Later(TipStepSeconds, _toTip2 ??= ShowTip2);
    }

    public void ShowTip2()
    {
        if (MaxLayer >= L || L > 100)
        {
            ShowTip3();
            return;
        }
        ShowEnemyTip();
    }

    // Apart from the step to tip 3, so a banner that skips tip 2 makes no closure for it.
    void ShowEnemyTip()
    {
        Show("info/tip2");
        PlayBanner();
        var model = EnemyModelName(L);
        if (model != null)
        {
            var view = mono;
            ResourceManager.Instance.CreateResource(model, (_, _) => PlaceEnemy(view, model), null, null);
        }
        Later(TipStepSeconds, () =>
        {
            if (model != null) ResourceManager.Instance.ReleaseResource(model);
            ShowTip3();
        }, () =>
        {
            if (model != null) ResourceManager.Instance.ReleaseResource(model);
        });
    }

    /// <summary>The model resource of the first enemy of a layer's stage row; null without a row, an enemy or its row.</summary>
    static string? EnemyModelName(int layer)
    {
        var stage = DataManager.Instance.GetStageConfig(layer);
        if (stage?.Monster_id is not { Count: > 0 } ids || ids[0] <= 0) return null;
        var monster = DataManager.Instance.GetMonsterConfig(ids[0]);
        return monster == null ? null : monster.Model + "_modelpkg";
    }

    void PlaceEnemy(UIPanelView? view, string model)
    {
        if (view == null || mono != view || !HasLiveView) return;
        if (ResourceManager.Instance.GetResource(model) is not SceneObject template || Child("info/tip2/model") is not { } holder) return;
        var copy = UICopy.Place(template, holder, ModelDepth);
        if (copy.FindChild("Sprite")?.GetComponent<Sprite>() is { } sprite) sprite.SpriteName = EnemyFrame;
    }

    public void ShowTip3()
    {
        if (L <= 81 && L > MaxLayer && UnlockedKind(L) is { } kind && HudModel(kind) is { } template && Child("info/tip3/model") is { } holder)
        {
            Show("info/tip3");
            PlayBanner();
            Later(TipStepSeconds, _toTip4 ??= ShwoTip4);
            holder.DestroyChildren();
            UICopy.Place(template, holder, ModelDepth);
            return;
        }
        ShwoTip4();
    }

    /// <summary>The first tower kind whose unlock layer (1 or more) is that layer, or null.</summary>
    static int? UnlockedKind(int layer)
    {
        var data = GameData.Instance;
        for (var i = 0; i < data.towerIDList.Length && i < data.TowerLockLayer.Length; i++)
        {
            var unlock = data.TowerLockLayer[i];
            if (unlock >= 1 && unlock == layer) return data.towerIDList[i] >= 1 ? data.towerIDList[i] : null;
        }
        return null;
    }

    static SceneObject? HudModel(int kind) => BattleUI.Instance.transform?.Object.Find("model/" + kind);

    public void ShwoTip4()
    {
        var layer = L;
        if (layer < 11 || layer > 100 || layer % 10 != 1)
        {
            Close(null);
            return;
        }
        Child("info/tip1")?.SetActive(false);
        Child("info/tip2")?.SetActive(false);
        Child("info/tip3")?.SetActive(false);
        Child("info2")?.SetActive(true);
        SetText("info2/tip4/name", layer - 1 + "层");
        var m = layer / 10;
        if (Child("info2/tip4/point/p") is { } marker)
        {
            var tween = marker.GetComponent<TweenPosition>() ?? AddTween(marker);
            tween.Delay = 0.5f;
            tween.To = marker.Transform.LocalPosition + new Vector3(m * ProgressStep, 0, 0);
            tween.Duration = m * 0.2f;
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        Later(m * 0.2f + 3.0f, () => Close(null));
        Slide(new Vector3(0, -500, 0), Vector3.Zero);
        Later(m * 0.2f + 2.5f, () => Slide(Vector3.Zero, new Vector3(0, 500, 0)));
    }

    static TweenPosition AddTween(SceneObject marker)
    {
        var tween = marker.AddComponent<TweenPosition>();
        tween.IgnoreTimeScale = false;
        tween.From = marker.Transform.LocalPosition;
        return tween;
    }

    void Slide(Vector3 from, Vector3 to)
    {
        if (Child<TweenPosition>("info2") is not { } tween) return;
        tween.From = from;
        tween.To = to;
        tween.Duration = 0.5f;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    /// <summary>The end of the banner: the panel closes, a new record is kept, the game saved and the layer started.</summary>
    public void Close(SceneObject? go)
    {
        KeepHidden();
        var battle = Battlelogic.Instance;
        var data = GameData.Instance;
        if (battle.Layer > data.MaxLayer)
        {
            data.MaxLayer = battle.Layer;
            if (data.MaxLayer % 5 == 0 && data.MaxLayer < 100) battle.UpdateTowerLayer();
        }
        data.Save();
        battle.ChangeState(EBattleState.EBattleState_Start);
    }

    // The view is hidden and kept for the next banner, without the copies placed in its holders.
    void KeepHidden()
    {
        if (mono is not { } view || !HasLiveView)
        {
            CloseUI();
            return;
        }
        view.UpdateAction = null;
        Child("info/tip2/model")?.DestroyChildren();
        Child("info/tip3/model")?.DestroyChildren();
        PanelManager.Instance.HidePanel(UIName);
        _kept = view;
        _keptLanguage = Language.Type;
    }

    static readonly string[] Tips = ["info/tip1", "info/tip2", "info/tip3"];

    void Show(string tip)
    {
        foreach (var path in Tips) Child(path)?.SetActive(path == tip);
    }

    void PlayBanner()
    {
        if (Child<TweenPosition>("info") is not { } tween) return;
        tween.Duration = TipSeconds;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    /// <summary>A delay of this view: the step runs only while the view that asked for it is still there.</summary>
    void Later(float seconds, Action step, Action? gone = null)
    {
        var view = mono;
        if (view == null) return;
        var delay = _spareDelays.Count > 0 ? _spareDelays.Pop() : new Delay(this);
        delay.Wait(view, _shown, step, gone);
        TimerManager.Instance.Schedule(seconds, delay.Tick, true);
    }

    // The steps between banner tips, made once.
    Action? _toTip2, _toTip4;

    // Delays whose timer has run, for the next ones: a banner's steps make no garbage.
    readonly Stack<Delay> _spareDelays = new();

    /// <summary>One pending delay: the view and banner that asked for it, its step, and what to do if they are gone.</summary>
    sealed class Delay
    {
        readonly NewTipUI _owner;
        UIPanelView? _view;
        int _shown;
        Action? _step, _gone;

        public Delay(NewTipUI owner)
        {
            _owner = owner;
            Tick = Run;
        }

        public TimerTickCallback Tick { get; }

        public void Wait(UIPanelView view, int shown, Action step, Action? gone)
        {
            _view = view;
            _shown = shown;
            _step = step;
            _gone = gone;
        }

        void Run(Framework.Timer _)
        {
            TimerManager.Instance.Dispose(Tick);
            var (view, shown, step, gone) = (_view, _shown, _step, _gone);
            _view = null;
            _step = _gone = null;
            _owner._spareDelays.Push(this);
            if (_owner.mono == view && _owner.HasLiveView && shown == _owner._shown) step!();
            else gone?.Invoke();
        }
    }

    internal static void ResetInstance() => _instance = null;
}
