/*
 * Wraps the engine clock and derives server time from a pair of start values. Clock readings are 0
 * while there is no engine; server time needs only M_startTime and ServerStartTime, which must
 * describe the same moment.
 */
using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Framework;

/// <summary>The start-up Unix time, the engine's clocks, double speed, and server time from a local start point.</summary>
public class TimeControl
{
    static readonly TimeControl gInstance = new();
    static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    bool m_bDoubleSpeed;
    long m_Now;
    DateTime m_startTime;
    long m_ServerStartTime;

    public static TimeControl Instance => gInstance;

    public bool DoubleSpeed
    {
        get => m_bDoubleSpeed;
        set => m_bDoubleSpeed = value;
    }

    public long Now
    {
        get => m_Now;
        set => m_Now = value;
    }

    /// <summary>
    /// Local time, since NowTime subtracts it from DateTime.Now. With a start of 12:00:00 and
    /// ServerStartTime 5000, NowTime at 12:00:02 gives 7000.
    /// </summary>
    public DateTime M_startTime
    {
        get => m_startTime;
        set => m_startTime = value;
    }

    public long ServerStartTime
    {
        get => m_ServerStartTime;
        set => m_ServerStartTime = value;
    }

    public void InitializeTimecontrol() => m_Now = (long)Math.Round((DateTime.UtcNow - UnixEpoch).TotalMilliseconds);

    public float GetTime() => (float)(Clock?.Time ?? 0);

    public float GetRealTime() => (float)(Clock?.RealTime ?? 0);

    public float GetDeltaTime() => Clock?.DeltaTime ?? 0;

    /// <summary>
    /// The scale is not remembered when there is no clock.
    /// </summary>
    public void SetTimeScale(float fScale)
    {
        var clock = Clock;
        if (clock == null) return;
        clock.TimeScale = m_bDoubleSpeed ? 2 * fScale : fScale;
    }

    /// <summary>
    /// Rescales the clock's current value, so 1.5 becomes 3 and then 1.5 again. Setting DoubleSpeed
    /// directly leaves the clock as it is until the next SetTimeScale.
    /// </summary>
    public void ToggleDoubleSpeed()
    {
        var clock = Clock;
        if (clock != null) clock.TimeScale *= m_bDoubleSpeed ? 0.5f : 2f;
        m_bDoubleSpeed = !m_bDoubleSpeed;
    }

    /// <summary>The current server time in milliseconds.</summary>
    public long NowTime() => (long)Math.Round((DateTime.Now - m_startTime).TotalMilliseconds) + m_ServerStartTime;

    public long ToUnixTime(DateTime date) => (long)(date.ToUniversalTime() - UnixEpoch).TotalMilliseconds;

    /// <summary>
    /// Integer division drops the milliseconds, so 1999 counts as 1 second; AddHours then shifts
    /// the result, as for a time zone.
    /// </summary>
    public DateTime NowDateTime(double AddHours) => new DateTime(1970, 1, 1).AddSeconds(NowTime() / 1000).AddHours(AddHours);

    /// <summary>Back to the just-constructed state.</summary>
    internal void ResetState()
    {
        m_bDoubleSpeed = false;
        m_Now = 0;
        m_startTime = default;
        m_ServerStartTime = 0;
    }

    static FrameTime? Clock => MainGame.Instance.Engine?.Time;
}
