namespace Vorrandel.Game.Framework;

/// <summary>The game's process-wide state: the singletons live for the process, so tests start from this reset.</summary>
internal static class GameProcess
{
    /// <summary>
    /// Restores every singleton's content to its just-constructed state: GameEventMgr (no ids),
    /// LogicEventMgr and MessageEventMgr (their preset entries, no handlers), EventManager (no listeners).
    /// </summary>
    internal static void Reset()
    {
        GameEventMgr.Instance.CleanAllEvent();
        LogicEventMgr.Instance.ResetState();
        MessageEventMgr.Instance.ResetState();
        EventManager.Instance.Cleanup();
    }
}
