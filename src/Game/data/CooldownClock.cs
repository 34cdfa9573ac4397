namespace Vorrandel.Game.Data;

/// <summary>The clock of the meta-game cooldowns: whole seconds since 2010-01-01 00:00:00 UTC.</summary>
public static class CooldownClock
{
    static readonly DateTime Epoch = new(2010, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static int Now() => (int)(DateTime.UtcNow - Epoch).TotalSeconds;
}
