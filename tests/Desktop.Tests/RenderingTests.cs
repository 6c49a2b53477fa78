/*
 * Checks the renderer by building small scenes, drawing them offscreen and testing the pixels or
 * the recorded render steps. Most tests go through Render, which draws at 270 x 480, and read
 * single points with At, which takes logical 540 x 960 coordinates with y up; Near then compares
 * colours, and MatchesReference compares whole frames with stored pictures. Two tests drive
 * MonoGameRenderer directly, because they need its Trace to see the order of uploads, text layout
 * and draws. World positions are about the screen's centre at (270, 480), with 100 logical pixels
 * to a unit.
 */
using Engine;
using Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using System.Numerics;
using System.Runtime.InteropServices;
using TestSupport;
using Texture = Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Tests;

/// <summary>Draws small scenes through the real renderer into a render target and reads the pixels back.</summary>
public sealed class RenderingTests
{
    // The logical screen at half size keeps the software rasteriser quick; the scale is part of what is tested.
    const int W = 270, H = 480;

    /// <summary>Builds a scene on the GL thread's runtime, draws it and returns the pixels, rows from the top.</summary>
    static XColor[] Render(Action<Runtime> build, Action<MonoGameRenderer>? afterFirst = null, Action? between = null) =>
        OffscreenFrame.Render(W, H, build, afterFirst, between);

    /// <summary>The pixel at a logical screen point (origin bottom-left).</summary>
    static XColor At(XColor[] px, float x, float y) => px[(int)((Engine.Screen.LogicalHeight - y) * H / Engine.Screen.LogicalHeight) * W + (int)(x * W / Engine.Screen.LogicalWidth)];

    /// <summary>
    /// Inside this class the name Camera means this method, so the engine's type has to be written
    /// with its namespace.
    /// </summary>
    static void Camera(Color background)
    {
        Engine.Camera.CreateMain(background, "Camera");
    }

    /// <summary>
    /// The default texture of 100 x 100 makes a square one unit wide, or 100 logical pixels, times
    /// size. A caller that wants to edit the texture later passes its own and keeps hold of it.
    /// </summary>
    static SpriteRenderer Square(string name, Vector3 position, Color color, Texture? texture = null, float size = 1f)
    {
        var tex = texture ?? Texture.Solid(100, 100, Color.White);
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size, size, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.FromTexture(tex);
        sr.Color = color;
        return sr;
    }

    /// <summary>
    /// The tolerance holds for each colour channel on its own and takes up rounding in blending.
    /// Alpha is not compared.
    /// </summary>
    static void Near(XColor expected, XColor actual, int tolerance = 3, string? where = null)
    {
        bool ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{where}: expected {expected}, got {actual}");
    }

    /// <summary>Compares the frame with its reference picture in fixtures/golden.</summary>
    static void MatchesReference(string name, XColor[] px) =>
        GoldenImage.AssertMatches(RepoPaths.Fixture(Path.Combine("golden", name + ".png")), MemoryMarshal.AsBytes(px.AsSpan()), W, H);

    [GlFact]
    public void Sprites_draw_by_sorting_layer_then_order_then_depth_with_alpha_and_rotation()
    {
        var px = Render(_ =>
        {
            // Layers are listed from back to front.
            SortingLayers.Define("Back", "Default", "Front");
            Camera(Color.Black);
            // Three overlapping squares at the screen centre: red in front by order, blue behind, green in a front layer with a low order.
            Square("blue", new Vector3(0, 0, 0), Color.Blue).SortingOrder = 5;
            Square("red", new Vector3(0.3f, 0, 0), Color.Red).SortingOrder = 6;
            var green = Square("green", new Vector3(0.6f, 0, 0), Color.Green);
            green.SortingLayerName = "Front";
            // The order is far below red's 6, so only the layer can bring green to the top.
            green.SortingOrder = -100;
            // Same layer and order: the nearer one (smaller z) draws on top whatever the creation order.
            Square("near", new Vector3(-1.5f, 2, -1), Color.White).SortingOrder = 1;
            Square("far", new Vector3(-1.3f, 2, 1), Color.Red).SortingOrder = 1;
            // Half-transparent white over black.
            Square("glass", new Vector3(1.5f, -2, 0), Color.White.WithAlpha(0.5f));
            // A bar 2 units long and 0.2 wide, turned upright.
            var bar = Square("bar", new Vector3(-1.5f, -2, 0), Color.Yellow);
            bar.Transform.LocalScale = new Vector3(2f, 0.2f, 1);
            bar.Transform.LocalRotationZ = 90;
        });
        float cx = 270, cy = 480;
        // Blue spans x 220 to 320, red 250 to 350 and green 280 to 380. The samples at 230, 265
        // and 340 thus hit blue alone, red on blue, and green on red.
        Near(XColor.Blue, At(px, cx - 40, cy), where: "blue alone");
        Near(XColor.Red, At(px, cx - 5, cy), where: "red over blue by order");
        Near(new XColor(0, 255, 0), At(px, cx + 70, cy), where: "green over red by layer");
        // The two squares share x 90 to 170, and the sample at 130 lies in that overlap.
        Near(XColor.White, At(px, cx - 140, cy + 200), where: "near over far");
        Near(new XColor(128, 128, 128), At(px, cx + 150, cy - 200), tolerance: 4, where: "half alpha");
        // Upright, the bar spans y 180 to 380 and x 110 to 130, so the point 80 above its centre
        // is yellow and the one 40 beside it is black. Without the turn the two would be the other
        // way round.
        Near(new XColor(255, 235, 4), At(px, cx - 150, cy - 200 + 80), where: "rotated bar above its centre");
        Near(XColor.Black, At(px, cx - 150 + 40, cy - 200), where: "beside the rotated bar");
        // The layer list is static, so it is cut down to Default again for the tests that run
        // after this one.
        SortingLayers.Define("Default");
        MatchesReference("sorted-sprites", px);
    }

