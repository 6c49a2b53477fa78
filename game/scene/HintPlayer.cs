using Engine.Tasks;
using Engine.Templates;
using VisualFlow;

namespace Games;

/// <summary>
/// Shows a level's hints on request: the earliest hint, in authored order, whose hinted step has not completed.
/// Hints of completed steps are dropped for good. Hints run with the player's token, which ends with the level, so
/// cleaning the level cancels a running hint; <see cref="CancelHint"/> ends it for good as well.
/// </summary>
[TemplateType]
public sealed class HintPlayer : Engine.Component
{
    public BaseHint[] hints = Array.Empty<BaseHint>();
    [NonSerialized] public List<BaseHint> availableHints = new();

    CancellationTokenSource? tokenSource;

    public bool HasHint => availableHints.Count > 0;

    protected override void Awake()
    {
        base.Awake();
        availableHints = new List<BaseHint>(hints);
    }

    CancellationTokenSource Source => tokenSource ??= CancellationTokenSource.CreateLinkedTokenSource(LevelScope.Of(this).Token);

    public async Task ShowNextHint()
    {
        if (availableHints.Count == 0) return;
        for (int i = availableHints.Count - 1; i >= 0; i--)
            if (!References.IsPresent(availableHints[i]) || availableHints[i].Completed) availableHints.RemoveAt(i);
        if (availableHints.Count == 0) return;
        await availableHints[0].Execute(Source.Token);
    }

    public void CancelHint() => Source.Cancel();

    public void TestNextHint() => ShowNextHint().Forget("Hint on " + GameObject.Path);

    /// <summary>Fills <see cref="hints"/> with every hint of the object and its children, in hierarchy order.</summary>
    public void GetHints() => hints = GameObject.GetComponentsInChildren<BaseHint>(includeInactive: true);
}
