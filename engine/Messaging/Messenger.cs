using Engine.Diagnostics;
using System.Buffers;

namespace Engine;

/// <summary>
/// The process-wide event messenger: listeners by event name, each event with one typed argument list (none, one,
/// two or four arguments). A broadcast reaches the listeners when each of its arguments is of the listeners' type
/// or, for a class, derives from it (a row broadcast reaches listeners typed by its interface); any other argument
/// list is one error line and calls nobody. A broadcast is synchronous and runs over a snapshot in registration order: listeners added inside it first hear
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
        public Type[] Signature = [];
        public readonly List<Listener> Listeners = new();
    }

    static readonly Dictionary<string, EventEntry> Events = new();
    static readonly HashSet<string> Permanent = new();

    static Messenger()
    {
        Runtime.Disposing += _ => RemoveAll();
    }

    public static void AddListener(string eventName, Action listener) => Add(eventName, listener, []);

    public static void AddListener<T>(string eventName, Action<T> listener) => Add(eventName, listener, [typeof(T)]);

    public static void AddListener<T1, T2>(string eventName, Action<T1, T2> listener) => Add(eventName, listener, [typeof(T1), typeof(T2)]);

    public static void AddListener<T1, T2, T3, T4>(string eventName, Action<T1, T2, T3, T4> listener) =>
        Add(eventName, listener, [typeof(T1), typeof(T2), typeof(T3), typeof(T4)]);

    public static void RemoveListener(string eventName, Action listener) => Remove(eventName, listener);

    public static void RemoveListener<T>(string eventName, Action<T> listener) => Remove(eventName, listener);

    public static void RemoveListener<T1, T2>(string eventName, Action<T1, T2> listener) => Remove(eventName, listener);

    public static void RemoveListener<T1, T2, T3, T4>(string eventName, Action<T1, T2, T3, T4> listener) => Remove(eventName, listener);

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
        if (!TryBegin(eventName, Type.EmptyTypes, out var entry)) return;
        Dispatch(eventName, entry, static (callback, _) => ((Action)callback)(), 0);
    }

    public static void Broadcast<T>(string eventName, T argument)
    {
        if (!TryBegin(eventName, Signature<T>.Types, out var entry)) return;
        Dispatch(eventName, entry, static (callback, a) => ((Action<T>)callback)(a), argument);
    }

    public static void Broadcast<T1, T2>(string eventName, T1 first, T2 second)
    {
        if (!TryBegin(eventName, Signature<T1, T2>.Types, out var entry)) return;
        Dispatch(eventName, entry, static (callback, a) => ((Action<T1, T2>)callback)(a.Item1, a.Item2), (first, second));
    }

    public static void Broadcast<T1, T2, T3, T4>(string eventName, T1 first, T2 second, T3 third, T4 fourth)
    {
        if (!TryBegin(eventName, Signature<T1, T2, T3, T4>.Types, out var entry)) return;
        Dispatch(eventName, entry, static (callback, a) => ((Action<T1, T2, T3, T4>)callback)(a.Item1, a.Item2, a.Item3, a.Item4),
            (first, second, third, fourth));
    }

    // One array per argument list, so that a broadcast allocates nothing.
    static class Signature<T> { public static readonly Type[] Types = [typeof(T)]; }
    static class Signature<T1, T2> { public static readonly Type[] Types = [typeof(T1), typeof(T2)]; }
    static class Signature<T1, T2, T3, T4> { public static readonly Type[] Types = [typeof(T1), typeof(T2), typeof(T3), typeof(T4)]; }

    static bool TryBegin(string eventName, Type[] sent, out EventEntry entry)
    {
        if (!Events.TryGetValue(eventName, out entry!) || entry.Listeners.Count == 0) return false;
        if (Matches(entry.Signature, sent)) return true;
        Log.Error($"Messenger: \"{eventName}\" was broadcast with {Describe(sent)}, but its listeners take {Describe(entry.Signature)}.");
        return false;
    }

    // Delegate variance lets a listener of a base class or interface take a class derived from it; value types
    // have no variance, so they must match exactly.
    static bool Matches(Type[] listened, Type[] sent)
    {
        if (listened.Length != sent.Length) return false;
        for (int i = 0; i < sent.Length; i++)
        {
            if (listened[i] == sent[i]) continue;
            if (sent[i].IsValueType || !listened[i].IsAssignableFrom(sent[i])) return false;
        }
        return true;
    }

    static string Describe(Type[] signature) => signature.Length == 0 ? "no argument" : string.Join(", ", signature.Select(t => t.Name));

    static void Dispatch<TArgs>(string eventName, EventEntry entry, Action<Delegate, TArgs> call, TArgs args)
    {
        var snapshot = Snapshot(entry, out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var l = snapshot[i];
                if (l.Removed) continue;
                try { call(l.Callback, args); }
                catch (Exception e) { Log.Exception(e, $"Messenger: a listener of \"{eventName}\" failed: "); }
            }
        }
        finally { Release(snapshot, count); }
    }

    static void Add(string eventName, Delegate listener, Type[] signature)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(listener);
        if (!Events.TryGetValue(eventName, out var entry))
        {
            entry = new EventEntry();
            Events[eventName] = entry;
        }
        if (entry.Listeners.Count == 0) entry.Signature = signature;
        else if (!entry.Signature.AsSpan().SequenceEqual(signature))
        {
            throw new InvalidOperationException(
                $"Messenger: a listener of \"{eventName}\" takes {Describe(signature)}, but the event's listeners take {Describe(entry.Signature)}.");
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
