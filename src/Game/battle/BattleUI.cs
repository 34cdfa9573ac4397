using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The battle HUD: gold, layer, speed, the build bar and the battle buttons. Making its view sets the battle up,
/// its view's frame action drives the battle, and destroying the view saves the game once it has been open 5 s.
/// </summary>
public class BattleUI : UILogicBase
{
    /// <summary>The view must have been open longer than this, on the game clock, for its destruction to save.</summary>
    const float SaveAfterSeconds = 5f;

    static BattleUI? _instance;

    public static BattleUI Instance => _instance ??= new BattleUI();

    /// <summary>True once <see cref="addCommont"/> has added the reward relay.</summary>
    public bool baddd;

    /// <summary>The counting gold label "top/info/jnum".</summary>
    public UILabelCount? goldLabel;

    /// <summary>The pulse of the gold icon "top/info/goldsp".</summary>
    public TweenScale? tsg;

    /// <summary>Gold at the last refresh; the large start keeps the first refresh from pulsing.</summary>
    public int lastgold = 1000000;

    /// <summary>The game clock when the view was set up.</summary>
    public float opentime;

    // Made once and kept, like every binding of the settings button.
    VoidDelegate? settingClick;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.BattleUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        TopMenuUI.Instance.CleanBack();
        view.AddClick(Child("top/info/setting"), settingClick ??= _ => Battlelogic.Instance.Hooks.OpenGameSet());
        view.UpdateAction = Update;
        tsg = Child<TweenScale>("top/info/goldsp");
        goldLabel = Child<UILabelCount>("top/info/jnum");
        InitBattle();
        opentime = GameClock;
    }

    /// <summary>The battle's frame.</summary>
    public void Update() => Battlelogic.Instance.Update();

    /// <summary>Sets the battle up; the set-up clears every event handler, so the gold label's is registered after it.</summary>
    public void InitBattle()
    {
        Battlelogic.Instance.InitBattle();
        GameEventMgr.Instance.RegisterEvent(BattleConfig.GoldChange_event, UpdateMoney);
        goldLabel?.SetLabel(GameData.Instance.GetGold(), true);
    }

    /// <summary>Adds the advertisement reward relay to "AppMain", once per process.</summary>
    public void addCommont()
    {
        if (baddd) return;
        var app = AppMain.sInstance?.Object ?? MainGame.Instance.MainObject;
        if (app == null) return;
        baddd = true;
        if (app.GetComponent<TopOnNewManager>() == null) app.AddComponent<TopOnNewManager>();
    }

    /// <summary>The gold label counts to the current gold; a gain pulses the gold icon.</summary>
    public void UpdateMoney(object? data)
    {
        var aim = GameData.Instance.GetGold();
        goldLabel?.SetLabel(aim, false);
        if (lastgold < aim && tsg != null)
        {
            tsg.ResetToBeginning();
            tsg.PlayForward();
        }
        lastgold = aim;
    }

    public override void Destroy()
    {
        if (OpenLongEnough) GameData.Instance.Save();
        GameEventMgr.Instance.UnRegisterEvent(BattleConfig.GoldChange_event, UpdateMoney);
        base.Destroy();
    }

    /// <summary>The layer pill at its narrowest, in UI units.</summary>
    public const int LayerPillWidth = 170;

    // From the pill's left end to the number's, and from the number's right end to the pill's.
    const float LayerNumberStart = 97, LayerPillEnd = 16;

    /// <summary>
    /// Shows the layer: the pill grows to the right with the number, and a number wider than its box (layers past a
    /// million) is set smaller, so any layer stays inside the pill.
    /// </summary>
    public void ShowLayer(int layer)
    {
        if (Child<Label>("top/info/layernum") is not { } label) return;
        label.SetText(Function.Digits(layer, stackalloc char[11]));
        if (Child<Sprite>("top/info/layerbg") is { } pill)
            pill.Width = (int)MathF.Max(LayerPillWidth, MathF.Ceiling(LayerNumberStart + label.PrintedSize.X + LayerPillEnd));
    }

    public void OpenPause() => Battlelogic.Instance.Hooks.OpenPause();

    public void CloseBattle()
    {
        Battlelogic.Instance.ClearBattle();
        CloseUI();
    }

    public void SaveOnFocusLost(bool hasFocus)
    {
        if (!hasFocus && OpenLongEnough) GameData.Instance.Save();
    }

    public void SaveOnPause(bool bpause)
    {
        if (bpause && OpenLongEnough) GameData.Instance.Save();
    }

    static float GameClock => (float)(MainGame.Instance.Engine?.Time.Time ?? 0);

    bool OpenLongEnough => GameClock - opentime > SaveAfterSeconds;

    internal static void ResetInstance() => _instance = null;
}
