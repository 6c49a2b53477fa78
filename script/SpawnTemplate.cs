using Engine;

namespace VisualFlow;

/// <summary>
/// Copies a template into the scene at the template's own placement, as a root object. The copy ends with the level
/// that made it, so nothing it shows or runs outlives the level.
/// </summary>
public sealed class SpawnTemplate : VisualAction
{
    public GameObject? template;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var source = Require(template, nameof(template));
        var copy = GameObject.Instantiate(source, source.Transform.Position, source.Transform.Rotation);
        LevelScope.Of(this).Own(copy);
        return Task.CompletedTask;
    }
}
