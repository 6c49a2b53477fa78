using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Tasks;
using System.Numerics;
using VisualFlow;

/// <summary>
/// The physics erase step: the player cuts a destructible sprite, the pieces that break off are recorded and, at
/// the release after a change, fall as rigid bodies. The step then judges that release once: a cut that
/// <see cref="validateDelete"/> rejects restarts at once, otherwise after 2.5 s of game time (ended with the level)
/// <see cref="winCondition"/> picks the win or the lose step. Brush graphics follow it through <see cref="IBaseDelete"/>.
/// </summary>
public sealed class PhysicDeleteMechanic : VisualAction, IBaseDelete
{
    public enum Result { Win = 0, Lose = 1, Restart = 2 }

    public const float VerdictDelay = 2.5f;

    public VisualAction? loseAction;
    public VisualAction? winAction;
    public VisualAction? restartAction;
    public VisualCondition? winCondition;
    public VisualCondition? validateDelete;
    public DestructibleSprite? destructible;
    public AddFixedJoint? fixedJoint;

    [NonSerialized] public List<DestructibleSprite> splitObjects = new();
    [NonSerialized] public bool isFingerDowned;
    [NonSerialized] public bool isDeleteCompleted;
    [NonSerialized] public Vector3 startPos;
    [NonSerialized] public bool hasDeleted;
    [NonSerialized] public int totalPixel;

    readonly Action<IReadOnlyList<DestructibleSprite>> _splitEnd;
    readonly Action<PixelRect> _modified;
    DestructibleSprite? _watched;

    public PhysicDeleteMechanic()
    {
        _splitEnd = SplitEnd;
        _modified = Modified;
    }

    public event Action<Vector3>? OnStartDelete;
    public event Action? OnStopDelete;
    public event Action<Vector3>? OnDeleting;

    public List<DestructibleSprite> GetSplitPieces() => splitObjects;
    public int GetTotalPixel() => totalPixel;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        if (!References.IsPresent(winCondition)) winCondition = GameObject.AddComponent<AlwaysTrue>();
        if (!References.IsPresent(destructible)) destructible = GetComponent<DestructibleSprite>();
        if (References.IsPresent(destructible))
        {
            _watched = destructible;
            _watched!.SplitEnd += _splitEnd;
            _watched.Modified += _modified;
        }
        // The cut is followed from the start, also before the step runs.
        ListenToFingers(FingerDownHandler, FingerUpdateHandler, FingerUpHandler);
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        totalPixel = Require(destructible, nameof(destructible)).AlphaCount;
        try
        {
            await Frame.WaitUntil(() => isDeleteCompleted, cancellationToken);
            // This release is judged now; a later run waits for a release of its own.
            isDeleteCompleted = false;
            var result = await ProcessResultCondition(cancellationToken);
            var next = result switch
            {
                Result.Win => Require(winAction, nameof(winAction)),
                Result.Lose => Require(loseAction, nameof(loseAction)),
                _ => Require(restartAction, nameof(restartAction)),
            };
            await next.Execute(cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // The level was left: the step ends without a verdict.
        }
        catch (Exception e)
        {
            // A broken level must not count as played: the failure goes to whoever runs the step.
            Log.Error(e is MissingReferenceException ? e.Message : $"PhysicDeleteMechanic on {GameObject.Path} failed: {e.Message}");
            throw;
        }
        finally
        {
            StopListening();
        }
    }

    /// <summary>Restart at once for a rejected cut; otherwise the win or lose verdict after the pieces had time to fall.</summary>
    public async Task<Result> ProcessResultCondition(CancellationToken cancellationToken)
    {
        if (!Require(validateDelete, nameof(validateDelete)).Check()) return Result.Restart;
        await Frame.Delay(VerdictDelay, cancellationToken);
        return Require(winCondition, nameof(winCondition)).Check() ? Result.Win : Result.Lose;
    }

    void Modified(PixelRect changed) => hasDeleted = true;

    void SplitEnd(IReadOnlyList<DestructibleSprite> pieces)
    {
        foreach (var piece in pieces)
        {
            if (splitObjects.Contains(piece)) continue;
            piece.SplitEnd += _splitEnd;
            piece.Transform.SetParent(Transform.Parent);
            splitObjects.Add(piece);
        }
    }

    /// <summary>Every recorded piece without a body gets one, then the cut sprite.</summary>
    public void CreatePhysicsObjects()
    {
        foreach (var piece in splitObjects)
            if (!piece.IsDestroyed && piece.GetComponent<Rigidbody2D>() == null) piece.GameObject.AddComponent<Rigidbody2D>();
        if (References.IsPresent(destructible) && destructible!.GetComponent<Rigidbody2D>() == null)
            destructible.GameObject.AddComponent<Rigidbody2D>();
    }

    Vector3 WorldOf(Finger finger) => finger.GetWorldPosition(0, Camera.Main) with { Z = 0 };

    public void FingerDownHandler(Finger finger)
    {
        if (finger.StartedOverGui)
        {
            isFingerDowned = false;
            return;
        }
        isFingerDowned = true;
        startPos = WorldOf(finger);
        OnStartDelete?.Invoke(startPos);
    }

    public void FingerUpdateHandler(Finger finger)
    {
        if (!isFingerDowned || finger.IsOverGui) return;
        OnDeleting?.Invoke(WorldOf(finger));
    }

    public void FingerUpHandler(Finger finger) => Release().Forget($"PhysicDeleteMechanic on {GameObject.Path} release");

    async Task Release()
    {
        if (!isFingerDowned) return;
        isFingerDowned = false;
        OnStopDelete?.Invoke();
        if (!hasDeleted) return;
        hasDeleted = false;
        isDeleteCompleted = true;
        await Frame.EndOfFrame();
        if (IsDestroyed) return;
        CreatePhysicsObjects();
        if (References.IsPresent(fixedJoint) && fixedJoint!.HasTarget) fixedJoint.AddFixedJointHandler();
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var piece in splitObjects)
        {
            piece.SplitEnd -= _splitEnd;
            if (!piece.GameObject.IsDestroyed && Runtime.Current != null) GameObject.Destroy(piece.GameObject);
        }
        splitObjects.Clear();
        if (_watched != null)
        {
            _watched.SplitEnd -= _splitEnd;
            _watched.Modified -= _modified;
            _watched = null;
        }
    }
}