    [GlFact]
    public void A_text_label_draws_light_pixels_inside_its_rectangle_over_a_canvas_image_and_nothing_outside()
    {
        var px = Render(_ =>
        {
            Camera(Color.Black);
            var canvas = Canvas.Create("UI");
            var panel = Widgets.Image(canvas.Transform, "Panel", new Vector2(400, 120), new Color(0, 0, 1));
            // The text mixes Latin, Cyrillic, Japanese and Korean letters, so one label needs
            // glyphs from several scripts.
            var label = Widgets.Label(panel.Transform, "Label", "HELLO Ñ ё ありがとう 설정", 40, Color.White);
            label.RectTransform.StretchToFill();
        });
        // The loop stays inside the panel, which spans x 70 to 470 and y 420 to 540, and its step
        // of 2 logical pixels is one pixel of the frame: 50 x 190 = 9500 samples. Too few light
        // ones mean missing text, too many a filled block.
        int light = 0, blueOnly = 0;
        for (int y = 430; y < 530; y += 2)
            for (int x = 80; x < 460; x += 2)
            {
                var p = At(px, x, y);
                if (p.R > 180 && p.G > 180) light++;
                if (p.B > 200 && p.R < 30) blueOnly++;
            }
        Assert.InRange(light, 60, 4000);
        Assert.True(blueOnly > 1000, "the panel shows around the text");
        Near(XColor.Black, At(px, 40, 480), where: "outside the panel");
    }

    [GlTheory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(45f)]
    public void A_turned_label_draws_its_line_along_the_turn(float degrees)
    {
        var px = Render(_ =>
        {
            Camera(Color.Black);
            var canvas = Canvas.Create("UI");
            var label = Widgets.Label(canvas.Transform, "Label", "HELLO WORLD HELLO", 40, Color.White);
            label.RectTransform.SizeDelta = new Vector2(420, 60);
            label.Transform.LocalRotationZ = degrees;
        });
        // The ink's extent along the turned line and across it, about the screen's centre.
        float c = MathF.Cos(degrees * MathF.PI / 180f), s = MathF.Sin(degrees * MathF.PI / 180f);
        // The extents start inside out. If no light pixel is found they stay so, the length comes
        // out negative and the range checks fail.
        float along0 = float.MaxValue, along1 = float.MinValue, across0 = float.MaxValue, across1 = float.MinValue;
        // Starting at 2 is needed: y 0 would map to row 480, one past the last row of the frame.
        for (int y = 2; y < 960; y += 2)
            for (int x = 0; x < 540; x += 2)
            {
                var p = At(px, x, y);
                if (p.R < 180) continue;
                float dx = x - 270, dy = y - 480;
                // Rotates the offset from the centre back by the label's angle. At 90 degrees c is
                // 0 and s is 1, so along is dy and across is -dx: a line running up the screen
                // still measures long along and thin across.
                float along = dx * c + dy * s, across = -dx * s + dy * c;
                along0 = MathF.Min(along0, along); along1 = MathF.Max(along1, along);
                across0 = MathF.Min(across0, across); across1 = MathF.Max(across1, across);
            }
        Assert.InRange(along1 - along0, 250, 440);
        // A line drawn without its turn would show its length here and go far over 60.
        Assert.InRange(across1 - across0, 15, 60);
        Assert.InRange((along0 + along1) / 2, -40, 40);
    }

