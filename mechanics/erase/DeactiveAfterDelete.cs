using Engine;
using Engine.Input;
using Engine.Scratch;
using Engine.Templates;

/// <summary>Hides an object at the first release after its surface is erased beyond the target share.</summary>
[TemplateType]
public sealed class DeactiveAfterDelete : Engine.Component
{
    public EraseProgress? eraseProgress;
    public GameObject? targetObject;
    [InRange(0, 1)]
    public float targetDeletePercentage = 0.8f;

    IDisposable? _listening;

    protected override void Start() => _listening = Gestures.Listen(up: FingerUp);

    protected override void OnDestroy() => _listening?.Dispose();

    void FingerUp(Finger finger)
    {
        if (targetObject != null && !targetObject.IsDestroyed && eraseProgress != null && eraseProgress.Progress > targetDeletePercentage)
            targetObject.SetActive(false);
    }
}
