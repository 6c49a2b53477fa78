using Engine.Templates;
using System.Numerics;

namespace Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum InputContent
{
    Standard,
    /// <summary>Digits, with a leading sign.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text box: a click gives it the focus, typed characters are added at the end (up to
/// <see cref="CharacterLimit"/>), backspace takes the last away, enter raises <see cref="OnSubmit"/>. While it has
/// the focus a caret blinks after the text; the placeholder shows while the text is empty.
/// </summary>
[TemplateType]
public sealed class InputField : Selectable, IPointerClickHandler
{
    public const float BlinkSeconds = 0.5f;

    public TextLabel? TextComponent;
    public Graphic? Placeholder;
    public Graphic? Caret;
    public int CharacterLimit;
    public InputContent ContentType;

    string _text = "";
    float _blink;

    public UiEvent<string> OnValueChanged = new();
    public UiEvent<string> OnSubmit = new();

    public string Text
    {
        get => _text;
        set
        {
            var accepted = Accept(value ?? "", int.MaxValue, "");
            if (accepted == _text) return;
            _text = accepted;
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    public bool IsFocused => TextInput.Focused == this;

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    public void OnPointerClick(PointerEventData e) => Focus();

    /// <summary>Takes the focus, as a click does: nothing when the field cannot be used.</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        TextInput.Focus(this);
        _blink = 0;
        Refresh();
    }

    public void Unfocus()
    {
        // Asked of the holder itself: a field being switched off no longer counts as focused, yet holds the focus.
        if (TextInput.Holds(this)) TextInput.Focus(null);
    }

    internal void FocusLost() => Refresh();

    internal void Insert(string typed)
    {
        var added = Accept(typed, CharacterLimit > 0 ? CharacterLimit - _text.Length : int.MaxValue, _text);
        if (added.Length == 0) return;
        _blink = 0;
        Text = _text + added;
    }

    internal void DeleteBack()
    {
        if (_text.Length == 0) return;
        _blink = 0;
        // A surrogate pair is one character to the player.
        int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
        Text = _text[..^cut];
    }

    internal void SubmitText() => OnSubmit.Invoke(_text);

    /// <summary>The part of <paramref name="typed"/> this field takes after <paramref name="before"/>, at most <paramref name="room"/> characters.</summary>
    string Accept(string typed, int room, string before)
    {
        if (room <= 0) return "";
        var kept = new System.Text.StringBuilder();
        foreach (char c in typed)
        {
            if (kept.Length >= room) break;
            if (char.IsControl(c)) continue;
            if (ContentType == InputContent.IntegerNumber)
            {
                bool first = before.Length + kept.Length == 0;
                if (!(char.IsAsciiDigit(c) || first && c is '-' or '+')) continue;
            }
            kept.Append(c);
        }
        return kept.ToString();
    }

    protected internal override void Update()
    {
        if (!IsFocused || Caret == null) return;
        _blink += Time.UnscaledDeltaTime;
        bool on = (int)(_blink / BlinkSeconds) % 2 == 0;
        if (Caret.Enabled != on) Caret.Enabled = on;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Unfocus();
        Refresh();
    }

    void Refresh()
    {
        if (TextComponent != null) TextComponent.Text = _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
        if (Caret == null) return;
        Caret.Enabled = IsFocused;
        if (TextComponent == null) return;
        // The caret stands after the text, which is drawn in the middle of its box.
        float width = _text.Length == 0 ? 0 : TextComponent.PreferredSize.X;
        var rect = (RectTransform)Caret.Transform;
        var box = TextComponent.RectTransform;
        float x = TextComponent.Alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft => box.AnchoredPosition.X - box.SizeDelta.X / 2 + width,
            TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight => box.AnchoredPosition.X + box.SizeDelta.X / 2,
            _ => box.AnchoredPosition.X + width / 2,
        };
        rect.AnchoredPosition = new Vector2(x + 3, box.AnchoredPosition.Y);
    }
}
