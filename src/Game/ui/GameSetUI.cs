using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>
/// The settings panel: pauses the battle while open, switches music and sound, shows the game tips and leads to the
/// language choice, the feedback mail, the about panel and the terms page.
/// </summary>
public class GameSetUI : UILogicBase
{
    public const string MusicKey = "Music";
    public const string SoundKey = "Sound";
    public const string TermsPageSetting = "links.termsPage";
    public const float TipDelay = 0.1f;

    static GameSetUI? _instance;

    public static GameSetUI Instance => _instance ??= new GameSetUI();

    /// <summary>The battle state when the panel was asked for.</summary>
    public EBattleState laststate;

    public int clickindex;

    public float clicktime;

    /// <summary>The tip shown, 0 to 2.</summary>
    public int tipindex;

    // The battle's state-change count right after this panel paused it: closing restores only a pause still its own.
    int pausedAt = -1;

    public void Open()
    {
        laststate = Battlelogic.Instance.battleState;
        PanelManager.Instance.CreatePanel(EUILogicType.GameSetUI);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        KelUIBlurHelper.Show(Child("bg"), view.Object.GetComponentInParent<Camera>());
        view.AddClick(Child("setting/Grid/1"), musicSet);
        view.AddClick(Child("setting/Grid/2"), soundSet);
        view.AddClick(Child("setting/Grid/3"), LanguageSet);
        view.AddClick(Child("setting/closeButton"), Close);
        view.AddClick(Child("bg"), Close);
        init();
        view.AddClick(Child("setting/Grid/5"), EmailOpen);
        tipindex = BattleFuncion.GetRandom(0, Language.tipinfos.Length - 1);
        view.AddClick(Child("top/tip/Buttonr"), NextTip);
        view.AddClick(Child("top/tip/Buttonl"), PreviousTip);
        showTipInfo();
        clickindex = 0;
        Child("setting/Grid/6")?.SetActive(false);
        view.AddClick(Child("setting/Grid/7"), _ => AboutUI.Instance.Open());
        view.AddClick(Child("setting/Grid/9"), _ => OpenLink(TermsPageSetting));
        var battle = Battlelogic.Instance;
        battle.ChangeState(EBattleState.EBattleState_Pause);
        pausedAt = battle.StateChanges;
    }

    /// <summary>
    /// Closes the panel and puts back the state the battle had, without that state's entry work (entering NewLayer
    /// again would raise the layer once more). A battle that moved on while the panel was open is left alone.
    /// </summary>
    public void Close(SceneObject? obj)
    {
        CloseUI();
        var battle = Battlelogic.Instance;
        if (battle.battleState != EBattleState.EBattleState_Pause || battle.StateChanges != pausedAt) return;
        battle.RestoreState(laststate);
    }

    /// <summary>The state texts and captions of the rows and the title.</summary>
    public void init()
    {
        var prefs = Prefs;
        SetText("setting/Grid/1/Labels", StateText(prefs != null && MusicOff(prefs)));
        SetText("setting/Grid/2/Labels", StateText(prefs != null && SoundOff(prefs)));
        SetText("setting/Grid/1/Label", Language.GetLanguage(Language.yinyue));
        SetText("setting/Grid/2/Label", Language.GetLanguage(Language.yinxiao));
        SetText("setting/titleLabel", Language.GetLanguage(Language.youxishezhi));
        SetText("setting/Grid/3/Label", Language.GetLanguageName());
    }

    public void musicSet(SceneObject? obj)
    {
        if (Prefs is not { } prefs) return;
        var turnOn = MusicOff(prefs);
        prefs.SetString(MusicKey, turnOn ? "1" : "0");
        AudioTools.SetMusic(turnOn);
        SetText("setting/Grid/1/Labels", StateText(!turnOn));
    }

    public void soundSet(SceneObject? obj)
    {
        if (Prefs is not { } prefs) return;
        var on = SoundOff(prefs);
        prefs.SetString(SoundKey, on ? "1" : "0");
        AudioTools.BSoundOpen = on;
        SetText("setting/Grid/2/Labels", StateText(!on));
    }

    /// <summary>The language choice exists only in the paying edition; in this one the row does nothing.</summary>
    public void LanguageSet(SceneObject? obj)
    {
        if (GameData.bPay) LanguageUI.Instance.Open();
    }

    public void EmailOpen(SceneObject? obj) => EmailUI.Instance.Open();

    /// <summary>Fades the tip text and changes it a moment later.</summary>
    public void showTipInfo()
    {
        if (Child<TweenAlpha>("top/tip/info") is { } fade)
        {
            fade.ResetToBeginning();
            fade.PlayForward();
        }
        mono?.BehaviourInvoke(() => SetText("top/tip/info", Language.tipinfos[tipindex]), TipDelay);
    }

    public void BackMain(SceneObject? go) => GameData.Instance.Save();

    public void Duihuan(SceneObject? go) { }

    void NextTip(SceneObject go)
    {
        tipindex = tipindex + 1 >= Language.tipinfos.Length ? 0 : tipindex + 1;
        showTipInfo();
    }

    void PreviousTip(SceneObject go)
    {
        tipindex = tipindex - 1 < 0 ? Language.tipinfos.Length - 1 : tipindex - 1;
        showTipInfo();
    }

    /// <summary>The toast of a page row whose address is not set.</summary>
    public const string NoPageText = "未设置页面地址";

    /// <summary>The toast of a page the system would not open.</summary>
    public const string PageFailedText = "无法打开页面";

    /// <summary>
    /// Opens an address kept in the settings in the system browser. A missing one is logged and a toast says that no
    /// page is set; one the system refuses or fails to open gets a toast too, so the tap always answers.
    /// </summary>
    internal static void OpenLink(string setting)
    {
        var platform = MainGame.Instance.Engine?.Platform;
        var url = platform?.Settings.GetString(setting);
        if (platform == null || string.IsNullOrWhiteSpace(url))
        {
            Log.Error($"The setting {setting} is not set; no page was opened");
            PopWordUI.Instance.Pop(NoPageText);
            return;
        }
        if (!platform.Urls.Open(url)) PopWordUI.Instance.Pop(PageFailedText, new Color(1, 0, 0, 1));
    }

    static Preferences? Prefs => MainGame.Instance.Engine?.Platform.Preferences;

    // First-run start-up stores "Music" as the number 0, which the audio service reads as on: only the text "0" is off.
    static bool MusicOff(Preferences prefs) => !AudioTools.MusicWanted(prefs);

    static bool SoundOff(Preferences prefs) => prefs.GetString(SoundKey) == "0";

    static string StateText(bool off) => Language.GetLanguage(off ? Language.guangbi : Language.kaiqi);

    internal static void ResetInstance() => _instance = null;
}
