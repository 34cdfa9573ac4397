using System.Globalization;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Platform;

/// <summary>
/// The device's local notifications. The desktop shows none: it keeps what is scheduled, one per id, and logs
/// every call, so a caller's schedule can be read back.
/// </summary>
public sealed class LocalNotifications
{
    public const long Once = -1;

    readonly Dictionary<int, ScheduledNotification> _scheduled = new();

    public IReadOnlyDictionary<int, ScheduledNotification> Scheduled => _scheduled;

    /// <summary>
    /// Schedules a notification at <paramref name="triggerUtcMilliseconds"/> (since 1970-01-01 UTC), repeated every
    /// <paramref name="repeatIntervalMilliseconds"/>, or once with <see cref="Once"/>; it replaces the one under the same id.
    /// </summary>
    public void Show(int id, string title, string text, long triggerUtcMilliseconds, long repeatIntervalMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(text);
        if (repeatIntervalMilliseconds != Once && repeatIntervalMilliseconds <= 0)
            throw new ArgumentOutOfRangeException(nameof(repeatIntervalMilliseconds), repeatIntervalMilliseconds, "a repeat interval is positive, or -1 for once");
        var at = DateTimeOffset.FromUnixTimeMilliseconds(triggerUtcMilliseconds);
        _scheduled[id] = new ScheduledNotification(id, title, text, triggerUtcMilliseconds, repeatIntervalMilliseconds);
        var repeat = repeatIntervalMilliseconds == Once ? "once" : $"every {repeatIntervalMilliseconds.ToString(CultureInfo.InvariantCulture)} ms";
        Log.Info($"Local notification {id.ToString(CultureInfo.InvariantCulture)} at {FormatUtc(at)}, {repeat}");
    }

    public void Cancel(int id)
    {
        _scheduled.Remove(id);
        Log.Info($"Local notification {id.ToString(CultureInfo.InvariantCulture)} cancelled");
    }

    public void CancelAll()
    {
        _scheduled.Clear();
        Log.Info("All local notifications cancelled");
    }

    static string FormatUtc(DateTimeOffset at) => at.Millisecond == 0
        ? at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)
        : at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
