using Engine;
using System.Reflection;

/// <summary>Copies a component field by field and property by property onto another scene object.</summary>
public static class CopyComponent
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The destination's component of exactly the source's class (added when missing), given the source's values.
    /// The engine's own bookkeeping in <see cref="Component"/> is not copied: it ties a component to its object.
    /// </summary>
    public static T CopySceneObjectComponent<T>(T source, GameObject destination) where T : Component
    {
        var type = source.GetType();
        Component? copy = null;
        foreach (var c in destination.Components)
            if (c.GetType() == type) { copy = c; break; }
        copy ??= destination.AddComponent(type);

        foreach (var field in GetAllFields(type))
        {
            if (field.IsStatic || field.DeclaringType!.IsAssignableFrom(typeof(Component))) continue;
            field.SetValue(copy, field.GetValue(source));
        }
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!property.CanRead || !property.CanWrite || property.Name == "name" || property.GetIndexParameters().Length > 0) continue;
            if (property.SetMethod is not { IsPublic: true }) continue;
            property.SetValue(copy, property.GetValue(source));
        }
        return (T)copy;
    }

    /// <summary>The fields the class declares (instance and static, public and not), then those of its bases.</summary>
    public static IEnumerable<FieldInfo> GetAllFields(Type? type)
    {
        if (type == null) return Enumerable.Empty<FieldInfo>();
        return type.GetFields(Declared).Concat(GetAllFields(type.BaseType));
    }
}
