using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.UI;

/// <summary>Hides its own object on its first frame and shows it again <see cref="WaitTime"/> seconds later.</summary>
public class ShowWaitTime : Component
{
    public float WaitTime = 1;

    TimerTickCallback? showTimer;

    // The timer service keeps counting while the object is hidden, which a routine of the object would not.
    protected override void OnFirstFrame()
    {
        Object.SetActive(false);
        TimerManager.Instance.Schedule(WaitTime, showTimer ??= OnShow, true);
    }

    void OnShow(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        if (Object.IsAlive) Object.SetActive(true);
    }
}
