/*
 * Checks how a button filters taps and orders its reactions, by letting the handler, the listener
 * and the sound hook write into one journal. Game time is stopped throughout, so the pause between
 * accepted clicks has to be measured in real time.
 */
using System.Numerics;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.UI;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other.
/// </summary>
[Collection("UI statics")]
public class ButtonTests
{
    [Fact]
    public void ClicksWithinThreeTenthsOfASecondOfTheLastAcceptedOneAreIgnoredAndTheSoundFollowsTheHandlers()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        ui.Engine.Ui.PlaySound = (name, volume) => journal.Add($"sound {name} {volume}");
        var sprite = ui.Add<Sprite>("ok", ui.RootObject, Vector2.Zero, 120, 60);
        var button = sprite.Object.AddComponent<Button>();
        button.AudioName = "click_soundpkg";
        button.Clicked += _ => journal.Add("button handler");
        EventListener.Get(sprite.Object).OnClick = _ => journal.Add("listener");
        ui.Engine.Time.TimeScale = 0;

        ui.Tap(Vector2.Zero);            // accepted
        ui.Tap(Vector2.Zero);            // 2 frames (0.067 s) later: ignored
        ui.Host.RunSeconds(0.2f);
        ui.Tap(Vector2.Zero);            // 0.3 s after the first, counted in real time: accepted
        ui.Tap(Vector2.Zero);            // ignored

        Assert.Equal(new[]
        {
            "button handler", "listener", "sound click_soundpkg 0.5",
            "button handler", "listener", "sound click_soundpkg 0.5",
        }, journal);

        button.IsEnabled = false;
        // Half a second is longer than the 0.3 s pause, so only the disabled state can be what
        // stops this tap.
        ui.Host.RunSeconds(0.5f);
        ui.Tap(Vector2.Zero);
        Assert.Equal(6, journal.Count);
    }
}
