using Engine;
using Engine.UI;
using Kelvo.Pooling;

namespace Kelvo.UI;

/// <summary>A notice that rises a little and hides itself after a few seconds.</summary>
public class AutoHideNotificationDialog : BaseModalDialog
{
    public RectTransform? rectTransform;
    public TextLabel? textUi;
    public float duration = 1.5f;
    public float upDistance = 100f;

    float? _startY;

    public void SetText(string text)
    {
        if (textUi != null) textUi.Text = text;
    }

    public override void Show()
    {
        base.Show();
        var rising = rectTransform ?? Transform;
        // A pooled copy starts where the first one did, not where the last one rose to.
        _startY ??= rising.LocalPosition.Y;
        rising.LocalPosition = rising.LocalPosition with { Y = _startY.Value };
        rising.TweenLocalMoveY(rising.LocalPosition.Y + upDistance, duration);
        Invoke(Hide, duration);
    }

    public override void Hide()
    {
        if (!TryBeginHide()) return;
        CancelInvoke();
        PoolReturn.Despawn(GameObject);
    }
}
