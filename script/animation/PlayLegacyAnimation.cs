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
        ClipSteps.Play(this, legacyAnimation, animName, loop ? WrapMode.Loop : WrapMode.Default);
        return Task.CompletedTask;
    }
}
