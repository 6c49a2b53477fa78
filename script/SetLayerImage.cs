using Engine;

namespace VisualFlow;

/// <summary>Moves a sprite to another sorting layer, named by the layer's unique id.</summary>
public sealed class SetLayerImage : VisualAction
{
    public SpriteRenderer? image;
    public int layer;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var renderer = Require(image, nameof(image));
        var name = SortingLayers.NameOfId(layer)
            ?? throw new ArgumentOutOfRangeException(nameof(layer), $"SetLayerImage on {GameObject.Path}: no sorting layer has the id {layer}.");
        renderer.SortingLayerName = name;
        return Task.CompletedTask;
    }
}
