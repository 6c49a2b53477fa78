/*
 * Turns the text and JSON references of a template into live objects: callback targets, field
 * references, nested templates and layout positions. ReferenceFor and Reference both find their
 * object through Lookup, which searches the scope chain, and then narrow it by invocable method or
 * by wanted type. SubTemplate builds a nested template in place or loads it by address, sharing
 * the error list, the set of addresses being loaded and the asset holds with the rest of the load.
 * A reference that cannot be resolved ends in a FieldError.
 */
using Engine.IO;
using System.Numerics;
using System.Text.Json;

namespace Engine.Templates;

/// <summary>The builder's references: ids and paths, callback targets, sub-templates and layout positions.</summary>
sealed partial class TemplateBuilder
{
    // A callback's target is the object named, or its first component that has the method.
    object ReferenceFor(string reference, string method, Type? argumentType, Scope scope)
    {
        var found = Lookup(reference, scope);
        if (found is GameObject go)
        {
            // The object itself is tried before its components, and Find accepts only SetActive
            // with a bool there. Any other method goes to the first component, in component order,
            // that accepts the name and argument type.
            if (CallbackList.Find(typeof(GameObject), method, argumentType, out _) != null) return go;
            foreach (var c in go.Components)
                if (CallbackList.Find(c.GetType(), method, argumentType, out _) != null) return c;
            throw new FieldError($"'{reference}' has nothing with an invocable method {method}({argumentType?.Name})");
        }
        if (CallbackList.Find(found.GetType(), method, argumentType, out var error) == null) throw new FieldError(error!);
        return found;
    }

    // Inside a use, its own ids and paths answer first, then those of the scopes around it.
    object Lookup(string reference, Scope scope)
    {
        for (var s = scope; s != null; s = s.Parent)
        {
            if (reference.StartsWith('#'))
            {
                // An id missing here is sought in the enclosing scope and is never retried as a
                // path; "#door" looks up "door".
                if (s.Ids.TryGetValue(reference[1..], out var byId)) return byId;
                continue;
            }
            var root = s.Root!;
            // An empty reference or "." is the root of the innermost scope, so it never climbs to
            // an outer one.
            var t = reference is "" or "." ? root.Transform : root.Transform.Find(reference);
            if (t != null) return t.GameObject;
        }
        throw new FieldError(reference.StartsWith('#') ? $"no object or component has the id '{reference[1..]}'" : $"no object at the path '{reference}'");
    }

    /// <summary>
    /// A component found by id yields its owner when a GameObject is wanted; otherwise it must
    /// itself be of the wanted type, as its siblings are not searched.
    /// </summary>
    object Reference(string reference, Type want, Scope scope)
    {
        var found = Lookup(reference, scope);
        if (want == typeof(GameObject)) return found is Component c ? c.GameObject : found;
        if (found is GameObject go)
        {
            if (want.IsInstanceOfType(go.Transform) && typeof(Transform).IsAssignableFrom(want)) return go.Transform;
            foreach (var comp in go.Components)
            {
                // A reference to "any component" means a behaviour, never the placement.
                if (comp is Transform && !typeof(Transform).IsAssignableFrom(want)) continue;
                if (want.IsInstanceOfType(comp)) return comp;
            }
            throw new FieldError($"'{reference}' has no {want.Name}");
        }
        if (want.IsInstanceOfType(found)) return found;
        throw new FieldError($"'{reference}' is a {found.GetType().Name}, not a {want.Name}");
    }

    GameObject SubTemplate(JsonElement v)
    {
        if (v.TryGetProperty("inline", out var inline) && v.EnumerateObject().Count() == 1)
        {
            // The error list already holds earlier problems, so only growth counts: 2 before and 2
            // after passes, 3 after fails even if an object was built.
            int before = _errors.Count;
            var sub = BuildTemplate(inline);
            if (sub == null || _errors.Count > before) throw new FieldError("the inline template has errors (listed above)");
            return sub;
        }
        if (v.TryGetProperty("address", out _) && v.TryGetProperty("overrides", out _))
        {
            // A part with overrides is built here, in an id space of its own as an inline template is.
            int before = _errors.Count;
            var sub = BuildTemplate(v);
            if (sub == null || _errors.Count > before) throw new FieldError("the part's use has errors (listed above)");
            return sub;
        }
        if (v.TryGetProperty("address", out var addressEl) && addressEl.ValueKind == JsonValueKind.String && v.EnumerateObject().Count() == 1)
        {
            var address = addressEl.GetString()!;
            if (_catalog == null) throw new FieldError($"the template address '{address}' cannot be resolved without a catalogue");
            var path = _catalog.PathOf(address) ?? throw new FieldError($"the template address '{address}' is not in the catalogue");
            // Add returns false for an address still being loaded, which stops a cycle such as A,
            // B, A. This throws before the try, so the outer load's entry stays; the finally lets
            // the same address be used again side by side.
            if (!_loading.Add(address)) throw new FieldError($"the template address '{address}' includes itself");
            try
            {
                string text;
                try { text = ContentFile.ReadAllText(path, _catalog.Root); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new FieldError($"{path} cannot be read: {e.Message}"); }
                // Quiet: the including template reports the one error line.
                var result = TemplateLoader.Load(text, path, _catalog, _loading, report: false, Path.GetDirectoryName(path), _assets);
                if (!result.Success) throw new FieldError($"the template at '{address}' failed: {result.Errors[0]}");
                return result.Template!;
            }
            finally { _loading.Remove(address); }
        }
        throw new FieldError("a template value is a reference, {\"inline\": {...}}, {\"address\": \"...\"} or {\"address\": \"...\", \"overrides\": {...}}");
    }

    // A position given as a text names an entry of the document's layout.
    Vector3 LayoutPosition(JsonElement v)
    {
        var name = v.GetString()!;
        // Only the position is used, not the size; a point written [0, 3] gives (0, 3, 0).
        return _layout.TryGet(name, out var entry) ? entry.Position : throw new FieldError($"no layout entry '{name}'");
    }
}
