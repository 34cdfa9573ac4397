using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.UI;

/// <summary>
/// The rebirth panel: lists what earlier rebirths won and, from layer 50 on, offers a rebirth for the rebirth gold
/// (or twice that after a rewarded advertisement). A rebirth draws one permanent upgrade, grants and saves it, shows
/// it, and on the tap that follows starts the run again at layer 1 with the rebirth gold.
/// </summary>
public class RevivalUI : UILogicBase
{
    public const int MinLayer = 50;
    public const float RevealSeconds = 2.5f;
    public const float ResetDelaySeconds = 0.4f;
    public const float FadeSeconds = 0.9f;
    public const string GetItemEffect = "getitem_effectpkg";
    public const string ConfettiEffect = "ConfettiBlastRainbow_effectpkg";
    public const string RevealSound = "tgetitem_soundpkg";

    // Widgets of copies placed in the list and the result frame draw from these depths.
    const int ItemModelDepth = 8;
    const int RevealModelDepth = 24;
    const int RevealEffectDepth = 18;

    static RevivalUI? _instance;

    public static RevivalUI Instance => _instance ??= new RevivalUI();

    /// <summary>The rebirth gold, computed when the view is set up.</summary>
    public int gold;

    /// <summary>The gold factor of the draw: 1 free, 2 after the advertisement.</summary>
    public int Upscale = 1;

    public bool bUphero;
    public int upheroid;

    /// <summary>0 tower upgrade, 1 gold-per-kill bonus, 2 critical bonus.</summary>
    public int othertype;

    public int tid;

    /// <summary>The draw's random ranges (inclusive); the shared seeded generator unless a test scripts it.</summary>
    internal Func<int, int, int> RandomRange { get; set; } = BattleFuncion.GetRandom;

    /// <summary>The draw's percentage rolls, 0 to 100.</summary>
    internal Func<int> RandomPct { get; set; } = BattleFuncion.GetRandomPCT;

