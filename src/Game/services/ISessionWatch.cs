namespace Vorrandel.Game.Services;

/// <summary>What a watcher of a <see cref="ClientSession"/> is told: how its receive queue fills and what it sends.</summary>
internal interface ISessionWatch
{
    /// <summary>
    /// The number of messages waiting for the next per-frame step, after every enqueue and every switch of queues.
    /// Called under the session's queue lock, from any thread.
    /// </summary>
    void Queued(int waiting);

    /// <summary>A frame handed to the frame client on the main thread, and whether the client took it.</summary>
    void Sent(ushort msgId, bool accepted);
}
