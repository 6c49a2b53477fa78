using Engine;
using Engine.Tasks;
using Engine.Templates;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// Moves a hint picture along the hinted step's path, again and again, until that step completes or the hint is
/// cancelled; then hides it. The path is read when the hint runs, since some steps build it only when they run;
/// a step with no path yet shows nothing (logged once).
/// </summary>
public sealed class ShowHintGraphic : BaseHint
{
    public BaseHintGraphic? hintGraphic;
    [Positive] public float moveDuration = 1f;
    [NonSerialized] public Vector3[] path = Array.Empty<Vector3>();

    bool _warnedNoPath;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        if (References.IsPresent(hintGraphic)) hintGraphic!.SetActive(false);
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var graphic = Require(hintGraphic, nameof(hintGraphic));
        var hinted = Require(hintedAction, nameof(hintedAction));
        path = HintPaths.Read(this, hinted, ref _warnedNoPath);
        if (path.Length == 0) return;
        graphic.Transform.Position = path[0];
        graphic.SetActive(true);
        var sequence = Tweens.Sequence();
        _ = sequence.Append(graphic.Transform.TweenPath(path, moveDuration));
        _ = sequence.SetLoops(-1, LoopType.Restart);
        try
        {
            await WaitUntilOrCancelled(() => hinted.Completed, cancellationToken);
        }
        finally
        {
            graphic.SetActive(false);
            sequence.Kill();
        }
    }
}
