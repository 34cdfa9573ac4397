using System.Text;
using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Framework;

/// <summary>
/// The process-wide timer service: every running timer advances once per frame by the scaled frame time.
/// Timer objects are rented from a bounded pool and given back on disposal.
/// </summary>
public class TimerManager : Singleton<TimerManager>
{
    public static readonly int Max = 512;

    ObjectPool mEventPool = new();
    // Dictionary enumerates in insertion order and reuses the most recently freed entry first, so a timer
    // that replaces a disposed one takes its place in the walk.
    Dictionary<TimerTickCallback, Timer>? timerMapping;
    List<Timer>? tempListTimer;
    int walkIndex = -1;
    bool inited;

    public bool running = true;

    public bool Init()
    {
        if (inited) return true;
        timerMapping = new Dictionary<TimerTickCallback, Timer>();
        mEventPool.Initialize(typeof(Timer), null, 20, Max);
        inited = true;
        return true;
    }

    public Timer? Schedule(float durationSecond, TimerTickCallback callback, bool running) =>
        Schedule(durationSecond, callback, 0, running);

    /// <summary>Registers a timer under <paramref name="callback"/>, replacing one registered under an equal callback.</summary>
    public Timer? Schedule(float durationSecond, TimerTickCallback callback, int groupId, bool running)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (timerMapping == null)
        {
            Log.Error("TimerManager.Schedule before Init: the timer was not scheduled");
            return null;
        }
        if (timerMapping.ContainsKey(callback)) Dispose(callback);
        if (mEventPool.RentObject() is not Timer timer)
        {
            Log.Error($"TimerManager: all {Max} timers are in use; the timer was not scheduled");
            return null;
        }
        timer.Setup(durationSecond, callback, groupId);
        timerMapping[callback] = timer;
        timer.Running = running;
        return timer;
    }

    public bool Dispose(TimerTickCallback? callback)
    {
        if (callback == null || timerMapping == null) return false;
        if (!timerMapping.TryGetValue(callback, out var timer)) return false;
        timerMapping.Remove(callback);
        if (timer == null) return false;
        RemoveFromSnapshot(timer);
        mEventPool.GiveBackObject(timer);
        return true;
    }

    public bool Dispose(Timer? timer) => timer != null && Dispose(timer.onTimerTick);

    public bool Contains(TimerTickCallback? callback) =>
        callback != null && timerMapping != null && timerMapping.ContainsKey(callback);

    /// <summary>The first timer of the current snapshot with that name; null before the first update.</summary>
    public Timer? GetTimerByName(string name) => tempListTimer?.Find(t => t.Name == name);

    public void DisposeByGroup(int groupId)
    {
        var list = tempListTimer;
        if (list == null) return;
        var i = 0;
        while (i < list.Count)
        {
            var timer = list[i];
            if (timer.GroupId != groupId)
            {
                i++;
                continue;
            }
            // A successful disposal shifts the list: the same position holds the next timer.
            if (Dispose(timer.onTimerTick)) continue;
            Log.Warning("Dispose Timer ByGroup id : " + groupId + " timerName : " + timer.Name);
            i++;
        }
    }

    public void DisposeAllTimer()
    {
        Log.Info("====================DisposeAllTimer  Begin================================");
        DisposeByGroup(0);
        Log.Info("====================DisposeAllTimer  End================================");
    }

    public void PauseTimerByGroup(int groupId) => SetRunningByGroup(groupId, false);

    public void ContinueTimerByGroup(int groupId) => SetRunningByGroup(groupId, true);

    public void DebugAllTimer()
    {
        Log.Info("====================DebugAllTimer  Begin================================");
        var counts = new Dictionary<int, int>();
        var order = new List<int>();
        if (timerMapping != null)
        {
            foreach (var timer in timerMapping.Values)
            {
                Log.Info(timer.Name ?? "");
                if (!counts.TryAdd(timer.GroupId, 1)) counts[timer.GroupId]++;
                else order.Add(timer.GroupId);
            }
        }
        var text = new StringBuilder();
        foreach (var group in order) text.Append("timeGroup[").Append(group).Append("] : ").Append(counts[group]).Append('\n');
        Log.Info(text.ToString());
        Log.Info("====================DebugAllTimer  End================================");
    }

    /// <summary>The per-frame step: every registered timer is updated once, in registry order.</summary>
    public void OnUpdate()
    {
        if (!inited || !running || timerMapping == null) return;
        // The snapshot list is reused from frame to frame; a nested update (from a timer's callback) takes its own.
        var snapshot = walkIndex < 0 && tempListTimer != null ? tempListTimer : new List<Timer>(timerMapping.Count);
        snapshot.Clear();
        snapshot.AddRange(timerMapping.Values);
        tempListTimer = snapshot;
        try
        {
            // Disposals during the walk remove their timer from the snapshot and move the cursor with it.
            for (walkIndex = 0; walkIndex < snapshot.Count; walkIndex++) snapshot[walkIndex].OnUpdate();
        }
        finally
        {
            walkIndex = -1;
        }
    }

    /// <summary>Back to the just-constructed state: empty pool, no registry, not initialised.</summary>
    internal void ResetState()
    {
        mEventPool = new ObjectPool();
        timerMapping = null;
        tempListTimer = null;
        walkIndex = -1;
        inited = false;
        running = true;
    }

    internal ObjectPool Pool => mEventPool;

    void RemoveFromSnapshot(Timer timer)
    {
        var list = tempListTimer;
        if (list == null) return;
        var index = list.IndexOf(timer);
        if (index < 0) return;
        list.RemoveAt(index);
        if (index <= walkIndex) walkIndex--;
    }

    void SetRunningByGroup(int groupId, bool value)
    {
        if (tempListTimer == null) return;
        foreach (var timer in tempListTimer)
            if (timer.GroupId == groupId) timer.Running = value;
    }
}
