namespace Vorrandel.Engine.Core;

/// <summary>
/// One piece of work a worker thread does ahead of need, unless the owner comes for it before the worker has begun:
/// the owner then takes it back and does it itself, rather than waiting for the worker to reach it.
/// </summary>
public sealed class WorkAhead<T>
{
    readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int _claimed;

    /// <summary>On the worker: does the work, unless it was taken back.</summary>
    public void Run(Func<T> work)
    {
        if (Interlocked.Exchange(ref _claimed, 1) != 0) return;
        try
        {
            _done.SetResult(work());
        }
        catch (Exception e)
        {
            _done.SetException(e);
        }
    }

    /// <summary>True when the worker had not begun: the work is the caller's now and the worker passes it over.</summary>
    public bool TakeBack() => Interlocked.Exchange(ref _claimed, 1) == 0;

    /// <summary>Whether the worker has finished it.</summary>
    public bool IsDone => _done.Task.IsCompleted;

    /// <summary>The worker's result, waiting for it when it is under way; what the work threw is thrown here.</summary>
    public T Result => _done.Task.GetAwaiter().GetResult();
}
