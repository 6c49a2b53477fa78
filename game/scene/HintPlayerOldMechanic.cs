using Engine.Tasks;
using Engine.Templates;
using VisualFlow;

namespace Games;

/// <summary>
/// The hint player of older levels, over their path hints; nothing in the game looks it up.
/// Shows a level's hints on request: the earliest hint, in authored order, whose hinted step has not completed and
/// which is not showing already, so a showing hint is not run (or paid for) twice. Hints of completed steps are
/// dropped for good. Hints run with the player's token, which ends with the level, so cleaning the level cancels a
/// running hint; <see cref="CancelHint"/> ends them for good as well. A request that finds no hint runs nothing, so
/// whoever pays for hints asks <see cref="NextHint"/> first and pays only when there is one.
/// </summary>
[TemplateType]
public sealed class HintPlayerOldMechanic : Engine.Component
{
    public ShowHintPathOldMechanic[] hints = Array.Empty<ShowHintPathOldMechanic>();
    [NonSerialized] public List<ShowHintPathOldMechanic> availableHints = new();

    CancellationTokenSource? tokenSource;

    public bool HasHint => availableHints.Count > 0;

    protected override void Awake()
    {
        base.Awake();
        availableHints = new List<ShowHintPathOldMechanic>(hints);
    }

    CancellationTokenSource Source => tokenSource ??= CancellationTokenSource.CreateLinkedTokenSource(LevelScope.Of(this).Token);

    /// <summary>The hint a request would run now, or null; drops the hints of completed steps.</summary>
    public ShowHintPathOldMechanic? NextHint
    {
        get
        {
            for (int i = availableHints.Count - 1; i >= 0; i--)
                if (!References.IsPresent(availableHints[i]) || availableHints[i].HintedActionComplete) availableHints.RemoveAt(i);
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
    public void GetHints() => hints = GameObject.GetComponentsInChildren<ShowHintPathOldMechanic>(includeInactive: true);
}
