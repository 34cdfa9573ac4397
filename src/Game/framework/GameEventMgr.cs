namespace Vorrandel.Game.Framework;

/// <summary>The process-wide event bus: handlers by integer event id, called synchronously in registration order.</summary>
public class GameEventMgr : Singleton<GameEventMgr>
{
    readonly Dictionary<int, EventBase> m_UIEventDic = new();

    public void RegisterEvent(int eEvent, HandlerEvent? handler)
    {
        if (!m_UIEventDic.TryGetValue(eEvent, out var ev)) m_UIEventDic[eEvent] = ev = new EventBase();
        ev.AddEvent(handler);
    }

    public void UnRegisterEvent(int eEvent, HandlerEvent? handler)
    {
        if (handler == null || !m_UIEventDic.TryGetValue(eEvent, out var ev)) return;
        if (ev.DelEvent(handler) == 0) m_UIEventDic.Remove(eEvent);
    }

    /// <summary>Calls the id's handlers; handler exceptions reach the caller and end the raise.</summary>
    public void ExecuteEvent(int eEvent, object? param) => GetEvent(eEvent)?.Execute(param);

    public void CleanAllEvent() => m_UIEventDic.Clear();

    internal EventBase? GetEvent(int eEvent) => m_UIEventDic.GetValueOrDefault(eEvent);
}
