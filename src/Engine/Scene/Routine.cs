using System.Collections;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Scene;

/// <summary>Something a routine can yield to wait on; it is asked once per frame whether to keep waiting.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting(FrameTime time);
}

/// <summary>Waits a number of seconds of scaled time (stands still while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : IYieldInstruction
{
    float _left = seconds;
    bool _started;

    public bool KeepWaiting(FrameTime time)
    {
        if (!_started) { _started = true; return _left > 0; }
        _left -= time.DeltaTime;
        return _left > 0;
    }
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : IYieldInstruction
{
    float _left = seconds;
    bool _started;

    public bool KeepWaiting(FrameTime time)
    {
        if (!_started) { _started = true; return _left > 0; }
        _left -= time.UnscaledDeltaTime;
        return _left > 0;
    }
}

/// <summary>Waits until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting(FrameTime time) => !condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting(FrameTime time) => condition();
}

/// <summary>
/// A running iterator routine. Yield null to wait one frame, an <see cref="IYieldInstruction"/>, a
/// <see cref="Task"/>, another <see cref="Routine"/>, or a nested <see cref="IEnumerator"/> (run in place).
/// </summary>
public sealed class Routine : IYieldInstruction
{
    readonly Stack<IEnumerator> _stack = new();
    object? _waiting;
    long _lastFrame = -1;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal string? InvokeName { get; set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        Owner.Routines?.Remove(this);
    }

    bool IYieldInstruction.KeepWaiting(FrameTime time) => !IsDone;

    /// <summary>Runs the routine as far as it can go this frame.</summary>
    internal void Advance(FrameTime time)
    {
        if (IsDone || _lastFrame == time.FrameCount) return;
        _lastFrame = time.FrameCount;
        if (_waiting != null && StillWaiting(_waiting, time)) return;
        _waiting = null;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Stop();
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            if (yielded == null) { _waiting = NextFrame.Instance; return; }
            if (StillWaiting(yielded, time)) { _waiting = yielded; return; }
        }
        Stop();
    }

    static bool StillWaiting(object instruction, FrameTime time) => instruction switch
    {
        NextFrame => false,
        IYieldInstruction y => y.KeepWaiting(time),
        Task t => !t.IsCompleted,
        _ => false,
    };

    /// <summary>Marker for "resume next frame".</summary>
    sealed class NextFrame
    {
        public static readonly NextFrame Instance = new();
    }
}
