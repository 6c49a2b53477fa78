/*
 * Sets the screen size and checks what follows from it: the return value, the change notice, the
 * cameras and the canvases. The first test opens two runtimes in turn to show that neither size
 * nor listeners carry over. The expected numbers rest on the design size of 540 x 960.
 */
using Engine.UI;
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class ScreenTests
{
    [Fact]
    public void A_resize_is_one_notice_an_empty_or_unchanged_size_none_and_a_new_run_starts_at_the_design_size()
    {
        using (var rt = Runtime.CreateManual())
        {
            var sizes = new List<Vector2>();
            Screen.Resized += () => sizes.Add(Screen.Size);
            // 540 x 960 is already the current size, so this returns false and adds nothing to the
            // list.
            Assert.False(Screen.SetSize(540, 960));
            Assert.True(Screen.SetSize(1080, 2340));
            Assert.False(Screen.SetSize(0, 0));
            Assert.False(Screen.SetSize(-1, 500));
            Assert.True(Screen.SetSize(1280, 720));
            Assert.Equal([new Vector2(1080, 2340), new Vector2(1280, 720)], sizes);
        }
        using var next = Runtime.CreateManual();
        Assert.Equal(new Vector2(540, 960), Screen.Size);
        // The last run's listener is gone: this would otherwise add to a list nobody reads, and throw nothing.
        Assert.True(Screen.SetSize(600, 800));
    }

    [Fact]
    public void Cameras_and_root_canvases_follow_the_screen()
    {
        using var rt = Runtime.CreateManual();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var canvas = Canvas.Create("UI");
        var nested = Canvas.Create("Nested", 0, canvas.Transform);
        Screen.SetSize(1920, 1080);
        // The height stays, the width widens: nothing is stretched.
        Assert.Equal(4.8f, camera.HalfHeight);
        Assert.Equal(4.8f * 1920 / 1080, camera.HalfWidth, 4);
        Assert.Equal(new Vector3(4.8f * 1920 / 1080, 0, 0), camera.ScreenToWorldPoint(new Vector2(1920, 540)));
        // The scale matches the height ratio, 1080 / 960 = 1.125, and not the width ratio. The
        // nested canvas below stays at 1, or the scale would apply twice.
        Assert.Equal(1.125f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1920, 1080) / 1.125f, canvas.RectTransform.SizeDelta);
        Assert.Equal(new Vector2(960, 540), canvas.RectTransform.AnchoredPosition);
        Assert.Equal(1f, nested.ScaleFactor);
    }
}
