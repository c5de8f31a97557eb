using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Runtime;

/// <summary>
/// The launch's event bus: callbacks subscribed under a name, called synchronously and in
/// subscription order by a dispatch of that name. Main thread only; it takes no lock.
/// <para>
/// A name's listeners are kept in an array that is replaced, never changed, when someone
/// subscribes or unsubscribes, so a dispatch walks the array it began with while handlers
/// change the subscriptions. A listener removed meanwhile is flagged and passed over; one added
/// meanwhile hears the next dispatch. Listeners are compared as delegates are: the same
/// method on the same receiver, so a freshly made callback unsubscribes the earlier one.
/// </para>
/// </summary>
public static partial class EventManager
{
    // A new engine is a new run of the game, with a table of its own: the previous run's screens
    // must not hear its events.
    private static Dictionary<string, Listener[]> events => EngineHost.Current.PerLaunch.Get(static _ => new Table()).Events;

    public static void AddEvent(string eventName, Action callback) => CommonAdd(eventName, callback);

    public static void AddEvent<T>(string eventName, Action<T> callback) => CommonAdd(eventName, callback);

    public static void AddEvent<T, T1>(string eventName, Action<T, T1> callback) => CommonAdd(eventName, callback);

    public static void AddEvent<T, T1, T2>(string eventName, Action<T, T1, T2> callback) => CommonAdd(eventName, callback);

    public static void RemoveEvent(string eventName, Action callback) => CommonRemove(eventName, callback);

    public static void RemoveEvent<T>(string eventName, Action<T> callback) => CommonRemove(eventName, callback);

    public static void RemoveEvent<T, T1>(string eventName, Action<T, T1> callback) => CommonRemove(eventName, callback);

    public static void RemoveEvent<T, T1, T2>(string eventName, Action<T, T1, T2> callback) => CommonRemove(eventName, callback);

    public static void RemoveAllEvents()
    {
        foreach (var listeners in events.Values)
        {
            foreach (var listener in listeners)
                listener.Removed = true;
        }
        events.Clear();
    }

    /// <summary>How many subscriptions <paramref name="eventName"/> has; 0 when it is not in the table.</summary>
    internal static int ListenerCount(string eventName) =>
        events.TryGetValue(eventName, out var listeners) ? listeners.Length : 0;

    private static void CommonAdd(string eventName, Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(callback);
        var listener = new Listener(callback);
        events[eventName] = events.TryGetValue(eventName, out var listeners) ? [.. listeners, listener] : [listener];
    }

    private static void CommonRemove(string eventName, Delegate callback)
    {
        if (!events.TryGetValue(eventName, out var listeners))
            return;
        var index = Array.FindIndex(listeners, l => l.Callback.Equals(callback));
        if (index < 0)
            return;
        listeners[index].Removed = true;
        if (listeners.Length == 1)
        {
            events.Remove(eventName);
            return;
        }
        var rest = new Listener[listeners.Length - 1];
        Array.Copy(listeners, 0, rest, 0, index);
        Array.Copy(listeners, index + 1, rest, index, rest.Length - index);
        events[eventName] = rest;
    }

    private sealed class Table
    {
        public Dictionary<string, Listener[]> Events { get; } = new(StringComparer.Ordinal);
    }

    private sealed class Listener(Delegate callback)
    {
        public Delegate Callback { get; } = callback;

        /// <summary>Set when unsubscribed, so a dispatch already walking the old array passes it over.</summary>
        public bool Removed { get; set; }
    }
}
