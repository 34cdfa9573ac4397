/*
 * Checks how the local push manager turns an hour, a minute and a weekday into a delay, and a
 * delay into a scheduled notification. A test boots a game, takes the manager with its device
 * clock pinned by At, and reads the outcome from the platform's scheduled notifications, keyed by
 * id. The last test keeps the real clock and checks a range instead. Boot has to come first,
 * because the manager sits on an object in the booted game's world.
 */
using System.Globalization;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

[Collection(GameProcessCollection.Name)]
public class LocalPushTests
{
    // 2025-03-05 is a Wednesday, 03-08 a Saturday, 03-09 a Sunday.
    [Theory]
    [InlineData("2025-03-05T08:30:15", 9, 0, 0, "00:29:45")]
    [InlineData("2025-03-05T09:10:30", 9, 40, 0, "00:29:30")]
    [InlineData("2025-03-05T09:00:00", 9, 0, 0, "1.00:00:00")]
    [InlineData("2025-03-05T21:10:00", 21, 0, 0, "23:50:00")]
    [InlineData("2025-03-05T10:00:00", 9, 0, 2, "5.23:00:00")]
    [InlineData("2025-03-05T10:00:00", 9, 0, 3, "6.23:00:00")]
    [InlineData("2025-03-05T10:00:00", 11, 0, 3, "01:00:00")]
    [InlineData("2025-03-05T10:00:00", 9, 0, 7, "3.23:00:00")]
    [InlineData("2025-03-09T08:00:00", 9, 0, 7, "01:00:00")]
    [InlineData("2025-03-09T10:00:00", 9, 0, 7, "6.23:00:00")]
    [InlineData("2025-03-08T08:00:00", 9, 0, 7, "1.01:00:00")]
    [InlineData("2025-03-08T10:00:00", 9, 0, 7, "23:00:00")]
    public void TheDelayRunsToTheNextHourAndMinuteOnTheWantedWeekday(string now, int hour, int minute, int week, string expected)
    {
        using var game = Boot();
        var push = At(now, TimeSpan.FromHours(8));

        // Week 0 takes the next day that fits, while 3 is Wednesday and 7 Sunday. From Wednesday
        // 10:00, 09:00 in week 2 is Tuesday the 11th, 5 days 23 hours on. For week 3 today's 09:00
        // has passed, which gives 6 days 23 hours.
        var delay = push.DelayTime(hour, minute, week);

        Assert.Equal(TimeSpan.Parse(expected, CultureInfo.InvariantCulture).TotalMilliseconds, delay);
        // The delay is in milliseconds and stays above zero: at exactly 09:00:00 a push for 09:00
        // moves to the next day, 24 hours on, instead of firing at once.
        Assert.InRange(delay, 1, 7 * LocalPushManager.DAY_S * 1000);
    }

    [Fact]
    public void TheTestPushIsDueInOneHundredSecondsEveryTenMinutesWithAUtcTrigger()
    {
        using var game = Boot();
        using var log = new LogCapture();
        // 12:34:20 at +8 is 04:34:20 UTC, and the trigger falls on the full minute 04:36:00, 100
        // seconds later.
        At("2025-03-05T12:34:20", TimeSpan.FromHours(8)).RetisterTestPush();

        var due = Notifications(game)[100];
        Assert.Equal(new DateTimeOffset(2025, 3, 5, 4, 36, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), due.TriggerUtcMilliseconds);
        Assert.Equal(600000, due.RepeatIntervalMilliseconds);
        Assert.Equal(("local 测试", "每隔十分钟发一次"), (due.Title, due.Text));
        Assert.True(log.Has(LogLevel.Info, "Local notification 100 at 2025-03-05T04:36:00Z, every 600000 ms"));
    }

