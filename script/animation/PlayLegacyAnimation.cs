using Engine.Animation;

namespace VisualFlow;

/// <summary>Plays a named clip, looping or with the clip's own wrap mode; completes at once.</summary>
public sealed class PlayLegacyAnimation : VisualAction
{
    public ClipAnimation? legacyAnimation;
    public string? animName;
    public bool loop;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        ClipSteps.MarkLegacy(legacyAnimation, animName);
    }

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var clips = Require(legacyAnimation, nameof(legacyAnimation));
        var name = Require(animName, nameof(animName));
        var state = clips[name] ?? throw new ArgumentException($"PlayLegacyAnimation on {GameObject.Path}: {clips.Name} has no clip '{name}'.");
        state.WrapMode = loop ? WrapMode.Loop : WrapMode.Default;
        clips.Play(name);
        return Task.CompletedTask;
    }
}
