/*
 * Hears the skeleton's events from Start on and compares each name, case included, with the wanted
 * one. A match goes through PlaySound, which also takes the listener off, so later events pass
 * unheard. Dispose takes it off too, for a step destroyed before its event came.
 */
using AudioService;
using Engine.Animation;
using Engine.Diagnostics;
using Kelvo.Services;

namespace VisualFlow;

/// <summary>Plays a sound once, at the first time the skeleton passes a named event after the component started; running the step does nothing.</summary>
public sealed class ShowBoxTextSkeleton : VisualAction
{
    public SkeletonAnimation? skeletonAnimation;
    [SkeletonPart(SkeletonPart.Event)] public string? eventName;
    public string? nameMusic;
    public int track;
    public bool loop;
    public bool logDebugMessage;

    AnimationState? _heard;
    readonly Action<TrackEntry, SkeletonEvent> _handler;

    /// <summary>
    /// Set here because a field initializer cannot refer to an instance method.
    /// </summary>
    public ShowBoxTextSkeleton() => _handler = StateOnEvent;

    protected override void Start()
    {
        base.Start();
        SkeletonSteps.ListenOnce(ref _heard, SkeletonSteps.State(this, skeletonAnimation), _handler);
    }

    protected override Task OnExecuting(CancellationToken cancellationToken) => Task.CompletedTask;

    void StateOnEvent(TrackEntry entry, SkeletonEvent e)
    {
        if (logDebugMessage) Log.Info("Event fired! " + e.Data.Name);
        if (string.Equals(e.Data.Name, eventName, StringComparison.Ordinal)) PlaySound();
    }

    /// <summary>
    /// A direct call after Start uses up the one play as well: listening ends even with a null
    /// nameMusic.
    /// </summary>
    public void PlaySound()
    {
        if (nameMusic != null) ServiceLocator.GetService<IAudioService>()?.PlaySound(nameMusic);
        SkeletonSteps.StopListening(ref _heard, _handler);
    }

    public override void Dispose()
    {
        base.Dispose();
        SkeletonSteps.StopListening(ref _heard, _handler);
    }
}
