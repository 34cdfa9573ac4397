/*
 * Runs a gift panel from the tap to its closing. AttachView resets the box and hooks up the tap;
 * OpenGift then picks a reward with one roll, changes and saves the player data, and schedules
 * Closed, which ends the panel. The coin burst and the loaded effect are decoration: each is
 * skipped when an object it needs is absent, and the reward stands regardless. The logic object is
 * shared from view to view, so bopen has to be cleared for each new one.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// A free gift box: the first tap grants 10 gems (rolls of 60 and up) or 200 gold, bursts coins to the home screen's
/// counter, saves, and the panel closes a second later.
/// </summary>
public class OpenGiftUI : UILogicBase
{
    public const string Effect = "opengift_effectpkg";
    public const int GemRoll = 60;
    public const int Gems = 10;
    public const int Gold = 200;
    public const float CloseSeconds = 1f;

    static OpenGiftUI? _instance;

    public static OpenGiftUI Instance => _instance ??= new OpenGiftUI();

    /// <summary>The box of this view is open.</summary>
    public bool bopen;

    /// <summary>
    /// Settable within the assembly, so a fixed roll can force either reward.
    /// </summary>
    internal Func<int> RandomPct { get; set; } = BattleFuncion.GetRandomPCT;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.OpenGiftUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        bopen = false;
        if (Child("gift") is { } gift)
        {
            gift.Transform.LocalPosition = new Vector3(0, 700, 0);
            view.AddClick(gift, OpenGift);
        }
        SetText("tip", "");
    }

    public void OpenGift(SceneObject go)
    {
        if (bopen || !HasLiveView) return;
        // Set before anything is granted: the panel stays up for another second, and a further tap
        // in that time returns above without a second reward.
        bopen = true;
        // Captured so that PlaceEffect can compare it with the current view; an effect delivered
        // after the panel got another view is dropped.
        var view = mono;
        view?.LoadAsset(Effect, _ => PlaceEffect(view));
        var data = GameData.Instance;
        if (RandomPct() >= GemRoll)
        {
            AudioTools.PlaySound("Drop_Gem_01_soundpkg", 1, 1);
            Burst(Gems, "diamond", "TR/Panel/Button");
            data.AddDiamond(Gems);
            SetText("tip", Language.GetLanguage(Language.zuanshi) + "+" + Gems);
        }
        else
        {
            data.AddGold(Gold);
            SetText("tip", Language.GetLanguage(Language.jinbi) + "+" + Gold);
            // The 20 only sets the size of the burst; the gold granted is the 200 added above.
            Burst(20, "gold", "TR/Panel/Button1");
            AudioTools.PlaySound("coin_drop1_soundpkg", 1, 1);
        }
        // Comes after both branches, so the saved data already holds the reward.
        data.Save();
        TimerManager.Instance.Schedule(CloseSeconds, Closed, true);
        if (Child("gift") is { } gift)
        {
            Replay(gift.GetComponent<TweenAlpha>());
            Replay(gift.GetComponent<TweenScale>());
        }
    }

    void Closed(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        CloseUI();
    }

    void PlaceEffect(UIPanelView? view)
    {
        if (view == null || mono != view || Child("gift") is not { } gift) return;
        if (Framework.ResourceManager.Instance.GetResource(Effect) is not SceneObject template) return;
        var effect = template.Clone(gift);
        Layers.SetRecursively(effect, gift.Layer);
        effect.SetActive(true);
        effect.Transform.LocalScale = new Vector3(300, 300, 1);
        effect.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Coins of the named kind burst from the gift to a counter of the home screen; without either there is no burst.</summary>
    void Burst(int count, string coin, string counter)
    {
        var burst = UICurrencyCollect.Instance;
        var target = MainUI.Instance.transform?.Object.Find(counter);
        var gift = Child("gift");
        if (burst == null || target == null || gift == null) return;
        // With no child of that name, the prefab set earlier stays in use.
        burst.currencyPrefab = burst.Object.FindChild(coin) ?? burst.currencyPrefab;
        burst.BoombToCollectCurrency(count, gift.Transform.Position, target.Transform.Position);
    }

    static void Replay(Tweener? tween)
    {
        if (tween == null) return;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    internal static void ResetInstance() => _instance = null;
}
