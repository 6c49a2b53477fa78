using Engine.Diagnostics;

namespace Engine.Input;

/// <summary>
/// A list of finger handlers that runs in subscription order over a snapshot (a handler added or removed
/// while the event runs takes effect next time) and keeps going when one handler throws.
/// </summary>
internal sealed class FingerEvent
{
    readonly string _name;
    readonly List<Action<Finger>> _handlers = new();
    Action<Finger>[]? _snapshot;

    public FingerEvent(string name) => _name = name;

    public int Count => _handlers.Count;

    public void Add(Action<Finger>? handler)
    {
        if (handler == null) return;
        _handlers.Add(handler);
        _snapshot = null;
    }

    /// <summary>Removes the last subscription of the handler, as removing from a C# event does.</summary>
    public void Remove(Action<Finger>? handler)
    {
        if (handler == null) return;
        int i = _handlers.LastIndexOf(handler);
        if (i < 0) return;
        _handlers.RemoveAt(i);
        _snapshot = null;
    }

    public void Clear()
    {
        _handlers.Clear();
        _snapshot = null;
    }

    public void Invoke(Finger finger)
    {
        if (_handlers.Count == 0) return;
        var handlers = _snapshot ??= _handlers.ToArray();
        foreach (var h in handlers)
        {
            try { h(finger); }
            catch (Exception e) { Log.Exception(e, $"{_name} handler {h.Method.DeclaringType?.Name}.{h.Method.Name} failed: "); }
        }
    }
}
