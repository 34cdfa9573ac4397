using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.UI;

/// <summary>The full-screen fade overlay: covers the screen for a given time and then removes itself.</summary>
public class ChangeDayEffectUI : UILogicBase
{
    const float FadeSeconds = 0.4f;

    static ChangeDayEffectUI? _instance;

    public static ChangeDayEffectUI Instance => _instance ??= new ChangeDayEffectUI();

    /// <summary>How long the overlay stays, in seconds.</summary>
    public float showTime = 1f;

    /// <summary>Stores the time and opens the overlay; an overlay already on screen keeps its own timing.</summary>
    public void Open(float time)
    {
        showTime = time;
        PanelManager.Instance.CreateTipPanel(EUILogicType.ChangeDayEffectUI, null);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        Play(view.Object.GetComponent<TweenAlpha>() ?? view.Object.AddComponent<TweenAlpha>(), 0f, 1f, FadeSeconds, 0f);
        if (Child<TweenAlpha>("Sprite") is { } cover) Play(cover, 1f, 0f, FadeSeconds, showTime - FadeSeconds);
        TimerManager.Instance.Schedule(showTime, OnShowTimeOver, true);
    }

    static void Play(TweenAlpha tween, float from, float to, float duration, float delay)
    {
        tween.IgnoreTimeScale = false;
        tween.From = from;
        tween.To = to;
        tween.Duration = duration;
        tween.Delay = Math.Max(0f, delay);
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    void OnShowTimeOver(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        PanelManager.Instance.CloseTipPanel(UIName);
    }

    internal static void ResetInstance() => _instance = null;
}
