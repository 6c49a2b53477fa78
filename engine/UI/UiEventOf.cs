using Engine.Diagnostics;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// A widget's event with a value (a toggle's new state); the same rules as <see cref="UiEvent"/>. The value reaches
/// the code-added listeners; an authored call passes its own authored argument, as every call from data does.
/// </summary>
[Serializable]
public sealed class UiEvent<T> : IAuthoredCalls
{
    [SerializeField] CallbackList _calls = new();
    [NonSerialized] List<Action<T>>? _runtime;

    CallbackList IAuthoredCalls.AuthoredCalls => _calls;

    public int PersistentCount => _calls.entries.Count;
    public int RuntimeCount => _runtime?.Count ?? 0;

    /// <summary>Adds an authored call to an <see cref="InvocableAttribute"/> method of <paramref name="target"/>.</summary>
    public void AddPersistentListener(Component target, string method, object? argument = null) => _calls.AddAuthored(target, method, argument);

    public void AddListener(Action<T> listener) => (_runtime ??= new()).Add(listener);

    public void RemoveListener(Action<T> listener) => _runtime?.Remove(listener);

    public void RemoveAllListeners() => _runtime?.Clear();

    public void Invoke(T value)
    {
        _calls.Invoke();
        if (_runtime == null) return;
        foreach (var listener in _runtime.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { Log.Exception(e, "Listener failed: "); }
        }
    }
}
