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

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.NewTipUI);

    static int L => Battlelogic.Instance.Layer;

    static int MaxLayer => GameData.Instance.MaxLayer;

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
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
        Later(TipStepSeconds, ShowTip2);
    }

    public void ShowTip2()
    {
        if (MaxLayer >= L || L > 100)
        {
            ShowTip3();
            return;
        }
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
            Later(TipStepSeconds, ShwoTip4);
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
        CloseUI();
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

    void Show(string tip)
    {
        foreach (var path in new[] { "info/tip1", "info/tip2", "info/tip3" }) Child(path)?.SetActive(path == tip);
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
        view.BehaviourInvoke(() =>
        {
            if (mono == view && HasLiveView) step();
            else gone?.Invoke();
        }, seconds);
    }

    internal static void ResetInstance() => _instance = null;
}
