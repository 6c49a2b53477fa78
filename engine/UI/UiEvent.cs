using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// A widget's event (a button's click). Authored listeners (<see cref="AddPersistentListener"/>) belong to the
/// widget's content and stay; code-added ones can be removed, and <see cref="RemoveAllListeners"/> removes only
/// those. Listeners run in order over a snapshot; one listener's exception is logged and the rest still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    [SerializeField] List<PersistentCall> _persistent = new();
    [NonSerialized] List<Action>? _runtime;

    public int PersistentCount => _persistent.Count;
    public int RuntimeCount => _runtime?.Count ?? 0;

    public void AddPersistentListener(Component target, string method) => _persistent.Add(new PersistentCall(target, method));

    public void AddListener(Action listener) => (_runtime ??= new()).Add(listener);

    public void RemoveListener(Action listener) => _runtime?.Remove(listener);

    public void RemoveAllListeners() => _runtime?.Clear();

    public void Invoke()
    {
        foreach (var call in _persistent.ToArray())
        {
            try { call.Invoke(null); }
            catch (Exception e) { Log.Exception(e, "Listener failed: "); }
        }
        if (_runtime == null) return;
        foreach (var listener in _runtime.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Log.Exception(e, "Listener failed: "); }
        }
    }
}
