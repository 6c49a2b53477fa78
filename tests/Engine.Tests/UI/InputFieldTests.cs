/*
 * Tests text boxes by sending taps and typed characters through the static pointer and text input,
 * as a player would. Boxes builds two boxes and records the change and submit events of the centre
 * one, so the tests can tell which box got the text and how often it reported. Focus links the
 * parts: typed text goes to the focused box, and is lost when there is none.
 */
using Engine;
using Engine.UI;
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    static void Tap(Vector2 p)
    {
        EventSystem.Pointer.Down(1, p);
        EventSystem.Pointer.Up(1, p);
    }

    // Two boxes on a canvas: one at the screen's centre, one 200 pixels above it.
    (InputField centre, InputField upper, List<string> changes, List<string> submits) Boxes()
    {
        var canvas = Canvas.Create("UI");
        var centre = Widgets.InputBox(canvas.Transform, "Centre", new Vector2(300, 80), "Type", 32, Color.Black, Color.White);
        var upper = Widgets.InputBox(canvas.Transform, "Upper", new Vector2(300, 80), "Type", 32, Color.Black, Color.White);
        ((RectTransform)upper.Transform).AnchoredPosition = new Vector2(0, 200);
        var changes = new List<string>();
        var submits = new List<string>();
        centre.OnValueChanged.AddListener(changes.Add);
        centre.OnSubmit.AddListener(submits.Add);
        _rt.Step();
        return (centre, upper, changes, submits);
    }

    [Fact]
    public void Typing_reaches_only_the_clicked_box_and_backspace_and_enter_work_on_it()
    {
        var (centre, upper, changes, submits) = Boxes();
        // Nothing has been tapped yet, so no box has the focus and this text must not turn up
        // later.
        TextInput.Type("lost");
        Assert.Equal("", centre.Text);
        Assert.True(centre.Placeholder!.Enabled);

        // The screen's centre. The upper box is tapped at y = 680, since y grows upwards and it
        // sits 200 higher.
        Tap(new Vector2(270, 480));
        _rt.Step();
        Assert.True(centre.IsFocused);
        Assert.False(centre.Placeholder.Enabled);
        // Three changes follow: "12" in one event, "123", then "12" after the backspace. The tab
        // is neither inserted nor reported.
        TextInput.Type("12");
        TextInput.TypeCharacter('3');
        TextInput.TypeCharacter('\b');
        TextInput.TypeCharacter('\t');
        Assert.Equal("12", centre.Text);
        Assert.Equal("12", centre.TextComponent!.Text);
        // One text event is one change, however many characters it carries.
        Assert.Equal(new[] { "12", "123", "12" }, changes);
        // Enter submits the current text and leaves it in the box.
        TextInput.TypeCharacter('\r');
        Assert.Equal(new[] { "12" }, submits);

        Tap(new Vector2(270, 680));
        _rt.Step();
        Assert.True(upper.IsFocused);
        Assert.False(centre.IsFocused);
        TextInput.Type("x");
        Assert.Equal("12", centre.Text);
        Assert.Equal("x", upper.Text);
    }

    [Fact]
    public void A_number_box_keeps_digits_and_a_leading_sign_up_to_its_limit()
    {
        var (centre, _, _, _) = Boxes();
        centre.ContentType = InputContent.IntegerNumber;
        centre.CharacterLimit = 4;
        centre.Focus();
        // The minus leads and stays; the letter, the later plus and the space are dropped. That
        // gives "-123", which fills the limit of 4, so the 4 is refused.
        TextInput.Type("-a1+2 34");
        Assert.Equal("-123", centre.Text);
        // Five backspaces for four characters: the last one meets an empty box and must do
        // nothing.
        TextInput.Backspace();
        TextInput.Backspace();
        TextInput.Backspace();
        TextInput.Backspace();
        TextInput.Backspace();
        Assert.Equal("", centre.Text);
        TextInput.Type("+7");
        Assert.Equal("+7", centre.Text);
    }

    [Fact]
    public void The_caret_blinks_in_real_time_while_focused_and_a_hidden_box_lets_the_focus_go()
    {
        var (centre, _, _, _) = Boxes();
        Assert.False(centre.Caret!.Enabled);
        centre.Focus();
        _rt.Step();
        Assert.True(centre.Caret.Enabled);
        // Scaled time stands still from here on, so the caret can only blink on real time.
        Time.TimeScale = 0;
        // Just past one blink period the caret is off; another full period later it is on again.
        // The extra 0.05 keeps both checks away from the moment of switching.
        _rt.StepSeconds(InputField.BlinkSeconds + 0.05f);
        Assert.False(centre.Caret.Enabled);
        _rt.StepSeconds(InputField.BlinkSeconds);
        Assert.True(centre.Caret.Enabled);
        Time.TimeScale = 1;

        // Hiding the box drops the focus at once, so the "9" typed meanwhile is not there when the
        // box comes back.
        centre.GameObject.SetActive(false);
        Assert.Null(TextInput.Focused);
        TextInput.Type("9");
        centre.GameObject.SetActive(true);
        Assert.Equal("", centre.Text);
        // A box that is not interactable refuses the focus even when code asks for it.
        centre.Interactable = false;
        centre.Focus();
        Assert.False(centre.IsFocused);
    }
}
