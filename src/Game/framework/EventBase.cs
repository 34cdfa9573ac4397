namespace Vorrandel.Game.Framework;

/// <summary>The handlers of one event id, in registration order, without two equal handlers.</summary>
public class EventBase
{
    List<HandlerEvent?>? m_HandlerStore;
    int dispatching;
    bool hasHoles;

    public void AddEvent(HandlerEvent? handle)
    {
        if (handle == null) return;
        m_HandlerStore ??= new List<HandlerEvent?>();
        if (m_HandlerStore.Contains(handle)) return;
        m_HandlerStore.Add(handle);
    }

    /// <summary>Removes the first equal handler; returns how many handlers are left.</summary>
    public int DelEvent(HandlerEvent? handle)
    {
        if (m_HandlerStore == null) return 0;
        var index = handle == null ? -1 : m_HandlerStore.IndexOf(handle);
        if (index >= 0)
        {
            // During a dispatch the place is only emptied, so the walk neither skips nor repeats a handler.
            if (dispatching > 0)
            {
                m_HandlerStore[index] = null;
                hasHoles = true;
            }
            else
            {
                m_HandlerStore.RemoveAt(index);
            }
        }
        return Count;
    }

    /// <summary>Calls every handler with <paramref name="param"/>; a handler added meanwhile is called too.</summary>
    public void Execute(object? param)
    {
        var list = m_HandlerStore;
        if (list == null) return;
        dispatching++;
        try
        {
            for (var i = 0; i < list.Count; i++) list[i]?.Invoke(param);
        }
        finally
        {
            if (--dispatching == 0 && hasHoles)
            {
                list.RemoveAll(static h => h == null);
                hasHoles = false;
            }
        }
    }

    int Count
    {
        get
        {
            if (m_HandlerStore == null) return 0;
            var n = 0;
            foreach (var h in m_HandlerStore)
                if (h != null) n++;
            return n;
        }
    }
}
