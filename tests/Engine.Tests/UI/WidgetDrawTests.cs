/*
 * Builds small widget trees on a manual runtime and compares the vertices, draw commands, pointer
 * hits and sort order they give with numbers worked out by hand. Widgets are created under a
 * canvas, changed through their properties, and then read back through Draw, which finds canvases
 * in the static RenderRegistry and not through a reference the test hands over. Bounds and Near
 * turn the drawn vertices into corner checks. The expected positions rest on a 540 by 960 screen
 * with y growing upward, so a centred widget sits around (270, 480).
 */
using Engine;
using Engine.UI;
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>What widgets put into the draw list and where the pointer lands, checked without a device.</summary>
public sealed class WidgetDrawTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// runtime, and Dispose ends it before the next row starts.
    /// </summary>
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Fills a fresh list on each call, so a second Draw in the same test shows only the present
    /// state and nothing left from the first. Quads land in the list in the order CollectCanvases
    /// returns the canvases, which the sort order test relies on.
    /// </summary>
    static DrawList Draw()
    {
        var list = new DrawList();
        var canvases = new List<Canvas>();
        RenderRegistry.CollectCanvases(canvases);
        foreach (var c in canvases) CanvasDrawer.Build(c, list);
        return list;
    }

    /// <summary>
    /// Smallest box around the drawn vertices. With nothing drawn, min stays at float.MaxValue and
    /// max at float.MinValue, so a Near check on the result fails instead of passing by accident.
    /// </summary>
    static (Vector2 min, Vector2 max) Bounds(DrawList list, int firstVertex = 0, int count = int.MaxValue)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = firstVertex; i < Math.Min(list.Vertices.Count, firstVertex + count); i++)
        {
            min = Vector2.Min(min, list.Vertices[i].Position);
            max = Vector2.Max(max, list.Vertices[i].Position);
        }
        return (min, max);
    }

    /// <summary>
    /// Alpha sits in the top eight bits of the packed colour. The shift is on an unsigned value, so
    /// 0x80FFFFFF gives 128 and not a negative number.
    /// </summary>
    static int AlphaByte(uint packed) => (int)(packed >> 24);

    /// <summary>
    /// Compares by distance because positions come out of float arithmetic. A NaN coordinate also
    /// fails, as NaN is not less than 0.01.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");
    }

    // Groups on a chain of three panels (alpha, ignore parents) with an image at the bottom.
    public static TheoryData<float, bool, float, bool, float, bool, int> GroupChains => new()
    {
        { 1f, false, 1f, false, 1f, false, 255 },
        { 0.5f, false, 0.5f, false, 1f, false, 64 },
        { 0.5f, false, 0.5f, false, 0.5f, false, 32 },
        { 0.5f, false, 0.5f, true, 1f, false, 128 },
        { 0.2f, false, 1f, false, 0.5f, true, 128 },
        // A group that ignores its parents shows even under a fully transparent one.
        { 0f, false, 1f, false, 0.5f, true, 128 },
        { 1f, false, 0f, false, 1f, false, 0 },
    };

    /// <summary>
    /// Expected alpha is the product of the group alphas times 255, starting again at the lowest
    /// group that ignores its parents. Two halves give 0.25 * 255 = 63.75, so 64; when the second
    /// group ignores its parents, only its own 0.5 counts and the result is 128.
    /// </summary>
    [Theory]
    [MemberData(nameof(GroupChains))]
    public void Group_alpha_multiplies_down_the_tree_until_a_group_ignores_its_parents(float a1, bool i1, float a2, bool i2, float a3, bool i3, int expectedAlpha)
    {
        var canvas = Canvas.Create("UI");
        Transform parent = canvas.Transform;
        // Each panel becomes the parent of the next one, so the tuples run from the outermost
        // group to the innermost.
        foreach (var (a, ignore) in new[] { (a1, i1), (a2, i2), (a3, i3) })
        {
            var panel = Widgets.Rect(parent, "Panel", new Vector2(200, 200));
            var g = panel.GameObject.AddComponent<CanvasGroup>();
            g.Alpha = a;
            g.IgnoreParentGroups = ignore;
            parent = panel;
        }
        Widgets.Image(parent, "Image", new Vector2(100, 100), Color.White);
        var list = Draw();
        // A fully transparent image must leave no vertices at all, so there is no alpha to read
        // and the test ends here.
        if (expectedAlpha == 0) { Assert.Empty(list.Vertices); return; }
        // One plain image is one quad: four corners, and six indices for its two triangles.
        Assert.Equal((4, 6), (list.Vertices.Count, list.Indices.Count));
        // One step of slack either way absorbs rounding, for example 127.5 landing on 127 or 128.
        Assert.All(list.Vertices, v => Assert.InRange(AlphaByte(v.Color), expectedAlpha - 1, expectedAlpha + 1));
    }

    /// <summary>
    /// The outer flags count only while the inner group listens to its parents. In the first row
    /// the outer group blocks rays but is not interactable, so the pointer hits and no click
    /// follows; in the second the inner group ignores that and the click arrives. In the third the
    /// outer group lets rays through, so there is not even a hit.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false, true)]
    [InlineData(true, true, false, true, true)]
    [InlineData(false, false, true, false, false)]
    [InlineData(true, false, false, true, true)]
    [InlineData(false, true, true, true, true)]
    public void A_group_that_ignores_its_parents_takes_the_pointer_and_clicks_under_a_group_that_does_not(
        bool childIgnoresParents, bool outerBlocks, bool outerInteractable, bool expectClick, bool expectHit)
    {
        var canvas = Canvas.Create("UI");
        var outer = Widgets.Rect(canvas.Transform, "Outer", new Vector2(300, 300)).GameObject.AddComponent<CanvasGroup>();
        outer.BlocksRaycasts = outerBlocks;
        outer.Interactable = outerInteractable;
        var inner = Widgets.Rect(outer.Transform, "Inner", new Vector2(300, 300)).GameObject.AddComponent<CanvasGroup>();
        inner.IgnoreParentGroups = childIgnoresParents;
        var button = Widgets.Button(inner.Transform, "Button", "Go", new Vector2(100, 60), Color.White);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _rt.Step();
        // The button is centred on the screen, so the middle of the screen lies inside its 100 by
        // 60 area.
        var centre = new Vector2(270, 480);
        Assert.Equal(expectHit, UiRaycast.IsOverInterface(centre));
        EventSystem.Pointer.Down(1, centre);
        EventSystem.Pointer.Up(1, centre);
        // Read right after Up with no step between, so the click has to be delivered inside the Up
        // call.
        Assert.Equal(expectClick && expectHit ? 1 : 0, clicks);
    }

    /// <summary>
    /// The 200 by 100 bar spans x 170..370 and y 430..530. A quarter of the width is 50, so origin
    /// 0 keeps x 170..220 and origin 1 keeps x 320..370; a vertical half keeps 50 of the height,
    /// below or above y 480.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 170, 430, 220, 530)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 320, 430, 370, 530)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 170, 430, 370, 480)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 170, 480, 370, 530)]
    public void A_linear_fill_draws_its_share_of_the_rectangle_from_its_origin(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var canvas = Canvas.Create("UI");
        var image = Widgets.Image(canvas.Transform, "Bar", new Vector2(200, 100), Color.White, Sprite.FromTexture(Texture.White));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var list = Draw();
        var (min, max) = Bounds(list);
        Near(new Vector2(x0, y0), min, "lower-left");
        Near(new Vector2(x1, y1), max, "upper-right");
        // The texture is cut at the same share, so the picture is not squeezed.
        float uSpan = list.Vertices.Max(v => v.Uv.X) - list.Vertices.Min(v => v.Uv.X);
        float vSpan = list.Vertices.Max(v => v.Uv.Y) - list.Vertices.Min(v => v.Uv.Y);
        // Only the axis being filled loses texture range: a horizontal fill of 0.25 spans 0.25 in
        // u and still the full 1 in v.
        Assert.Equal(method == FillMethod.Horizontal ? amount : 1, uSpan, 0.001f);
        Assert.Equal(method == FillMethod.Vertical ? amount : 1, vSpan, 0.001f);
        // A fill of zero must drop the quad entirely, not leave one with no width.
        image.FillAmount = 0;
        Assert.Empty(Draw().Vertices);
    }

    /// <summary>
    /// A wedge cut from a circle would miss the corners of a rectangle that is not square, so the
    /// full fill is checked by area and the half fill by its bounds.
    /// </summary>
    [Fact]
    public void A_full_radial_fill_covers_the_whole_rectangle_of_any_shape()
    {
        var canvas = Canvas.Create("UI");
        var image = Widgets.Image(canvas.Transform, "Timer", new Vector2(200, 100), Color.White);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 1;
        var list = Draw();
        float area = 0;
        // Reads the vertices in threes without going through the indices, so it holds only while a
        // radial fill writes three vertices of its own for each triangle.
        for (int i = 0; i + 2 < list.Vertices.Count; i += 3)
        {
            var a = list.Vertices[i].Position;
            var b = list.Vertices[i + 1].Position;
            var c = list.Vertices[i + 2].Position;
            // Half the cross product of two edges is the area of a triangle. The absolute value
            // makes the winding direction irrelevant, and triangles that overlapped would push the
            // sum above 20000.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        Assert.Equal(200 * 100, area, 1f);
        image.FillAmount = 0.5f;
        list = Draw();
        // Half a turn from the top, clockwise: the right half.
        var (min, max) = Bounds(list);
        Near(new Vector2(270, 430), min, "lower-left");
        Near(new Vector2(370, 530), max, "upper-right");
    }

    /// <summary>
    /// The sprite grows or shrinks until its tighter side fits. A 100 by 50 sprite in 200 by 200
    /// scales by 2 to 200 by 100, so y runs 430..530; a 50 by 100 one in the same square becomes
    /// 100 by 200, so x runs 220..320.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 200, 200, 170, 430, 370, 530)]
    [InlineData(50, 100, 200, 200, 220, 380, 320, 580)]
    [InlineData(50, 100, 100, 100, 245, 430, 295, 530)]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_around_the_pivot(int spriteW, int spriteH, float w, float h, float x0, float y0, float x1, float y1)
    {
        var canvas = Canvas.Create("UI");
        var texture = new Texture(spriteW, spriteH, "t");
        var image = Widgets.Image(canvas.Transform, "Picture", new Vector2(w, h), Color.White, Sprite.FromTexture(texture));
        image.PreserveAspect = true;
        var (min, max) = Bounds(Draw());
        Near(new Vector2(x0, y0), min, "lower-left");
        Near(new Vector2(x1, y1), max, "upper-right");
    }

    /// <summary>
    /// Without a flip the lower-left corner carries (0, 1), as v grows downward in the texture
    /// while y grows upward on screen. FlipX turns its u into 1 and FlipY turns its v into 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 1f)]
    [InlineData(true, false, 1f, 1f)]
    [InlineData(false, true, 0f, 0f)]
    [InlineData(true, true, 1f, 0f)]
    public void A_mirrored_image_swaps_its_texture_coordinates(bool flipX, bool flipY, float u, float v)
    {
        var canvas = Canvas.Create("UI");
        var image = Widgets.Image(canvas.Transform, "Arrow", new Vector2(100, 100), Color.White, Sprite.FromTexture(Texture.White));
        image.FlipX = flipX;
        image.FlipY = flipY;
        var list = Draw();
        // The lower-left corner has the smallest x + y of an upright rectangle, so this finds it
        // whatever order the vertices were written in.
        var lowerLeft = list.Vertices.OrderBy(p => p.Position.X + p.Position.Y).First();
        Assert.Equal(new Vector2(u, v), lowerLeft.Uv);
        // Mirroring may touch only the texture coordinates; the quad has to stay where it was.
        var (min, max) = Bounds(list);
        Near(new Vector2(220, 430), min, "lower-left");
        Near(new Vector2(320, 530), max, "upper-right");
    }

    // Estimated metrics: every glyph 0.55 em, lines 1.2 em; at size 20 "AB" is 22 wide, a line 24 high.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 120, 530)]
    [InlineData(TextAnchor.UpperCenter, 259, 530)]
    [InlineData(TextAnchor.MiddleCenter, 259, 492)]
    [InlineData(TextAnchor.MiddleRight, 398, 492)]
    [InlineData(TextAnchor.LowerLeft, 120, 454)]
    [InlineData(TextAnchor.LowerRight, 398, 454)]
    public void A_label_places_its_text_by_its_alignment(TextAnchor alignment, float x, float top)
    {
        // The label is given a 300 by 100 area at x 120..420 and y 430..530. Centred text starts
        // at 270 - 11 = 259 and right-aligned text at 420 - 22 = 398. The origin's y is the top of
        // the line: 480 + 12 = 492 in the middle and 430 + 24 = 454 at the bottom.
        var canvas = Canvas.Create("UI");
        var label = Widgets.Label(canvas.Transform, "Label", "AB", 20, Color.White);
        label.RectTransform.SizeDelta = new Vector2(300, 100);
        label.Alignment = alignment;
        var text = Assert.Single(Draw().Commands, c => c.Kind == DrawKind.Text);
        Near(new Vector2(x, top), text.Origin, alignment.ToString());
    }

    /// <summary>
    /// Inner is a child of Image, which is a child of Panel, so hiding either of the upper two must
    /// also hide Inner. Beside hangs directly on the canvas and shows that the rest is still drawn.
    /// </summary>
    [Theory]
    [InlineData("panel inactive")]
    [InlineData("image inactive")]
    [InlineData("panel destroyed")]
    public void Nothing_under_an_inactive_or_destroyed_object_is_drawn_and_it_comes_back_when_active(string change)
    {
        var canvas = Canvas.Create("UI");
        var panel = Widgets.Rect(canvas.Transform, "Panel", new Vector2(200, 200));
        var image = Widgets.Image(panel, "Image", new Vector2(100, 100), Color.Red);
        Widgets.Image(image.Transform, "Inner", new Vector2(50, 50), Color.Blue);
        Widgets.Image(canvas.Transform, "Beside", new Vector2(50, 50), Color.Green);
        // Plain images take four vertices each, so this counts quads: Image, Inner and Beside.
        Assert.Equal(3, Draw().Vertices.Count / 4);
        switch (change)
        {
            case "panel inactive": panel.GameObject.SetActive(false); break;
            case "image inactive": image.GameObject.SetActive(false); break;
            // The runtime is stepped once after Destroy, before the canvas is drawn again.
            case "panel destroyed": GameObject.Destroy(panel.GameObject); _rt.Step(); break;
        }
        var colours = Draw().Vertices.Select(v => v.Color).Distinct().ToArray();
        Assert.Equal(new[] { Color.Green.ToPremultipliedPacked() }, colours);
        // A destroyed panel cannot be switched back on, so the return half of the test applies
        // only to the inactive cases.
        if (change == "panel destroyed") return;
        panel.GameObject.SetActive(true);
        image.GameObject.SetActive(true);
        Assert.Equal(3, Draw().Vertices.Count / 4);
    }

    // A label drawn once keeps its placement until its transform changes: every kind of change below must move the
    // drawn text exactly where a label built in the changed state draws it.
    public static TheoryData<string> PlacementChanges => new() { "panel moved", "panel resized", "label resized", "panel turned", "panel scaled", "screen resized", "aligned anew" };

    /// <summary>
    /// Runs the same setup and change twice, once without and once with a draw before the change,
    /// and expects the same text command. A placement kept from the first draw and not renewed
    /// would show up as a difference between the two.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlacementChanges))]
    public void A_label_drawn_before_a_change_is_placed_as_one_built_after_it(string change)
    {
        DrawCommand Build(bool drawFirst)
        {
            // Set again at the start of each build, because the "screen resized" case leaves the
            // screen at 1080 by 1920 and the second build must start from the same size as the
            // first.
            Screen.SetSize(540, 960);
            var canvas = Canvas.Create("UI");
            var panel = Widgets.Rect(canvas.Transform, "Panel", new Vector2(400, 300));
            var label = Widgets.Label(panel, "Label", "AB", 20, Color.White);
            // Anchors at both corners make the label follow its panel: a size delta of -20 in a
            // 400 by 300 panel gives 380 by 280. This way a change to the panel alone also has to
            // reach the label.
            label.RectTransform.AnchorMin = Vector2.Zero;
            label.RectTransform.AnchorMax = Vector2.One;
            label.RectTransform.SizeDelta = new Vector2(-20, -20);
            label.Alignment = TextAnchor.UpperLeft;
            if (drawFirst) Draw();
            var rt = panel;
            switch (change)
            {
                case "panel moved": rt.AnchoredPosition = new Vector2(40, -70); break;
                case "panel resized": rt.SizeDelta = new Vector2(200, 120); break;
                case "label resized": label.RectTransform.SizeDelta = new Vector2(-100, -60); break;
                case "panel turned": rt.LocalRotationZ = 30; break;
                case "panel scaled": rt.LocalScale = new Vector3(2, 0.5f, 1); break;
                case "screen resized": Screen.SetSize(1080, 1920); break;
                case "aligned anew": label.Alignment = TextAnchor.LowerRight; break;
            }
            var text = Assert.Single(Draw().Commands, c => c.Kind == DrawKind.Text);
            // Hides this canvas so that the next build finds exactly one text command;
            // Assert.Single would otherwise see two.
            canvas.GameObject.SetActive(false);
            return text;
        }
        var fresh = Build(drawFirst: false);
        var redrawn = Build(drawFirst: true);
        Near(fresh.Origin, redrawn.Origin, $"{change}: origin");
        Assert.Equal(fresh.Rotation, redrawn.Rotation, 3);
        Near(fresh.Scale, redrawn.Scale, $"{change}: scale");
    }

    /// <summary>
    /// A width of 90 holds eight glyphs (88), so "one two" at 77 fits and "one two three" at 143
    /// does not. Text exactly as wide as the limit still fits, as five glyphs do in 55. Spaces at a
    /// break belong to neither line, even when there are two, and a line break in the text always
    /// splits.
    /// </summary>
    [Theory]
    [InlineData("one two three", 90f, true, new[] { "one two", "three" })]
    [InlineData("one two three", 90f, false, new[] { "one two three" })]
    [InlineData("abcdefghij", 55f, true, new[] { "abcde", "fghij" })]
    [InlineData("a\nb c", 300f, true, new[] { "a", "b c" })]
    [InlineData("one  two", 33f, true, new[] { "one", "two" })]
    public void Wrapping_breaks_at_spaces_and_inside_words_only_when_a_word_is_too_long(string text, float width, bool wrap, string[] lines)
    {
        // Size 20: 11 pixels a glyph.
        Assert.Equal(lines, TextLayout.Wrap(text, Fonts.DefaultFont, 20, width, wrap));
    }

    /// <summary>
    /// The canvases are created in the order 5, -1, 0, so neither creation order nor its reverse
    /// gives the expected result. Drawing goes from the lowest sort order to the highest, and the
    /// pointer takes the highest.
    /// </summary>
    [Fact]
    public void Canvases_draw_and_take_the_pointer_by_sort_order_whatever_order_they_came_in()
    {
        var front = Canvas.Create("Front", sortingOrder: 5);
        var frontImage = Widgets.Image(front.Transform, "F", new Vector2(100, 100), Color.Red);
        var back = Canvas.Create("Back", sortingOrder: -1);
        var backImage = Widgets.Image(back.Transform, "B", new Vector2(100, 100), Color.Blue);
        var middle = Canvas.Create("Middle", sortingOrder: 0);
        Widgets.Image(middle.Transform, "M", new Vector2(100, 100), Color.Green);
        var list = Draw();
        // Takes the first vertex of each quad, which gives one colour per image in drawing order.
        var colours = list.Vertices.Where((_, i) => i % 4 == 0).Select(v => v.Color).ToArray();
        Assert.Equal(new[] { Color.Blue.ToPremultipliedPacked(), Color.Green.ToPremultipliedPacked(), Color.Red.ToPremultipliedPacked() }, colours);
        Assert.Same(frontImage, UiRaycast.Top(new Vector2(270, 480)));
        front.Enabled = false;
        Assert.DoesNotContain(Draw().Vertices, v => v.Color == Color.Red.ToPremultipliedPacked());
        Assert.NotSame(frontImage, UiRaycast.Top(new Vector2(270, 480)));
        // With the front canvas off and the middle one moved to -2, the back canvas at -1 is now
        // the highest.
        middle.SortingOrder = -2;
        Assert.Same(backImage, UiRaycast.Top(new Vector2(270, 480)));
    }

    /// <summary>
    /// The names tell the expected place. "back" comes first by its layer despite order 10, and
    /// "front" last despite order -5. Within Default, order 0 comes before 1, and at order 1 the
    /// farther z of 2 is drawn before -1.
    /// </summary>
    [Fact]
    public void World_renderers_sort_by_layer_then_order_then_depth_then_age()
    {
        SortingLayers.Define("Back", "Default", "Front");
        try
        {
            var camera = new GameObject("Camera").AddComponent<Camera>();
            SpriteRenderer Make(string name, string layer, int order, float z)
            {
                var r = new GameObject(name).AddComponent<SpriteRenderer>();
                r.SortingLayerName = layer;
                r.SortingOrder = order;
                r.Transform.Position = new Vector3(0, 0, z);
                return r;
            }
            Make("front", "Front", -5, 0);
            Make("near", "Default", 1, -1);
            Make("far", "Default", 1, 2);
            Make("low order", "Default", 0, -9);
            Make("back", "Back", 10, -9);
            // An undefined layer name sorts as Default. This one ties with "low order" on layer,
            // order and depth, so only its later creation puts it second.
            Make("typo", "Nowhere", 0, -9);
            var sorted = new List<Renderer>();
            RenderRegistry.CollectSorted(camera, sorted);
            Assert.Equal(new[] { "back", "low order", "typo", "far", "near", "front" }, sorted.Select(r => r.Name).ToArray());
        }
        finally
        {
            // Layers are static and outlive the runtime, so they are put back even when the
            // assertion fails; later tests would otherwise see three layers.
            SortingLayers.Define("Default");
        }
    }
}
