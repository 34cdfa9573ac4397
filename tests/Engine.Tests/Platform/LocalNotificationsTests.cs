/*
 * Schedules, replaces and cancels notifications on the in-memory scheduler and compares both its
 * table and the log lines it writes. Log events are static and shared by the process, so the
 * listener filters what it hears and is removed at the end.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;

namespace Vorrandel.Engine.Tests.Platform;

public class LocalNotificationsTests
{
    static readonly long Trigger = new DateTimeOffset(2025, 3, 5, 12, 36, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    [Fact]
    public void EachCallIsKeptByIdAndLoggedOnce()
    {
        var lines = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void OnLog(LogEntry e)
        {
            // Tests in parallel raise the same event, so only lines from this thread count. The
            // word lacks its first letter to match it in either case.
            if (e.Level == LogLevel.Info && Environment.CurrentManagedThreadId == thread && e.Message.Contains("otification")) lines.Add(e.Message);
        }
        Log.Written += OnLog;
        try
        {
            var n = new LocalNotifications();
            n.Show(100, "a", "first", Trigger, 600000);
            // The same id replaces the earlier entry instead of adding one. 1500 ms more gives
            // 12:36:01.500 in the log, where a whole second shows no fraction.
            n.Show(100, "b", "second", Trigger + 1500, LocalNotifications.Once);
            n.Show(7, "c", "other", Trigger, 60000);
            Assert.Equal(new ScheduledNotification(100, "b", "second", Trigger + 1500, -1), n.Scheduled[100]);
            Assert.Equal(2, n.Scheduled.Count);

            n.Cancel(100);
            // Cancelling an id that was never scheduled doesn't throw and is logged like any
            // other.
            n.Cancel(55);
            Assert.Equal(new[] { 7 }, n.Scheduled.Keys);
            n.CancelAll();
            Assert.Empty(n.Scheduled);

            Assert.Equal(new[]
            {
                "Local notification 100 at 2025-03-05T12:36:00Z, every 600000 ms",
                "Local notification 100 at 2025-03-05T12:36:01.500Z, once",
                "Local notification 7 at 2025-03-05T12:36:00Z, every 60000 ms",
                "Local notification 100 cancelled",
                "Local notification 55 cancelled",
                "All local notifications cancelled",
            }, lines);
        }
        finally
        {
            Log.Written -= OnLog;
        }
    }

    /// <summary>
    /// Once is -1, the one value below 1 that is accepted; 0 and -2 lie on either side of it. A
    /// refused call schedules nothing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void ARepeatIntervalIsPositiveOrOnce(long interval)
    {
        var n = new LocalNotifications();
        Assert.Throws<ArgumentOutOfRangeException>(() => n.Show(1, "t", "x", Trigger, interval));
        Assert.Empty(n.Scheduled);
    }
}
