namespace Vorrandel.Game.Framework;

/// <summary>Events named by strings, one stored callback each, with up to four typed arguments.</summary>
public class EventManager : Singleton<EventManager>
{
    public delegate void EventCallback();
    public delegate void EventCallback1<T>(T arg1);
    public delegate void EventCallback2<T, U>(T arg1, U arg2);
    public delegate void EventCallback3<T, U, V>(T arg1, U arg2, V arg3);
    public delegate void EventCallback4<T, U, V, W>(T arg1, U arg2, V arg3, W arg4);

    // Re-entrant: a callback may add listeners or trigger events on the same thread.
    readonly object gate = new();
    readonly Dictionary<string, Delegate> registedCallbacks = new();

    public bool IsHaveEvent(string eventType) => registedCallbacks.ContainsKey(eventType);

    public void AddEventListener(string eventType, EventCallback callback) => Add(eventType, callback);
    public void AddEventListener<T>(string eventType, EventCallback1<T> callback) => Add(eventType, callback);
    public void AddEventListener<T, U>(string eventType, EventCallback2<T, U> callback) => Add(eventType, callback);
    public void AddEventListener<T, U, V>(string eventType, EventCallback3<T, U, V> callback) => Add(eventType, callback);
    public void AddEventListener<T, U, V, W>(string eventType, EventCallback4<T, U, V, W> callback) => Add(eventType, callback);

    public void RemoveEventListener(string eventType) => registedCallbacks.Remove(eventType);

    /// <summary>Calls the stored callback when it takes no argument; any other kind is left alone.</summary>
    public void TriggerEvent(string eventType)
    {
        lock (gate)
        {
            if (registedCallbacks.GetValueOrDefault(eventType) is EventCallback callback) callback();
        }
    }

    /// <summary>Calls the stored callback; one of another kind throws <see cref="InvalidCastException"/>.</summary>
    public void TriggerEvent<T>(string eventType, T arg1)
    {
        lock (gate)
        {
            if (registedCallbacks.TryGetValue(eventType, out var d)) ((EventCallback1<T>)d)(arg1);
        }
    }

    public void TriggerEvent<T, U>(string eventType, T arg1, U arg2)
    {
        lock (gate)
        {
            if (registedCallbacks.TryGetValue(eventType, out var d)) ((EventCallback2<T, U>)d)(arg1, arg2);
        }
    }

    public void TriggerEvent<T, U, V>(string eventType, T arg1, U arg2, V arg3)
    {
        lock (gate)
        {
            if (registedCallbacks.TryGetValue(eventType, out var d)) ((EventCallback3<T, U, V>)d)(arg1, arg2, arg3);
        }
    }

    public void TriggerEvent<T, U, V, W>(string eventType, T arg1, U arg2, V arg3, W arg4)
    {
        lock (gate)
        {
            if (registedCallbacks.TryGetValue(eventType, out var d)) ((EventCallback4<T, U, V, W>)d)(arg1, arg2, arg3, arg4);
        }
    }

    public void Cleanup() => registedCallbacks.Clear();

    void Add(string eventType, Delegate callback)
    {
        lock (gate)
        {
            // The first listener of a type stays; later ones are ignored, not combined.
            registedCallbacks.TryAdd(eventType, callback);
        }
    }
}
