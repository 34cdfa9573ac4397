using System.Numerics;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// The close of the small meta-game cards: the card "info" shrinks to nothing by its own scale tween, then a one-shot
/// timer of a fixed delay closes the panel and runs what follows the close. One per panel, so a second close restarts
/// the timer instead of closing twice.
/// </summary>
internal sealed class ShrinkingClose(UILogicBase panel, float delay, Action? afterClose = null)
{
    public float Delay => delay;

    /// <summary>Starts the shrink of the panel's "info" and the timer; "bg", when asked, hides at once.</summary>
    public void Start(bool hideBackground = false)
    {
        var view = panel.transform?.Object;
        if (hideBackground) view?.Find("bg")?.SetActive(false);
        if (view?.Find("info") is { } info)
        {
            var tween = info.GetComponent<TweenScale>() ?? info.AddComponent<TweenScale>();
            tween.From = Vector3.One;
            tween.To = Vector3.Zero;
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        TimerManager.Instance.Schedule(delay, OnTimer, true);
    }

    void OnTimer(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        panel.CloseUI();
        afterClose?.Invoke();
    }
}
