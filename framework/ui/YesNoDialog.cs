/*
 * Asks a question and runs the callbacks of the chosen answer. Both button handlers raise their
 * event and then call Hide, which clears the listeners and starts the closing animation. Callers
 * therefore add their callbacks anew for each showing.
 */
using Engine.UI;
using Kelvo.Pooling;

namespace Kelvo.UI;

/// <summary>A yes/no question; callbacks added by code are dropped when it hides, authored ones stay.</summary>
public class YesNoDialog : SimpleAnimModalDialog
{
    public TextLabel? contentText;
    public Button? yesButton;
    public Button? noButton;
    public TextLabel? yestText;
    public TextLabel? noText;
    public UiEvent onClickYesEvent = new();
    public UiEvent onClickNoEvent = new();

    protected override void Awake()
    {
        yesButton?.OnClick.AddListener(OnClickYes);
        noButton?.OnClick.AddListener(OnClickNo);
    }

    public void SetContentText(string text) { if (contentText != null) contentText.Text = text; }
    public void SetYesText(string text) { if (yestText != null) yestText.Text = text; }
    public void SetNoText(string text) { if (noText != null) noText.Text = text; }
    public void SetYesCallback(Action callback) => onClickYesEvent.AddListener(callback);
    public void SetNoCallback(Action callback) => onClickNoEvent.AddListener(callback);

    public void OnClickYes()
    {
        if (isHiding) return;
        // Must come before Hide, which removes the listeners. A callback that hides the dialog
        // itself is fine: the Hide below then returns early.
        onClickYesEvent.Invoke();
        Hide();
    }

    public void OnClickNo()
    {
        if (isHiding) return;
        onClickNoEvent.Invoke();
        Hide();
    }

    public override void Hide()
    {
        if (isHiding) return;
        base.Hide();
        // A pooled copy would otherwise run the last caller's callbacks on its next showing.
        onClickYesEvent.RemoveAllListeners();
        onClickNoEvent.RemoveAllListeners();
    }

    /// <summary>
    /// Despawning waits for the closing animation, so the panel is seen shrinking.
    /// </summary>
    protected override void OnHideComplete() => PoolReturn.Despawn(GameObject);
}
