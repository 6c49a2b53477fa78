using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Templates;
using Kelvo.Pooling;
using Kelvo.Pools;
using Kelvo.Services;
using AudioService;
using VibrationService;

/// <summary>
/// Makes the eraser brush follow the erase steps below it: it jumps to a stroke's start, glides after the finger
/// and hides when the finger is lifted, with the rubbing sound playing in between.
/// </summary>
[TemplateType]
public sealed class DeleteVisualizer : Engine.Component, IDisposable
{
    public const string EraseSound = "BG_sfx_delete";
    public const float SmoothTime = 0.05f;

    public DeleteMechanicInitializer? mechanicInitializer;
    [NonSerialized] public Transform? eraserTransform;
    [NonSerialized] public IBaseDelete[] deleteActions = Array.Empty<IBaseDelete>();
    [NonSerialized] public bool onTapUI;
    [NonSerialized] public Vector3 velocity;

    readonly Action<Finger> _tap, _up;
    readonly Action<Vector3> _start, _deleting;
    readonly Action _stop;
    bool _fingerHandlers;
    // The rubbing sound loops until stopped, so this side must never lose track of it.
    bool _soundOn;

    public DeleteVisualizer()
    {
        _tap = HandleFingerTap;
        _up = FingerUpHandler;
        _start = StartDeleteHandler;
        _deleting = DeleteHandler;
        _stop = StopDeleteHandler;
    }

    public void Init()
    {
        deleteActions = GameObject.GetComponentsInChildren<IBaseDelete>();
        if (!_fingerHandlers)
        {
            _fingerHandlers = true;
            Gestures.FingerDown += _tap;
            Gestures.FingerUp += _up;
        }
        foreach (var step in deleteActions)
        {
            step.OnStartDelete += _start;
            step.OnDeleting += _deleting;
            step.OnStopDelete += _stop;
        }
    }

    public void SetEraser(Transform? t)
    {
        if (eraserTransform != null && !eraserTransform.GameObject.IsDestroyed && eraserTransform != t)
        {
            eraserTransform.GameObject.SetActive(false);
            PoolReturn.Despawn(eraserTransform.GameObject);
        }
        eraserTransform = t;
    }

    public void Dispose()
    {
        foreach (var step in deleteActions)
        {
            step.OnStartDelete -= _start;
            step.OnDeleting -= _deleting;
            step.OnStopDelete -= _stop;
        }
        deleteActions = Array.Empty<IBaseDelete>();
        StopSound();
    }

    protected override void OnDisable()
    {
        StopSound();
        if (!_fingerHandlers) return;
        _fingerHandlers = false;
        Gestures.FingerDown -= _tap;
        Gestures.FingerUp -= _up;
    }

    public void HandleFingerTap(Finger finger)
    {
        if (finger.StartedOverGui)
        {
            Log.Info("You just tapped the screen on top of the GUI!");
            onTapUI = true;
        }
        else onTapUI = false;
    }

    public void FingerUpHandler(Finger finger) => onTapUI = false;

    public void StartDeleteHandler(Vector3 p)
    {
        if (!Usable(out var brush)) return;
        brush.Position = p;
        brush.GameObject.SetActive(!onTapUI);
        // Several steps raise the same stroke's start: one loop, not one each.
        if (_soundOn) return;
        _soundOn = true;
        ServiceLocator.GetService<IAudioService>()?.PlaySound(EraseSound);
    }

    public void DeleteHandler(Vector3 p)
    {
        if (!Usable(out var brush)) return;
        brush.Position = SmoothDamp(brush.Position, p, ref velocity, SmoothTime, Time.DeltaTime);
    }

    public void StopDeleteHandler()
    {
        _soundOn = false;
        ServiceLocator.GetService<IAudioService>()?.StopSound(EraseSound);
        if (Usable(out var brush)) brush.GameObject.SetActive(false);
    }

    // A level cleaned or hidden mid-stroke hears no finger-up: the loop ends here instead.
    void StopSound()
    {
        if (!_soundOn) return;
        _soundOn = false;
        ServiceLocator.GetService<IAudioService>()?.StopSound(EraseSound);
    }

    bool Usable(out Transform brush)
    {
        brush = eraserTransform!;
        return eraserTransform != null && !eraserTransform.GameObject.IsDestroyed;
    }

    /// <summary>A critically damped follow with no speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt) =>
        Damping.SmoothDamp(current, target, ref velocity, smoothTime, dt);
}
