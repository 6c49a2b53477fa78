using Engine.Tasks;
using VisualFlow;

namespace Games;

/// <summary>
/// Shows a level's hints on request: the earliest hint, in authored order, whose hinted step has not completed and
/// which is not showing already, so a showing hint is not run (or paid for) twice. Hints of completed steps are
/// dropped for good. Hints run with the player's token, which ends with the level, so cleaning the level cancels a
/// running hint; <see cref="CancelHint"/> ends them for good as well. A request that finds no hint runs nothing, so
/// whoever pays for hints asks <see cref="NextHint"/> first and pays only when there is one.
/// </summary>
public abstract class HintPlayerBase<THint> : Engine.Component where THint : VisualAction
{
    public THint[] hints = Array.Empty<THint>();
    [NonSerialized] public List<THint> availableHints = new();

    CancellationTokenSource? tokenSource;

    public bool HasHint => availableHints.Count > 0;

    protected override void Awake()
    {
        base.Awake();
        availableHints = new List<THint>(hints);
    }

    /// <summary>Whether the step the hint is for has completed.</summary>
    protected abstract bool IsDone(THint hint);

    CancellationTokenSource Source => tokenSource ??= CancellationTokenSource.CreateLinkedTokenSource(LevelScope.Of(this).Token);

    /// <summary>The hint a request would run now, or null; drops the hints of completed steps.</summary>
    public THint? NextHint
    {
        get
        {
            for (int i = availableHints.Count - 1; i >= 0; i--)
                if (!References.IsPresent(availableHints[i]) || IsDone(availableHints[i])) availableHints.RemoveAt(i);
            foreach (var hint in availableHints)
                if (!hint.IsExecuting) return hint;
            return null;
        }
    }

    public Task ShowNextHint()
    {
        var hint = NextHint;
        return hint == null ? Task.CompletedTask : hint.Execute(Source.Token);
    }

    public void CancelHint() => Source.Cancel();

    public void TestNextHint() => ShowNextHint().Forget("Hint on " + GameObject.Path);

    /// <summary>Fills <see cref="hints"/> with every hint of the object and its children, in hierarchy order.</summary>
    public void GetHints() => hints = GameObject.GetComponentsInChildren<THint>(includeInactive: true);
}
