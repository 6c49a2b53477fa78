using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// A widget's event (a button's click). Its authored calls are a <see cref="CallbackList"/>, written in a level
/// file as one and held to the same allow-list; they belong to the widget's content and stay. Code-added listeners
/// can be removed, and <see cref="RemoveAllListeners"/> removes only those. Authored calls run first, then the
/// listeners, in order over a snapshot; one failure is logged and the rest still run.
/// </summary>
[Serializable]
public sealed class UiEvent : IAuthoredCalls
{
    [SerializeField] CallbackList _calls = new();

    CallbackList IAuthoredCalls.AuthoredCalls => _calls;

    public int PersistentCount => _calls.entries.Count;
    public int RuntimeCount => _calls.ListenerCount;

    /// <summary>Adds an authored call to an <see cref="InvocableAttribute"/> method of <paramref name="target"/>.</summary>
    public void AddPersistentListener(Component target, string method, object? argument = null) => _calls.AddAuthored(target, method, argument);

    public void AddListener(Action listener) => _calls.AddListener(listener);

    public void RemoveListener(Action listener) => _calls.RemoveListener(listener);

    public void RemoveAllListeners() => _calls.RemoveAllListeners();

    public void Invoke() => _calls.Invoke();
}
