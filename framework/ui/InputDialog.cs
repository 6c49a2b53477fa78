using Engine.UI;

namespace Kelvo.UI;

/// <summary>A text question; it stays in the scene, hidden, after closing.</summary>
public class InputDialog : SimpleAnimModalDialog
{
    public TextLabel? contentText;
    /// <summary>The entered text; the engine has no text field widget yet, so the text is set by code.</summary>
    public TextLabel? input;
    public Button? okButton;
    public Button? closeButton;
    public Action<string>? onOk { get; set; }

    protected override void Awake()
    {
        closeButton?.OnClick.AddListener(Hide);
        okButton?.OnClick.AddListener(() =>
        {
            if (isHiding) return;
            onOk?.Invoke(input?.Text ?? "");
            Hide();
        });
    }
}
