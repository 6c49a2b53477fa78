using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Engine.Templates;
using Kelvo.Pooling;
using Platform.Assets;
using VisualFlow;

/// <summary>
/// The erase level's tool set-up: loads the selected eraser's brush template ("EraseBrush_" + key), spawns it far
/// outside the view and hands it to the visualizer; swaps it when the shop picks another eraser. Every load ends
/// with the initialiser, and of two quick swaps the later one wins.
/// </summary>
[TemplateType]
public sealed class DeleteMechanicInitializer : Engine.Component, IMechanicInitializer
{
    public const string AddressPrefix = "EraseBrush_";
    public static readonly Vector3 ParkedAt = new(-1000, -1000, 0);

    public DeleteVisualizer? deleteVisualizer;
    [NonSerialized] public AssetHandle<GameObject>? loadHandler;
    [NonSerialized] public GameObject? objectErase;

    readonly Action<IToolTemplate> _update;
    int _generation;
    bool _listening;
    bool _disposed;

    public DeleteMechanicInitializer() => _update = UpdateEraser;

    /// <summary>The asset store brushes come from; the shared store when empty.</summary>
    public static AssetStore Store => AssetStore.Shared;

    public async Task Initialize(IToolTemplate templateKey)
    {
        int generation = ++_generation;
        var brush = await LoadBrush(templateKey, generation);
        if (brush == null) return;
        deleteVisualizer?.Init();
        objectErase = brush;
        deleteVisualizer?.SetEraser(brush.Transform);
        if (!_listening)
        {
            _listening = true;
            Messenger.AddListener(EventKey.UpdateEraser, _update);
        }
    }

    public void UpdateEraser(IToolTemplate templateKey) => Swap(templateKey).Forget("Eraser swap");

    async Task Swap(IToolTemplate templateKey)
    {
        int generation = ++_generation;
        if (objectErase != null && !objectErase.IsDestroyed)
        {
            objectErase.SetActive(false);
            PoolReturn.Despawn(objectErase);
            // Despawned here, so the visualizer must not despawn it again when the new brush arrives: a second
            // despawn of a pooled brush would destroy the pool's copy.
            if (deleteVisualizer != null && deleteVisualizer.eraserTransform == objectErase.Transform) deleteVisualizer.eraserTransform = null;
        }
        objectErase = null;
        var brush = await LoadBrush(templateKey, generation);
        if (brush == null) return;
        objectErase = brush;
        deleteVisualizer?.SetEraser(brush.Transform);
    }

    // Loads and spawns a brush; null when the load failed or a later swap or the clean-up overtook it.
    async Task<GameObject?> LoadBrush(IToolTemplate templateKey, int generation)
    {
        if (loadHandler != null) Store.Release(loadHandler);
        var handle = Store.LoadAsync<GameObject>(AddressPrefix + templateKey.TemplateKey);
        loadHandler = handle;
        await handle.Completion;
        if (_disposed || generation != _generation || IsDestroyed)
        {
            Store.Release(handle);
            return null;
        }
        if (handle.Status != AssetLoadStatus.Succeeded || handle.Result == null)
        {
            Log.Error($"Eraser brush {handle.Address} did not load: {handle.ErrorMessage}");
            return null;
        }
        return PoolReturn.Spawn(handle.Result, ParkedAt, Quaternion.Identity);
    }

    public void Dispose()
    {
        _disposed = true;
        _generation++;
        if (loadHandler != null) Store.Release(loadHandler);
        if (_listening)
        {
            _listening = false;
            Messenger.RemoveListener(EventKey.UpdateEraser, _update);
        }
        deleteVisualizer?.Dispose();
    }

    protected override void OnDisable()
    {
        if (objectErase != null && !objectErase.IsDestroyed) GameObject.Destroy(objectErase);
        objectErase = null;
    }
}