    [GlFact]
    public void An_erased_region_uploads_only_itself_and_shows_what_is_behind()
    {
        // Declared outside the scene callback so that the later edit reaches the same texture that
        // was drawn.
        Texture? surface = null;
        var uploads = new List<long>();
        // UploadedPixels is read as a running total, noted after the first frame and again after
        // the frame that follows the edit. The difference is what the edit cost.
        var px = Render(_ =>
        {
            Camera(Color.Red);
            surface = Texture.Solid(100, 100, Color.White);
            Square("surface", Vector3.Zero, Color.White, surface);
        }, afterFirst: r => uploads.Add(r.UploadedPixels), between: () =>
        {
            for (int y = 40; y < 60; y++)
                for (int x = 40; x < 60; x++) surface!.ErasePixel(x, y);
        });
        // The 1x1 white of untextured shapes may be uploaded too; the surface's second upload is the 20x20 region.
        Assert.Equal(400, uploads[1] - uploads[0]);
        Near(XColor.Red, At(px, 270, 480), where: "erased centre shows the background");
        // The square spans x 220 to 320 and the hole about 260 to 280, so x 235 is still white.
        Near(XColor.White, At(px, 270 - 35, 480), where: "unerased edge");
    }

    [GlFact]
    public void A_rectangular_mask_clips_children_and_canvas_groups_fade_them()
    {
        var px = Render(_ =>
        {
            Camera(Color.Black);
            var canvas = Canvas.Create("UI");
            var maskRect = Widgets.Rect(canvas.Transform, "Mask", new Vector2(100, 100));
            maskRect.GameObject.AddComponent<RectMask>();
            Widgets.Image(maskRect, "Big", new Vector2(300, 300), Color.White);
            var faded = Widgets.Rect(canvas.Transform, "Faded", new Vector2(100, 100), new Vector2(0, -300));
            faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            Widgets.Image(faded, "Half", new Vector2(100, 100), Color.White);
        });
        Near(XColor.White, At(px, 270, 480), where: "inside the mask");
        // The image spans x 120 to 420 but the mask only 220 to 320, so x 350 would be white
        // without clipping.
        Near(XColor.Black, At(px, 270 + 80, 480), where: "outside the mask");
        // The image itself is opaque white; the grey can only come from the group's alpha of 0.5
        // over black.
        Near(new XColor(128, 128, 128), At(px, 270, 180), tolerance: 4, where: "canvas group at half alpha");
    }
    [GlFact]
    public void A_panel_of_widgets_draws_as_its_reference_picture()
    {
        var px = Render(_ =>
        {
            Camera(new Color(0.1f, 0.1f, 0.2f));
            var canvas = Canvas.Create("UI");
            var panel = Widgets.Image(canvas.Transform, "Panel", new Vector2(440, 640), new Color(0.95f, 0.9f, 0.8f));
            var title = Widgets.Label(panel.Transform, "Title", "Ajustes Ñ ё 設定 설정", 36, new Color(0.2f, 0.1f, 0.1f));
            title.RectTransform.SizeDelta = new Vector2(400, 60);
            title.RectTransform.AnchoredPosition = new Vector2(0, 260);
            var body = Widgets.Label(panel.Transform, "Body", "A longer line that wraps inside its box, left aligned.", 24, Color.Black);
            body.RectTransform.SizeDelta = new Vector2(360, 100);
            body.RectTransform.AnchoredPosition = new Vector2(0, 160);
            body.Alignment = TextAnchor.UpperLeft;
            var ring = Widgets.Image(panel.Transform, "Progress", new Vector2(160, 160), new Color(0.2f, 0.6f, 0.3f));
            ring.Type = ImageType.Filled;
            ring.FillMethod = FillMethod.Radial360;
            ring.FillAmount = 0.7f;
            ring.RectTransform.AnchoredPosition = new Vector2(-100, -20);
            // No FillMethod is set here, so the picture covers the default one beside the ring's
            // radial fill.
            var bar = Widgets.Image(panel.Transform, "Bar", new Vector2(140, 30), new Color(0.9f, 0.5f, 0.1f));
            bar.Type = ImageType.Filled;
            bar.FillAmount = 0.4f;
            bar.RectTransform.AnchoredPosition = new Vector2(110, -20);
            var button = Widgets.Button(panel.Transform, "Ok", "OK", new Vector2(240, 80), new Color(0.2f, 0.4f, 0.8f));
            ((RectTransform)button.Transform).AnchoredPosition = new Vector2(0, -230);
        });
        MatchesReference("widget-panel", px);
    }

