using Engine.UI;

namespace Kelvo.UI;

/// <summary>A dialog with a text box: OK (or enter in the box) hands the typed text to <see cref="onOk"/> and closes.</summary>
public class InputDialog : SimpleAnimModalDialog
{
    public TextLabel? contentText;
    public InputField? input;
    public Button? okButton;
    public Button? closeButton;
    public Action<string>? onOk { get; set; }

    protected override void Awake()
    {
        closeButton?.OnClick.AddListener(Hide);
        okButton?.OnClick.AddListener(Confirm);
        input?.OnSubmit.AddListener(_ => Confirm());
    }

    public override void Show()
    {
        base.Show();
        input?.Focus();
    }

    void Confirm()
    {
        if (isHiding) return;
        onOk?.Invoke(input?.Text ?? "");
        Hide();
    }
}
