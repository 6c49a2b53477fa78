/*
 * Drives an InputDialog assembled in code through three openings: confirmed by button, confirmed
 * by submit, and closed. Dialog() wires the widgets, simulated typing and presses act on them, and
 * a list collects what onOk delivers. Simulated time is stepped between openings so that one
 * departure ends before the next Show().
 */
using Engine;
using Engine.UI;
using Framework.Tests.Support;
using Kelvo.UI;
using System.Numerics;

namespace Framework.Tests.UI;

public sealed class InputDialogTests : IDisposable
{
    readonly FrameworkFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    static InputDialog Dialog()
    {
        var canvas = Canvas.Create("Input Dialog");
        // Kept inactive until the fields below are filled, so activation happens on a fully wired
        // dialog.
        canvas.GameObject.SetActive(false);
        var dialog = canvas.GameObject.AddComponent<InputDialog>();
        dialog.fadeDuration = 0.1f;
        dialog.scaleDuration = 0.1f;
        dialog.contentRoot = Widgets.Rect(canvas.Transform, "Content", new Vector2(400, 300));
        dialog.input = Widgets.InputBox(dialog.contentRoot, "Name", new Vector2(300, 70), "Name", 30, Color.Black, Color.White);
        dialog.okButton = Widgets.Button(dialog.contentRoot, "Ok", "OK", new Vector2(160, 60), Color.White);
        dialog.closeButton = Widgets.Button(dialog.contentRoot, "Close", "X", new Vector2(60, 60), Color.White);
        canvas.GameObject.SetActive(true);
        return dialog;
    }

    [Fact]
    public void The_typed_text_reaches_the_callback_through_ok_or_enter_and_close_hands_nothing()
    {
        var got = new List<string>();
        var dialog = Dialog();
        dialog.onOk = got.Add;
        dialog.Show();
        Assert.True(dialog.input!.IsFocused);
        TextInput.Type("Mia");
        dialog.okButton!.Press();
        Assert.Equal(new[] { "Mia" }, got);
        // A second press while the dialog leaves hands nothing more.
        dialog.okButton.Press();
        Assert.Single(got);
        // Half a second outlasts the 0.1 second fade and scale, so the dialog has left before it
        // is shown again.
        _fx.Runtime.StepSeconds(0.5f);

        dialog.Show();
        // Emptied so that the expected "Leo" does not depend on text left from the last opening.
        dialog.input.Text = "";
        TextInput.Type("Leo");
        TextInput.Submit();
        Assert.Equal(new[] { "Mia", "Leo" }, got);
        _fx.Runtime.StepSeconds(0.5f);

        dialog.Show();
        TextInput.Type("!");
        dialog.closeButton!.Press();
        Assert.Equal(2, got.Count);
    }
}
