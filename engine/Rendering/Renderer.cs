namespace Engine;

/// <summary>
/// Base of everything the camera draws in the world. Draw order: sorting layer (back to front), then order in
/// layer, then depth (farther from the camera, that is larger z, first), then the order the renderers came alive.
/// </summary>
public abstract class Renderer : Component
{
    internal long Sequence;
    // Kept by the registry: whether it lists this renderer, and a mark while it rebuilds its draw order.
    internal bool Registered;
    internal bool InOrder;
    string? _layerNameSeen;
    int _layerVersionSeen = -1;
    int _layerIndex;

    public string SortingLayerName = SortingLayers.Default;
    public int SortingOrder;

    /// <summary>The layer's position back to front, looked up again only when the name or the layer list changes.</summary>
    public int SortingLayerIndex
    {
        get
        {
            if (!ReferenceEquals(_layerNameSeen, SortingLayerName) || _layerVersionSeen != SortingLayers.Version)
            {
                _layerNameSeen = SortingLayerName;
                _layerVersionSeen = SortingLayers.Version;
                _layerIndex = SortingLayers.IndexOf(SortingLayerName);
            }
            return _layerIndex;
        }
    }

    /// <summary>Appends the renderer's geometry in screen space.</summary>
    public abstract void Emit(DrawList list, Camera camera);

    protected internal override void OnEnable() => RenderRegistry.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
