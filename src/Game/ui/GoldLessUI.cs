using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>Too little gold to build or upgrade: 700 gold for a rewarded advertisement, as often as wanted, or back to the battle.</summary>
public class GoldLessUI : UILogicBase
{
    public const string CoinSound = "coin_drop1_soundpkg";
    public const int BurstCoins = 20;
    public const string HudGoldLabel = "top/info/jnum";

    static GoldLessUI? _instance;

    public static GoldLessUI Instance => _instance ??= new GoldLessUI();

    public int addGold = 700;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.GoldLessUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("ButtonConfim/Button"), BtnConfimClick);
        view.AddClick(Child("ButtonCancle/Button"), BtnCancleClick);
        SetText("ButtonCancle/Button/jnum", addGold.ToString());
        // Made now, so the burst has run its first frame when a reward arrives.
        _ = UICurrencyCollect.Instance;
    }

    public void BtnConfimClick(SceneObject obj)
    {
        CloseUI();
        Battlelogic.Instance.GoldLessBack();
    }

    public void BtnCancleClick(SceneObject obj) => AdManager.instance?.ShowAd(AdBack);

    /// <summary>The advertisement's reward: 700 gold, a toast and a coin burst to the HUD's gold; the save comes whatever the burst finds.</summary>
    public void AdBack()
    {
        var data = GameData.Instance;
        try
        {
            AudioTools.PlaySound(CoinSound, 1, 1);
            data.AddGold(addGold);
            PopWordUI.Instance.Pop(Language.gongxihuode + ":" + Language.GetLanguage(Language.jinbi) + "x" + addGold);
            Burst();
        }
        finally
        {
            data.Save();
        }
    }

    void Burst()
    {
        var from = Child("ButtonCancle/Button");
        var to = BattleUI.Instance.transform?.Object.Find(HudGoldLabel);
        var burst = UICurrencyCollect.Instance;
        if (from == null || to == null || burst == null)
        {
            Log.Warning("Gold reward: no coin burst, its start or its target is missing");
            return;
        }
        burst.currencyPrefab = burst.Object.FindChild(UICurrencyCollect.CoinName);
        burst.BoombToCollectCurrency(BurstCoins, from.Transform.Position, to.Transform.Position);
    }

    internal static void ResetInstance() => _instance = null;
}
