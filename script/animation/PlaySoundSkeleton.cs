using AudioService;
using Engine.Animation;
using Engine.Diagnostics;
using Kelvo.Services;

namespace VisualFlow;

/// <summary>
/// Plays a sound of the audio service whenever the skeleton passes a named event (or only the first time, with
/// <see cref="noLoop"/>). Running the step arms it; running it again does not add a second listener, so a step run
/// in a loop still plays one sound per event. The sound stops when the component is disabled.
/// </summary>
public sealed class PlaySoundSkeleton : VisualAction
{
    public SkeletonAnimation? skeletonAnimation;
    [SkeletonPart(SkeletonPart.Event)] public string? eventName;
    public string? nameMusic;
    public int track;
    public bool noLoop;
    public bool logDebugMessage;
    public bool outPlaysound;

    AnimationState? _heard;
    readonly Action<TrackEntry, SkeletonEvent> _handler;

    public PlaySoundSkeleton() => _handler = StateOnEvent;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        SkeletonSteps.ListenOnce(ref _heard, SkeletonSteps.State(this, skeletonAnimation), _handler);
        return Task.CompletedTask;
    }

    void StateOnEvent(TrackEntry entry, SkeletonEvent e)
    {
        if (logDebugMessage) Log.Info("Event fired! " + e.Data.Name);
        if (!string.Equals(e.Data.Name, eventName, StringComparison.Ordinal)) return;
        if (outPlaysound) return;
        if (noLoop) outPlaysound = true;
        if (nameMusic != null) ServiceLocator.GetService<IAudioService>()?.PlaySound(nameMusic);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (nameMusic != null) ServiceLocator.GetService<IAudioService>()?.StopSound(nameMusic);
    }

    public override void Dispose()
    {
        base.Dispose();
        SkeletonSteps.StopListening(ref _heard, _handler);
    }
}
