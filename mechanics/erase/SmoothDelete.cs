using AudioService;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scratch;
using Engine.Tasks;
using Engine.Templates;
using Kelvo.Services;
using System.Collections;
using System.Numerics;
using VibrationService;

namespace VisualFlow;

/// <summary>
/// The scratch erase step: the player rubs out one sprite with the finger. The scratch-card surface does the
/// rubbing; the step sets it up over the sprite, judges every release (erased share at least
/// <see cref="targetDeletePercentage"/> and <see cref="completeCondition"/> holding) and otherwise puts the picture
/// back 0.1 s later. One stroke must do the job. Brush graphics follow it through <see cref="IBaseDelete"/>.
/// </summary>
public class SmoothDelete : VisualAction, IMechanic, IPathHint, IBaseDelete
{
    public const float ResetDelay = 0.1f;
    public const long WinVibrationMs = 10;

    public VisualCondition? completeCondition;
    public Vector3 brushHeaderOffset;
    public ScratchCard? scratchCard;
    public EraseProgress? eraseProgress;
    public Tutorial? tutorial;
    public SpriteRenderer? maskSpriteRenderer;
    [InRange(0, 1)]
    public float targetDeletePercentage = 0.8f;
    public Texture? brushMaskTexture;
    /// <summary>The brush stamp's scale; its cost grows with the square, so a level may not ask for a giant one.</summary>
    [InRange(ScratchCard.MinBrushSize, ScratchCard.MaxBrushSize)]
    public float eraseTextureScale = 1f;
    public bool scratchSurfaceSpriteHasAlpha = true;

    [NonSerialized] public bool isFingerDowned;
    [NonSerialized] public bool isCompleted;
    [NonSerialized] public Vector3 startPos;
    [NonSerialized] public bool isStartDeleteEventSent;
    [NonSerialized] Vector3[] _path = Array.Empty<Vector3>();
    [NonSerialized] Camera? mainCamera;
    [NonSerialized] Routine? _pendingReset;

    public event Action<Vector3>? OnStartDelete;
    public event Action? OnStopDelete;
    public event Action<Vector3>? OnDeleting;

    public virtual Vector3[] Path => _path;

    public float DeleteProgress => eraseProgress?.Progress ?? 0f;
    public bool IsDeleteComplete => DeleteProgress >= targetDeletePercentage;
    public bool IsBeingDeleted => DeleteProgress > 0f;

    /// <summary>True between a failed release and the reset that follows it.</summary>
    public bool IsResetPending => _pendingReset is { IsRunning: true };

    public Camera? MainCamera
    {
        get => mainCamera;
        set
        {
            mainCamera = value;
            if (scratchCard != null) scratchCard.renderCamera = value;
        }
    }

    protected override void Awake()
    {
        // The surface and the brush are read pixel by pixel: the renderer must not drop their CPU copies.
        maskSpriteRenderer?.Sprite?.Texture.KeepPixels();
        brushMaskTexture?.KeepPixels();
        base.Awake();
    }

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        if (completeCondition == null) completeCondition = GameObject.AddComponent<AlwaysTrue>();
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        try
        {
            InitScratchCard();
            ListenToFingers(FingerDownHandler, FingerUpdateHandler, FingerUpHandler);
            // The level was left: the step ends quietly.
            if (!await WaitUntilOrCancelled(() => isCompleted, cancellationToken)) return;
            ServiceLocator.GetService<IAudioService>()?.PlaySound("SFX_Win");
            if (tutorial != null) tutorial.isFinish = true;
        }
        catch (Exception e)
        {
            // A broken level must not be won without erasing: the failure goes to whoever runs the step.
            // A missing reference already names the step and the field.
            Log.Error(e is MissingReferenceException ? e.Message : $"SmoothDelete on {GameObject.Path} failed: {e.Message}");
            throw;
        }
        finally
        {
            ServiceLocator.GetService<IVibrationService>()?.Play(WinVibrationMs);
            StopListening();
        }
    }

    /// <summary>The picture whole again and the meter at 0.</summary>
    public void ResetDeleteProgress()
    {
        eraseProgress?.ResetProgress();
        scratchCard?.ResetSurface();
    }

    public void InitScratchCard()
    {
        var renderer = Require(maskSpriteRenderer, nameof(maskSpriteRenderer));
        var card = Require(scratchCard, nameof(scratchCard));
        var meter = Require(eraseProgress, nameof(eraseProgress));
        var b = renderer.Bounds;
        _path = new[] { new Vector3(b.X, b.Y, 0), new Vector3(b.XMax, b.YMax, 0) };
        MainCamera = Camera.Main;
        card.surface = renderer;
        if (card.brush == null) card.brush = Require(brushMaskTexture, nameof(brushMaskTexture));
        card.brushSize = eraseTextureScale;
        meter.card ??= card;
        meter.sampleSourceTexture = scratchSurfaceSpriteHasAlpha;
        brushHeaderOffset = new Vector3(0, 0.5f, 0);
        card.Initialize();
    }

    Vector3 WorldOf(Finger finger) => finger.GetWorldPosition(0, mainCamera);

    /// <summary>What owns the finger of this step's strokes: its surface, which erases under it.</summary>
    object Surface => (object?)scratchCard ?? this;

    public virtual void FingerDownHandler(Finger finger)
    {
        if (finger.StartedOverGui || !finger.Claim(Surface))
        {
            isFingerDowned = false;
            return;
        }
        // A new stroke must not be wiped by the reset of the stroke before it: reset now instead.
        if (IsResetPending)
        {
            StopRoutine(_pendingReset);
            _pendingReset = null;
            if (!isCompleted) ResetDeleteProgress();
        }
        isFingerDowned = true;
        var p = WorldOf(finger);
        startPos = p;
        OnStartDelete?.Invoke(p);
    }

    public virtual void FingerUpdateHandler(Finger finger)
    {
        if (!isFingerDowned || finger.IsOverGui) return;
        if (!isStartDeleteEventSent)
        {
            isStartDeleteEventSent = true;
            Messenger.Broadcast(EventKey.StartDelete);
        }
        var p = WorldOf(finger);
        OnDeleting?.Invoke(new Vector3(p.X + brushHeaderOffset.X, p.Y + brushHeaderOffset.Y, brushHeaderOffset.Z));
    }

    public virtual void FingerUpHandler(Finger finger)
    {
        // Another surface's stroke ended: this step neither judged nor reset it.
        if (finger.IsClaimedByOther(Surface)) return;
        OnStopDelete?.Invoke();
        isFingerDowned = false;
        isCompleted = DeleteProgress >= targetDeletePercentage && completeCondition!.Check();
        if (_pendingReset != null) StopRoutine(_pendingReset);
        _pendingReset = isCompleted ? null : StartRoutine(DelayFrame());
    }

    IEnumerator DelayFrame()
    {
        yield return new WaitSeconds(ResetDelay);
        _pendingReset = null;
        if (!isCompleted) ResetDeleteProgress();
    }
}
