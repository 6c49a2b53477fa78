/*
 * Drives widgets the way a finger does and checks what they do in return: clicks, tints,
 * scrolling, toggling and which element takes the pointer. Events go through the static
 * EventSystem.Pointer at screen positions, found with CentreOf or worked out from the 540 by 960
 * screen. Clicks are expected as soon as the pointer is lifted, while looks and layout are read
 * after a step of the runtime. ClickCounter, at the end, is the component that authored listeners
 * call by method name.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Engine.UI;
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>
/// A new instance, and with it a new runtime, serves each test case, so no canvas or pressed
/// pointer is carried from one to the next.
/// </summary>
public sealed class WidgetTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// A full press and release at one point with no step between, so the click count can be read
    /// as soon as this returns.
    /// </summary>
    static void Tap(Vector2 p)
    {
        EventSystem.Pointer.Down(1, p);
        EventSystem.Pointer.Up(1, p);
    }

    // A canvas with a scroll area 300 high at the screen centre, holding ten 100-high buttons in a grid.
    (ScrollRect scroll, Button[] buttons, int[] clicks) ScrollWithButtons()
    {
        // The content is 10 * 100 = 1000 high in a viewport of 300, which leaves 700 to scroll.
        // Item 0 is centred at y 580, item 1 at 480 and item 4 at 180.
        var canvas = Canvas.Create("UI");
        var scroll = Widgets.ScrollArea(canvas.Transform, "Scroll", new Vector2(400, 300), out var content);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(400, 100);
        grid.ColumnCount = 1;
        var clicks = new int[10];
        var buttons = new Button[10];
        for (int i = 0; i < 10; i++)
        {
            // The listener needs its own copy of the index. A lambda over i would share the loop
            // variable, which is 10 by the time a click arrives, and clicks[10] is out of range.
            int n = i;
            buttons[i] = Widgets.Button(content, $"Item {i}", $"Item {i}", new Vector2(400, 100), Color.Gray);
            buttons[i].OnClick.AddListener(() => clicks[n]++);
        }
        // Places the buttons before anything asks for their corners, since the tests work out
        // their tap positions from them.
        grid.LayoutNow();
        _rt.Step();
        return (scroll, buttons, clicks);
    }

    /// <summary>
    /// Corners 0 and 2 are diagonal, so their midpoint is the centre even for a turned or scaled
    /// rectangle. The component must sit on a RectTransform, or the cast throws.
    /// </summary>
    static Vector2 CentreOf(Component c)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)c.Transform).GetWorldCorners(corners);
        var m = (corners[0] + corners[2]) / 2;
        return new Vector2(m.X, m.Y);
    }

    /// <summary>
    /// The buttons outside the viewport still exist at their positions, so only the mask keeps them
    /// from being tapped. Both sides are checked: no click on the hidden item, and no interface
    /// reported at that point.
    /// </summary>
    [Fact]
    public void A_tap_on_a_button_inside_a_masked_scroll_area_clicks_only_while_the_button_is_inside_the_mask()
    {
        var (scroll, buttons, clicks) = ScrollWithButtons();
        // The area spans y 330..630; item 0 sits at the top, item 4 below the mask.
        Tap(CentreOf(buttons[0]));
        Assert.Equal(1, clicks[0]);
        var hidden = CentreOf(buttons[4]);
        Assert.True(hidden.Y < 330, $"item 4 should be below the viewport, at {hidden}");
        Tap(hidden);
        Assert.Equal(0, clicks[4]);
        Assert.False(UiRaycast.IsOverInterface(hidden));

        // Scrolled into view, the same button takes the tap.
        scroll.VerticalNormalizedPosition = 0;
        _rt.Step();
        Tap(CentreOf(buttons[9]));
        Assert.Equal(1, clicks[9]);
        // Also shows that no other button took one of the taps.
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 1 }, clicks);
    }

    /// <summary>
    /// The finger goes down on item 1 and moves up by ten steps of 15, 150 in all, well within the
    /// 700 the content can scroll. The content should follow by that much, with 10 of slack either
    /// way, and the press must be given up without a click.
    /// </summary>
    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_the_area_and_does_not_click()
    {
        var (scroll, buttons, clicks) = ScrollWithButtons();
        var start = CentreOf(buttons[1]);
        float before = scroll.Content!.AnchoredPosition.Y;
        EventSystem.Pointer.Down(1, start);
        for (int i = 1; i <= 10; i++) { EventSystem.Pointer.Move(1, start + new Vector2(0, i * 15)); _rt.Step(); }
        EventSystem.Pointer.Up(1, start + new Vector2(0, 150));
        Assert.Equal(0, clicks.Sum());
        Assert.InRange(scroll.Content.AnchoredPosition.Y - before, 140, 160);
        Assert.False(buttons[1].IsPressed);
    }

    public static TheoryData<string> BlockingCases => new() { "plain", "raycast target off", "group lets rays through", "raycaster off", "canvas off", "object inactive" };

    /// <summary>
    /// Each case except "plain" turns off a single switch, and any one of them is enough to let the
    /// pointer through.
    /// </summary>
    [Theory]
    [MemberData(nameof(BlockingCases))]
    public void Finger_events_over_a_widget_report_over_the_interface_unless_the_widget_lets_rays_through(string setup)
    {
        var canvas = Canvas.Create("UI");
        var panel = Widgets.Rect(canvas.Transform, "Panel", new Vector2(200, 200));
        panel.GameObject.AddComponent<CanvasGroup>();
        var image = Widgets.Image(panel, "Image", new Vector2(100, 100), Color.White);
        switch (setup)
        {
            case "raycast target off": image.RaycastTarget = false; break;
            case "group lets rays through": panel.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = false; break;
            case "raycaster off": canvas.GetComponent<GraphicRaycaster>()!.Enabled = false; break;
            case "canvas off": canvas.Enabled = false; break;
            case "object inactive": image.GameObject.SetActive(false); break;
        }
        var centre = new Vector2(270, 480);
        bool expected = setup == "plain";
        Assert.Equal(expected, UiRaycast.IsOverInterface(centre));
        // The image covers x 220..320 and y 430..530, so (315, 435) is just inside a corner.
        Assert.Equal(expected, UiRaycast.IsOverInterface(centre + new Vector2(45, -45)));
        // At (330, 480) the point is outside the image but inside the 200 by 200 panel. The panel
        // has no graphic, so it never takes the pointer itself.
        Assert.False(UiRaycast.IsOverInterface(centre + new Vector2(60, 0)));
    }

    /// <summary>
    /// The tutorial canvas lies above the button's canvas, and its hole starts as a 1 by 1 spot at
    /// the screen centre, 200 below the button. Taps reach the button only once the hole is fitted
    /// over it.
    /// </summary>
    [Fact]
    public void The_topmost_canvas_takes_the_pointer_and_a_see_through_hole_passes_it_to_the_button_below()
    {
        var back = Canvas.Create("Back", sortingOrder: 0);
        int clicks = 0;
        var button = Widgets.Button(back.Transform, "Target", "Go", new Vector2(100, 60), Color.Green);
        ((RectTransform)button.Transform).AnchoredPosition = new Vector2(0, 200);
        button.OnClick.AddListener(() => clicks++);
        var front = Canvas.Create("Tutorial", sortingOrder: 10);
        var hole = Widgets.Rect(front.Transform, "Hole", Vector2.One).GameObject.AddComponent<HoleMask>();
        _rt.Step();

        // Before fitting, the dim layer covers the button.
        Tap(CentreOf(button));
        Assert.Equal(0, clicks);
        hole.FitTo((RectTransform)button.Transform);
        Assert.Equal(CentreOf(button), CentreOf(hole));
        Assert.Equal(new Vector2(100, 60), hole.RectTransform.Size);
        Tap(CentreOf(button));
        Assert.Equal(1, clicks);
        // Outside the hole the dim layer still counts as interface and swallows taps.
        Assert.True(UiRaycast.IsOverInterface(new Vector2(50, 50)));
        Assert.Same(hole, UiRaycast.Top(new Vector2(50, 50)));
    }

    /// <summary>
    /// Follows two kinds of listeners through copying and clearing. An authored one points at a
    /// component and a method name, so on a copy it calls the copy's own counter; one added from
    /// code stays with the template and is the only kind RemoveAllListeners takes away.
    /// </summary>
    [Fact]
    public void Authored_listeners_stay_through_remove_all_and_follow_the_copy_while_code_added_ones_go()
    {
        var canvas = Canvas.Create("UI");
        var template = Widgets.Button(canvas.Transform, "Button", "A", new Vector2(100, 50), Color.White);
        var counter = template.GameObject.AddComponent<ClickCounter>();
        // Count carries the Invocable attribute and is accepted. Reset does not, and is refused
        // with an ArgumentException when it is added, not when the button is pressed.
        template.OnClick.AddPersistentListener(counter, nameof(ClickCounter.Count));
        // Authored calls reach only what data may call, whoever adds them.
        Assert.Throws<ArgumentException>(() => template.OnClick.AddPersistentListener(counter, nameof(ClickCounter.Reset)));
        int codeClicks = 0;
        template.OnClick.AddListener(() => codeClicks++);
        template.Press();
        Assert.Equal((1, 1), (counter.Clicks, codeClicks));

        var copy = GameObject.Instantiate(template);
        copy.Press();
        // The copy's counter started from the template's authored count of 1; the template's own did not move.
        Assert.Equal(2, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal((1, 1), (counter.Clicks, codeClicks));

        template.OnClick.RemoveAllListeners();
        template.Press();
        Assert.Equal((2, 1), (counter.Clicks, codeClicks));

        // Two ways to disable the button are tried one at a time: its own flag, then a group on
        // the same object. The flag is set back to true in between, so the second press is stopped
        // by the group alone.
        template.Interactable = false;
        template.Press();
        template.Interactable = true;
        template.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        template.Press();
        Assert.Equal(2, counter.Clicks);
    }

    /// <summary>
    /// The tint is read after a step each time. A move of 200 is far outside the 100 wide button,
    /// so the tint returns to white while the finger is still down.
    /// </summary>
    [Fact]
    public void A_pressed_button_shows_its_pressed_tint_until_release_or_exit()
    {
        var canvas = Canvas.Create("UI");
        var button = Widgets.Button(canvas.Transform, "Button", "A", new Vector2(100, 50), Color.White);
        var image = (Image)button.TargetGraphic!;
        var c = CentreOf(button);
        EventSystem.Pointer.Down(1, c);
        _rt.Step();
        Assert.Equal(button.PressedColor, image.Tint);
        EventSystem.Pointer.Move(1, c + new Vector2(200, 0));
        _rt.Step();
        Assert.Equal(Color.White, image.Tint);
        EventSystem.Pointer.Up(1, c + new Vector2(200, 0));
        button.Interactable = false;
        _rt.Step();
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    /// <summary>
    /// Leaving the button only suspends the press: coming back with the same finger shows it
    /// pressed again and lifting there clicks, while lifting outside gives nothing. Both ways of
    /// showing a press follow the same rule.
    /// </summary>
    [Theory]
    [InlineData(SelectionTransition.ColorTint, true, 1)]
    [InlineData(SelectionTransition.ColorTint, false, 0)]
    [InlineData(SelectionTransition.Scale, true, 1)]
    [InlineData(SelectionTransition.Scale, false, 0)]
    public void A_press_that_leaves_shows_released_and_clicks_only_when_it_comes_back_before_lifting(SelectionTransition transition, bool comesBack, int expectedClicks)
    {
        var canvas = Canvas.Create("UI");
        var button = Widgets.Button(canvas.Transform, "Button", "A", new Vector2(100, 50), Color.White);
        button.Transition = transition;
        var image = (Image)button.TargetGraphic!;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var c = CentreOf(button);
        var away = c + new Vector2(200, 0);
        // Reads whichever sign the transition uses: a scale below 1, or the pressed colour on the
        // image.
        bool LooksPressed() => transition == SelectionTransition.Scale
            ? button.Transform.LocalScale.X < 1
            : image.Tint == button.PressedColor;

        EventSystem.Pointer.Down(1, c);
        _rt.Step();
        Assert.True(LooksPressed());
        EventSystem.Pointer.Move(1, away);
        _rt.Step();
        Assert.False(LooksPressed());
        var end = away;
        if (comesBack)
        {
            EventSystem.Pointer.Move(1, c + new Vector2(5, 0));
            _rt.Step();
            Assert.True(LooksPressed());
            end = c;
        }
        EventSystem.Pointer.Up(1, end);
        _rt.Step();
        Assert.False(LooksPressed());
        // Checked for the tint rows too, where the scale must not have moved at all.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(expectedClicks, clicks);

        // Not interactable: a real tap does nothing and the button never looks pressed.
        button.Interactable = false;
        EventSystem.Pointer.Down(1, c);
        _rt.Step();
        Assert.False(LooksPressed());
        EventSystem.Pointer.Up(1, c);
        Assert.Equal(expectedClicks, clicks);
    }

    /// <summary>
    /// A new toggle starts on, so the first tap turns it off. The check mark's Enabled follows the
    /// state at once, also when it is set without notice, but that silent change leaves no entry in
    /// the list: only the two taps do.
    /// </summary>
    [Fact]
    public void A_toggle_flips_on_tap_and_can_be_set_without_notice()
    {
        var canvas = Canvas.Create("UI");
        var image = Widgets.Image(canvas.Transform, "Switch", new Vector2(80, 40), Color.White);
        var toggle = image.GameObject.AddComponent<Toggle>();
        var check = Widgets.Image(image.Transform, "Check", new Vector2(30, 30), Color.Green);
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        _rt.Step();
        Tap(new Vector2(270, 480));
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        Tap(new Vector2(270, 480));
        Assert.Equal(new[] { false, false }, seen);
    }

    /// <summary>
    /// Two complete taps are fed before a single step, and each must count. Reading only the
    /// pointer's final state once per frame would miss both.
    /// </summary>
    [Fact]
    public void A_press_and_release_fed_in_one_frame_still_clicks_once()
    {
        var canvas = Canvas.Create("UI");
        int clicks = 0;
        var button = Widgets.Button(canvas.Transform, "Button", "A", new Vector2(100, 50), Color.White);
        button.OnClick.AddListener(() => clicks++);
        var c = CentreOf(button);
        EventSystem.Pointer.Down(0, c);
        EventSystem.Pointer.Up(0, c);
        EventSystem.Pointer.Down(0, c);
        EventSystem.Pointer.Up(0, c);
        _rt.Step();
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// The throwing listener is added first, so the second one runs only if the exception is caught
    /// around each call. The message still has to reach the log.
    /// </summary>
    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_listeners_still_run()
    {
        using var cap = Log.Capture();
        var canvas = Canvas.Create("UI");
        var button = Widgets.Button(canvas.Transform, "Button", "A", new Vector2(100, 50), Color.White);
        int after = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);
        Tap(CentreOf(button));
        Assert.Equal(1, after);
        Assert.True(cap.Contains("boom"));
    }

    /// <summary>
    /// The handle is 300 * 300 / 1000 = 90 high, which leaves 300 - 90 = 210 of travel. Value 1 is
    /// the top at offset 0, value 0 is the bottom at -210, and one half is -105.
    /// </summary>
    [Fact]
    public void A_scroll_bar_sizes_its_handle_to_the_visible_share_and_follows_and_sets_the_position()
    {
        var (scroll, _, _) = ScrollWithButtons();
        var bar = Widgets.Image(scroll.Transform.Parent!, "Bar", new Vector2(10, 300), Color.Gray).GameObject.AddComponent<Scrollbar>();
        var handle = Widgets.Rect(bar.Transform, "Handle", Vector2.Zero);
        bar.Scroll = scroll;
        bar.Handle = handle;
        _rt.Step();
        // 300 of 1000 visible: a 90-high handle at the top.
        Assert.Equal(1f, bar.Value, 3);
        Assert.Equal(90f, handle.Size.Y, 1);
        Assert.Equal(0f, handle.AnchoredPosition.Y, 1);

        // Setting the bar moves the scroll area and the handle at once. In the other direction the
        // handle is read only after a step.
        bar.Value = 0;
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(-210f, handle.AnchoredPosition.Y, 1);

        scroll.VerticalNormalizedPosition = 0.5f;
        _rt.Step();
        Assert.Equal(-105f, handle.AnchoredPosition.Y, 1);
        // A value out of range is clamped, so 7 ends at 1.
        bar.Value = 7;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }
}

/// <summary>A component whose method is wired as an authored listener.</summary>
public sealed class ClickCounter : Component
{
    /// <summary>
    /// Instantiate carries this count over to the copy, which is why a copy made after one press
    /// reaches 2 on its own first press.
    /// </summary>
    public int Clicks;

    /// <summary>
    /// The attribute is what lets AddPersistentListener accept the method by name.
    /// </summary>
    [Invocable]
    public void Count() => Clicks++;

    /// <summary>
    /// Left without the attribute on purpose for the test that expects it to be refused.
    /// </summary>
    public void Reset() => Clicks = 0;
}
