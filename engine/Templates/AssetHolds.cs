namespace Engine.Templates;

/// <summary>
/// The assets one template load resolved, each kept by a hold of the store it came from. Within the load a name
/// resolves once (the same sprite for every field that names it); disposing gives every hold back. The loader
/// frees the holds of a failed load at once; otherwise whoever keeps the template (a level's scope, the asset
/// store for a template it decoded) disposes them when the template and its copies are gone.
/// </summary>
public sealed class AssetHolds : IDisposable
{
    readonly List<IDisposable> _holds = new();
    readonly Dictionary<(Type, string), object?> _resolved = new();

    public int Count => _holds.Count;

    public bool IsDisposed { get; private set; }

    /// <summary>Keeps a hold until <see cref="Dispose"/>; given back at once when already disposed.</summary>
    public void Add(IDisposable hold)
    {
        ArgumentNullException.ThrowIfNull(hold);
        if (IsDisposed) hold.Dispose();
        else _holds.Add(hold);
    }

    /// <summary>The asset a name already resolved to in this load, or <paramref name="resolve"/>'s, remembered.</summary>
    public T? Resolved<T>(string name, Func<string, AssetHolds, T?> resolve) where T : class
    {
        var key = (typeof(T), name);
        if (_resolved.TryGetValue(key, out var known)) return (T?)known;
        var asset = resolve(name, this);
        _resolved[key] = asset;
        return asset;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // Last taken, first given back, as nested loads took them.
        for (int i = _holds.Count - 1; i >= 0; i--) _holds[i].Dispose();
        _holds.Clear();
        _resolved.Clear();
    }
}
