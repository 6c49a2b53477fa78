namespace Engine;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>.
/// Lifecycle, in order: <see cref="Awake"/> (the object is first active in the scene), <see cref="OnEnable"/>,
/// <see cref="Start"/> (in the update phase before the first <see cref="Update"/>), then every frame
/// <see cref="Update"/> and <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it or its object stops being
/// active; <see cref="OnDestroy"/> at the end of the frame in which it or its object was destroyed.
/// Application notices (focus, pause, quit) reach active, enabled components.
/// </summary>
public abstract partial class Component
{
    GameObject? _gameObject;
    bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnableApplied;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    // What an interface walk does with the component, set by the kinds it cares about: one byte to compare
    // instead of a cast for every component of every interface object every frame.
    internal Engine.UI.CanvasRole CanvasRole;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    // An object keeps its transform for life; kept here too, as drawing reads it for every renderer every frame.
    Transform? _transform;
    public Transform Transform => _transform ?? GameObject.Transform;
    internal Transform? CachedTransform => _transform;
    public string Name => _gameObject?.Name ?? GetType().Name;

    /// <summary>True once the component or its object has been destroyed (at the end of the frame of the call).</summary>
    public bool IsDestroyed => Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        _transform = owner.Transform;
    }

    public T? GetComponent<T>() where T : class => _gameObject?.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on a fresh copy after its authored fields were copied from the template's component.</summary>
    protected internal virtual void OnCloned(Component source, CloneMap map) { }

    public static void Destroy(Component component) => Runtime.RequireCurrent.QueueDestroy(component);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
