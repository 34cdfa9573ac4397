using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Framework;

/// <summary>A repeating timer of scaled time; it runs until its owner disposes it.</summary>
public class Timer : IPooledObjSupporter
{
    /// <summary>Process-wide naming sequence; every name takes the next number, the first one 1.</summary>
    public static int Seq;

    bool b_Tricking;
    float f_CurTime;
    float f_TriggerTime;
    int _groupId;
    // The name's number, given at set-up; the name is written only when asked for, a timer a frame may start.
    int _number;
    bool _numbered;
    string? name;

    public TimerTickCallback? onTimerTick;

    public Timer() { }

    public Timer(float second)
    {
        f_TriggerTime = second;
        Number();
    }

    public Timer(float second, TimerTickCallback callback) : this(second) => onTimerTick = callback;

    public Timer(float second, TimerTickCallback callback, int groupId) : this(second, callback) => _groupId = groupId;

    public bool Running
    {
        get => b_Tricking;
        set => b_Tricking = value;
    }

    public float CurTime => f_CurTime;

    public float TriggerTime => f_TriggerTime;

    public int GroupId => _groupId;

    public string? Name => name ??= _numbered ? "Timer-" + _number : null;

    /// <summary>Called by the timer service once per frame.</summary>
    public void OnUpdate()
    {
        if (!b_Tricking) return;
        f_CurTime += FrameSeconds();
        if (!(f_CurTime > f_TriggerTime)) return;
        // The surplus over the period is dropped: counting restarts from 0.
        f_CurTime = 0;
        var callback = onTimerTick;
        if (callback == null) return;
        try
        {
            callback(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Stop();
            Log.Error("Timer stopped");
        }
    }

    public void Stop()
    {
        b_Tricking = false;
        f_CurTime = 0;
    }

    public void Restart()
    {
        b_Tricking = true;
        f_CurTime = 0;
    }

    public void ResetTriggerTime(float second)
    {
        f_TriggerTime = second;
        b_Tricking = true;
        f_CurTime = 0;
    }

    public virtual void Reset()
    {
        onTimerTick = null;
        b_Tricking = false;
        f_CurTime = 0;
        _groupId = 0;
    }

    public virtual void Dispose()
    {
        onTimerTick = null;
        _groupId = 0;
    }

    public void Destory()
    {
        b_Tricking = false;
        f_CurTime = 0;
        var callback = onTimerTick;
        if (callback != null) TimerManager.Instance.Dispose(callback);
    }

    public override string ToString() => $"{Name} ({f_CurTime}/{f_TriggerTime}, group {_groupId}, running {b_Tricking})";

    /// <summary>Prepares a rented timer for a new registration.</summary>
    internal void Setup(float second, TimerTickCallback callback, int groupId)
    {
        f_TriggerTime = second;
        onTimerTick = callback;
        _groupId = groupId;
        f_CurTime = 0;
        Number();
    }

    void Number()
    {
        _number = ++Seq;
        _numbered = true;
        name = null;
    }

    static float FrameSeconds() => MainGame.Instance.Engine?.Time.DeltaTime ?? 0f;
}
