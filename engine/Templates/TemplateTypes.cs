using System.Reflection;

namespace Engine.Templates;

/// <summary>
/// The component types that level files may name, by name. Filled by explicit registration or from an assembly's
/// types carrying <see cref="TemplateTypeAttribute"/>; a name taken from a file is only ever looked up here.
/// </summary>
public static class TemplateTypes
{
    static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    public static void Register<T>(string? name = null) where T : Component => Register(typeof(T), name);

    public static void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a concrete component type a template can add.", nameof(type));
        // A name given on a base class must not rename its subclasses.
        name ??= type.GetCustomAttribute<TemplateTypeAttribute>(false)?.Name ?? type.Name;
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var existing) && existing != type)
                throw new InvalidOperationException($"Template type name {name} is taken by {existing.FullName}.");
            ByName[name] = type;
        }
    }

    /// <summary>Registers every concrete component type of the assembly marked (directly or through a base) with <see cref="TemplateTypeAttribute"/>.</summary>
    public static int RegisterAssembly(Assembly assembly)
    {
        int count = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || !type.IsClass || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
            if (!type.IsDefined(typeof(TemplateTypeAttribute), true)) continue;
            Register(type);
            count++;
        }
        return count;
    }

    public static bool TryGet(string name, out Type type)
    {
        lock (Gate) return ByName.TryGetValue(name, out type!);
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (Gate) return ByName.Keys.ToArray(); }
    }
}
