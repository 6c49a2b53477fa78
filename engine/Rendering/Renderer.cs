namespace Engine;

/// <summary>
/// Base of everything the camera draws in the world. Draw order: sorting layer (back to front), then order in
/// layer, then depth (farther from the camera, that is larger z, first), then the order the renderers came alive.
/// </summary>
public abstract class Renderer : Component
{
    internal long Sequence;

    public string SortingLayerName = SortingLayers.Default;
    public int SortingOrder;

    public int SortingLayerIndex => SortingLayers.IndexOf(SortingLayerName);

    /// <summary>Appends the renderer's geometry in screen space.</summary>
    public abstract void Emit(DrawList list, Camera camera);

    protected internal override void OnEnable() => RenderRegistry.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
