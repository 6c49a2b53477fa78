using System.Buffers;
using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// The process-wide event messenger: listeners by event name, with no argument or one typed argument per event.
/// A broadcast is synchronous and runs over a snapshot in registration order: listeners added inside it first hear
/// the next broadcast, listeners removed inside it (also by <see cref="Cleanup"/>) are not called any more.
/// One listener's failure is logged and the others still run. <see cref="Cleanup"/> keeps the events marked permanent.
/// </summary>
public static class Messenger
{
    sealed class Listener(Delegate callback)
    {
        public readonly Delegate Callback = callback;
        public bool Removed;
    }

    sealed class EventEntry
    {
        public Type? ArgumentType;
        public readonly List<Listener> Listeners = new();
    }

    static readonly Dictionary<string, EventEntry> Events = new();
    static readonly HashSet<string> Permanent = new();

    static Messenger()
    {
        Runtime.Disposing += _ => RemoveAll();
    }

    public static void AddListener(string eventName, Action listener) => Add(eventName, listener, null);

    public static void AddListener<T>(string eventName, Action<T> listener) => Add(eventName, listener, typeof(T));

    public static void RemoveListener(string eventName, Action listener) => Remove(eventName, listener);

    public static void RemoveListener<T>(string eventName, Action<T> listener) => Remove(eventName, listener);

    /// <summary>Keeps the event's listeners through <see cref="Cleanup"/>.</summary>
    public static void MarkAsPermanent(string eventName) => Permanent.Add(eventName);

    /// <summary>Removes every listener except those of permanent events.</summary>
    public static void Cleanup()
    {
        foreach (var (name, entry) in Events)
            if (!Permanent.Contains(name)) MarkRemoved(entry);
        var names = new List<string>();
        foreach (var name in Events.Keys)
            if (!Permanent.Contains(name)) names.Add(name);
        foreach (var name in names) Events.Remove(name);
    }

    /// <summary>Removes every listener, permanent ones included, and forgets the permanent marks.</summary>
    public static void RemoveAll()
    {
        foreach (var entry in Events.Values) MarkRemoved(entry);
        Events.Clear();
        Permanent.Clear();
    }

    public static bool HasListeners(string eventName) => Events.TryGetValue(eventName, out var e) && e.Listeners.Count > 0;

    public static int ListenerCount(string eventName) => Events.TryGetValue(eventName, out var e) ? e.Listeners.Count : 0;

    public static void Broadcast(string eventName)
    {
        if (!Events.TryGetValue(eventName, out var entry) || entry.Listeners.Count == 0) return;
        if (entry.ArgumentType != null)
        {
            Log.Error($"Messenger: \"{eventName}\" was broadcast without an argument, but its listeners take {entry.ArgumentType.Name}.");
            return;
        }
        var snapshot = Snapshot(entry, out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var l = snapshot[i];
                if (l.Removed) continue;
                try { ((Action)l.Callback)(); }
                catch (Exception e) { Log.Exception(e, $"Messenger: a listener of \"{eventName}\" failed: "); }
            }
        }
        finally { Release(snapshot, count); }
    }

    public static void Broadcast<T>(string eventName, T argument)
    {
        if (!Events.TryGetValue(eventName, out var entry) || entry.Listeners.Count == 0) return;
        if (entry.ArgumentType != typeof(T))
        {
            var expected = entry.ArgumentType?.Name ?? "no argument";
            Log.Error($"Messenger: \"{eventName}\" was broadcast with {typeof(T).Name}, but its listeners take {expected}.");
            return;
        }
        var snapshot = Snapshot(entry, out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var l = snapshot[i];
                if (l.Removed) continue;
                try { ((Action<T>)l.Callback)(argument); }
                catch (Exception e) { Log.Exception(e, $"Messenger: a listener of \"{eventName}\" failed: "); }
            }
        }
        finally { Release(snapshot, count); }
    }

    static void Add(string eventName, Delegate listener, Type? argumentType)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(listener);
        if (!Events.TryGetValue(eventName, out var entry))
        {
            entry = new EventEntry();
            Events[eventName] = entry;
        }
        if (entry.Listeners.Count == 0) entry.ArgumentType = argumentType;
        else if (entry.ArgumentType != argumentType)
        {
            throw new InvalidOperationException(
                $"Messenger: a listener of \"{eventName}\" takes {argumentType?.Name ?? "no argument"}, but the event's listeners take {entry.ArgumentType?.Name ?? "no argument"}.");
        }
        entry.Listeners.Add(new Listener(listener));
    }

    static void Remove(string eventName, Delegate listener)
    {
        if (!Events.TryGetValue(eventName, out var entry)) return;
        var list = entry.Listeners;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].Callback.Equals(listener)) continue;
            list[i].Removed = true;
            list.RemoveAt(i);
            return;
        }
    }

    static void MarkRemoved(EventEntry entry)
    {
        foreach (var l in entry.Listeners) l.Removed = true;
        entry.Listeners.Clear();
    }

    // Pooled copies, so that a broadcast allocates nothing and nested broadcasts each get their own.
    static Listener[] Snapshot(EventEntry entry, out int count)
    {
        count = entry.Listeners.Count;
        var array = ArrayPool<Listener>.Shared.Rent(count);
        entry.Listeners.CopyTo(array);
        return array;
    }

    static void Release(Listener[] array, int count)
    {
        Array.Clear(array, 0, count);
        ArrayPool<Listener>.Shared.Return(array);
    }
}
