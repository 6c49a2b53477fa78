namespace Engine.UI;

/// <summary>
/// The keyboard's typing, as the host's window reports it: typed text, backspace and enter, handed to the input
/// field that has the focus (none: the keys go nowhere). One field has the focus at a time, taken by a click on it.
/// </summary>
public static class TextInput
{
    static InputField? _focused;

    static TextInput() => Runtime.Disposing += _ => _focused = null;

    /// <summary>The field that receives typing, or null.</summary>
    public static InputField? Focused => _focused is { IsDestroyed: false, IsActiveAndEnabled: true } f ? f : null;

    /// <summary>Whether a field is waiting for typing (the host may show an on-screen keyboard or switch text events on).</summary>
    public static bool IsActive => Focused != null;

    internal static bool Holds(InputField field) => _focused == field;

    internal static void Focus(InputField? field)
    {
        if (_focused == field) return;
        var previous = _focused;
        _focused = field;
        if (previous is { IsDestroyed: false }) previous.FocusLost();
    }

    /// <summary>Characters typed (one or several, as a text event carries them).</summary>
    public static void Type(string text) => Focused?.Insert(text);

    public static void Backspace() => Focused?.DeleteBack();

    public static void Submit() => Focused?.SubmitText();

    /// <summary>One character as a window reports it: backspace and enter as themselves, other control characters ignored.</summary>
    public static void TypeCharacter(char c)
    {
        switch (c)
        {
            case '\b': Backspace(); break;
            case '\r' or '\n': Submit(); break;
            default:
                if (!char.IsControl(c)) Type(c.ToString());
                break;
        }
    }
}
