using Engine.Animation;
using Engine.Diagnostics;

namespace VisualFlow;

/// <summary>
/// Starts a sub-script that shows a text the first time the skeleton passes a named event after the step ran; the
/// sub-script is a timeline of the level, so it ends with the level, and nothing starts once the level has ended.
/// </summary>
public sealed class ShowTextSkeleton : VisualAction
{
    public SkeletonAnimation? skeletonAnimation;
    [SkeletonPart(SkeletonPart.Event)] public string? eventName;
    public Timeline? showText;
    public bool noLoop = true;

    AnimationState? _heard;
    readonly Action<TrackEntry, SkeletonEvent> _handler;

    public ShowTextSkeleton() => _handler = StateOnEvent;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        SkeletonSteps.ListenOnce(ref _heard, SkeletonSteps.State(this, skeletonAnimation), _handler);
        return Task.CompletedTask;
    }

    void StateOnEvent(TrackEntry entry, SkeletonEvent e)
    {
        if (!string.Equals(e.Data.Name, eventName, StringComparison.Ordinal) || !noLoop) return;
        Log.Info("show text --> " + eventName);
        if (References.IsPresent(showText) && !LevelScope.Of(this).Ended) showText!.PlayAndForget();
        noLoop = false;
    }

    public override void Dispose()
    {
        base.Dispose();
        SkeletonSteps.StopListening(ref _heard, _handler);
    }
}