    [GlFact]
    public void Every_changed_texture_uploads_once_before_the_first_draw_of_its_frame_and_the_bars_stay_black()
    {
        GlDevice.Run(device =>
        {
            using var rt = Runtime.CreateManual();
            // The scene holds no text, so the renderer gets no font system.
            using var renderer = new MonoGameRenderer(device, null);
            // The target is 40 pixels wider than the picture and the letterbox starts at 20, which
            // leaves a bar of 20 on each side.
            using var target = new RenderTarget2D(device, W + 40, H, false, SurfaceFormat.Color, DepthFormat.None);
            Camera(Color.Red);
            // Three layers on three textures, so the frame has several draws; the two lower ones are edited.
            var back = Texture.Solid(100, 100, Color.Blue, "back");
            var middle = Texture.Solid(100, 100, Color.White, "middle");
            Square("back", new Vector3(0, 0, 0), Color.White, back, size: 3).SortingOrder = 0;
            Square("middle", new Vector3(0, 0, 0), Color.White, middle).SortingOrder = 1;
            Square("top", new Vector3(0, 2, 0), Color.White, Texture.Solid(100, 100, Color.Green, "top")).SortingOrder = 2;
            var frame = new FrameBuilder();
            var letterbox = new XRect(20, 0, W, H);
            void Draw()
            {
                rt.Step();
                frame.Build();
                renderer.RenderFrame(frame, letterbox, target);
                device.SetRenderTarget(null);
            }
            // The first frame uploads the new textures in full. Tracing starts after it, so the
            // trace holds only what the edits cause.
            Draw();
            renderer.Trace = new();
            for (int y = 40; y < 60; y++)
                for (int x = 40; x < 60; x++) { middle.ErasePixel(x, y); back.ErasePixel(x + 5, y); }
            // A second edit far from the first must still lead to a single upload of this texture
            // in the frame.
            back.ErasePixel(0, 0);
            Draw();
            var trace = renderer.Trace;
            // The names are sorted before comparing, so the order of the uploads is left open; a
            // texture uploaded twice, or the unedited "top", would fail.
            Assert.Equal(new[] { "back", "middle" }, trace.Where(t => t.step == RenderStep.Upload).Select(t => t.texture).Order());
            int firstDraw = trace.FindIndex(t => t.step == RenderStep.Draw);
            // The two uploads must come first. With no draw at all the index is -1, which fails
            // here too.
            Assert.True(firstDraw >= 2, string.Join(", ", trace));
            Assert.True(trace.Skip(firstDraw).All(t => t.step == RenderStep.Draw), "an upload between draws: " + string.Join(", ", trace));
            // With fewer than three draws, the check for uploads between draws would prove little.
            Assert.True(trace.Count(t => t.step == RenderStep.Draw) >= 3, string.Join(", ", trace));
            // Nothing changed: the next frame only draws.
            trace.Clear();
            Draw();
            Assert.DoesNotContain(trace, t => t.step == RenderStep.Upload);

            var px = new XColor[(W + 40) * H];
            target.GetData(px);
            Near(XColor.Black, px[H / 2 * (W + 40) + 5], where: "left bar");
            Near(XColor.Black, px[H / 2 * (W + 40) + W + 35], where: "right bar");
            Near(XColor.Red, px[10 * (W + 40) + 30], where: "camera colour inside the letterbox");
            // The hole in "back" is shifted by 5 texels and drawn at three times the size, but
            // still covers the centre, so the camera's red shows through both.
            Near(XColor.Red, px[H / 2 * (W + 40) + 20 + W / 2], where: "erased through both layers");
            return 0;
        });
    }

