/*
 * Builds the object tree of a JSON template and gathers readable errors in a list shared with the
 * caller. BuildDocument checks the outer document and hands its root to BuildTemplate, which works
 * in order: BuildObject creates the tree, registers ids and queues components, then AssignFields
 * sets their fields, and last Validate checks the finished values. An entry with an address goes
 * to BuildUse, which builds a part in a scope of its own and lays the use's keys and overrides
 * over it. Many mistakes are recorded while the build goes on, so a returned root does not mean
 * success: the error list must be checked too.
 */
using Engine.IO;
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Engine.Templates;

/// <summary>Builds one template document in its passes; collects every error instead of stopping at the first.</summary>
sealed partial class TemplateBuilder
{
    static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal) { "name", "id", "active", "tag", "layer", "rect", "transform", "components", "children" };
    static readonly HashSet<string> TransformKeys = new(StringComparer.Ordinal) { "position", "rotation", "scale", "anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta" };
    /// <summary>
    /// AssignFields skips these keys because AddComponent has already dealt with them; any other
    /// key must be the name of a field.
    /// </summary>
    static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "id", "enabled" };
    /// <summary>
    /// There is no 'rect' here, because the part's own root decides which kind of transform is
    /// created.
    /// </summary>
    static readonly HashSet<string> UseKeys = new(StringComparer.Ordinal) { "address", "overrides", "name", "id", "active", "tag", "layer", "transform", "components", "children" };
    /// <summary>
    /// Used only to word an error. The switch in OverrideObject decides what is accepted, so change
    /// the two together.
    /// </summary>
    static readonly HashSet<string> ObjectOverrideKeys = new(StringComparer.Ordinal) { "active", "tag", "layer", "transform" };

    readonly string _source;
    readonly TemplateCatalog? _catalog;
    /// <summary>
    /// Holds the addresses of the parts being built right now; meeting one again means that a part
    /// includes itself.
    /// </summary>
    readonly HashSet<string> _loading;
    /// <summary>
    /// The caller's own list, so it sees what is added here. Errors already in it also stop
    /// BuildDocument before it builds anything.
    /// </summary>
    readonly List<string> _errors;
    readonly string? _folder;
    readonly AssetHolds _assets;
    LevelLayout _layout = LevelLayout.Empty;

    /// <param name="folder">The template's folder, against which its layout files are read (null when it has none).</param>
    public TemplateBuilder(string source, TemplateCatalog? catalog, HashSet<string> loading, List<string> errors, AssetHolds assets, string? folder = null)
    {
        _assets = assets;
        _source = source;
        _folder = folder;
        _catalog = catalog;
        _loading = loading;
        _errors = errors;
    }

    /// <summary>
    /// One id and path space: the main template, an inline sub-template of it, or one use of a part. A use's ids are
    /// its own; the scope around it sees them as "useId.id" (a part whose root is a use sees that use's ids as they
    /// are), and its references that its own ids do not answer are looked up around it.
    /// </summary>
    sealed class Scope
    {
        /// <summary>
        /// Holds objects and components alike, as an id may name either, and also the ids of inner
        /// uses under the names this scope knows them by.
        /// </summary>
        public readonly Dictionary<string, object> Ids = new(StringComparer.Ordinal);
        public readonly List<Pending> Pending = new();
        public GameObject? Root;
        public Scope? Parent;
        // How the parent knows this scope's ids: null hides them, "" passes them up as they are, else "prefix.id".
        public string? Prefix;
        // The use's overrides by the id they address, each with the scope it was written in; and those that found their id.
        public readonly Dictionary<string, (JsonElement value, Scope authored)> Overrides = new(StringComparer.Ordinal);
        public readonly HashSet<string> Applied = new(StringComparer.Ordinal);

        /// <summary>
        /// Follows Parent out to the scope that BuildTemplate made, whose Pending list is the one
        /// it runs through.
        /// </summary>
        public Scope Document => Parent?.Document ?? this;
    }

    /// <summary>A component whose fields are set in the second pass: its own entry, then each override that addresses it, innermost first.</summary>
    sealed record Pending(Component Component, JsonElement Element, string Path, Scope Scope, List<(JsonElement value, Scope authored, string label)> Overrides);

    /// <summary>
    /// Carries only the problem itself; SetTransform and AssignFields catch it and record it with
    /// the path and key.
    /// </summary>
    sealed class FieldError(string message) : Exception(message);

    /// <summary>
    /// Header problems are recorded one after another so that several show up in one run, but a
    /// document that is not an object or has no root ends at once.
    /// </summary>
    public GameObject? BuildDocument(JsonElement doc)
    {
        if (doc.ValueKind != JsonValueKind.Object) { Error("", "the document is not a JSON object"); return null; }
        foreach (var p in doc.EnumerateObject())
            if (p.Name is not ("version" or "root" or "description" or "layout")) Error("", $"unknown key '{p.Name}'");
        if (!doc.TryGetProperty("version", out var version)) Error("", "missing 'version'");
        else if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v != TemplateLoader.CurrentVersion)
            Error("", $"unsupported version {version.GetRawText()} (this build reads {TemplateLoader.CurrentVersion})");
        if (!doc.TryGetProperty("root", out var root)) { Error("", "missing 'root'"); return null; }
        // Read before any object is built, because transforms are already converted while the
        // objects are being made.
        if (doc.TryGetProperty("layout", out var layout)) _layout = LevelLayout.Read(layout, _folder, message => Error("", message), _catalog?.Root);
        if (_errors.Count > 0) return null;
        return BuildTemplate(root);
    }

    GameObject? BuildTemplate(JsonElement rootElement)
    {
        var scope = new Scope();
        var root = BuildObject(rootElement, null, null, scope);
        if (root == null) return null;
        scope.Root = root;
        // Second pass: every object and component exists now, so references can be resolved.
        foreach (var p in scope.Pending)
        {
            // The order decides who wins: the entry's own fields first, then the overrides from
            // the innermost use outwards, so the outermost has the last word. An override is
            // converted with the scope it was written in, not the part's. Nothing may be added to
            // this Pending list during the loop, or the enumeration throws.
            AssignFields(p.Component, p.Element, p.Path, p.Scope, "");
            foreach (var (value, authored, label) in p.Overrides) AssignFields(p.Component, value, p.Path, authored, label);
        }
        // A loop of its own, so that a component's checks run only when the fields of the others
        // are set as well.
        foreach (var p in scope.Pending) Validate(p.Component, p.Path);
        return root;
    }

    /// <param name="givenName">The name a use gives the root of its part, in place of the part's own.</param>
    GameObject? BuildObject(JsonElement el, Transform? parent, string? parentPath, Scope scope, string? givenName = null, bool partRoot = false)
    {
        var where = parentPath ?? "(root)";
        if (el.ValueKind != JsonValueKind.Object) { Error(where, "an object must be a JSON object"); return null; }
        // The key alone makes the entry a use, whatever its value. BuildUse calls back here with
        // the part's root, and this repeats until a plain object is reached.
        if (el.TryGetProperty("address", out _)) return BuildUse(el, parent, parentPath, scope, givenName, partRoot);
        // The fallback name lets the build go on after a missing name, so that later errors are
        // found in the same run.
        string name = "GameObject";
        if (givenName != null) name = givenName;
        else if (!el.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameEl.GetString()))
            Error(where, "an object needs a non-empty 'name'");
        else name = nameEl.GetString()!;
        var path = parentPath == null ? name : parentPath + "/" + name;

        foreach (var p in el.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) Error(path, $"unknown key '{p.Name}'");

        // Parts that use each other many times multiply: a few small files could build millions of objects.
        if (++_objectsBuilt > TemplateLoader.MaxObjects)
        {
            // Reported once, when the count first passes the limit: with a limit of 100, object
            // 101 gives the error and later ones return null in silence.
            if (_objectsBuilt == TemplateLoader.MaxObjects + 1) Error(path, $"the template builds more than {TemplateLoader.MaxObjects} objects (parts used within parts too often); it is refused");
            return null;
        }
        bool rect = el.TryGetProperty("rect", out var rectEl) && Bool(rectEl, path, "rect");
        var go = GameObject.CreateTemplate(name, rect);
        if (parent != null) go.Transform.SetParent(parent, false);

        if (el.TryGetProperty("id", out var idEl)) RegisterId(idEl, go, path, scope);
        BuildBody(go, el, path, scope);
        // Comes after the entry's own body, so that an override replaces what the body set.
        foreach (var (value, _, label) in OverridesOf(el, scope, path)) OverrideObject(go, value, path, label);
        return go;
    }

    /// <summary>An entry's tag, layer, placement, components and children (after any the object already has), then its active switch.</summary>
    void BuildBody(GameObject go, JsonElement el, string path, Scope scope)
    {
        if (el.TryGetProperty("tag", out var tagEl))
        {
            if (tagEl.ValueKind == JsonValueKind.String) go.Tag = tagEl.GetString()!;
            else Error(path, "'tag' must be a text");
        }
        if (el.TryGetProperty("layer", out var layerEl)) SetLayer(go, layerEl, path);
        if (el.TryGetProperty("transform", out var tEl)) SetTransform(go.Transform, tEl, path);
        if (el.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) Error(path, "'components' must be an array");
            else
            {
                // Counted from the object's own components, a Transform among them, as the entry's list is numbered after them.
                int index = go.Components.Count - 1;
                foreach (var c in comps.EnumerateArray()) AddComponent(go, c, path, index++, scope);
            }
        }
        if (el.TryGetProperty("children", out var children))
        {
            // A child that cannot be built returns null, which is ignored here so that its
            // siblings are still built.
            if (children.ValueKind != JsonValueKind.Array) Error(path, "'children' must be an array");
            else foreach (var child in children.EnumerateArray()) BuildObject(child, go.Transform, path, scope);
        }
        if (el.TryGetProperty("active", out var activeEl)) go.SetActive(Bool(activeEl, path, "active"));
    }

    /// <summary>
    /// A use of a part: <c>{"address": "parts/x", "overrides": {"id": {field: value}}, ...}</c>. The part's root is
    /// built in a scope of its own, named, placed and switched by the use; the use's components and children are
    /// added to it, and each override sets fields of the part's object or component with that id.
    /// </summary>
    GameObject? BuildUse(JsonElement el, Transform? parent, string? parentPath, Scope scope, string? givenName, bool partRoot)
    {
        // A name given by an outer use wins over this use's own name, which in turn wins over the
        // part's.
        string? name = givenName;
        if (name == null && el.TryGetProperty("name", out var nameEl))
        {
            if (nameEl.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(nameEl.GetString())) name = nameEl.GetString();
            else Error(parentPath ?? "(root)", "'name' must be a non-empty text");
        }
        var addressEl = el.GetProperty("address");
        var where = parentPath == null ? name ?? "(root)" : parentPath + "/" + (name ?? "(use)");
        if (addressEl.ValueKind != JsonValueKind.String) { Error(where, "'address' must be the address of a part"); return null; }
        var address = addressEl.GetString()!;
        foreach (var p in el.EnumerateObject())
            if (!UseKeys.Contains(p.Name)) Error(where, $"unknown key '{p.Name}' (a use of a part has {string.Join(", ", UseKeys)})");
        string? id = null;
        // An id of the wrong kind counts as none here; RegisterId reports it once the part is
        // built.
        if (el.TryGetProperty("id", out var idEl)) id = idEl.ValueKind == JsonValueKind.String ? idEl.GetString() : null;

        var part = LoadPart(address, where);
        if (part == null) return null;
        // With the id "door", the part's "hinge" is known outside as "door.hinge". Without an id
        // the part's ids stay hidden, unless this use is itself the root of a part: then they pass
        // outwards unchanged.
        var inner = new Scope { Parent = scope, Prefix = !string.IsNullOrEmpty(id) ? id : partRoot ? "" : null };
        if (el.TryGetProperty("overrides", out var overrides))
        {
            // Each override keeps the scope around the use, where its references are looked up. If
            // an id is listed twice, the later entry wins.
            if (overrides.ValueKind != JsonValueKind.Object) Error(where, "overrides: expected an object of ids, each with the fields to set");
            else foreach (var o in overrides.EnumerateObject()) inner.Overrides[o.Name] = (o.Value, scope);
        }

        GameObject? go;
        // Add returns false when the address is already on the current chain, as when a uses b and
        // b uses a. The finally below takes it off again, so the same part may be used many times
        // side by side.
        if (!_loading.Add(address)) { Error(where, $"the part '{address}' includes itself"); return null; }
        // The part's root goes straight under the use's parent; the use adds no object of its own
        // in between.
        try { go = BuildObject(part.Value, parent, parentPath, inner, name, partRoot: true); }
        finally { _loading.Remove(address); }
        if (go == null) return null;
        inner.Root = go;
        var path = parentPath == null ? go.Name : parentPath + "/" + go.Name;

        // The use's own keys are written in the scope around it and come after the part's.
        if (idEl.ValueKind != JsonValueKind.Undefined) RegisterId(idEl, go, path, scope);
        // Runs on the object the part has already filled, so the use's tag, layer and transform
        // keys replace the part's, while its components and children are added to those already
        // there.
        BuildBody(go, el, path, scope);
        // A use inside a part is an object of that part: the part's own uses may override it by its id.
        foreach (var (value, _, label) in OverridesOf(el, scope, path)) OverrideObject(go, value, path, label);
        // Can only be checked once the part is complete, because OverridesOf marks an id as
        // applied when it meets the object or component that has it.
        foreach (var key in inner.Overrides.Keys)
            if (!inner.Applied.Contains(key)) Error(path, $"overrides.{key}: the part '{address}' has no object or component with the id '{key}'");
        return go;
    }

    /// <summary>
    /// Failed parts are kept as null, so a broken file is read and explained once and later uses
    /// get only a short note.
    /// </summary>
    readonly Dictionary<string, JsonElement?> _parts = new(StringComparer.Ordinal);

    /// <summary>
    /// Goes up in BuildObject for each plain object; a use is counted through the root of its part.
    /// </summary>
    int _objectsBuilt;

    /// <summary>The root entry of the part at an address (read once per load), or null with the error said.</summary>
    JsonElement? LoadPart(string address, string where)
    {
        if (_parts.TryGetValue(address, out var known))
        {
            if (known == null) Error(where, $"the part '{address}' cannot be used (said above)");
            return known;
        }
        JsonElement? root = null;
        var path = _catalog?.PathOf(address);
        if (_catalog == null) Error(where, $"the part address '{address}' cannot be resolved without a catalogue");
        else if (path == null) Error(where, $"the part address '{address}' is not in the catalogue");
        else
        {
            try
            {
                // The document is disposed when this block ends, so the root must be cloned before
                // it is kept: its elements are read again in the second pass.
                using var doc = JsonDocument.Parse(ContentFile.ReadAllText(path, _catalog!.Root), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 });
                var d = doc.RootElement;
                if (d.ValueKind != JsonValueKind.Object || !d.TryGetProperty("root", out var r)) Error(where, $"the part '{address}' ({path}) has no 'root'");
                else
                {
                    // An unknown key is reported but leaves the part usable, unlike a missing root
                    // or a wrong version, which leave the result null.
                    foreach (var p in d.EnumerateObject())
                        if (p.Name is not ("version" or "description" or "root"))
                            Error(where, $"the part '{address}': unknown key '{p.Name}' (a part is placed by its uses and has no layout of its own)");
                    if (!d.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n != TemplateLoader.CurrentVersion)
                        Error(where, $"the part '{address}': unsupported or missing version (this build reads {TemplateLoader.CurrentVersion})");
                    else root = r.Clone();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Error(where, $"the part '{address}' ({path}) cannot be read: {e.Message}");
            }
        }
        _parts[address] = root;
        return root;
    }

    /// <summary>The overrides that address the entry's id, innermost use first; each marks its override as applied.</summary>
    List<(JsonElement value, Scope authored, string label)> OverridesOf(JsonElement el, Scope scope, string path)
    {
        var found = new List<(JsonElement, Scope, string)>();
        if (!el.TryGetProperty("id", out var idEl) || idEl.ValueKind != JsonValueKind.String) return found;
        var name = idEl.GetString()!;
        // Climbs outwards and renames the id on the way. For "lamp" in a part used as "left"
        // inside another part, the inner use's overrides are searched for "lamp" and the outer
        // use's for "left.lamp".
        for (var s = scope; s != null; s = s.Parent)
        {
            if (s.Overrides.TryGetValue(name, out var o))
            {
                // Marked before the value is checked, so an override that is not an object gives
                // one error and not a second one about an unknown id.
                s.Applied.Add(name);
                if (o.value.ValueKind != JsonValueKind.Object) Error(path, $"overrides.{name}: expected an object of the fields to set");
                else found.Add((o.value, o.authored, $"overrides.{name}."));
            }
            // A null prefix hides the id from here outwards, so no use further out can address it.
            if (s.Parent == null || s.Prefix == null) break;
            if (s.Prefix.Length > 0) name = s.Prefix + "." + name;
        }
        return found;
    }

    /// <summary>
    /// Changes only what the override names and leaves the rest as built. The label already ends in
    /// a point, so errors read "overrides.door.tag: ...".
    /// </summary>
    void OverrideObject(GameObject go, JsonElement value, string path, string label)
    {
        foreach (var p in value.EnumerateObject())
        {
            switch (p.Name)
            {
                case "active": go.SetActive(Bool(p.Value, path, label + "active")); break;
                case "layer": SetLayer(go, p.Value, path); break;
                case "transform": SetTransform(go.Transform, p.Value, path); break;
                case "tag":
                    if (p.Value.ValueKind == JsonValueKind.String) go.Tag = p.Value.GetString()!;
                    else Error(path, $"{label}tag: must be a text");
                    break;
                default: Error(path, $"{label}{p.Name}: an object's override sets {string.Join(", ", ObjectOverrideKeys)}"); break;
            }
        }
    }

    /// <summary>
    /// Adds the id to its own scope, then to each scope around it that can see it: "hinge" in a use
    /// "door" in a use "house" is also entered as "door.hinge" and "house.door.hinge". A clash ends
    /// the climb, but names already added further in stay.
    /// </summary>
    void RegisterId(JsonElement idEl, object target, string path, Scope scope)
    {
        if (idEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(idEl.GetString())) { Error(path, "'id' must be a non-empty text"); return; }
        var id = idEl.GetString()!;
        if (!scope.Ids.TryAdd(id, target)) { Error(path, $"the id '{id}' is used twice"); return; }
        // The scopes around a use see its ids by their prefixed names.
        for (var s = scope; s.Parent != null && s.Prefix != null; s = s.Parent)
        {
            if (s.Prefix.Length > 0) id = s.Prefix + "." + id;
            // A clash at this level can come from an id written with a point, such as "door.hinge"
            // beside a use with the id "door".
            if (!s.Parent.Ids.TryAdd(id, target)) { Error(path, $"the id '{id}' is used twice"); return; }
        }
    }

    void SetLayer(GameObject go, JsonElement el, string path)
    {
        int layer = -1;
        if (el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out var n)) layer = n;
        else if (el.ValueKind == JsonValueKind.String) layer = Layers.NameToLayer(el.GetString()!);
        // The cast turns a negative number into a huge one, so a single comparison refuses both
        // -1, left when the value is neither a fitting number nor a text, and layers that are too
        // high.
        if ((uint)layer >= Layers.Count) { Error(path, $"'layer' {el.GetRawText()} is not a layer"); return; }
        go.Layer = layer;
    }

    /// <summary>
    /// Writes only the keys that are present, so it can run again for a use or an override without
    /// undoing the rest. Each key has its own try, so one bad value does not hide the errors of the
    /// others.
    /// </summary>
    void SetTransform(Transform t, JsonElement el, string path)
    {
        if (el.ValueKind != JsonValueKind.Object) { Error(path, "'transform' must be an object"); return; }
        foreach (var p in el.EnumerateObject())
        {
            if (!TransformKeys.Contains(p.Name)) { Error(path, $"transform: unknown key '{p.Name}'"); continue; }
            try
            {
                switch (p.Name)
                {
                    // No scope is needed, because the vector and quaternion branches of Convert do
                    // not touch it.
                    case "position": t.LocalPosition = (Vector3)Convert(p.Value, typeof(Vector3), null!)!; break;
                    case "rotation": t.LocalRotation = (Quaternion)Convert(p.Value, typeof(Quaternion), null!)!; break;
                    case "scale":
                        // A single number scales the three axes alike: 2 gives (2, 2, 2).
                        t.LocalScale = p.Value.ValueKind == JsonValueKind.Number ? new Vector3(Float(p.Value)) : (Vector3)Convert(p.Value, typeof(Vector3), null!)!;
                        break;
                    default:
                        // The keys left over need a RectTransform. The throw is caught below like
                        // a failed conversion, which puts the key's name in front.
                        if (t is not RectTransform rt) throw new FieldError("only an object with \"rect\": true has interface placement");
                        var v = (Vector2)Convert(p.Value, typeof(Vector2), null!)!;
                        switch (p.Name)
                        {
                            case "anchorMin": rt.AnchorMin = v; break;
                            case "anchorMax": rt.AnchorMax = v; break;
                            case "pivot": rt.Pivot = v; break;
                            case "anchoredPosition": rt.AnchoredPosition = v; break;
                            case "sizeDelta": rt.SizeDelta = v; break;
                        }
                        break;
                }
            }
            catch (FieldError e) { Error(path, $"transform.{p.Name}: {e.Message}"); }
        }
    }

    /// <summary>
    /// Adds the component at once but leaves its fields to the second pass, when the objects they
    /// may refer to exist. Until the type is known, errors name the component by its index.
    /// </summary>
    void AddComponent(GameObject go, JsonElement el, string path, int index, Scope scope)
    {
        var where = $"{path} [component {index}]";
        if (el.ValueKind != JsonValueKind.Object) { Error(where, "a component must be a JSON object"); return; }
        if (!el.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String) { Error(where, "a component needs a 'type'"); return; }
        var typeName = typeEl.GetString()!;
        if (!TemplateTypes.TryGet(typeName, out var type)) { Error(where, $"unknown component type '{typeName}'"); return; }
        var component = go.AddComponent(type);
        if (el.TryGetProperty("id", out var idEl)) RegisterId(idEl, component, path, scope);
        if (el.TryGetProperty("enabled", out var enabledEl)) component.Enabled = Bool(enabledEl, path, typeName + ".enabled");
        var overrides = OverridesOf(el, scope, path);
        // Innermost first, so the outermost 'enabled' wins. 'type' and 'id' must be reported here,
        // because AssignFields later skips them without a word.
        foreach (var (value, _, label) in overrides)
        {
            foreach (var p in value.EnumerateObject())
            {
                if (p.Name is "type" or "id") Error(path, $"{label}{p.Name}: an override sets fields, not the component's {p.Name}");
                else if (p.Name == "enabled") component.Enabled = Bool(p.Value, path, label + "enabled");
            }
        }
        // Queued on the outermost scope, the only list BuildTemplate runs through, while the
        // entry's own scope goes along for its references. The JSON is read again later, so its
        // document must stay open until the second pass is over.
        scope.Document.Pending.Add(new Pending(component, el, path, scope, overrides));
    }

    /// <param name="label">"overrides.id." when the fields come from a use's override, so the error names where they were written.</param>
    void AssignFields(Component component, JsonElement el, string path, Scope scope, string label)
    {
        var type = component.GetType();
        var fields = AuthoredFields.Of(type);
        foreach (var p in el.EnumerateObject())
        {
            if (ComponentKeys.Contains(p.Name)) continue;
            // The name must match exactly, case included. An unknown one is reported and the
            // remaining keys are still tried.
            var field = Array.Find(fields, f => f.Name == p.Name);
            if (field == null) { Error(path, $"{label}{type.Name}.{p.Name}: unknown field"); continue; }
            // Anything a field's value brings down (a lookup that throws, a setter) is that field's error.
            try { field.SetValue(component, Convert(p.Value, field.FieldType, scope)); }
            catch (Exception e) { Error(path, $"{label}{type.Name}.{p.Name}: {e.Message}"); }
        }
    }

    /// <summary>
    /// Reads the values the component ended up with, so defaults that the file does not mention are
    /// checked as well.
    /// </summary>
    void Validate(Component component, string path)
    {
        var type = component.GetType();
        foreach (var field in AuthoredFields.Of(type))
        {
            bool positive = field.IsDefined(typeof(PositiveAttribute), true);
            bool nonNegative = field.IsDefined(typeof(NonNegativeAttribute), true);
            var range = (InRangeAttribute?)Attribute.GetCustomAttribute(field, typeof(InRangeAttribute), true);
            // Only a non-empty name is checked, so the field may be left empty. Check returns null
            // when it has no complaint, and otherwise the message to report.
            if (Attribute.GetCustomAttribute(field, typeof(Animation.SkeletonPartAttribute), true) is Animation.SkeletonPartAttribute part
                && field.GetValue(component) is string { Length: > 0 } partName && part.Check(component, partName) is { } missing)
                Error(path, $"{type.Name}.{field.Name}: {missing}");
            if (!positive && !nonNegative && range == null) continue;
            foreach (var (value, label) in Numbers(field.GetValue(component), field.Name))
            {
                // The comparisons are negated so that NaN, which compares false with any number,
                // fails too. A value gets at most one message: a positive field with a range up to
                // 10 reports -1 as not greater than 0, and 12 as out of range.
                if (positive && !(value > 0)) Error(path, $"{type.Name}.{label}: must be greater than 0, not {value}");
                else if (nonNegative && !(value >= 0)) Error(path, $"{type.Name}.{label}: must not be negative, not {value}");
                else if (range != null && !(value >= range.Min && value <= range.Max))
                    Error(path, $"{type.Name}.{label}: must be from {Short(range.Min)} to {Short(range.Max)}, not {Short(value)}");
            }
        }
        if (component is ITemplateValidation validated)
        {
            // A check that throws becomes an error of this component, so the components after it
            // are still validated.
            try { validated.ValidateTemplate((field, problem) => Error(path, $"{type.Name}.{field}: {problem}")); }
            catch (Exception e) { Error(path, $"{type.Name}: validation failed: {e.Message}"); }
        }
    }

    // A float's bound read as a double shows its binary tail (0.009999999776); seven digits are what was written.
    static string Short(double v) => v.ToString("G7", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Yields each number a limit applies to, with the name to report: a single number gives
    /// "speed", a list gives "speeds[0]", "speeds[1]" and so on. Null, bools, texts, enums and
    /// vectors yield nothing, so a limit on such a field has no effect.
    /// </summary>
    static IEnumerable<(double value, string label)> Numbers(object? value, string name)
    {
        switch (value)
        {
            case null: yield break;
            case IConvertible c when value.GetType().IsPrimitive && value is not bool and not char:
                yield return (c.ToDouble(null), name);
                break;
            case IList list:
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is IConvertible e && list[i]!.GetType().IsPrimitive && list[i] is not bool)
                        yield return (e.ToDouble(null), $"{name}[{i}]");
                break;
        }
    }

    /// <summary>
    /// Returns false after an error so that the build can go on, and callers apply that false:
    /// "active": "yes" is reported and also switches the object off.
    /// </summary>
    bool Bool(JsonElement v, string path, string key)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(path, $"'{key}' must be true or false");
        return false;
    }

    /// <summary>
    /// Words the end of messages such as "expected a number, not an array". True and false reach
    /// the last arm, where the raw text reads well as it is.
    /// </summary>
    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => v.GetRawText(),
    };

    /// <summary>
    /// An empty path stands for the document as a whole and drops the middle part, giving "source:
    /// message" instead of "source: Root/Child: message".
    /// </summary>
    void Error(string path, string message) =>
        _errors.Add(path.Length == 0 ? $"{_source}: {message}" : $"{_source}: {path}: {message}");
}
