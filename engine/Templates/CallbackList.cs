using Engine.Diagnostics;
using System.Reflection;

namespace Engine.Templates;

/// <summary>
/// An authored list of calls (on-enter, on-exit, a button's click and the like) plus handlers added while the game
/// runs; the one implementation of calls made from data. Authored entries can only reach methods marked
/// <see cref="InvocableAttribute"/> and the built-in <c>GameObject.SetActive</c>, so a level file can never call
/// anything else. A failing call is logged; the rest still run.
/// </summary>
[Serializable]
public sealed class CallbackList
{
    public List<CallbackEntry> entries = new();

    [NonSerialized] List<Action>? _listeners;

    public int ListenerCount => _listeners?.Count ?? 0;

    /// <summary>Adds an authored call, as a level file would; the method must be one the allow-list lets data reach.</summary>
    public void AddAuthored(object target, string method, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is not (GameObject or Component)) throw new ArgumentException($"A call's target is a GameObject or a Component, not a {target.GetType().Name}.", nameof(target));
        if (Find(target.GetType(), method, argument?.GetType(), out var error) == null) throw new ArgumentException(error, nameof(method));
        entries.Add(new CallbackEntry { target = target, method = method, argument = argument });
    }

    public void AddListener(Action handler) => (_listeners ??= new()).Add(handler);

    public void RemoveListener(Action handler) => _listeners?.Remove(handler);

    /// <summary>Drops the handlers added at run time; the authored entries stay.</summary>
    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke()
    {
        foreach (var entry in entries.ToArray())
        {
            try { InvokeEntry(entry); }
            catch (Exception e) { Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e, $"Callback {entry.method} failed: "); }
        }
        if (_listeners == null) return;
        foreach (var handler in _listeners.ToArray())
        {
            try { handler(); }
            catch (Exception e) { Log.Exception(e, "Callback handler failed: "); }
        }
    }

    static void InvokeEntry(CallbackEntry entry)
    {
        switch (entry.target)
        {
            case null:
                throw new InvalidOperationException($"The target of {entry.method} is missing.");
            case GameObject { IsDestroyed: true }:
            case Component { IsDestroyed: true }:
                return;
            case GameObject go when entry.method == "SetActive" && entry.argument is bool active:
                go.SetActive(active);
                return;
        }
        var method = Find(entry.target.GetType(), entry.method, entry.argument?.GetType(), out var error)
            ?? throw new InvalidOperationException(error);
        method.Invoke(entry.target, method.GetParameters().Length == 0 ? null : new[] { entry.argument });
    }

    static readonly Dictionary<(Type, string, Type?), MethodInfo?> Cache = new();

    /// <summary>Finds an allowed method of the target type for the argument type (null: no argument).</summary>
    public static MethodInfo? Find(Type targetType, string name, Type? argumentType, out string? error)
    {
        error = null;
        if (targetType == typeof(GameObject))
        {
            if (name == "SetActive" && argumentType == typeof(bool)) return typeof(GameObject).GetMethod(nameof(GameObject.SetActive));
            error = $"GameObject allows only SetActive(bool), not {name}.";
            return null;
        }
        MethodInfo? found;
        lock (Cache)
        {
            if (!Cache.TryGetValue((targetType, name, argumentType), out found))
            {
                found = targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                    .FirstOrDefault(m => m.Name == name && m.IsDefined(typeof(InvocableAttribute), true) && Fits(m, argumentType));
                Cache[(targetType, name, argumentType)] = found;
            }
        }
        if (found == null)
            error = $"{targetType.Name} has no invocable method {name}({argumentType?.Name ?? ""}).";
        return found;
    }

    static bool Fits(MethodInfo m, Type? argumentType)
    {
        var ps = m.GetParameters();
        if (argumentType == null) return ps.Length == 0;
        return ps.Length == 1 && ps[0].ParameterType == argumentType;
    }
}
