using Engine;
using Engine.Diagnostics;
using Kelvo.Services;
using System.Collections;

namespace Kelvo.SceneManagement;

/// <summary>
/// The assets a scene controller asks for while the loading screen is up, loaded one after another from the
/// addressable asset store and kept by type and id until the next scene change clears them.
/// </summary>
public sealed class AssetPreloader
{
    readonly Dictionary<Type, Dictionary<string, object?>> _resourceLookup = new();
    readonly List<LoadingRequest> _requests = new();
    readonly HashSet<string> _requestLookup = new(StringComparer.Ordinal);

    public float Progress { get; private set; }
    public bool IsDone { get; private set; }
    public bool HasAnyRequest => _requests.Count > 0;

    public void Request<T>(string id, string path) where T : class
    {
        if (_requestLookup.Contains(id))
        {
            Log.Warning("Duplicate resource request id " + id + " with path " + path);
            return;
        }
        InnerMap(typeof(T));
        _requestLookup.Add(id);
        _requests.Add(new LoadingRequest(id, path, typeof(T)));
    }

    public void AddAsset<T>(string id, T? asset) where T : class
    {
        InnerMap(typeof(T)).TryAdd(id, asset);
        _requestLookup.Add(id);
    }

    public T? GetAsset<T>(string id) where T : class
    {
        if (!_resourceLookup.TryGetValue(typeof(T), out var map))
        {
            Log.Error("There is no preloaded asset of type " + typeof(T).FullName);
            return null;
        }
        if (!map.TryGetValue(id, out var asset))
        {
            Log.Error("There is no preloaded asset with id " + id);
            return null;
        }
        return (T?)asset;
    }

    public bool HasRequest<T>(string? id) where T : class =>
        !string.IsNullOrEmpty(id) && _resourceLookup.TryGetValue(typeof(T), out var map) && map.ContainsKey(id);

    /// <summary>The loading process for the routine scheduler: one request at a time, a frame after each.</summary>
    public IEnumerator _LoadingProcessSynchronous()
    {
        IsDone = false;
        Progress = 0;
        int handled = 0;
        int total = _requests.Count;
        var store = ServiceLocator.GetService<IAddressableAssets>();
        foreach (var request in _requests.ToArray())
        {
            object? asset = null;
            if (store == null)
            {
                Log.Error("No addressable asset store is registered for preloading " + request.Id);
            }
            else
            {
                var op = store.LoadAsset(request.Path, request.AssetType);
                while (!op.IsDone) yield return null;
                asset = op.Asset;
            }

            if (asset != null)
            {
                // An asset added by hand under a queued id wins; the loaded copy goes back to the store.
                if (!InnerMap(request.AssetType).TryAdd(request.Id, asset))
                {
                    Log.Warning("Preloaded asset " + request.Id + " was already added; keeping the added one");
                    store!.Release(asset);
                }
            }
            else
            {
                Log.Error("Asset preloading failed. Please ensure resource path is correct " + request);
            }

            handled++;
            Progress = (float)handled / total;
            yield return null;
        }
        _requests.Clear();
        IsDone = true;
    }

    /// <summary>Runs the loading process on the routine scheduler and waits for it.</summary>
    public IEnumerator StartLoadingProcessParallel()
    {
        var handle = Routines.Run(_LoadingProcessSynchronous());
        while (handle.IsValid) yield return null;
    }

    public void ClearCache()
    {
        var store = ServiceLocator.GetService<IAddressableAssets>();
        if (store == null) return;
        foreach (var map in _resourceLookup.Values)
            foreach (var asset in map.Values)
                if (asset != null) store.Release(asset);
    }

    public void Clear()
    {
        ClearCache();
        _requests.Clear();
        _requestLookup.Clear();
        _resourceLookup.Clear();
    }

    Dictionary<string, object?> InnerMap(Type type)
    {
        if (!_resourceLookup.TryGetValue(type, out var map)) _resourceLookup[type] = map = new Dictionary<string, object?>(StringComparer.Ordinal);
        return map;
    }
}
