using System.Numerics;

namespace Engine;

/// <summary>
/// A node of a scene: a name, tag, layer, an active flag, a <see cref="Transform"/> (always its first component)
/// and further components in the order they were added. An object made with <see cref="CreateTemplate"/> lives
/// outside every scene and receives no lifecycle calls; <see cref="Instantiate(GameObject, Transform?)"/> copies it into the scene.
/// </summary>
public sealed partial class GameObject
{
    static int _nextId;

    readonly List<Component> _components = new();
    bool _activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int InstanceId { get; } = Interlocked.Increment(ref _nextId);
    public Transform Transform { get; private set; }

    /// <summary>The scene the object is in; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>Objects kept across scene loads survive the replacement of the scene's other roots.</summary>
    public bool KeptAcrossLoads { get; private set; }

    int _layer;
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), "Layer must be 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>Makes an object in the running scene, under <paramref name="parent"/> or as a root.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null, bool rect = false)
        : this(name, rect, parent?.GameObject.Scene ?? Runtime.RequireCurrent.Scene)
    {
        if (parent != null) Transform.SetParent(parent, false);
        else Scene!.AddRoot(this);
    }

    GameObject(string name, bool rect, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    /// <summary>An object outside every scene, to be copied with Instantiate.</summary>
    public static GameObject CreateTemplate(string name, bool rect = false) => new(name, rect, null);

    public bool IsTemplate => Scene == null;

    /// <summary>The scene whose root list holds this object (kept by the scene).</summary>
    internal Scene? RootOf;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && Scene != null && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);
    public IReadOnlyList<Component> Components => _components;
    /// <summary>The same list as itself, for walks that read it for many objects a frame (no interface calls).</summary>
    internal List<Component> ComponentList => _components;
    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshHierarchy();
    }

    public void KeepAcrossLoads()
    {
        var root = Transform.Root.GameObject;
        root.KeptAcrossLoads = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one Transform.");
        component.Attach(this);
        _components.Add(component);
        RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first component of the type on this object or below it, depth-first, parent before children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveForQueries) return null;
        return FirstInChildren<T>(includeInactive);
    }

    T? FirstInChildren<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.FirstInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of the type on this object and below it, depth-first, parent before children.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveForQueries) CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Adds the components below this object, skipping inactive descendants unless asked; this object's parents are not looked at.</summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) into.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    // Queries treat a template like a scene of its own: active when it and its parents in the template are.
    bool ActiveForQueries => IsTemplate
        ? _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveForQueries)
        : ActiveInHierarchy;

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Copies a template (or any object) with its children and components into the running scene.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = Clone(template, parent);
        return copy;
    }

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = CloneDetached(template, out var map);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Place(copy, parent, map);
        return copy;
    }

    /// <summary>Instantiates the object of a component and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copy = CloneDetached(component.GameObject, out var map);
        Place(copy, parent, map);
        return map.Remap(component);
    }

    static GameObject Clone(GameObject template, Transform? parent)
    {
        var copy = CloneDetached(template, out var map);
        Place(copy, parent, map);
        return copy;
    }

    static GameObject CloneDetached(GameObject template, out CloneMap map)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate the destroyed object {template.Name}.");
        map = new CloneMap();
        var pairs = new List<(Component source, Component copy)>();
        var copy = CopyTree(template, map, pairs);
        foreach (var (source, c) in pairs)
        {
            if (c is Transform t) t.CopyLocal((Transform)source);
            foreach (var field in AuthoredFields.Of(source.GetType()))
                field.SetValue(c, map.CopyValue(field.GetValue(source), field.FieldType));
            c.Enabled = source.Enabled;
        }
        foreach (var (source, c) in pairs) c.OnCloned(source, map);
        return copy;
    }

    static GameObject CopyTree(GameObject source, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name, source.Transform is RectTransform, null)
        {
            Tag = source.Tag,
            _layer = source._layer,
            _activeSelf = source._activeSelf,
        };
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        pairs.Add((source.Transform, copy.Transform));
        foreach (var c in source._components)
        {
            if (c is Transform || c.Destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.Attach(copy);
            copy._components.Add(cc);
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.GameObject, map, pairs);
            childCopy.Transform.AttachChild(copy.Transform);
        }
        return copy;
    }

    static void Place(GameObject copy, Transform? parent, CloneMap map)
    {
        var scene = parent?.GameObject.Scene ?? Runtime.RequireCurrent.Scene;
        if (parent != null && parent.GameObject.IsTemplate)
        {
            copy.Transform.SetParent(parent, true);
            return;
        }
        copy.SetSceneRecursive(scene);
        if (parent != null) copy.Transform.SetParent(parent, true);
        else scene.AddRoot(copy);
        copy.RefreshHierarchy();
    }

    void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.SetSceneRecursive(scene);
    }

    public static void Destroy(GameObject obj) => Runtime.RequireCurrent.QueueDestroy(obj);

    /// <summary>Destroys at the end of the frame in which <paramref name="delaySeconds"/> of scaled time have passed (a <see cref="Deadline"/>).</summary>
    public static void Destroy(GameObject obj, float delaySeconds) => Runtime.RequireCurrent.QueueDestroy(obj, delaySeconds);

    /// <summary>Destroys at once, with the same notices; for tools, tests and templates.</summary>
    public static void DestroyImmediate(GameObject obj) => Runtime.DestroyNow(obj);

    // Lifecycle bookkeeping. Each call brings every component of the subtree to the state its flags ask for.
    internal void RefreshHierarchy()
    {
        foreach (var c in _components.ToArray()) RefreshComponent(c);
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshHierarchy();
    }

    internal void RefreshComponent(Component c)
    {
        if (c.Destroyed || c.DestroyQueued && !c.EnableApplied) return;
        bool active = ActiveInHierarchy;
        if (active && !c.Awoken)
        {
            c.Awoken = true;
            Runtime.Invoke(c, static x => x.Awake());
            if (c.Destroyed || c.GameObject != this) return;
            active = ActiveInHierarchy;
        }
        bool shouldEnable = active && c.Enabled && c.Awoken;
        if (shouldEnable == c.EnableApplied) return;
        c.EnableApplied = shouldEnable;
        var rt = Runtime.Current;
        if (shouldEnable)
        {
            rt?.Register(c);
            Runtime.Invoke(c, static x => x.OnEnable());
        }
        else
        {
            rt?.Unregister(c);
            Runtime.Invoke(c, static x => x.OnDisable());
        }
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;

    /// <summary>The path of names from the root, for diagnostics ("Level/Script/Erase").</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.GameObject.Path + "/" + Name;
}
