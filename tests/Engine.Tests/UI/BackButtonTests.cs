/*
 * Checks which button the back key presses when several canvases are showing. Back builds a button
 * that records its name in _pressed, PressBack sends the key and steps a frame, and the tests
 * compare the recorded names in order. xUnit creates a new instance for each test, so the runtime
 * and the list start fresh.
 */
using Engine.Input;
using Engine.UI;
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class BackButtonTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();
    readonly List<string> _pressed = new();

    public void Dispose() => _rt.Dispose();

    Button Back(string name, Canvas canvas)
    {
        var button = Widgets.Button(canvas.Transform, name, name, new Vector2(80, 40), Color.Gray);
        button.OnClick.AddListener(() => _pressed.Add(name));
        button.GameObject.AddComponent<BackButton>();
        return button;
    }

    /// <summary>
    /// The step gives the runtime a frame to handle the key before a test reads _pressed.
    /// </summary>
    void PressBack()
    {
        PointerInput.Back();
        _rt.Step();
    }

    [Fact]
    public void The_back_key_presses_the_back_button_on_the_top_canvas_only()
    {
        var panel = Canvas.Create("Panel", 10);
        var dialog = Canvas.Create("Dialog", 20);
        var close = Back("close panel", panel);
        Back("no", dialog);
        // An ordinary button is never the back key's.
        Widgets.Button(Canvas.Create("Top", 30).Transform, "other", "other", new Vector2(80, 40), Color.Gray)
            .OnClick.AddListener(() => _pressed.Add("other"));
        // The canvas at 30 holds no BackButton, so the search goes down to the dialog at 20 and
        // stops there, leaving the panel at 10 alone.
        PressBack();
        Assert.Equal(new[] { "no" }, _pressed);
        // The dialog gone, the panel's close is next; nothing showing, the key does nothing.
        dialog.GameObject.SetActive(false);
        PressBack();
        close.GameObject.SetActive(false);
        PressBack();
        Assert.Equal(new[] { "no", "close panel" }, _pressed);
    }

    [Fact]
    public void A_back_button_that_cannot_be_pressed_is_passed_over()
    {
        var panel = Canvas.Create("Panel", 10);
        var dialog = Canvas.Create("Dialog", 20);
        Back("close panel", panel);
        var busy = Back("busy", dialog);
        // The button stays visible but cannot be pressed; the key then falls through to the panel
        // below instead of being swallowed by the dialog.
        busy.Interactable = false;
        PressBack();
        Assert.Equal(new[] { "close panel" }, _pressed);
    }
}
