using Engine;

namespace VisualFlow;

/// <summary>Moves a sprite to another sorting layer, given by its place in the sorting-layer list.</summary>
public sealed class SetLayerImage : VisualAction
{
    public SpriteRenderer? image;
    public int layer;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var renderer = Require(image, nameof(image));
        var layers = SortingLayers.All;
        if ((uint)layer >= layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"SetLayerImage on {GameObject.Path}: no sorting layer {layer}.");
        renderer.SortingLayerName = layers[layer];
        return Task.CompletedTask;
    }
}
