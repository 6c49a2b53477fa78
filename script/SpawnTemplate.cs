using Engine;

namespace VisualFlow;

/// <summary>Copies a template into the scene at the template's own placement, as a root object.</summary>
public sealed class SpawnTemplate : VisualAction
{
    public GameObject? template;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var source = Require(template, nameof(template));
        GameObject.Instantiate(source, source.Transform.Position, source.Transform.Rotation);
        return Task.CompletedTask;
    }
}