    [Fact]
    public void AOneTimePushShowsOnceAndEveryNotificationCarriesTheSharedSettings()
    {
        using var game = Boot();
        var push = At("2025-03-05T22:00:00", TimeSpan.Zero);
        // At 22:00 the hour 9 has passed, so the trigger lands on 6 March.
        push.RegisterLocalPush(LocalPushManager.PHYSICAL_EVERY_DAY_9, "体力", "领取体力", 9, 0);

        var due = Notifications(game)[1];
        Assert.Equal(LocalNotifications.Once, due.RepeatIntervalMilliseconds);
        Assert.Equal(new DateTimeOffset(2025, 3, 6, 9, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), due.TriggerUtcMilliseconds);

        var nfc = push.CreateNFC("t", "x", 9, 0);
        Assert.True(nfc.Sound);
        Assert.Equal(new long[] { 200, 100, 100, 200, 200, 100 }, nfc.Vibrate);
        Assert.Equal((0, 500, 500), (nfc.LightArgb, nfc.LightOnMilliseconds, nfc.LightOffMilliseconds));
        Assert.False(nfc.Sticky);
        Assert.Equal(0, nfc.When);
    }

    [Theory]
    [InlineData(100, false, 0, true, true, true)]
    [InlineData(100, true, 2, true, true, true)]
    [InlineData(5, false, 2, true, true, true)]
    [InlineData(1, false, 2, false, true, true)]
    [InlineData(2, false, 2, true, false, true)]
    [InlineData(3, false, 2, true, true, false)]
    public void SwitchesSetTheirKindAndOnlyTheTestTypeOffCancelsEverything(int type, bool state, int left, bool get, bool full, bool guild)
    {
        using var game = Boot();
        var push = At("2025-03-05T12:34:20", TimeSpan.Zero);
        push.RetisterTestPush();
        push.RegisterRepeatLocalPush(LocalPushManager.GUILD_TUES_1, "公会", "公会战", 20, 0, 2, LocalPushManager.WEEK_S * 1000);

        // Two notifications are scheduled by now and the three flags are on. Types 1, 2 and 3 turn
        // off a flag but leave both notifications in place; type 100 with false clears the
        // schedule and leaves the flags.
        push.SetLocalPush(type, state);

        Assert.Equal(left, Notifications(game).Count);
        Assert.Equal((get, full, guild), (push.physical_get, push.physical_full, push.guild));
    }

    [Fact]
    public void OnTheBootedGameTheManagerLivesOnAppMainAndTheTestPushIsRecordedAndLogged()
    {
        using var game = GameHarness.BootPastStartup();
        using var log = new LogCapture();
        var push = LocalPushManager.GetInstance();
        Assert.Same(game.Engine.World.Find("AppMain"), push.Object);
        Assert.Same(push, LocalPushManager.GetInstance());

        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        push.RetisterTestPush();
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        // Two minutes on the clock's minute, less the seconds already gone in it.
        var due = Notifications(game)[100];
        // With 0 to 59 seconds gone in the minute, the delay lies between 60 and 120 seconds.
        // Reading the clock before and after the call allows for the time the call takes.
        Assert.InRange(due.TriggerUtcMilliseconds, before + 60_000, after + 120_000);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Info && e.Message.StartsWith("Local notification 100 at ", StringComparison.Ordinal));
    }

    static GameHarness Boot()
    {
        var game = GameHarness.Boot(hooks: new RecordingHooks());
        game.RunFrames(1);
        return game;
    }

    static LocalPushManager At(string localTime, TimeSpan offset)
    {
        var push = LocalPushManager.GetInstance();
        // The parsed time has no kind, so it can be joined with whichever offset the test names.
        // The delegate returns this one instant on each call, which keeps the expected delays
        // exact.
        var now = new DateTimeOffset(DateTime.Parse(localTime, CultureInfo.InvariantCulture), offset);
        push.DeviceNow = () => now;
        return push;
    }

    static IReadOnlyDictionary<int, ScheduledNotification> Notifications(GameHarness game) => game.Engine.Platform.Notifications.Scheduled;
}
