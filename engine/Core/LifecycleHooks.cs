/*
 * Reflects once per component type on whether it overrides Update or LateUpdate, and caches the
 * answer under a lock; a type overriding only Update gives (true, false).
 */
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame hooks a component type overrides, so that only those are stepped.</summary>
internal readonly record struct LifecycleHooks(bool Update, bool LateUpdate)
{
    static readonly Dictionary<Type, LifecycleHooks> Cache = new();

    public static LifecycleHooks Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var h)) return h;
            h = new LifecycleHooks(Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.LateUpdate)));
            Cache[type] = h;
            return h;
        }
    }

    static bool Overrides(Type type, string name)
    {
        // The lookup finds the most derived version, so DeclaringType is Component only when no
        // subclass overrides the hook.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
