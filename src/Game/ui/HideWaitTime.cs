using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.UI;

/// <summary>Hides its own object once more than <see cref="WaitTime"/> seconds of game clock have passed since it was enabled.</summary>
public class HideWaitTime : Component
{
    public float WaitTime = 3;

    /// <summary>The game clock when the component was enabled.</summary>
    public float enableTime;

    protected override void OnEnabled() => enableTime = (float)Engine.Time.Time;

    protected override void Tick()
    {
        if (Engine.Time.Time - enableTime > WaitTime) Object.SetActive(false);
    }
}
