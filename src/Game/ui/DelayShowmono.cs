using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.UI;

/// <summary>Each time it is enabled it hides <see cref="obj"/> and shows it again <see cref="WaitTime"/> seconds later.</summary>
public class DelayShowmono : Component
{
    public float WaitTime = 1;
    public SceneObject? obj;

    // One callback for the component, so enabling it again restarts the delay instead of adding a second one.
    TimerTickCallback? showTimer;

    protected override void OnEnabled()
    {
        if (obj.Exists()) obj!.SetActive(false);
        TimerManager.Instance.Schedule(WaitTime, showTimer ??= OnShow, true);
    }

    void OnShow(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        if (obj.Exists()) obj!.SetActive(true);
    }
}
