using Engine;
using Engine.Templates;
using Engine.UI;
using Framework;
using System.Collections;
using System.Numerics;

namespace UIMaskFocus;

/// <summary>
/// A spotlight over a point of the level: a hole placed where a world point shows on the canvas, opened or closed
/// by scaling, on real time so a paused game still sees it; it can follow a moving point.
/// </summary>
[NotAuthorable]
public sealed class FocusFx : Component
{
    public RectTransform? holeTransform;
    public CanvasGroup? canvasGroup;
    public RectTransform? panelRoot;
    public Camera? mainCamera;

    RoutineHandle followRoutineHandler;

    protected override void Awake() => mainCamera ??= Camera.Main;

    public bool IsFollowing => followRoutineHandler.IsValid;

    public void SetActive(bool active)
    {
        if (canvasGroup != null) canvasGroup.Alpha = active ? 1 : 0;
    }

    public Task FocusWorldSpace(Vector3 worldPosition, float startHoleSize, float endHoleSize, float duration, Ease ease) =>
        FocusWorldSpace(worldPosition, new Vector3(startHoleSize), new Vector3(endHoleSize), duration, ease);

    public Task FocusWorldSpace(Vector3 worldPosition, Vector3 startHoleSize, Vector3 endHoleSize, float duration, Ease ease)
    {
        if (holeTransform == null) return Task.CompletedTask;
        PlaceHole(worldPosition);
        Tweens.Kill(holeTransform);
        holeTransform.LocalScale = startHoleSize;
        return holeTransform.TweenScale(endHoleSize, duration).SetEase(ease).IgnoreTimeScale().AwaitCompletion();
    }

    Vector2 PlaceHole(Vector3 worldPosition)
    {
        if (holeTransform == null || panelRoot == null || mainCamera == null) return Vector2.Zero;
        var at = panelRoot.WorldToCanvasPosition(mainCamera, worldPosition);
        holeTransform.AnchoredPosition = at;
        return at;
    }

    /// <summary>Keeps the hole on a moving point every frame until stopped; a new follow replaces the old one.</summary>
    public void StartHoleFollow(Func<Vector3> worldPositionGetter, Action<Vector2>? onUpdateHolePosition = null)
    {
        StopHoldFollow();
        followRoutineHandler = Routines.Run(Follow(worldPositionGetter, onUpdateHolePosition));
    }

    IEnumerator Follow(Func<Vector3> getter, Action<Vector2>? onUpdate)
    {
        while (!IsDestroyed)
        {
            var at = PlaceHole(getter());
            onUpdate?.Invoke(at);
            yield return null;
        }
    }

    public void StopHoldFollow()
    {
        if (followRoutineHandler.IsValid) Routines.Kill(followRoutineHandler);
        followRoutineHandler = default;
    }

    protected override void OnDestroy() => StopHoldFollow();
}
