using Engine;
using Engine.Input;
using Engine.Tasks;
using Engine.Templates;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// A sprite that travels the hinted step's way and fades out at its end, again and again, until that step
/// completes or the run is cancelled. It vanishes while a finger touches the screen and shows again, mid-way, when
/// the finger is lifted. The way is read when the run starts; an empty way shows nothing and the run completes.
/// </summary>
public abstract class TravellingPathHint : VisualAction
{
    public VisualAction? hintedAction;
    public SpriteRenderer? renderer;
    [Positive] public float moveDuration = 1f;
    [NonNegative] public float fadeDuration = 0.3f;
    [NonSerialized] public Vector3[] path = Array.Empty<Vector3>();

    bool _warnedNoPath;

    public bool HintedActionComplete => Require(hintedAction, nameof(hintedAction)).Completed;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        if (References.IsPresent(renderer)) renderer!.Enabled = false;
    }

    protected override async Task OnEnter(CancellationToken cancellationToken)
    {
        await base.OnEnter(cancellationToken);
        ListenToFingers(FingerDownHandler, up: FingerUpHandler);
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var hinted = Require(hintedAction, nameof(hintedAction));
        var sprite = Require(renderer, nameof(renderer));
        Engine.Sequence? sequence = null;
        try
        {
            path = HintPaths.Read(this, hinted, ref _warnedNoPath);
            if (path.Length == 0) return;
            sprite.Enabled = true;
            sprite.Transform.Position = path[0];
            sprite.Color = Color.White;
            sequence = Tweens.Sequence();
            _ = sequence.Append(sprite.Transform.TweenPath(path, moveDuration));
            _ = sequence.Append(sprite.TweenFade(0f, fadeDuration));
            _ = sequence.SetLoops(-1, LoopType.Restart);
            await WaitUntilOrCancelled(() => hinted.Completed, cancellationToken);
        }
        finally
        {
            StopListening();
            sprite.Enabled = false;
            sequence?.Kill();
        }
    }

    public void FingerDownHandler(Finger finger)
    {
        if (References.IsPresent(renderer)) renderer!.Enabled = false;
    }

    public void FingerUpHandler(Finger finger)
    {
        if (References.IsPresent(renderer)) renderer!.Enabled = true;
    }
}

/// <summary>The path hint a level's own script runs.</summary>
public sealed class ShowHintPath : TravellingPathHint;

/// <summary>The path hint of the older hint player; the same hint.</summary>
public sealed class ShowHintPathOldMechanic : TravellingPathHint;
