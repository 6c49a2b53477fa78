using Engine;
using Engine.Tasks;
using Kelvo.Pooling;
using Platform.Assets;

namespace Kelvo.UI;

/// <summary>Loads one view template by address and places a copy of it under itself, stretched to fill it.</summary>
public sealed class AsyncViewLoader : Component
{
    public string viewAssetReference = "";

    AssetHandle<GameObject>? _handle;

    /// <summary>Called when a load ends, with its status and the placed copy (nothing when the load failed).</summary>
    public Action<AssetLoadStatus, GameObject?>? OnLoadCompleted { get; private set; }

    public bool IsLoaded { get; private set; }

    /// <summary>The store the view is loaded from; the shared one unless set.</summary>
    public AssetStore? Store { get; set; }

    public void SetLoadAction(Action<AssetLoadStatus, GameObject?>? action) => OnLoadCompleted = action;

    public void Load()
    {
        var handle = (Store ?? AssetStore.Shared).LoadAsync<GameObject>(viewAssetReference);
        _handle = handle;
        Continue(handle).Forget(nameof(AsyncViewLoader));
    }

    async Task Continue(AssetHandle<GameObject> handle)
    {
        await handle.Completion;
        if (IsDestroyed) return;
        OnViewLoaded(handle);
    }

    void OnViewLoaded(AssetHandle<GameObject> handle)
    {
        GameObject? instance = null;
        if (handle.Status == AssetLoadStatus.Succeeded)
        {
            IsLoaded = true;
            instance = PoolReturn.Spawn(handle.Result!);
            ViewLayout.FillParent(instance.Transform, Transform);
        }
        OnLoadCompleted?.Invoke(handle.Status, instance);
    }

    /// <summary>Gives the loaded template back to the store; the placed copy stays where it is.</summary>
    public void Unload()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        if (_handle != null) (Store ?? AssetStore.Shared).Release(_handle);
        _handle = null;
    }
}