    [GlFact]
    public void Measuring_fonts_and_sizes_in_turn_gives_each_its_own_width()
    {
        OffscreenFrame.WithFonts((_, fonts) =>
        {
            const string text = "Wide Words";
            // A copy of the name, not the same string: looked up by what it says.
            string defaultCopy = new(Fonts.DefaultFont.AsSpan());
            float small = fonts.MeasureWidth(Fonts.DefaultFont, 20, text);
            float large = fonts.MeasureWidth(Fonts.DefaultFont, 40, text);
            float bold = fonts.MeasureWidth("bold", 20, text);
            Assert.InRange(large / small, 1.8f, 2.2f);
            Assert.NotEqual(small, bold);
            // Measured again after other sizes and fonts, so a width remembered from the call
            // before would show up as a wrong number.
            Assert.Equal(small, fonts.MeasureWidth(defaultCopy, 20, text));
            Assert.Equal(bold, fonts.MeasureWidth("bold", 20, text));
            Assert.Equal(large, fonts.MeasureWidth(Fonts.DefaultFont, 40, text));
            Assert.Equal(fonts.LineHeight(Fonts.DefaultFont, 40), fonts.LineHeight(defaultCopy, 40));
            Assert.True(fonts.LineHeight(Fonts.DefaultFont, 40) > fonts.LineHeight(Fonts.DefaultFont, 20));
            return 0;
        });
    }

    [GlFact]
    public void Text_is_laid_out_before_the_first_draw_so_new_glyphs_reach_the_atlas_before_anything_is_drawn()
    {
        var px = OffscreenFrame.WithFonts((device, fonts) =>
        {
            using var rt = Runtime.CreateManual();
            using var renderer = new MonoGameRenderer(device, fonts);
            using var target = new RenderTarget2D(device, W, H, false, SurfaceFormat.Color, DepthFormat.None);
            Camera(Color.Black);
            Square("under", new Vector3(0, 0, 0), Color.Blue, size: 2);
            var canvas = Canvas.Create("Canvas");
            var labels = new List<TextLabel>();
            // The labels start empty and sit 300 apart, at logical y 780, 480 and 180, so the
            // middle one lies over the blue square and the outer ones over black.
            for (int i = 0; i < 3; i++)
            {
                var label = Widgets.Label(canvas.Transform, "Label " + i, "", 48, Color.White);
                label.RectTransform.SizeDelta = new Vector2(500, 80);
                label.RectTransform.AnchoredPosition = new Vector2(0, 300 - i * 300);
                labels.Add(label);
            }
            // A square over the labels: text lies between draws of pictures, where an atlas upload would wait.
            var overCanvas = Canvas.Create("Over");
            overCanvas.SortingOrder = 1;
            Widgets.Image(overCanvas.Transform, "Corner", new Vector2(60, 60), Color.Green).RectTransform.AnchoredPosition = new Vector2(-200, -400);
            var frame = new FrameBuilder();
            renderer.Trace = new();
            // Glyphs this font system has not drawn yet, a new set each frame.
            string[][] texts = { new[] { "Quiz", "Jewel", "Xylophone" }, new[] { "ЖЩЮ", "Ωμέγα", "Ärger" } };
            foreach (var set in texts)
            {
                for (int i = 0; i < labels.Count; i++) labels[i].Text = set[i];
                // The trace is emptied for each set, so the checks below judge one frame at a
                // time.
                renderer.Trace.Clear();
                rt.Step();
                frame.Build();
                renderer.RenderFrame(frame, new XRect(0, 0, W, H), target);
                device.SetRenderTarget(null);
                var trace = renderer.Trace;
                int firstDraw = trace.FindIndex(t => t.step == RenderStep.Draw);
                // A text step carries the label's text, so this checks that each label is laid out
                // once and in the order they were made.
                Assert.Equal(set, trace.Where(t => t.step == RenderStep.Text).Select(t => t.texture));
                // An index above 0 means that at least one step, here the text layout, came before
                // the first draw.
                Assert.True(firstDraw > 0 && trace.Skip(firstDraw).All(t => t.step == RenderStep.Draw), "text laid out between draws: " + string.Join(", ", trace));
                Assert.True(trace.Count(t => t.step == RenderStep.Draw) >= 3, string.Join(", ", trace));
            }
            var data = new XColor[W * H];
            target.GetData(data);
            return data;
        });
        // The last frame's lines are drawn: light pixels in each line's band over the blue and the black.
        for (int i = 0; i < 3; i++)
        {
            float y = Engine.Screen.LogicalHeight / 2f + 300 - i * 300;
            bool lit = false;
            // Blue and black both have no red, so a red value above 200 in the band can only be a
            // glyph. The search stops at the first hit.
            for (float x = 100; x < 440 && !lit; x += 1)
                for (float dy = -20; dy <= 20 && !lit; dy += 2) lit = At(px, x, y + dy).R > 200;
            Assert.True(lit, $"line {i} not drawn");
        }
    }
}
