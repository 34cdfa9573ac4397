using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The fixed physics steps of one component: every frame adds its scaled time and yields the whole fixed steps it
/// completes, the rest carried to the next frame. Rules written per step then run alike at any frame rate and speed.
/// </summary>
public sealed class FixedStepClock
{
    // A step counts when the carried time falls short of it by float rounding only.
    const double Slack = 1e-4;

    double carried;

    /// <summary>The whole fixed steps that this frame's scaled time completes; none while the clock stands still.</summary>
    public int Steps(FrameTime time)
    {
        var step = (double)time.FixedDeltaTime;
        if (!(step > 0)) return 0;
        carried += time.DeltaTime;
        var steps = (int)Math.Floor(carried / step + Slack);
        carried = Math.Max(0, carried - steps * step);
        return steps;
    }

    /// <summary>Starts counting afresh, as when a pooled object begins a new flight.</summary>
    public void Reset() => carried = 0;
}
