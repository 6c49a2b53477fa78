/*
 * Calls a component method by name through reflection: Invoke looks the method up with Find, keeps
 * the result, and searches again only when the target's type differs or nothing was found.
 */
using System.Reflection;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// An authored listener: a method of a component named by text. Being data, it is copied with its widget on
/// instantiate and then calls the copy's component.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public Component? Target;
    public string Method = "";

    [NonSerialized] MethodInfo? _cached;
    [NonSerialized] Type? _cachedFor;

    public PersistentCall() { }

    public PersistentCall(Component target, string method)
    {
        Target = target;
        Method = method;
    }

    internal void Invoke(object? argument)
    {
        // A listener whose target is unset or destroyed is skipped without a log entry.
        if (Target == null || Target.IsDestroyed) return;
        var type = Target.GetType();
        if (_cached == null || _cachedFor != type)
        {
            _cachedFor = type;
            _cached = Find(type, argument);
            if (_cached == null) Log.Error($"Listener method {type.Name}.{Method} not found.");
        }
        if (_cached == null) return;
        // The method's own signature decides whether the argument is passed or dropped.
        _cached.Invoke(Target, _cached.GetParameters().Length == 0 ? null : new[] { argument });
    }

    MethodInfo? Find(Type type, object? argument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? noArgs = null;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != Method) continue;
            var ps = m.GetParameters();
            // A one-parameter method that can take the argument wins at once; a parameterless one
            // is only remembered, since a better match may follow. A null argument can only reach
            // the parameterless form.
            if (ps.Length == 1 && argument != null && ps[0].ParameterType.IsInstanceOfType(argument)) return m;
            if (ps.Length == 0) noArgs = m;
        }
        return noArgs;
    }
}
