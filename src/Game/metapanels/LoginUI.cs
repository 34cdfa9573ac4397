using System.Globalization;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// The title screen: settles the player data once (the cloud copy loaded, or a new game), shows the gem count and a
/// hero portrait in its colour, and leads to the settings. Its other buttons do nothing.
/// </summary>
public class LoginUI : UILogicBase
{
    public const string Music = "bgm_login_soundpkg";
    public const float MusicVolume = 0.3f;

    static LoginUI? _instance;

    public static LoginUI Instance => _instance ??= new LoginUI();

    /// <summary>The save check has still to run.</summary>
    public bool bfirstopen = true;

    public int clickindex;
    public float clicktime;

    /// <summary>The hero drawn for the portrait by the last set-up.</summary>
    public int ShownHero { get; private set; }

    // The data step in flight, so a view made again before the answer waits for it instead of asking twice.
    Task? dataStep;

    internal Func<int, int, int> RandomRange { get; set; } = BattleFuncion.GetRandom;

    public void Open()
    {
        PopWordUI.Instance.Open();
        PanelManager.Instance.CreatePanel(EUILogicType.LoginUI);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        Child("Grid")?.SetActive(true);
        view.AddClick(Child("Grid/new"), NewGame);
        view.AddClick(Child("Grid/hero"), OpenHero);
        view.AddClick(Child("Grid/card"), OpenCard);
        view.AddClick(Child("Grid/chengjiu"), OpenChengjiu);
        view.AddClick(Child("TR/btn/Button"), OpenSetting);
        _ = SetUp(view);
    }

    async Task SetUp(UIPanelView view)
    {
        try
        {
            if (bfirstopen) await (dataStep ??= SettleData());
        }
        catch (Exception e)
        {
            dataStep = null;
            Log.Error("The title could not settle the player data: " + e.Message);
            return;
        }
        // Closed before the answer: the data step has finished, the view's own steps are skipped.
        if (mono != view || !HasLiveView) return;
        // Nothing awaits this routine, so a failure of the view's steps is logged here or it would vanish.
        try
        {
            ShowTitle(view);
        }
        catch (Exception e)
        {
            Log.Error("The title could not finish its set-up: " + e.Message);
        }
    }

    void ShowTitle(UIPanelView view)
    {
        GameEventMgr.Instance.RegisterEvent(BattleConfig.GoldChange_event, updateDiamond);
        updateDiamond(null);
        ShowHero(view);
        AudioTools.PlayMusic(Music, MusicVolume, true);
        Child("mask")?.SetActive(true);
    }

    /// <summary>
    /// Loads the cloud copy or starts a new game, only while this process holds no player data: a game already
    /// loaded or started (start-up does it) is never reloaded or reset here.
    /// </summary>
    async Task SettleData()
    {
        var data = GameData.Instance;
        if (!data.PlayerDataReady)
        {
            var engine = MainGame.Instance.Engine ?? throw new InvalidOperationException("no engine");
            if (await engine.Platform.Publishing.Cloud.Exists(GameData.FileName)) await data.Load();
            else data.Init();
        }
        bfirstopen = false;
    }

    /// <summary>A hero from 1 to 17, drawn again once when the first draw is 12 or 15.</summary>
    void ShowHero(UIPanelView view)
    {
        var id = RandomRange(1, 17);
        if (id is 12 or 15) id = RandomRange(1, 17);
        ShownHero = id;
        if (UITools.Row(DataManager.Instance.GetHeroData(id), "hero", id) is { } hero)
            view.SetUITexture(Child<Texture>("Grid/hero/Texture"), hero.Icon);
        if (Child<Sprite>("Grid/hero/light") is { } light && id < BattleConfig.heroColor.Count)
            light.Color = BattleConfig.HexToColor(BattleConfig.heroColor[id]);
    }

    public void updateDiamond(object? param)
    {
        SetText("TR/Panel/Button/Label", GameData.Instance.GetDiamond().ToString(CultureInfo.InvariantCulture));
    }

    public override void Destroy()
    {
        base.Destroy();
        GameEventMgr.Instance.UnRegisterEvent(BattleConfig.GoldChange_event, updateDiamond);
    }

    public void NewGame(SceneObject go) { }

    public void OpenHero(SceneObject go) { }

    public void OpenCard(SceneObject go) { }

    public void OpenChengjiu(SceneObject go) { }

    public void OpenSetting(SceneObject go) => GameSetUI.Instance.Open();

    public void startGame() { }

    internal static void ResetInstance() => _instance = null;
}
