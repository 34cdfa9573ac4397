using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;
using Vorrandel.Game.MetaPanels;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.UI;

/// <summary>
/// The language choice: simplified Chinese, traditional Chinese or English; a new choice covers the screen, closes
/// every panel and opens the game's screens again in the new language.
/// </summary>
public class LanguageUI : UILogicBase
{
    public const float FadeSeconds = 1.1f;
    public const float CloseAllSeconds = 0.3f;
    public const float ReopenSeconds = 0.5f;

    static LanguageUI? _instance;

    public static LanguageUI Instance => _instance ??= new LanguageUI();

    // One handler each, so a second choice within their time restarts them instead of adding more.
    TimerTickCallback? closeAllTimer;
    TimerTickCallback? reopenTimer;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.LanguageUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("bg"), Close);
        for (var i = 1; i <= 3; i++) view.AddClick(Child("setting/Grid/" + i), choice);
    }

    public void Close(SceneObject button) => CloseUI();

    /// <summary>A choice's object name is the language type it selects.</summary>
    public void choice(SceneObject button)
    {
        if (!int.TryParse(button.Name, out var type))
        {
            Log.Error("LanguageUI choice: \"" + button.Name + "\" is no language type");
            return;
        }
        if (type == Language.Type)
        {
            CloseUI();
            return;
        }
        MainGame.Instance.Engine?.Platform.Preferences.SetInt(Language.LanguageTag, type);
        Language.Type = type;
        ChangeDayEffectUI.Instance.Open(FadeSeconds);
        TimerManager.Instance.Schedule(CloseAllSeconds, closeAllTimer ??= OnCloseAll, true);
        TimerManager.Instance.Schedule(ReopenSeconds, reopenTimer ??= OnReopen, true);
    }

    void OnCloseAll(Timer timer)
    {
        Language.ChangeTableLanguage();
        TimerManager.Instance.Dispose(timer.onTimerTick);
        PanelManager.Instance.CloseAllPanel();
    }

    // The home screen hands over to the battle HUD 0.4 s later.
    void OnReopen(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        MainUI.Instance.Open();
    }

    internal static void ResetInstance() => _instance = null;
}
