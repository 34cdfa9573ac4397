namespace Vorrandel.Engine.Platform;

/// <summary>A local notification waiting to be shown: first at the trigger time, then every interval (-1: once).</summary>
public sealed record ScheduledNotification(int Id, string Title, string Text, long TriggerUtcMilliseconds, long RepeatIntervalMilliseconds);
