/*
 * Checks TimeControl against the engine clock it drives: the double-speed switch multiplies the
 * scale in force, and game time grows with scaled frames. Both tests boot a game first, then work
 * on the shared TimeControl.Instance.
 */
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Framework;

[Collection(GameProcessCollection.Name)]
public class TimeControlTests
{
    [Fact]
    public void Double_speed_doubles_the_engine_time_scale_and_toggles_back()
    {
        using var game = GameHarness.BootPastStartup();
        var clock = TimeControl.Instance;
        var time = game.Engine.Time;
        time.TimeScale = 1.4f;

        clock.ToggleDoubleSpeed();
        Assert.True(clock.DoubleSpeed);
        Assert.Equal(2.8f, time.TimeScale);
        // The switch stays on across later scale changes, so a requested 1 reaches the engine as
        // 2.
        clock.SetTimeScale(1);
        Assert.Equal(2f, time.TimeScale);

        clock.ToggleDoubleSpeed();
        Assert.False(clock.DoubleSpeed);
        Assert.Equal(1f, time.TimeScale);
        clock.SetTimeScale(1.8f);
        Assert.Equal(1.8f, time.TimeScale);
    }

    [Fact]
    public void Game_time_follows_the_engine_clock()
    {
        using var game = GameHarness.BootPastStartup(0.25f);
        var clock = TimeControl.Instance;
        var before = clock.GetTime();
        game.Engine.Time.TimeScale = 2;
        game.RunFrames(2);

        // Two frames of 0.25 at scale 2 add 2 × 0.25 × 2 = 1, and one delta is 0.5.
        Assert.Equal(before + 1f, clock.GetTime());
        Assert.Equal(0.5f, clock.GetDeltaTime());
        Assert.Equal((float)game.Engine.Time.RealTime, clock.GetRealTime());
    }
}
