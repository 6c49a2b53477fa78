using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Objects packed into the build and loaded by name, as opposed to content loaded by address: each is made by
/// the code that registered its name. A missing name is one error line per name.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Func<object?>> Makers = new(StringComparer.Ordinal);
    static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static void Register<T>(string name, Func<T?> make) where T : class
    {
        lock (Makers) Makers[name] = () => make();
    }

    public static T? Load<T>(string name) where T : class
    {
        Func<object?>? make;
        lock (Makers) Makers.TryGetValue(name, out make);
        if (make?.Invoke() is T found) return found;
        bool first;
        lock (Reported) first = Reported.Add(name);
        if (first) Log.Error($"No packed resource named \"{name}\" of type {typeof(T).Name}.");
        return null;
    }
}
