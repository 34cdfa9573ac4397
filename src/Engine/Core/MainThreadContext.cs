using System.Collections.Concurrent;

namespace Vorrandel.Engine.Core;

/// <summary>
/// The main thread's synchronisation context: work posted from any thread runs when the frame loop pumps it,
/// once per frame, so an <c>await</c> started in a frame hook resumes on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    int _mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Number of posted items not yet run.</summary>
    public int Pending => _queue.Count;

    internal void BindToCurrentThread() => BindTo(Environment.CurrentManagedThreadId);

    /// <summary>Makes the thread with this managed id the main thread, for an engine made on another one.</summary>
    internal void BindTo(int managedThreadId) => _mainThreadId = managedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    public void Post(Action action) => Post(static s => ((Action)s!)(), action);

    /// <summary>Runs the action on the main thread after the given number of further frames (0: the next pump).</summary>
    public void PostAfterFrames(int frames, Action action)
    {
        if (frames <= 0) Post(action);
        else Post(() => PostAfterFrames(frames - 1, action));
    }

    /// <summary>Runs the callback with its state on the main thread after the given number of further frames.</summary>
    public void PostAfterFrames(int frames, SendOrPostCallback callback, object? state)
    {
        if (frames <= 0) Post(callback, state);
        else PostFrameLater(frames - 1, callback, state);
    }

    // Apart, so a post for the next pump makes no closure.
    void PostFrameLater(int frames, SendOrPostCallback callback, object? state) => Post(() => PostAfterFrames(frames, callback, state));

    /// <summary>Runs the items posted before this call; items they post wait for the next pump.</summary>
    internal void Pump()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
