/*
 * Gives each ELoigc_Event value its own EventBase and forwards register, unregister and execute
 * calls to it. Fill builds the table on construction, so a lookup fails only for a number cast to
 * the enum without a defined member. Such a call is logged and dropped, not thrown.
 */
using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Framework;

/// <summary>An event bus over the fixed set of <see cref="ELoigc_Event"/> ids; entries are never added or dropped.</summary>
public class LogicEventMgr : Singleton<LogicEventMgr>
{
    readonly Dictionary<ELoigc_Event, EventBase> m_LogicEventDic = new();

    public LogicEventMgr() => Fill();

    public void RegisterLogicEvent(ELoigc_Event eEvent, HandlerEvent? handler)
    {
        var ev = GetLogicEvent(eEvent);
        if (ev == null)
        {
            Log.Error(string.Format("RegisterLogicEvent failed! Event: [{0}] ", eEvent));
            return;
        }
        ev.AddEvent(handler);
    }

    public void UnRegisterLogicEvent(ELoigc_Event eEvent, HandlerEvent? handler)
    {
        var ev = GetLogicEvent(eEvent);
        if (ev == null)
        {
            Log.Warning(string.Format("UnRegisterLogicEvent failed! Event: [{0}] ", eEvent));
            return;
        }
        ev.DelEvent(handler);
    }

    public void ExecuteLogicEvent(ELoigc_Event eEvent, object? param)
    {
        var ev = GetLogicEvent(eEvent);
        if (ev == null)
        {
            Log.Warning(string.Format("ExecuteLogicEvent failed! Evnet: [{0}] ", eEvent));
            return;
        }
        ev.Execute(param);
    }

    public EventBase? GetLogicEvent(ELoigc_Event eEvent) => m_LogicEventDic.GetValueOrDefault(eEvent);

    /// <summary>
    /// Fill creates new EventBase objects, so earlier registrations are lost, and an EventBase kept
    /// from GetLogicEvent is no longer the one that ExecuteLogicEvent runs.
    /// </summary>
    internal void ResetState()
    {
        m_LogicEventDic.Clear();
        Fill();
    }

    void Fill()
    {
        // The indexer tolerates enum members that share a number, where Add would throw on the
        // second.
        foreach (var value in Enum.GetValues<ELoigc_Event>()) m_LogicEventDic[value] = new EventBase();
    }
}
