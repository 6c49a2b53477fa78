using Engine;
using Engine.Tasks;
using Engine.UI;
using Games;
using System.Numerics;

namespace Tutorials;

/// <summary>
/// One step's spotlight: the screen dimmed but for a hole over the control to press next, and a hand pointing at
/// it. Only the hole lets the pointer through.
/// </summary>
[Engine.Templates.NotAuthorable]
public sealed class FocusUI : Component
{
    public const float FadeSeconds = 0.2f;

    public HoleMask? holeMask;
    public CanvasGroup? backgroundCanvasGroup;
    public RectTransform? hand;
    public Vector2 offset = new(24, -20);

    Task fading = Task.CompletedTask;
    int fadeVersion;

    /// <summary>The last fade's end.</summary>
    public Task Fading => fading;

    /// <summary>A spotlight filling <paramref name="parent"/>, switched off; its hand is held by <paramref name="holds"/>.</summary>
    public static FocusUI Build(Transform parent, string name, Engine.Templates.AssetHolds holds)
    {
        var root = Widgets.Rect(parent, name, Vector2.Zero);
        root.StretchToFill();
        var focus = root.GameObject.AddComponent<FocusUI>();
        focus.backgroundCanvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        var hole = new GameObject("Hole", root, rect: true).AddComponent<HoleMask>();
        hole.Color = new Color(0.03f, 0.02f, 0.08f, 0.72f);
        hole.Padding = new Vector2(12, 12);
        hole.RaycastTarget = true;
        var hand = ScreenArt.Picture(root, "Hand", "hand", new Vector2(160, 200), Vector2.Zero, holds, new Color(1f, 0.85f, 0.7f));
        // The finger tip is the hand's point.
        hand.RectTransform.Pivot = new Vector2(0.36f, 0.95f);
        focus.holeMask = hole;
        focus.hand = hand.RectTransform;
        root.GameObject.SetActive(false);
        return focus;
    }

    /// <summary>Cuts the hole over <paramref name="targetTrans"/> and points the hand at it; both follow it while it still pops in or scrolls.</summary>
    public void SetTarget(RectTransform targetTrans)
    {
        if (holeMask == null) return;
        holeMask.Target = targetTrans;
        holeMask.FitTo(targetTrans);
        PointHand();
    }

    /// <summary>The hand points up at the hole from below it; at a hole low on the screen it turns over and points down from above.</summary>
    void PointHand()
    {
        if (hand == null || holeMask == null) return;
        var at = holeMask.RectTransform.AnchoredPosition;
        float height = (Transform as RectTransform)?.Rect.Height ?? Screen.LogicalHeight;
        bool low = at.Y < -height / 4;
        hand.LocalRotationZ = low ? 180 : 0;
        hand.AnchoredPosition = at + (low ? -offset : offset);
    }

    protected override void LateUpdate() => PointHand();

    /// <summary>Fades in, then switches on; or fades out, then switches off. Callers need not wait.</summary>
    public void SetActive(bool active)
    {
        fading = Fade(active);
        fading.Forget("Focus " + GameObject.Name);
    }

    async Task Fade(bool active)
    {
        int version = ++fadeVersion;
        if (backgroundCanvasGroup == null)
        {
            GameObject.SetActive(active);
            return;
        }
        // The object must be on to draw its fade in; it counts as switched on once the fade is done.
        if (active) GameObject.SetActive(true);
        Tweens.Kill(backgroundCanvasGroup);
        backgroundCanvasGroup.Alpha = active ? 0 : 1;
        await backgroundCanvasGroup.TweenFade(active ? 1 : 0, FadeSeconds).SetEase(Ease.OutExpo).IgnoreTimeScale().AwaitCompletion();
        if (version != fadeVersion || IsDestroyed) return;
        GameObject.SetActive(active);
    }
}
