/*
 * Checks the server clock, which takes a time and zone from the server once and then advances by
 * the device's uptime. The constructor points the clock's two sources at the fields _uptime and
 * _device, so a test moves time by assigning to them. From the resulting seconds come the date,
 * the weekday and the end of the game day. GameProcess.Reset runs before and after a test because
 * the clock is a shared singleton.
 */
using Vorrandel.Game.Framework;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

[Collection(GameProcessCollection.Name)]
public sealed class ServerClockTests : IDisposable
{
    /// <summary>
    /// Server second 0 is midnight UTC of this day. ServerTimeAt therefore takes the zone off the
    /// wall time: 08:00 on this day in zone 8 is 28800 - 8 * 3600 = 0.
    /// </summary>
    static readonly DateTime Epoch = new(1999, 12, 31);

    long _uptime = 5_000;
    DateTime _device = new(2024, 3, 5, 12, 0, 0);

    public ServerClockTests()
    {
        GameProcess.Reset();
        Clock.UptimeMilliseconds = () => _uptime;
        Clock.DeviceNow = () => _device;
    }

    public void Dispose() => GameProcess.Reset();

    static ServerTimeManager Clock => ServerTimeManager.Instance;

    [Fact]
    public void BeforeTheServerTimeIsKnownTheCurrentTimeIsTheUptime()
    {
        // Uptime is in milliseconds and the answer in whole seconds, rounded down: 123456 gives
        // 123.
        _uptime = 123_456;
        Assert.Equal((0, 0, 0), (Clock.ServerTime, Clock.ServerZone, Clock.localTime));
        Assert.Equal(123, Clock.GetCurrentServerTime());
    }

    [Fact]
    public void ServerTimeZeroInZoneEightIsEightOClockOnTheLastDayOf1999()
    {
        Clock.SetServerTime(0, 8);
        Assert.Equal(new[] { 1999, 12, 31, 8, 0 }, Clock.GetDataTimeInfo(0));
        // The five values are year, month, day, hour and minute; the 59 seconds are dropped, not
        // rounded up.
        Assert.Equal(new[] { 2024, 3, 5, 13, 30 }, Clock.GetDataTimeInfo(ServerTimeAt(new DateTime(2024, 3, 5, 13, 30, 59), 8)));
    }

    // 2024-03-01 is a Friday; until 05:00 of the zone the game day is still Thursday 29 February.
    [Theory]
    [InlineData("04:59:59", 1, "00:00:01", 4, 2)]
    [InlineData("05:00:00", 86400, "24:00:00", 5, 3)]
    [InlineData("05:00:01", 86399, "23:59:59", 5, 3)]
    [InlineData("23:10:00", 21000, "05:50:00", 5, 3)]
    public void TheGameDayBeginsAtFiveInTheServersZone(string clock, int left, string leftText, int weekday, int month)
    {
        var now = ServerTimeAt(DateTime.Parse("2024-03-01T" + clock, System.Globalization.CultureInfo.InvariantCulture), 8);
        Clock.SetServerTime(now, 8);

        // Uptime stands still here, so the answers share one moment. At 23:10:00 the day still has
        // 5 h 50 min, or 21000 s, to run. At exactly 05:00:00 a full 86400 s is left, shown as
        // 24:00:00 and not as zero.
        Assert.Equal(left, Clock.GetTodayLastSecond());
        Assert.Equal(leftText, Clock.GetTodayLastTime());
        Assert.Equal(weekday, Clock.GetWeekDay());
        Assert.Equal(month, Clock.GetCurrentMonth());
        Assert.Equal(now + left, Clock.GetTodayTimeStamp());
    }

    [Theory]
    [InlineData(2024, 1, 1, 1)]
    [InlineData(2024, 3, 5, 2)]
    [InlineData(2000, 2, 29, 2)]
    [InlineData(2023, 12, 31, 7)]
    public void WeekdaysCountFromMondayOne(int y, int m, int d, int weekday) => Assert.Equal(weekday, Clock.CaculateWeekDay(y, m, d));

    [Fact]
    public void TheWeekdayFormulaAgreesWithTheCalendarForThirtyYears()
    {
        for (var day = new DateTime(1999, 1, 1); day.Year < 2030; day = day.AddDays(1))
            Assert.Equal(day.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)day.DayOfWeek, Clock.CaculateWeekDay(day.Year, day.Month, day.Day));
    }

    [Fact]
    public void TheClockStaysRightPastTheThirtyTwoBitUptime()
    {
        // Uptime starts 4999 ms below the 32-bit limit and moves to 10001 ms above it, a gap of
        // 15000 ms or 15 s. The later jump of 100 days is 8.64 billion ms, more than 32 bits hold
        // even unsigned.
        const long set = int.MaxValue - 4_999;
        _uptime = set;
        Clock.SetServerTime(800_000_000, 8);
        _uptime = int.MaxValue + 10_001L;
        Assert.Equal(800_000_015, Clock.GetCurrentServerTime());
        _uptime = set + 100L * 86_400_000;
        Assert.Equal(800_000_000 + 100 * 86_400, Clock.GetCurrentServerTime());
    }

    [Fact]
    public void AChangedDeviceClockMovesTheClientDayOnly()
    {
        Clock.SetServerTime(ServerTimeAt(new DateTime(2024, 3, 5, 12, 0, 0), 8), 8);
        var before = Answers();
        Assert.Equal(5, Clock.GetClientDay());

        _device = new DateTime(2031, 7, 19, 3, 0, 0);
        Assert.Equal(19, Clock.GetClientDay());
        Assert.Equal(before, Answers());

        // After the device clock has jumped, server time still follows uptime: 90000 ms adds 90 s.
        _uptime += 90_000;
        Assert.Equal(before.Now + 90, Clock.GetCurrentServerTime());
    }

    (int Now, int Week, int Month, int Left, string LeftText, int End) Answers() => (Clock.GetCurrentServerTime(), Clock.GetWeekDay(),
        Clock.GetCurrentMonth(), Clock.GetTodayLastSecond(), Clock.GetTodayLastTime(), Clock.GetTodayTimeStamp());

    // Server seconds of a wall-clock time in a zone east of UTC.
    static int ServerTimeAt(DateTime wall, int zone) => (int)(wall - Epoch).TotalSeconds - zone * 3600;
}
