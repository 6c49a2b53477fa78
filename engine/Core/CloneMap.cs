/*
 * Copies the field values of a template into its clone, deciding value by value what is remapped,
 * duplicated or shared. GameObject.CopyTree first records the object and component pairs through
 * Add; only then does CloneDetached run CopyValue on the fields AuthoredFields lists, so a
 * reference to a later sibling already finds its copy. CopyValue recurses through arrays, lists
 * and serializable objects, reading the fields of the last through AuthoredFields too.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Maps the objects and components of a template to their copies while a template is instantiated,
/// so that references inside the template point into the copy and references outside stay as they are.
/// </summary>
public sealed class CloneMap
{
    /// <summary>
    /// Keys compare by identity, so a type that overrides Equals cannot make two sources share one
    /// entry.
    /// </summary>
    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object source, object copy) => _map[source] = copy;

    public T Remap<T>(T value) where T : class => value != null && _map.TryGetValue(value, out var c) ? (T)c : value!;

    internal object? CopyValue(object? value, Type declared)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // A target outside the copied tree has no entry and is returned unchanged, so copy and
            // template point at the same object.
            case GameObject or Component: return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                {
                    var elementType = array.GetType().GetElementType()!;
                    // These elements hold no references, so a shallow clone is enough.
                    if (elementType.IsPrimitive || elementType.IsEnum) return array.Clone();
                    var copy = Array.CreateInstance(elementType, array.Length);
                    for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), elementType), i);
                    return copy;
                }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            var elementType = type.GetGenericArguments()[0];
            foreach (var item in (IList)value) list.Add(CopyValue(item, elementType));
            return list;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var f in AuthoredFields.Of(type)) f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType));
            return copy;
        }
        // Assets and services are shared, never copied.
        return value;
    }
}

/// <summary>The authored fields of a type: public instance fields and [SerializeField] ones, base types included.</summary>
public static class AuthoredFields
{
    static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            // Reflection on a derived type leaves out private fields of its bases, so each level
            // is read by itself; DeclaredOnly keeps inherited public fields from being listed
            // twice.
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), true)) fields.Add(f);
                }
            }
            var result = fields.ToArray();
            // Later calls get this same array, so callers must only read it.
            Cache[type] = result;
            return result;
        }
    }
}
