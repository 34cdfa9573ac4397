/*
 * Drives HostStats through ten minutes of made-up frames on a hand-moved clock and checks the
 * lines it writes.
 */
using Vorrandel.Engine.Raylib;

namespace Vorrandel.Engine.Raylib.Tests;

public class HostStatsTests
{
    [Fact]
    public void EachPeriodWritesItsOwnFramesAndTheMemoryAndTheEndWritesTheWholeRun()
    {
        var clock = TimeSpan.Zero;
        var lines = new List<string>();
        var stats = new HostStats(TimeSpan.FromMinutes(5), () => clock, lines.Add);
        void Frame(double ms, bool endsStartup = false)
        {
            // The clock moves first, so a start-up end includes its own frame: 400 + 600 gives
            // startup_ms=1000.
            clock += TimeSpan.FromMilliseconds(ms);
            stats.Add(ms, 1, 10, 100, endsStartup ? clock : null);
        }

        Frame(400);
        Frame(600, endsStartup: true);
        // Play until just past five minutes, one slow frame among them; then a second period of quick frames.
        while (clock < TimeSpan.FromMinutes(5)) Frame(clock < TimeSpan.FromMinutes(2) ? 33 : 50);
        Assert.Equal(2, lines.Count);
        while (clock < TimeSpan.FromMinutes(10)) Frame(20);
        Frame(20);
        stats.Finish();

        Assert.Equal(5, lines.Count);
        Assert.EndsWith("startup_ms=1000 steady_p99_ms=50.00 max_ms=50.00", lines[0]);
        Assert.StartsWith("memory minutes=5.0 rss_mib=", lines[1]);
        // From 300.031 s, 14,999 frames of 20 ms pass the ten-minute mark at 600.011 s.
        Assert.Matches(@"^stats frames=1499\d mean_ms=20\.00 .* startup_ms=1000 steady_p99_ms=20\.00 max_ms=20\.00$", lines[2]);
        Assert.StartsWith("memory minutes=10.0 ", lines[3]);
        // About 3,600 of some 22,200 frames took 50 ms, far over 1%, so the whole run's p99 stays
        // 50.
        Assert.Contains(" startup_ms=1000 steady_p99_ms=50.00 max_ms=50.00", lines[4]);
        Assert.False(stats.InStartup);
    }
}
