using Engine.Templates;
using VisualFlow;

namespace Games;

/// <summary>
/// Runs a level's hints on request: the earliest hint, in authored order, whose hinted step is not done and which
/// is not showing already. Hints of finished steps are dropped for good. A request that finds no such hint runs
/// nothing, so whoever pays for hints asks <see cref="NextHint"/> first and pays only when there is one.
/// </summary>
[TemplateType]
public sealed class HintPlayer : Engine.Component
{
    public BaseHint[] hints = Array.Empty<BaseHint>();
    [NonSerialized] public List<BaseHint> availableHints = new();

    readonly CancellationTokenSource tokenSource = new();

    public bool HasHint => availableHints.Count > 0;

    protected override void Awake()
    {
        base.Awake();
        availableHints = new List<BaseHint>(hints);
    }

    /// <summary>The hint a request would run now, or null.</summary>
    public BaseHint? NextHint
    {
        get
        {
            for (int i = availableHints.Count - 1; i >= 0; i--)
                if (!References.IsPresent(availableHints[i]) || availableHints[i].Completed) availableHints.RemoveAt(i);
            foreach (var hint in availableHints)
                if (!((VisualAction)hint).IsExecuting) return hint;
            return null;
        }
    }

    public Task ShowNextHint()
    {
        var hint = NextHint;
        return hint == null ? Task.CompletedTask : hint.Execute(tokenSource.Token);
    }

    public void CancelHint() => tokenSource.Cancel();
}
