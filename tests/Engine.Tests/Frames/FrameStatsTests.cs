/*
 * Feeds frame figures by hand into the statistics and checks the summary line and the percentile.
 * Frames are added one by one, and a start-up mark splits them: the overall figures cover all
 * frames, the steady ones only those added after it.
 */
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Tests.Frames;

public class FrameStatsTests
{
    [Fact]
    public void SummaryGivesMeansPerFrameAndTheSlowFramesPercentile()
    {
        var stats = new FrameStats();
        // 99 quick frames and one slow one: the 99th percentile is still a quick frame, the mean feels the slow one.
        for (var i = 0; i < 99; i++) stats.Add(30, 2, 10, 1000);
        stats.Add(330, 12, 110, 11000);

        // Mean time is (99 * 30 + 330) / 100 = 33, and the other means follow the same way. The
        // last three figures read "none" because start-up was never marked.
        Assert.Equal("stats frames=100 mean_ms=33.00 p99_ms=30.00 update_ms=2.10 draw_calls=11.0 triangles=1100.0" +
            " startup_ms=none steady_p99_ms=none max_ms=none", stats.Summary());
    }

    [Fact]
    public void PlayFiguresLeaveTheStartUpFramesOut()
    {
        var stats = new FrameStats();
        stats.Add(265, 200, 5, 500);
        stats.Add(360, 300, 5, 500);
        stats.MarkStartup(1950.4);
        // A later mark does not move the start.
        for (var i = 0; i < 100; i++)
        {
            stats.Add(i switch { 20 => 40, 70 => 45, _ => 33 }, 2, 10, 1000);
            stats.MarkStartup(5000);
        }

        var line = stats.Summary();
        // Of all 102 frames the 101st in rising order is 265. Of the 100 after the mark the 99th
        // is 40, which leaves 45 as the maximum.
        Assert.Contains(" p99_ms=265.00 ", line);
        Assert.EndsWith(" startup_ms=1950 steady_p99_ms=40.00 max_ms=45.00", line);
    }

    [Theory]
    [InlineData(new double[] { 5 }, 5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 4)]
    [InlineData(new double[0], 0)]
    public void ThePercentileOfFewFramesIsTheirSlowest(double[] frames, double p99)
    {
        var stats = new FrameStats();
        foreach (var f in frames) stats.Add(f, 0, 0, 0);

        Assert.Equal(p99, stats.P99Ms());
    }
}
