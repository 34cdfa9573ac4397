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

        Assert.Equal("stats frames=100 mean_ms=33.00 p99_ms=30.00 update_ms=2.10 draw_calls=11.0 triangles=1100.0", stats.Summary());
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
