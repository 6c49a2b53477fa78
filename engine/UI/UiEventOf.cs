using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>A widget's event with a value (a toggle's new state); the same listener rules as <see cref="UiEvent"/>.</summary>
[Serializable]
public sealed class UiEvent<T>
{
    [SerializeField] List<PersistentCall> _persistent = new();
    [NonSerialized] List<Action<T>>? _runtime;

    public int PersistentCount => _persistent.Count;
    public int RuntimeCount => _runtime?.Count ?? 0;

    public void AddPersistentListener(Component target, string method) => _persistent.Add(new PersistentCall(target, method));

    public void AddListener(Action<T> listener) => (_runtime ??= new()).Add(listener);

    public void RemoveListener(Action<T> listener) => _runtime?.Remove(listener);

    public void RemoveAllListeners() => _runtime?.Clear();

    public void Invoke(T value)
    {
        foreach (var call in _persistent.ToArray())
        {
            try { call.Invoke(value); }
            catch (Exception e) { Log.Exception(e, "Listener failed: "); }
        }
        if (_runtime == null) return;
        foreach (var listener in _runtime.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { Log.Exception(e, "Listener failed: "); }
        }
    }
}
