/*
 * Leads the player by looping a tween of the graphic over points copied from the markers at
 * set-up. Entering the step hooks the finger handlers, and executing starts the tween and waits on
 * the hinted step. The finally block undoes both and hides the graphic, whichever way the run
 * ends.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Tasks;
using Engine.Templates;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// The way-point hint: a graphic travels the positions of a row of marker objects, again and again, until the
/// hinted step completes. A finger on the screen hides it; lifting the finger shows it again while the step is open.
/// </summary>
public sealed class HintMovePath : BaseHint
{
    public GameObject[] point = Array.Empty<GameObject>();
    public SpirteHintGraphic? hintGraphic;
    [NonSerialized] public Vector3[] path = Array.Empty<Vector3>();
    [Positive] public float moveDuration = 1f;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        path = new Vector3[point.Length];
        // A missing marker keeps its place as the world origin: with the second of three gone, the
        // path is first, (0, 0, 0), third. Markers moved later do not change the copy.
        for (int i = 0; i < point.Length; i++) path[i] = References.IsPresent(point[i]) ? point[i].Transform.Position : Vector3.Zero;
    }

    protected override async Task OnEnter(CancellationToken cancellationToken)
    {
        await base.OnEnter(cancellationToken);
        ListenToFingers(FingerDownHandler, up: FingerUpHandler);
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var graphic = Require(hintGraphic, nameof(hintGraphic));
        Engine.Sequence? sequence = null;
        try
        {
            if (path.Length == 0)
            {
                Log.Warning($"HintMovePath on {GameObject.Path}: no way points to show.");
                return;
            }
            graphic.Transform.Position = path[0];
            graphic.SetActive(true);
            sequence = Tweens.Sequence();
            _ = sequence.Append(graphic.Transform.TweenPath(path, moveDuration));
            // -1 repeats without end, so the wait below, not the tween, decides when the run is
            // over.
            _ = sequence.SetLoops(-1, LoopType.Restart);
            Log.Info("try");
            // Completed here is the one BaseHint declares, so it reads the hinted step's flag and
            // not this hint's own.
            await WaitUntilOrCancelled(() => Completed, cancellationToken);
        }
        finally
        {
            Log.Info("finally");
            StopListening();
            graphic.SetActive(false);
            sequence?.Kill();
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        Log.Info("disposeeee");
        if (References.IsPresent(hintGraphic)) hintGraphic!.SetActive(false);
    }

    public void FingerDownHandler(Finger finger) => hintGraphic?.SetActive(false);

    /// <summary>
    /// Checking Completed keeps a finger lifted after the hinted step is done from bringing the
    /// graphic back.
    /// </summary>
    public void FingerUpHandler(Finger finger) => hintGraphic?.SetActive(!Completed);
}
