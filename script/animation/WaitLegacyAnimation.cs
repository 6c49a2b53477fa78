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
        ClipSteps.Play(this, legacyAnimation, animName, loop ? WrapMode.Loop : WrapMode.Once);
        _end = Deadline.After(legacyAnimation!.GetClip(animName!)?.ResolvedLength ?? 0);
        return loop ? Task.CompletedTask : WaitUntilOrCancelled(() => IsAnimationComplete, cancellationToken);
    }
}

static class ClipSteps
{
    /// <summary>Plays the named clip from its start with a wrap mode; a missing component or clip is an error naming the step.</summary>
    public static void Play(VisualAction step, ClipAnimation? clips, string? name, WrapMode mode)
    {
        var component = References.Require(step, clips, "legacyAnimation");
        var clip = References.Require(step, name, "animName");
        var state = component[clip] ?? throw new ArgumentException($"{step.GetType().Name} on {step.GameObject.Path}: {component.Name} has no clip '{clip}'.");
        state.WrapMode = mode;
        component.Play(clip);
    }

    /// <summary>Marks the clip as one to be played by name, when both are there.</summary>
    public static void MarkLegacy(ClipAnimation? clips, string? name)
    {
        if (!References.IsPresent(clips) || name == null) return;
        if (clips!.GetClip(name) is { } clip) clip.Legacy = true;
    }
}
