/*
 * Fades the panel out on a click and closes it from a one-shot timer. The fade is optional:
 * without a TweenAlpha on the panel the timer still runs, so closing never depends on the
 * animation.
 */
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.MetaPanels;

/// <summary>A start panel that fades itself out. It has no panel type, so its opener asks for no view.</summary>
public class StartGameUI : UILogicBase
{
    /// <summary>
    /// The delay before the panel closes. The tween's own duration is not set from it, so changing
    /// this value alone can cut the fade short or leave a pause after it.
    /// </summary>
    public const float FadeSeconds = 1f;

    static StartGameUI? _instance;

    public static StartGameUI Instance => _instance ??= new StartGameUI();

    public void Open() { }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("next"), StartGame);
    }

    public void StartGame(SceneObject go)
    {
        if (gameObject?.GetComponent<TweenAlpha>() is { } fade)
        {
            fade.From = 1;
            fade.To = 0;
            fade.ResetToBeginning();
            fade.PlayForward();
        }
        TimerManager.Instance.Schedule(FadeSeconds, Faded, true);
    }

    void Faded(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        CloseUI();
    }

    internal static void ResetInstance() => _instance = null;
}
