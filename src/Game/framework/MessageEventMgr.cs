/*
 * Dispatches server messages to handlers by integer id. Reflection fixes the set of known ids at
 * construction, and registering, unregistering and executing look the id up there; an unknown id
 * is logged and ignored, not added.
 */
using System.Reflection;
using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Framework;

/// <summary>An event bus over the server-to-client message ids of <see cref="MessageTypeConstants"/>.</summary>
public class MessageEventMgr : Singleton<MessageEventMgr>
{
    readonly Dictionary<int, EventBase> m_MsgEventDic = new();

    public MessageEventMgr() => Fill();

    public void RegisterMsgEvent(int iMsgID, HandlerEvent? handler)
    {
        var ev = GetMsgEvent(iMsgID);
        if (ev == null)
        {
            Log.Error(string.Format("RegisterMsgEvent failed! ID: [{0}] ", iMsgID));
            return;
        }
        ev.AddEvent(handler);
    }

    public void UnRegisterMsgEvent(int iMsgID, HandlerEvent? handler)
    {
        var ev = GetMsgEvent(iMsgID);
        if (ev == null)
        {
            Log.Warning(string.Format("UnRegisterMsgEvent failed! ID: [{0}] ", iMsgID));
            return;
        }
        ev.DelEvent(handler);
    }

    /// <summary>Passes the message record to the id's handlers as their argument.</summary>
    public void ExecuteMsgEvent(int iMsgID, object? Msg)
    {
        var ev = GetMsgEvent(iMsgID);
        if (ev == null)
        {
            Log.Warning(string.Format("ExecuteMsgEvent failed! ID: [{0}] ", iMsgID));
            return;
        }
        ev.Execute(Msg);
    }

    public EventBase? GetMsgEvent(int iMsgID) => m_MsgEventDic.GetValueOrDefault(iMsgID);

    /// <summary>
    /// Clearing drops the event objects together with their handlers, so an EventBase fetched
    /// earlier is no longer reached by ExecuteMsgEvent. Without the refill, registering would fail
    /// for every id.
    /// </summary>
    internal void ResetState()
    {
        m_MsgEventDic.Clear();
        Fill();
    }

    void Fill()
    {
        foreach (var field in typeof(MessageTypeConstants).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // The literal test comes first because GetRawConstantValue throws for a field that is
            // not a constant, and the int test keeps the unboxing cast valid.
            if (!field.IsLiteral || field.FieldType != typeof(int) || !field.Name.StartsWith("SC_", StringComparison.Ordinal)) continue;
            m_MsgEventDic[(int)field.GetRawConstantValue()!] = new EventBase();
        }
    }
}
