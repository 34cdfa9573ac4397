using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.UI;

/// <summary>The pause panel: the game nearly stops while it is open; resume, or restart the battle from the last save.</summary>
public class PauseUI : UILogicBase
{
    public const float PausedTimeScale = 0.01f;
    public const float FadeSeconds = 1.5f;
    public const float RestartDelay = 0.8f;

    static PauseUI? _instance;

    public static PauseUI Instance => _instance ??= new PauseUI();

    /// <summary>The engine's time scale when the panel was set up.</summary>
    public float lastTimeScale;

    // One handler, so a second restart within the delay replaces the first instead of running twice.
    TimerTickCallback? restartTimer;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.PauseUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        KelUIBlurHelper.Show(Child("bg"), view.Object.GetComponentInParent<Camera>());
        var time = view.Engine.Time;
        lastTimeScale = time.TimeScale;
        time.TimeScale = PausedTimeScale;
        view.AddClick(Child("info/back"), BackClick);
        view.AddClick(Child("info/main"), BackMain);
        view.AddClick(Child("info/restart"), RestartClick);
    }

    public void BackClick(SceneObject? go)
    {
        SetTimeScale(Math.Max(lastTimeScale, 1f));
        CloseUI();
    }

    public void BackMain(SceneObject? go) { }

    /// <summary>The battle is torn down and built again from the last save under a fade.</summary>
    public void RestartClick(SceneObject? go)
    {
        if (go?.GetComponent<Widget>() is { } widget) widget.TakesInput = false;
        SetTimeScale(1f);
        ChangeDayEffectUI.Instance.Open(FadeSeconds);
        TimerManager.Instance.Schedule(RestartDelay, restartTimer ??= OnRestart, true);
    }

    void OnRestart(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        Battlelogic.Instance.ClearBattle();
        BattleUI.Instance.InitBattle();
        CloseUI();
    }

    static void SetTimeScale(float scale)
    {
        if (MainGame.Instance.Engine is { } engine) engine.Time.TimeScale = scale;
    }

    internal static void ResetInstance() => _instance = null;
}
