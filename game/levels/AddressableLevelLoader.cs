using Engine;
using Engine.Diagnostics;
using Platform.Assets;
using RemoteLevel;

namespace LeveLoaders;

/// <summary>
/// Loads level templates from the asset store by the level's template address and holds each until it is
/// released. A load asked for while the same address is still loading shares that load, so a level asked for
/// during its own preload is loaded once and held once.
/// </summary>
public sealed class AddressableLevelLoader : ILevelLoader
{
    readonly ILevelRepository levelRepository;
    readonly AssetStore? _store;
    readonly Dictionary<string, AssetHandle<GameObject>> levelLoaders = new(2, StringComparer.Ordinal);
    readonly Dictionary<string, Task<GameObject>> _loading = new(StringComparer.Ordinal);
    readonly HashSet<string> _releaseWhenLoaded = new(StringComparer.Ordinal);

    public AddressableLevelLoader(ILevelRepository levelRepository, AssetStore? store = null)
    {
        this.levelRepository = levelRepository;
        _store = store;
    }

    AssetStore Store => _store ?? AssetStore.Shared;

    /// <summary>Addresses whose templates are held now.</summary>
    public IReadOnlyCollection<string> HeldAddresses => levelLoaders.Keys;

    public Task<GameObject> Load(string levelId)
    {
        var address = AddressOf(levelId);
        if (levelLoaders.TryGetValue(address, out var held)) return Task.FromResult(held.Result!);
        if (_loading.TryGetValue(address, out var pending))
        {
            _releaseWhenLoaded.Remove(address);
            return pending;
        }
        var task = Finish(address, Store.LoadAsync<GameObject>(address));
        // A load that completed inside the call has already been stored (or dropped) by Finish.
        if (!task.IsCompleted) _loading[address] = task;
        return task;
    }

    async Task<GameObject> Finish(string address, AssetHandle<GameObject> handle)
    {
        await handle.Completion;
        _loading.Remove(address);
        var template = handle.Result;
        if (handle.Status != AssetLoadStatus.Succeeded || template == null)
        {
            _releaseWhenLoaded.Remove(address);
            throw new InvalidDataException($"Level template {address} did not load: {handle.ErrorMessage}");
        }
        // Released while it loaded: the callers still get their template, the hold is given back at once.
        if (_releaseWhenLoaded.Remove(address)) Store.Release(handle);
        else levelLoaders[address] = handle;
        return template;
    }

    public void Release(string levelId)
    {
        var address = AddressOf(levelId);
        Drop(address);
    }

    public void ReleaseAllExcept(string levelId)
    {
        var keep = AddressOf(levelId);
        foreach (var address in levelLoaders.Keys.Concat(_loading.Keys).Distinct().ToList())
            if (address != keep) Drop(address);
    }

    public void ReleaseAll()
    {
        foreach (var address in levelLoaders.Keys.Concat(_loading.Keys).Distinct().ToList()) Drop(address);
    }

    void Drop(string address)
    {
        if (levelLoaders.Remove(address, out var handle)) Store.Release(handle);
        if (_loading.ContainsKey(address)) _releaseWhenLoaded.Add(address);
    }

    string AddressOf(string levelId)
    {
        var level = levelRepository.GetById(levelId);
        if (level != null) return level.TemplateAddress;
        Log.Error("Level loader: no level with id " + levelId);
        return levelId;
    }
}
