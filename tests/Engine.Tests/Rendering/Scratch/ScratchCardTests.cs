/*
 * Drives ScratchCard and EraseProgress with simulated fingers and direct stamps, then compares the
 * meter, the erased mask, the pixels and the dirty rectangle with values worked out independently.
 * Each test creates its own manual Runtime first, as nothing advances until it is stepped: a
 * Press, MoveTo or Release is followed by a step, while Drag needs none after it. The tests go
 * from the accuracy of erasing and uploading to surfaces that start or restore themselves, and end
 * with who owns the working copy and when it is made.
 */
using Engine;
using Engine.Input;
using Engine.Scratch;
using System.Numerics;

namespace Engine.Tests.Rendering.Scratch;

public class ScratchCardTests
{
    /// <summary>
    /// Alpha falls with the distance d from the middle as (95 - d) / 30, clamped: solid up to 65
    /// pixels, one half at 80, clear from 95 on. Each call builds an equal but separate texture, so
    /// a second call can serve as the untouched picture.
    /// </summary>
    static Texture SoftPicture()
    {
        // Opaque middle, clear corners, a ramp of alpha between: the meter must weigh by alpha.
        var t = new Texture(200, 200, "soft");
        for (int y = 0; y < 200; y++)
            for (int x = 0; x < 200; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(100, 100));
                float a = Math.Clamp((95 - d) / 30f, 0, 1);
                if (a > 0) t.SetPixel(x, y, new Color(0.8f, 0.4f, 0.2f, a));
            }
        return t;
    }

    /// <summary>
    /// Works out both meters from the mask, where 255 means wholly erased: one weighs each pixel by
    /// its source alpha, the other counts pixels alike. The sums are long because 200 x 200 pixels
    /// of 255 x 255 come to about 2.6 billion, more than an int holds. The weighted result needs a
    /// picture with some alpha, or it divides zero by zero.
    /// </summary>
    static (double weighted, double cells) Recount(ScratchCard card)
    {
        long ew = 0, aw = 0, ec = 0;
        var mask = card.ErasedMask;
        var alpha = card.SourceAlpha;
        for (int i = 0; i < mask.Length; i++) { ew += mask[i] * alpha[i]; aw += alpha[i]; ec += mask[i]; }
        return ((double)ew / (255.0 * aw), (double)ec / (255.0 * mask.Length));
    }

    /// <summary>
    /// The meter is a float and the recount a double, so they are compared within a millionth and
    /// not for equality.
    /// </summary>
    static void Near(double expected, float actual) =>
        Assert.True(Math.Abs(expected - actual) < 1e-6, $"meter {actual}, recount {expected}");

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_meter_matches_a_brute_force_recount_after_random_strokes(int seed, bool alphaWeighted)
    {
        using var rt = Runtime.CreateManual();
        var s = new ScratchScene(SoftPicture(), brushSize: 0.6f, alphaWeighted: alphaWeighted);
        Assert.Equal(0f, s.Meter.Progress);
        var rng = new System.Random(seed);
        for (int stroke = 0; stroke < 6; stroke++)
        {
            // Points fall between -1.2 and 1.2 while the picture reaches from -1 to 1, so some
            // strokes start, end or run outside it and the clipping at the edges is tested too.
            TestFingers.Press(ScratchScene.Screen((float)rng.NextDouble() * 2.4f - 1.2f, (float)rng.NextDouble() * 2.4f - 1.2f));
            rt.Step();
            for (int m = 0; m < 8; m++)
            {
                TestFingers.MoveTo(ScratchScene.Screen((float)rng.NextDouble() * 2.4f - 1.2f, (float)rng.NextDouble() * 2.4f - 1.2f));
                rt.Step();
                // Recounting after every move, and not just at the end, catches a running total
                // that drifts for a while and is put right on release.
                var (w, c) = Recount(s.Card);
                Near(alphaWeighted ? w : c, s.Meter.Progress);
            }
            TestFingers.Release();
            rt.Step();
            var (w2, c2) = Recount(s.Card);
            Near(alphaWeighted ? w2 : c2, s.Meter.Progress);
            // Each drawn pixel is the source scaled by what is left of it.
            var px = s.Card.Texture!.Pixels;
            var mask = s.Card.ErasedMask;
            var alpha = s.Card.SourceAlpha;
            // The + 127 rounds to the nearest step: alpha 200 with mask 100 gives (200 x 155 +
            // 127) / 255 = 122. A stride of 7 shares no factor with the width of 200, so the
            // samples still reach every column.
            for (int i = 0; i < mask.Length; i += 7)
                Assert.Equal((alpha[i] * (255 - mask[i]) + 127) / 255, px[i * 4 + 3]);
            rt.StepSeconds(0.2f);
        }
    }

    [Fact]
    public void A_fast_stroke_leaves_no_gaps_along_its_path()
    {
        using var rt = Runtime.CreateManual();
        var s = new ScratchScene(brushSize: 0.5f);
        // Across the whole picture in one frame.
        TestFingers.Press(ScratchScene.Screen(-1.2f, 0));
        rt.Step();
        TestFingers.MoveTo(ScratchScene.Screen(1.2f, 0.6f));
        rt.Step();
        var tex = s.Card.Texture!;
        // Every column is checked at the height where the line crosses its centre. Column 0 has wx
        // = -0.995 and wy of about 0.051, which is row 94; column 199 comes out at row 45. Stamps
        // set only at the two reported finger positions would leave the columns between them
        // opaque.
        for (int x = 0; x < 200; x++)
        {
            // The line from (-1.2, 0) to (1.2, 0.6) in picture pixels, y from the top row.
            float wx = x / 100f - 1f + 0.005f;
            float wy = (wx + 1.2f) / 2.4f * 0.6f;
            int y = (int)(100 - wy * 100);
            Assert.Equal(0, tex.GetAlpha(x, y));
        }
        TestFingers.Release();
        rt.Step();
    }

    [Fact]
    public void Stamps_upload_by_region_and_reset_restores_the_picture()
    {
        using var rt = Runtime.CreateManual();
        var s = new ScratchScene(SoftPicture(), brushSize: 0.5f);
        var original = (byte[])SoftPicture().Pixels.Clone();
        var tex = s.Card.Texture!;
        // Takes away whatever set-up had marked, so that the next rectangle comes from the stamp
        // alone.
        tex.TakeDirty(out _);
        s.Card.StampWorld(new Vector3(0, 0, 0));
        var dirty = tex.TakeDirty(out bool full);
        Assert.False(full);
        Assert.InRange(dirty.Width, 15, 17);
        Assert.InRange(dirty.Height, 15, 17);
        Assert.True(s.Meter.Progress > 0);
        // Resetting the meter also has to put the card's pixels back, and to mark only the region
        // that was rubbed, not the whole texture.
        s.Meter.ResetProgress();
        Assert.Equal(0f, s.Meter.Progress);
        Assert.Equal(original, tex.Pixels);
        var again = tex.TakeDirty(out full);
        Assert.False(full);
        Assert.Equal(dirty, again);
    }

    [Fact]
    public void A_stamp_marks_dirty_only_the_pixels_it_changes()
    {
        using var rt = Runtime.CreateManual();
        var s = new ScratchScene(SoftPicture(), brushSize: 0.5f);
        var tex = s.Card.Texture!;
        tex.TakeDirty(out _);
        // Rubbed until every pixel under the brush is gone (each stamp removes at least one step of 255).
        for (int i = 0; i < 256; i++) s.Card.StampPixel(100, 100);
        var first = tex.TakeDirty(out _);
        int version = tex.Version;
        s.Card.StampPixel(100, 100);
        Assert.True(tex.TakeDirty(out bool full).IsEmpty, "rubbing an erased area again uploads nothing");
        Assert.False(full);
        // The last position repeats the first, so it stamps pixels that are already partly erased.
        Assert.Equal(version, tex.Version);
        // Beside the erased spot, and over what those stamps left: the dirty rectangle is exactly the changed pixels'.
        foreach (var (x, y) in new[] { (100 + first.Width / 2f, 100f), (100f, 100 - first.Height / 3f), (110f, 95f), (100 + first.Width / 2f, 100f) })
        {
            var before = (byte[])tex.Pixels.Clone();
            s.Card.StampPixel(x, y);
            var dirty = tex.TakeDirty(out _);
            // Finds the bounding box of the changed pixels by comparing the whole texture before
            // and after. The starting values are inside out, so the first change sets all four
            // edges, and x1 still at -1 means that nothing changed.
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (int i = 0; i < before.Length; i += 4)
            {
                if (BitConverter.ToUInt32(before, i) == BitConverter.ToUInt32(tex.Pixels, i)) continue;
                // Four bytes make a pixel, so at width 200 byte 80360 is pixel 20090: column 90,
                // row 100.
                int px = i / 4 % tex.Width, py = i / 4 / tex.Width;
                x0 = Math.Min(x0, px); x1 = Math.Max(x1, px); y0 = Math.Min(y0, py); y1 = Math.Max(y1, py);
            }
            // Both edges are inclusive, hence the + 1: columns 90 to 99 are 10 wide.
            var changed = x1 < 0 ? default : new PixelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
            Assert.Equal(changed, dirty);
            Assert.True(dirty.Width * dirty.Height < first.Width * first.Height, $"stamp at ({x}, {y}) marked {dirty}");
        }
    }

    [Fact]
    public void A_decoy_surface_starts_itself_and_erases_without_a_step()
    {
        using var rt = Runtime.CreateManual();
        Gestures.OverInterfaceTest = _ => false;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var go = new GameObject("Decoy");
        // The object stays inactive while it is put together, so the card has its surface, brush
        // and flag before it first becomes active.
        go.SetActive(false);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromTexture(Texture.Solid(100, 100, Color.White));
        var card = go.AddComponent<ScratchCard>();
        card.surface = r;
        card.brush = ScratchScene.Disc(64);
        card.startByItself = true;
        var meter = go.AddComponent<EraseProgress>();
        go.SetActive(true);
        rt.Step();
        Assert.True(card.IsInitialized);
        TestFingers.Drag(ScratchScene.Screen(-0.4f, 0), ScratchScene.Screen(0.4f, 0), 4);
        Assert.True(meter.Progress > 0.2f);
    }

    /// <summary>
    /// Builds a card that starts itself and restores on release. Its surface field is left unset,
    /// so the card has to find the renderer on its own object. The step lets it start, and the
    /// caller gets it ready for strokes and keeps ownership of the runtime.
    /// </summary>
    static (ScratchCard card, EraseProgress meter) Decoy(Runtime rt)
    {
        Gestures.OverInterfaceTest = _ => false;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var go = new GameObject("Decoy");
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromTexture(Texture.Solid(100, 100, Color.White));
        var card = go.AddComponent<ScratchCard>();
        card.brush = ScratchScene.Disc(64);
        card.startByItself = true;
        card.restoreOnRelease = true;
        var meter = go.AddComponent<EraseProgress>();
        rt.Step();
        return (card, meter);
    }

    [Fact]
    public void A_restoring_decoy_stays_rubbed_while_pressed_and_until_the_delay_after_release()
    {
        using var rt = Runtime.CreateManual();
        var (card, meter) = Decoy(rt);
        var original = (byte[])card.Texture!.Pixels.Clone();
        TestFingers.Drag(ScratchScene.Screen(-0.4f, 0), ScratchScene.Screen(0.4f, 0), 4, release: false);
        float rubbed = meter.Progress;
        Assert.True(rubbed > 0.2f);
        // Held: no restore however long the finger rests.
        rt.StepSeconds(0.5f);
        Assert.Equal(rubbed, meter.Progress);
        TestFingers.Release();
        // This short step only delivers the release. The checks then fall about 0.07 seconds after
        // it, with the rub still there, and about 0.17 seconds after it, with the picture
        // restored, so the delay must end between the two.
        rt.Step(0.02f);
        // What the release is judged on is still the rubbed picture.
        Assert.Equal(rubbed, meter.Progress);
        Assert.True(card.IsRestorePending);
        rt.StepSeconds(0.05f);
        Assert.Equal(rubbed, meter.Progress);
        rt.StepSeconds(0.1f);
        Assert.Equal(0f, meter.Progress);
        Assert.False(card.IsRestorePending);
        Assert.Equal(original, card.Texture.Pixels);
    }

    [Fact]
    public void A_new_stroke_within_the_delay_restores_first_and_keeps_what_it_rubs()
    {
        using var rt = Runtime.CreateManual();
        var (card, meter) = Decoy(rt);
        TestFingers.Drag(ScratchScene.Screen(-0.4f, 0.3f), ScratchScene.Screen(0.4f, 0.3f), 4);
        float first = meter.Progress;
        // Pressed again at once, low on the picture: the pending restore wipes the first stroke, not this one.
        TestFingers.Drag(ScratchScene.Screen(-0.1f, -0.3f), ScratchScene.Screen(0.1f, -0.3f), 2, release: false);
        float second = meter.Progress;
        // The second stroke is a quarter as long as the first. Had the first survived, the meter
        // could not have dropped below it; had the restore come after the new stroke's stamps, it
        // would read 0.
        Assert.InRange(second, 0.001f, first - 0.05f);
        Assert.False(card.IsRestorePending);
        // Waits past the delay with the finger down, to show that the restore of the first stroke
        // does not fire late and wipe the second.
        rt.StepSeconds(0.3f);
        Assert.Equal(second, meter.Progress);
        TestFingers.Release();
        rt.StepSeconds(0.2f);
        Assert.Equal(0f, meter.Progress);
    }

    [Fact]
    public void A_surface_without_the_flag_keeps_its_rub_and_a_restoring_one_ignores_a_press_elsewhere()
    {
        using var rt = Runtime.CreateManual();
        var (card, meter) = Decoy(rt);
        card.restoreOnRelease = false;
        TestFingers.Drag(ScratchScene.Screen(-0.4f, 0), ScratchScene.Screen(0.4f, 0), 4);
        float rubbed = meter.Progress;
        rt.StepSeconds(0.5f);
        Assert.Equal(rubbed, meter.Progress);
        Assert.False(card.IsRestorePending);

        // Clears the rub kept by the first half, so that the zero checked below can only mean that
        // the stroke missed.
        card.ResetSurface();
        card.restoreOnRelease = true;
        // A stroke that never touches the picture has nothing to restore.
        TestFingers.Drag(ScratchScene.Screen(-2f, 3f), ScratchScene.Screen(2f, 3f), 4);
        Assert.Equal(0f, meter.Progress);
        Assert.False(card.IsRestorePending);
    }

    [Fact]
    public void A_destroyed_surface_frees_its_working_copy_and_leaves_the_picture_it_copied()
    {
        using var rt = Runtime.CreateManual();
        var picture = SoftPicture();
        var s = new ScratchScene(picture);
        var copy = s.Card.Texture!;
        Assert.NotSame(picture, copy);
        // The runtime is stepped before the checks so that the destruction has been carried out.
        // The card disposes of the copy it made, but the picture belongs to the caller and may be
        // in use elsewhere.
        GameObject.Destroy(s.Card.GameObject);
        rt.Step();
        Assert.True(copy.IsDisposed);
        Assert.Empty(copy.Pixels);
        Assert.False(picture.IsDisposed);
        Assert.False(s.Card.IsInitialized);
    }

    [Fact]
    public void The_working_copy_is_made_at_load_nothing_is_cut_before_set_up_and_a_changed_picture_is_copied_anew()
    {
        using var rt = Runtime.CreateManual();
        Gestures.OverInterfaceTest = _ => false;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var go = new GameObject("Picture");
        var r = go.AddComponent<SpriteRenderer>();
        var picture = SoftPicture();
        r.Sprite = Sprite.FromTexture(picture);
        // startByItself is left off, so the card makes its copy as it is added, with no step, yet
        // takes no strokes until Initialize is called.
        var card = go.AddComponent<ScratchCard>();
        card.brush = ScratchScene.Disc(64);
        var meter = go.AddComponent<EraseProgress>();
        // Loaded: the renderer already shows the copy, which is not yet rubbed by anything.
        var copy = card.Texture;
        Assert.NotNull(copy);
        Assert.NotSame(picture, copy);
        Assert.Same(copy, r.Sprite!.Texture);
        Assert.False(card.IsInitialized);
        // A finger stroke and a direct stamp are both tried, since each has to be ignored before
        // set-up; the stamp count and the pixels show it.
        TestFingers.Drag(ScratchScene.Screen(-0.4f, 0), ScratchScene.Screen(0.4f, 0), 4);
        card.StampPixel(100, 100);
        Assert.Equal(0, card.StampCount);
        Assert.Equal(picture.Pixels, copy!.Pixels);
        // Set up: the same copy, now erased by a stroke.
        card.Initialize();
        Assert.Same(copy, card.Texture);
        TestFingers.Drag(ScratchScene.Screen(-0.4f, 0), ScratchScene.Screen(0.4f, 0), 4);
        Assert.True(meter.Progress > 0.05f);

        // A picture given to the surface after load is the one copied at set-up.
        var other = new GameObject("Other");
        var r2 = other.AddComponent<SpriteRenderer>();
        r2.Sprite = Sprite.FromTexture(Texture.Solid(50, 50, Color.White));
        var card2 = other.AddComponent<ScratchCard>();
        var loaded = card2.Texture!;
        // The card has already copied the 50 by 50 picture. Initialize must notice that the
        // renderer's sprite is no longer that copy, dispose of it and copy the 80 by 40 one, or
        // the old picture would come back on screen.
        r2.Sprite = Sprite.FromTexture(Texture.Solid(80, 40, Color.White));
        card2.Initialize();
        Assert.True(loaded.IsDisposed);
        Assert.Equal((80, 40), (card2.Texture!.Width, card2.Texture.Height));
        Assert.Same(card2.Texture, r2.Sprite!.Texture);
    }
}
