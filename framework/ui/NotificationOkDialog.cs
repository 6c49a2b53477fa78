using Engine.UI;
using Kelvo.Pooling;

namespace Kelvo.UI;

/// <summary>A notice with a title, a text and an OK button; <see cref="OnHide"/> is raised once per showing.</summary>
public class NotificationOkDialog : SimpleAnimModalDialog
{
    public TextLabel? titleText;
    public TextLabel? contentText;
    public Button? okButton;
    public TextLabel? buttonText;

    public event Action? OnHide;

    protected override void Awake() => okButton?.OnClick.AddListener(Hide);

    public void SetTitleText(string text) { if (titleText != null) titleText.Text = text; }
    public void SetContentText(string text) { if (contentText != null) contentText.Text = text; }
    public void SetButtonText(string text) { if (buttonText != null) buttonText.Text = text; }
    public void AddOnHideAction(Action callback) => OnHide += callback;

    public override void Hide()
    {
        if (isHiding) return;
        base.Hide();
        var onHide = OnHide;
        // The callbacks were added for this showing; a pooled copy starts the next one without them.
        OnHide = null;
        onHide?.Invoke();
    }

    protected override void OnHideComplete() => PoolReturn.Despawn(GameObject);
}
