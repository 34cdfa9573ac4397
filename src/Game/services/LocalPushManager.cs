using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Services.HostPush;

namespace Vorrandel.Game.Services;

/// <summary>
/// Schedules the device's local notifications by id: once at the next hour and minute, or repeating from the next
/// hour and minute, optionally on a weekday. A component on "AppMain", added there on first use.
/// </summary>
public class LocalPushManager : Component
{
    public const int PHYSICAL_EVERY_DAY_9 = 1;
    public const int PHYSICAL_EVERY_DAY_12 = 2;
    public const int PHYSICAL_EVERY_DAY_21 = 3;
    public const int GUILD_TUES_1 = 4;
    public const int GUILD_TUES_2 = 5;
    public const int GUILD_THUR_1 = 6;
    public const int GUILD_THUR_2 = 7;

    public const long HOUR_S = 3600;
    public const long DAY_S = 86400;
    public const long WEEK_S = 604800;

    const int TestPushId = 100;
    static readonly long[] VibratePattern = { 200, 100, 100, 200, 200, 100 };

    static LocalPushManager? instance;

    public bool physical_get = true;
    public bool physical_full = true;
    public bool guild = true;

    /// <summary>The device's local time with its offset; tests set it.</summary>
    internal Func<DateTimeOffset> DeviceNow { get; set; } = () => DateTimeOffset.Now;

    /// <summary>The manager on "AppMain", added there on first use.</summary>
    public static LocalPushManager GetInstance() => AppMainComponent.Get(ref instance, "The local-notification manager");

    public void SetLocalPush(int type, bool state)
    {
        switch (type)
        {
            case 1: physical_get = state; break;
            case 2: physical_full = state; break;
            case 3: guild = state; break;
            case TestPushId when !state: CancelAllLocalPush(); break;
        }
    }

    /// <summary>Does nothing: no notification reads the switches.</summary>
    public void RegisterPush() { }

    public void CancelAllLocalPush() => PushManager.cancelAll();

    public void RegisterLocalPush(int id, string title, string content, int hour, int minute) =>
        Show(DeviceNow(), id, CreateNFC(title, content, hour, minute), hour, minute, 0, LocalNotifications.Once);

    public void RegisterRepeatLocalPush(int id, string title, string content, int hour, int minute, int week, long interval) =>
        Show(DeviceNow(), id, CreateNFC(title, content, hour, minute), hour, minute, week, interval);

    /// <summary>A test notification about two minutes from now, repeated every ten minutes.</summary>
    public void RetisterTestPush()
    {
        var now = DeviceNow();
        var minute = now.Minute + 2;
        Show(now, TestPushId, CreateNFC("local 测试", "每隔十分钟发一次", now.Hour, minute), now.Hour, minute, 0, 600000);
    }

    /// <summary>A notification with the shared sound, vibration and light settings; the hour and minute are not used.</summary>
    public PushNotification CreateNFC(string title, string content, int hour, int minute)
    {
        var nfc = new PushNotification(title, content);
        nfc.enableSound(true);
        nfc.setVibrate(VibratePattern);
        nfc.setLights(0, 500, 500);
        nfc.setSticky(false);
        nfc.setWhen(0);
        return nfc;
    }

    /// <summary>
    /// Milliseconds from the device's local time until the next <paramref name="hour"/>:<paramref name="minute"/>,
    /// every day with week 0, else on weekday <paramref name="week"/> (1 Monday ... 6 Saturday, 7 Sunday).
    /// </summary>
    public long DelayTime(int hour, int minute, int week) => DelayTime(DeviceNow(), hour, minute, week);

    static long DelayTime(DateTimeOffset now, int hour, int minute, int week)
    {
        if (week is < 0 or > 7) throw new ArgumentOutOfRangeException(nameof(week), week, "a weekday is 0 (every day) or 1 to 7");
        long h = now.Hour, m = now.Minute, s = now.Second;
        var today = h < hour || (h == hour && m < minute);
        long delay;
        if (h < hour) delay = (hour - h) * HOUR_S + (minute - m) * 60 - s;
        else if (h == hour && m < minute) delay = (minute - m) * 60 - s;
        else if (h == hour) delay = DAY_S - (m - minute) * 60 - s;
        else delay = DAY_S + minute * 60 - (h - hour) * HOUR_S - m * 60 - s;
        if (week == 0) return delay * 1000;
        return (delay + DaysAhead((int)now.DayOfWeek, week, today) * DAY_S) * 1000;
    }

    // Whole days to add to the next hour and minute; d counts from Sunday 0.
    static long DaysAhead(int d, int week, bool today)
    {
        if (today)
        {
            // Sunday before the time: today, as every other weekday on its own day.
            if (week == 7 && d == 0) return 0;
            return week - d + (d > week ? 7 : 0);
        }
        if (d == week) return 6;
        return d > week ? week - d + 6 : week - d - 1;
    }

    // The trigger is the current UTC time plus the delay, both from one reading of the clock.
    static void Show(DateTimeOffset now, int id, PushNotification nfc, int hour, int minute, int week, long interval) =>
        PushManager.showNotification(id, nfc, now.ToUnixTimeMilliseconds() + DelayTime(now, hour, minute, week), interval);

    /// <summary>Forgets the stored manager.</summary>
    internal static void ResetState() => instance = null;
}