    // From a draw until its reveal is tapped nothing else of this view acts: no second draw, no close without a reset.
    bool drawn;
    TimerTickCallback? resetTimer;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.RevivalUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        drawn = false;
        view.AddClick(Child("info/ok"), Close);
        Upscale = 1;
        var grid = Child("info/ScrollView/Grid");
        if (grid != null) FillList(grid);
        var layer = Battlelogic.Instance.Layer;
        gold = RebirthGold(GameData.Instance.GetGold(), layer);
        var shown = layer;
        if (layer < MinLayer)
        {
            shown = MinLayer;
            if (Child<Label>("info/re/Label") is { } caption) caption.Color = new Color(1, 0, 0, 1);
        }
        SetText("info/re/num", gold.ToString());
        SetText("info/removie/num", Double(gold).ToString());
        view.AddClick(Child("info/re"), ReClick);
        view.AddClick(Child("info/removie"), ReMovieClick);
        SetText("info/re/Label", "第" + shown + "层");
        Child("showget")?.SetActive(false);
    }

    /// <summary>A third of the gold plus 50 a layer less 500; 2000 below layer 50.</summary>
    public static int RebirthGold(int currentGold, int layer)
    {
        if (layer < MinLayer) return 2000;
        return (int)Math.Clamp(currentGold / 3 + (long)layer * 50 - 500, int.MinValue, int.MaxValue);
    }

    static int Double(int value) => (int)Math.Min(int.MaxValue, value * 2L);

    void FillList(SceneObject grid)
    {
        var data = GameData.Instance;
        var heroItem = Child("info/ScrollView/item2");
        heroItem?.SetActive(true);
        for (var i = 1; i <= 3 && heroItem != null; i++)
        {
            var item = Copy(heroItem, grid);
            var level = data.GetHeroLevel(i);
            item.FindChild("mask")?.SetActive(level < 1);
            item.FindChild("model")?.SetActive(level >= 1);
            if (level < 1)
            {
                item.FindChild("jnum")?.SetActive(false);
                continue;
            }
            SetText(item.FindChild("jnum"), level >= 2 ? "+" + (level - 1) : "");
            if (item.FindChild("model")?.GetComponent<Sprite>() is { } sprite) sprite.SpriteName = "hero_" + i;
        }
        var bonusItem = Child("info/ScrollView/item3");
        bonusItem?.SetActive(true);
        for (var k = 0; k < 2 && bonusItem != null; k++)
        {
            var item = Copy(bonusItem, grid);
            var value = k == 0 ? data.GoldAdd : data.CritAdd;
            var owned = value >= 1;
            item.FindChild("mask")?.SetActive(!owned);
            item.FindChild("jnum")?.SetActive(owned);
            item.FindChild("model")?.SetActive(owned && k == 0);
            item.FindChild("model2")?.SetActive(owned && k == 1);
            if (owned) SetText(item.FindChild("jnum"), "+" + value);
        }
        bonusItem?.SetActive(false);
        heroItem?.SetActive(false);
        var towerItem = Child("info/ScrollView/item");
        towerItem?.SetActive(true);
        for (var i = 1; i < data.towerIDList.Length && towerItem != null; i++)
        {
            var kind = data.towerIDList[i];
            var item = Copy(towerItem, grid);
            var v = data.GetUpValue(kind);
            item.FindChild("mask")?.SetActive(v < 1);
            item.FindChild("jnum")?.SetActive(v >= 1);
            if (v < 1) continue;
            if (HudModel(kind) is { } model) UICopy.Place(model, item, ItemModelDepth);
            SetText(item.FindChild("jnum"), "+" + v);
        }
        towerItem?.SetActive(false);
        grid.GetComponent<Grid>()?.Reposition();
    }

    static SceneObject Copy(SceneObject template, SceneObject grid)
    {
        var item = template.Clone(grid);
        item.Transform.LocalScale = System.Numerics.Vector3.One;
        item.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        item.SetActive(true);
        return item;
    }

    static SceneObject? HudModel(int kind) => BattleUI.Instance.transform?.Object.Find("model/" + kind);

    public void ReClick(SceneObject go)
    {
        if (drawn) return;
        if (Battlelogic.Instance.Layer >= MinLayer) GetUpSkill(1);
        else PopWordUI.Instance.Pop(Language.tip50, new Color(1, 0, 0, 1));
    }

    public void ReMovieClick(SceneObject go)
    {
        if (drawn) return;
        if (Battlelogic.Instance.Layer >= MinLayer) AdManager.instance?.ShowAd(ADBack);
        else PopWordUI.Instance.Pop(Language.tip50, new Color(1, 0, 0, 1));
    }

    /// <summary>The advertisement's reward: a draw at twice the gold, while this view still waits for one.</summary>
    public void ADBack()
    {
        if (drawn || !HasLiveView) return;
        GetUpSkill(2);
    }

    /// <summary>The draw: one permanent upgrade granted, the rebirth counted and saved, the reveal 2.5 s later.</summary>
    public void GetUpSkill(int scale)
    {
        if (drawn || !HasLiveView) return;
        drawn = true;
        Upscale = scale;
        if (MainGame.Instance.Engine is { } engine) engine.Time.TimeScale = 1f;
        Draw();
        Grant();
        Child("showget/item/bg/mask")?.SetActive(true);
        Child("showget")?.SetActive(true);
        if (Child<TweenRotation>("showget/item/bg") is { } spin)
        {
            spin.ResetToBeginning();
            spin.PlayForward();
        }
        Child("showget/tip")?.SetActive(false);
        Child("showget/item/bg/other")?.SetActive(false);
        var view = mono!;
        view.BehaviourInvoke(() =>
        {
            if (mono == view && HasLiveView) Reveal();
        }, RevealSeconds);
        var data = GameData.Instance;
        data.ResetTimes += 1;
        data.Save();
    }

    /// <summary>Draws the upgrade into the draw's fields; a bonus is added to the player data at once.</summary>
    void Draw()
    {
        var data = GameData.Instance;
        var candidates = new List<int>();
        for (var i = 1; i < data.towerIDList.Length; i++)
            if (data.BTowerUNLock(data.towerIDList[i])) candidates.Add(data.towerIDList[i]);
        var n = candidates.Count;
        bUphero = false;
        upheroid = 0;
        if (RandomRange(0, n + 5) <= 2)
        {
            bUphero = true;
            upheroid = RandomRange(1, 3);
        }
        var index = RandomRange(0, n - 1);
        tid = n == 0 ? 0 : candidates[Math.Clamp(index, 0, n - 1)];
        othertype = 0;
        if (!bUphero && RandomRange(0, n + 5) <= 1)
        {
            upheroid = 0;
            othertype = 1;
            tid = 0;
            if (data.CritAdd <= 8 && RandomPct() < 50)
            {
                othertype = 2;
                data.CritAdd += 1;
            }
            else data.GoldAdd += 1;
        }
        if (data.ResetTimes > 1) return;
        // The first two rebirths always strengthen kind 6 or 7; a bonus drawn above stays.
        bUphero = false;
        upheroid = 0;
        othertype = 0;
        tid = RandomPct() < 50 ? 7 : 6;
    }

    void Grant()
    {
        var data = GameData.Instance;
        if (!bUphero && tid >= 1) data.UpTowerID(tid);
        else if (upheroid >= 1) data.UpdateHero(upheroid);
    }

    /// <summary>Shows what the draw granted: the hero tower, the tower kind or the bonus, one of them.</summary>
    void Reveal()
    {
        var data = GameData.Instance;
        Child("showget/item/bg/mask")?.SetActive(false);
        var jnum = Child("showget/item/bg/jnum");
        jnum?.SetActive(true);
        if (bUphero)
        {
            var level = data.GetHeroLevel(upheroid);
            SetText(jnum, level >= 2 ? "+" + (level - 1) : "");
            if (Child("showget/item/bg/hero") is { } hero)
            {
                if (hero.GetComponent<Sprite>() is { } sprite) sprite.SpriteName = "hero_" + upheroid;
                hero.SetActive(true);
            }
        }
        else if (othertype == 0)
        {
            if (HudModel(tid) is { } model && Child("showget/item/bg/model") is { } holder) UICopy.Place(model, holder, RevealModelDepth);
            SetText(jnum, "+" + data.GetUpValue(tid));
        }
        else
        {
            Child("showget/item/bg/other")?.SetActive(true);
            Child("showget/item/bg/other/model")?.SetActive(othertype == 1);
            Child("showget/item/bg/other/model2")?.SetActive(othertype == 2);
            SetText(jnum, "+" + (othertype == 1 ? data.GoldAdd : data.CritAdd));
        }
        var tip = Child("showget/tip");
        tip?.SetActive(true);
        mono?.AddClick(tip, TipClick);
        AudioTools.PlaySound(RevealSound, 1, 1);
        PlaceEffect(GetItemEffect, 1f);
        PlaceEffect(ConfettiEffect, 250f);
    }

    void PlaceEffect(string name, float scale)
    {
        mono?.LoadAsset(name, loaded =>
        {
            if (loaded is not SceneObject template || !HasLiveView || Child("showget/item/bg") is not { } frame) return;
            var copy = UICopy.Place(template, frame, RevealEffectDepth);
            copy.Transform.LocalScale = new System.Numerics.Vector3(scale);
        });
    }

    /// <summary>The tap on the reveal: a fade, and 0.4 s later the run starts again at layer 1 with the rebirth gold.</summary>
    public void TipClick(SceneObject go)
    {
        Child("showget/tip")?.SetActive(false);
        ChangeDayEffectUI.Instance.Open(FadeSeconds);
        TimerManager.Instance.Schedule(ResetDelaySeconds, resetTimer ??= OnResetTimer, true);
    }

    void OnResetTimer(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        Battlelogic.Instance.ReSetGame((int)Math.Clamp((long)gold * Upscale, int.MinValue, int.MaxValue));
        GameData.Instance.Save();
        CloseUI();
    }

    /// <summary>Back to the battle without a rebirth; does nothing once a draw waits for its reveal to be tapped.</summary>
    public void Close(SceneObject go)
    {
        if (drawn) return;
        Child("info/ok")?.SetActive(false);
        Child("info/re")?.SetActive(false);
        Child("info/removie")?.SetActive(false);
        Battlelogic.Instance.ChangeState(EBattleState.EBattleState_Play);
        CloseUI();
    }

    internal static void ResetInstance() => _instance = null;
}
