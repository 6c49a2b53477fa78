namespace Engine.Templates;

/// <summary>
/// Resolvers for asset fields (sprites, sounds, fonts) that level files name by text. The asset store registers
/// one per asset type; a field whose type has no resolver, or a name the resolver does not know, is a load error.
/// A resolver that holds what it returns puts the hold into the load's <see cref="AssetHolds"/>.
/// </summary>
public static class TemplateAssets
{
    static readonly Dictionary<Type, Func<string, AssetHolds, object?>> Resolvers = new();

    public static void Register<T>(Func<string, AssetHolds, T?> resolve) where T : class
    {
        lock (Resolvers) Resolvers[typeof(T)] = (name, holds) => holds.Resolved(name, resolve);
    }

    /// <summary>A resolver of assets that live as long as the process (nothing to give back).</summary>
    public static void Register<T>(Func<string, T?> resolve) where T : class => Register<T>((name, _) => resolve(name));

    public static void Unregister<T>()
    {
        lock (Resolvers) Resolvers.Remove(typeof(T));
    }

    internal static bool TryGetResolver(Type type, out Func<string, AssetHolds, object?> resolve)
    {
        lock (Resolvers) return Resolvers.TryGetValue(type, out resolve!);
    }
}
