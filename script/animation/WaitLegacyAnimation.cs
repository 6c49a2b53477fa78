using Engine;
using Engine.Animation;

namespace VisualFlow;

/// <summary>
/// Plays a named clip once (or looping) and, unless it loops, waits until the clip's length has passed in game
/// time, so a paused game does not finish it; the wait also ends when the clip component is gone or on cancellation.
/// </summary>
public sealed class WaitLegacyAnimation : VisualAction
{
    public ClipAnimation? legacyAnimation;
    public string? animName;
    public bool loop;

    Deadline _end;

    public bool IsAnimationComplete
    {
        get
        {
            if (!References.IsPresent(legacyAnimation)) return true;
            return legacyAnimation!.GetClip(Require(animName, nameof(animName))) == null || _end.IsOver();
        }
    }

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        ClipSteps.MarkLegacy(legacyAnimation, animName);
    }

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var clips = Require(legacyAnimation, nameof(legacyAnimation));
        var name = Require(animName, nameof(animName));
        var state = clips[name] ?? throw new ArgumentException($"WaitLegacyAnimation on {GameObject.Path}: {clips.Name} has no clip '{name}'.");
        state.WrapMode = loop ? WrapMode.Loop : WrapMode.Once;
        clips.Play(name);
        _end = Deadline.After(clips.GetClip(name)?.ResolvedLength ?? 0);
        return loop ? Task.CompletedTask : SkeletonSteps.WaitQuietly(() => IsAnimationComplete, cancellationToken);
    }
}

static class ClipSteps
{
    /// <summary>Marks the clip as one to be played by name, when both are there.</summary>
    public static void MarkLegacy(ClipAnimation? clips, string? name)
    {
        if (!References.IsPresent(clips) || name == null) return;
        if (clips!.GetClip(name) is { } clip) clip.Legacy = true;
    }
}
