using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// The home screen: a meadow with the hero figures and the currencies. It only bridges to the battle: 0.4 s after its
/// view is made it closes itself and the back-button bar, and the battle HUD opens.
/// </summary>
public class MainUI : UILogicBase
{
    public const float HandOverSeconds = 0.4f;
    public const float FadeSeconds = 1.1f;
    public const string ClickSound = "ui_dianji_soundpkg";
    public const string HeroSound = "dianji_hero_soundpkg";
    public const string WalkSound = "walk_floor_soundpkg";
    public const string ShadowPath = "UnitRoot/Shadow/Shadow";

    static readonly Color ShadowColour = new(0, 0, 0, 0.6f);
    static readonly Color SelectedShadowColour = new(1, 0, 0, 0.6f);

    static MainUI? _instance;

    public static MainUI Instance => _instance ??= new MainUI();

    public Label? goldLabel, diamondLabel, boneLabel;

    public UILabelCount? goldLabelCount, diamodLabelCount;

    /// <summary>The figure last selected by <see cref="HeroClick"/>.</summary>
    public MainHeromono? currentMainHero;

    public readonly UILogicBase?[] tabLogic = new UILogicBase?[5];

    public void Open()
    {
        PanelManager.Instance.CreatePanel(EUILogicType.MainUI);
        TopMenuUI.Instance.Open(true);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        diamodLabelCount = Child<UILabelCount>("TR/Panel/Button/Label");
        goldLabelCount = Child<UILabelCount>("TR/Panel/Button1/Label");
        UpdateMoney(null);
        ChangeDayEffectUI.Instance.Open(FadeSeconds);
        TimerManager.Instance.Schedule(HandOverSeconds, HandOver, true);
    }

    /// <summary>The one shared hand-over callback, so a second schedule replaces a pending one.</summary>
    internal void HandOver(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        Instance.CloseUI();
        BattleUI.Instance.Open();
        TopMenuUI.Instance.CloseUI();
    }

    /// <summary>The counters roll to the gold and gems held; a counter the layout lacks is skipped.</summary>
    public void UpdateMoney(object? param)
    {
        if (!HasLiveView) return;
        goldLabelCount?.SetLabel(GameData.Instance.GetGold(), false);
        diamodLabelCount?.SetLabel(GameData.Instance.GetDiamond(), false);
    }

    public override void Destroy() => GameEventMgr.Instance.UnRegisterEvent(BattleConfig.GoldChange_event, UpdateMoney);

    public override void CloseUI() => base.CloseUI();

    public new void Show() => gameObject?.SetActive(true);

    public new void Hide() => gameObject?.SetActive(false);

    public void Onpause() { }

    /// <summary>Plays the scale tween of an object again from its start.</summary>
    public void effectClick(SceneObject go)
    {
        if (go.GetComponent<TweenScale>() is not { } tween) return;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    /// <summary>Selects a figure: its shadow turns red and it bounces; the figure selected before gets its dark shadow back.</summary>
    public void HeroClick(SceneObject go)
    {
        if (currentMainHero.Exists() && currentMainHero!.Object != go)
        {
            SetShadow(currentMainHero.Object, ShadowColour);
            Child("Panel/newpos")?.SetActive(false);
        }
        currentMainHero = go.GetComponent<MainHeromono>();
        SetShadow(go, SelectedShadowColour);
        var tween = go.GetComponent<TweenScale>();
        if (tween == null)
        {
            tween = go.AddComponent<TweenScale>();
            tween.Enabled = false;
            tween.IgnoreTimeScale = false;
            if (Child<TweenScale>("Panel/effect") is { } model)
            {
                tween.Curve = model.Curve;
                tween.Duration = model.Duration;
            }
        }
        var s = go.Transform.LocalScale.X < 0 ? -1f : 1f;
        tween.From = new System.Numerics.Vector3(s * 130, 130, 1);
        tween.To = new System.Numerics.Vector3(s * 140, 160, 1);
        tween.ResetToBeginning();
        tween.PlayForward();
        AudioTools.PlaySound(HeroSound, 1, 1);
    }

    /// <summary>Sends the selected figure to the tapped point, marked on the ground.</summary>
    public void BgClick(SceneObject go)
    {
        if (!currentMainHero.Exists()) return;
        var p = PointerInPanel();
        if (Child("Panel/newpos") is { } mark)
        {
            mark.SetActive(true);
            mark.Transform.LocalPosition = p;
        }
        currentMainHero!.SetMovePos(p);
        AudioTools.PlaySound(WalkSound, 1, 1);
    }

    public void OpenBag(SceneObject go)
    {
        PackageUI.Instance.Open();
        AudioTools.PlaySound(ClickSound, 1, 1);
    }

    public void OpenBuy(SceneObject go) => AudioTools.PlaySound(ClickSound, 1, 1);

    public void OpenWorld(SceneObject go) => AudioTools.PlaySound(ClickSound, 1, 1);

    public void zhaomuOpen(SceneObject go) => AudioTools.PlaySound(ClickSound, 1, 1);

    public void ShowHero(SceneObject go) => AudioTools.PlaySound(ClickSound, 1, 1);

    public void ShowTeam(SceneObject go) { }

    public void OpenGift(SceneObject go) { }

    public void NpcClick(SceneObject go) { }

    public void UpdateGift() { }

    public void InitNpc() { }

    public void UpdateTeamHeroShow() { }

    public void UpdateTeamHeroWeaponShow(int id) { }

    public void ShowGuild() { }

    public void UpdateRedPoint() { }

    /// <summary>The pointer in the local space of the UI camera's node.</summary>
    System.Numerics.Vector3 PointerInPanel()
    {
        var engine = MainGame.Instance.Engine;
        var camera = engine?.World.FindComponent<UiCamera>();
        return engine == null || camera == null ? default : camera.ScreenToLocal(engine.Input.PointerPosition);
    }

    /// <summary>Colours a figure's shadow, a renderer's tint or a widget's colour.</summary>
    static void SetShadow(SceneObject figure, Color colour)
    {
        var shadow = figure.Find(ShadowPath);
        if (shadow?.GetComponent<Renderer>() is { } renderer) renderer.Tint = colour;
        if (shadow?.GetComponent<Widget>() is { } widget) widget.Color = colour;
    }

    internal static void ResetInstance() => _instance = null;
}
