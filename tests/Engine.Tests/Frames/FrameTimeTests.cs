/*
 * Checks how one run of frame lengths, good and bad, adds up on the wall, real and scaled clocks.
 */
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Tests.Frames;

public class FrameTimeTests
{
    [Fact]
    public void LongFramesAreCappedOnTheFrameClockButCountWholeOnTheWallClock()
    {
        var time = new FrameTime { TimeScale = 2 };
        foreach (var seconds in new[] { 1f, 1f, 0.25f, 5f, float.NaN, -3f, 0.5f }) time.Advance(seconds);

        Assert.Equal(7.75, time.WallTime, 5);
        // The four frames of 1, 1, 5 and 0.5 s count a third of a second each and 0.25 counts
        // whole; NaN and -3 add nothing to either clock.
        Assert.Equal(4.0 / 3 + 0.25, time.RealTime, 5);
        Assert.Equal(2 * time.RealTime, time.Time, 5);
    }
}
