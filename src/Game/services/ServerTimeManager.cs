using System.Globalization;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services;

/// <summary>
/// The server's clock kept on the device: told the server time (seconds since 1999-12-31 00:00 UTC) and zone once,
/// it runs on the device's uptime, so changing the device's date does not move it. A game day runs from 05:00 to
/// 05:00 of the server's zone.
/// </summary>
public class ServerTimeManager : Singleton<ServerTimeManager>
{
    // Seconds from 1970-01-01 to 1999-12-31, and the same less the five hours by which a game day starts late.
    const long WallClockOffset = 946598400;
    const long GameDayOffset = 946580400;
    const int DaySeconds = 86400;

    public int ServerTime;
    public int ServerZone;
    public int localTime;

    /// <summary>The device's uptime in milliseconds, counted in 64 bits so it never wraps; tests set it.</summary>
    internal Func<long> UptimeMilliseconds { get; set; } = DefaultUptime;

    /// <summary>The device's own local date and time; tests set it.</summary>
    internal Func<DateTime> DeviceNow { get; set; } = DefaultDeviceNow;

    public void SetServerTime(int servertime, int timezone)
    {
        ServerTime = servertime;
        ServerZone = timezone;
        localTime = UptimeSeconds();
    }

    public int GetCurrentServerTime() => UptimeSeconds() + ServerTime - localTime;

    /// <summary>The current game day's weekday, 1 Monday ... 7 Sunday.</summary>
    public int GetWeekDay()
    {
        var day = GameDayClock();
        return CaculateWeekDay(day.Year, day.Month, day.Day);
    }

    public int GetCurrentMonth() => GameDayClock().Month;

    /// <summary>Seconds left in the current game day, 1 to 86400.</summary>
    public int GetTodayLastSecond()
    {
        var clock = GameDayClock();
        return DaySeconds - (clock.Hour * 3600 + clock.Minute * 60 + clock.Second);
    }

    /// <summary>The seconds left in the game day as hh:mm:ss ("24:00:00" right at 05:00).</summary>
    public string GetTodayLastTime()
    {
        var left = GetTodayLastSecond();
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left / 3600, left % 3600 / 60, left % 60);
    }

    /// <summary>The server time at which the current game day ends.</summary>
    public int GetTodayTimeStamp() => GetCurrentServerTime() + GetTodayLastSecond();

    /// <summary>The day of the month of the device's own date, not the server's.</summary>
    public int GetClientDay() => DeviceNow().Day;

    /// <summary>Year, month, day, hour and minute of server time <paramref name="second"/> on the wall clock of the server's zone.</summary>
    public int[] GetDataTimeInfo(int second)
    {
        var t = GetDateTimeBySeconds((double)second + ServerZone * 3600L + WallClockOffset);
        return new[] { t.Year, t.Month, t.Day, t.Hour, t.Minute };
    }

    /// <summary>The weekday of a date, 1 Monday ... 7 Sunday.</summary>
    public int CaculateWeekDay(int y, int m, int d)
    {
        if (m is 1 or 2)
        {
            m += 12;
            y--;
        }
        return (d + 2 * m + (3 * m + 3) / 5 + y + y / 4 - y / 100 + y / 400) % 7 + 1;
    }

    /// <summary>1970-01-01 00:00:00 plus the seconds, as calendar fields without any zone.</summary>
    public DateTime GetDateTimeBySeconds(double seconds) =>
        new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddSeconds(seconds);

    /// <summary>Back to the just-constructed state, the real uptime and device clock included.</summary>
    internal void ResetState()
    {
        ServerTime = 0;
        ServerZone = 0;
        localTime = 0;
        UptimeMilliseconds = DefaultUptime;
        DeviceNow = DefaultDeviceNow;
    }

    DateTime GameDayClock() => GetDateTimeBySeconds((double)GetCurrentServerTime() + ServerZone * 3600L + GameDayOffset);

    int UptimeSeconds() => checked((int)(UptimeMilliseconds() / 1000));

    static long DefaultUptime() => Environment.TickCount64;

    static DateTime DefaultDeviceNow() => DateTime.Now;
}
