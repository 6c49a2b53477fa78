using System.Reflection;

namespace Engine.Templates;

/// <summary>
/// The allow-list of what level files may make: component types by name, and the data classes a field's value
/// may be built as. An assembly's types are registered by one rule, <see cref="RegisterAssembly"/>: those marked
/// (directly or through a base) with <see cref="TemplateTypeAttribute"/> and not <see cref="NotAuthorableAttribute"/>.
/// The engine's own marked types are known from the start. A name taken from a file is only ever looked up here.
/// </summary>
public static class TemplateTypes
{
    static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    static readonly HashSet<Type> Data = new();
    static readonly HashSet<Assembly> Scanned = new();
    static readonly object Gate = new();

    static TemplateTypes() => RegisterAssembly(typeof(TemplateTypes).Assembly);

    public static void Register<T>(string? name = null) where T : Component => Register(typeof(T), name);

    public static void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition || typeof(Transform).IsAssignableFrom(type))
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

    /// <summary>Allows a <c>[Serializable]</c> data class (or struct) to be built as the value of an authored field.</summary>
    public static void RegisterData<T>() => RegisterData(typeof(T));

    public static void RegisterData(Type type)
    {
        if (!type.IsDefined(typeof(SerializableAttribute), false) || type.IsAbstract || type.IsInterface || type.IsGenericTypeDefinition
            || type.IsPrimitive || type.IsEnum || typeof(Component).IsAssignableFrom(type) || typeof(GameObject).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a [Serializable] data class a template can fill in.", nameof(type));
        lock (Gate) Data.Add(type);
    }

    /// <summary>Registers every concrete component and data class of the assembly marked with <see cref="TemplateTypeAttribute"/>; once per assembly.</summary>
    public static int RegisterAssembly(Assembly assembly)
    {
        // Held for the whole scan, so a second caller never sees the assembly half registered.
        lock (Gate)
        {
            if (!Scanned.Add(assembly)) return 0;
            int count = 0;
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || type.IsInterface || type.IsGenericTypeDefinition) continue;
                if (!type.IsDefined(typeof(TemplateTypeAttribute), true) || type.IsDefined(typeof(NotAuthorableAttribute), false)) continue;
                if (typeof(Component).IsAssignableFrom(type)) Register(type);
                else RegisterData(type);
                count++;
            }
            return count;
        }
    }

    public static bool TryGet(string name, out Type type)
    {
        lock (Gate) return ByName.TryGetValue(name, out type!);
    }

    public static bool IsData(Type type)
    {
        lock (Gate) return Data.Contains(type);
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (Gate) return ByName.Keys.ToArray(); }
    }
}
