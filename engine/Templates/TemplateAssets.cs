namespace Engine.Templates;

/// <summary>
/// Resolvers for asset fields (sprites, sounds, fonts) that level files name by text. The asset store registers
/// one per asset type; a field whose type has no resolver, or a name the resolver does not know, is a load error.
/// </summary>
public static class TemplateAssets
{
    static readonly Dictionary<Type, Func<string, object?>> Resolvers = new();

    public static void Register<T>(Func<string, T?> resolve) where T : class
    {
        lock (Resolvers) Resolvers[typeof(T)] = name => resolve(name);
    }

    public static void Unregister<T>()
    {
        lock (Resolvers) Resolvers.Remove(typeof(T));
    }

    internal static bool TryGetResolver(Type type, out Func<string, object?> resolve)
    {
        lock (Resolvers) return Resolvers.TryGetValue(type, out resolve!);
    }
}
