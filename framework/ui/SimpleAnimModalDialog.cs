/*
 * Animates a dialog with two tweens, a background fade and a panel scale. Show resets the state
 * left by the previous hide. Hide ends in OnHideComplete, which subclasses override to despawn the
 * object.
 */
using Engine;
using Engine.UI;
using System.Numerics;

namespace Kelvo.UI;

/// <summary>A dialog that fades its background in and scales its panel up on show, and the reverse on hide.</summary>
public class SimpleAnimModalDialog : BaseModalDialog
{
    public CanvasGroup? bgCanvasGroup;
    public Transform? contentRoot;
    public float fadeDuration = 0.2f;
    public float scaleDuration = 0.25f;
    protected bool isHiding;

    public bool IsHidingAnimation => isHiding;

    public override void Show()
    {
        base.Show();
        if (contentRoot != null)
        {
            contentRoot.LocalScale = Vector3.Zero;
            contentRoot.TweenScale(Vector3.One, scaleDuration).SetEase(Ease.OutExpo);
        }
        if (bgCanvasGroup != null)
        {
            var bg = bgCanvasGroup;
            bg.Alpha = 0;
            // Hide switched these off, so a pooled copy needs them back on to take input.
            bg.Interactable = true;
            bg.BlocksRaycasts = true;
            bg.TweenFade(1f, fadeDuration);
        }
        isHiding = false;
    }

    public override void Hide()
    {
        if (isHiding) return;
        if (!TryBeginHide()) return;
        // Stays true until the next Show, so repeated calls are ignored even after the animation
        // ends.
        isHiding = true;
        if (bgCanvasGroup != null)
        {
            var bg = bgCanvasGroup;
            bg.Interactable = false;
            bg.BlocksRaycasts = false;
            bg.TweenFade(0f, fadeDuration);
        }
        // Completion follows the scale tween alone; a fadeDuration above scaleDuration would still
        // be running when OnHideComplete is called. Without a panel it is called at once.
        if (contentRoot != null) contentRoot.TweenScale(Vector3.Zero, scaleDuration).SetEase(Ease.OutExpo).OnComplete(OnHideComplete);
        else OnHideComplete();
    }

    protected virtual void OnHideComplete() { }
}
