/*
 * Tests how the orthographic camera is fitted to the screen, from the bare CameraFit up to the
 * set-up the game gets from DesignFit. CameraFit turns a size in world units into the camera's
 * orthographic size, which is half the visible height, and works out the anchors around the view.
 * CameraUnitAspectRatio chooses that size by portrait band and CameraRatioOffset adds an offset by
 * smallest pair. These components do their work on waking, so tests that set their fields do it
 * while the object is inactive. Tests that don't set a screen size rely on the runtime's starting
 * 540 x 960.
 */
using Engine;
using Engine.Diagnostics;
using Game;
using Games;
using System.Numerics;

namespace Screens.Tests.Fitting;

public sealed class CameraFitTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    static (GameObject go, Camera camera) NewCamera(Vector3 position)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        return (go, go.AddComponent<Camera>());
    }

    // The fit wakes with its object, so its fields go in while the object is inactive.
    static CameraFit AddFit(GameObject go, float units, CameraFit.Constraint constraint, float offset = 0)
    {
        // Adding the component to an active object would wake it at once, with its default size
        // and constraint.
        go.SetActive(false);
        var fit = go.AddComponent<CameraFit>();
        fit.UnitsSize = units;
        fit.constraint = constraint;
        fit.offsetUnit = offset;
        go.SetActive(true);
        return fit;
    }

    /// <summary>
    /// Allows for float rounding in positions derived by division.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Landscape_fixes_the_visible_width()
    {
        // At 1:2, ten units of width mean twenty of height, so the orthographic size is 10 and the
        // corners lie at 5 and 10 from the centre.
        Screen.SetSize(500, 1000);
        var (go, camera) = NewCamera(Vector3.Zero);
        var fit = AddFit(go, 10, CameraFit.Constraint.Landscape);
        Assert.Equal(10f, camera.OrthographicSize, 4);
        Assert.Equal(10f, fit.Width, 4);
        Assert.Equal(20f, fit.Height, 4);
        AssertNear(new Vector3(-5, -10, 0), fit.BottomLeft);
        AssertNear(new Vector3(5, 10, 0), fit.TopRight);
        Assert.Same(fit, CameraFit.Instance);
    }

    [Fact]
    public void Portrait_fixes_the_visible_height_and_the_nine_anchors_surround_the_camera()
    {
        var (go, camera) = NewCamera(new Vector3(1, 2, -10));
        // The offset is added to the units before halving: (8 + 1.6) / 2 = 4.8.
        var fit = AddFit(go, 8, CameraFit.Constraint.Portrait, offset: 1.6f);
        // 540 x 960: 9.6 high, 5.4 wide, around (1, 2).
        Assert.Equal(4.8f, camera.OrthographicSize, 4);
        Assert.Equal(5.4f, fit.Width, 4);
        var expected = new (Vector3 Anchor, float X, float Y)[]
        {
            (fit.BottomLeft, -1.7f, -2.8f), (fit.BottomCenter, 1, -2.8f), (fit.BottomRight, 3.7f, -2.8f),
            (fit.MiddleLeft, -1.7f, 2), (fit.MiddleCenter, 1, 2), (fit.MiddleRight, 3.7f, 2),
            (fit.TopLeft, -1.7f, 6.8f), (fit.TopCenter, 1, 6.8f), (fit.TopRight, 3.7f, 6.8f),
        };
        // The anchors lie on the plane z = 0 although the camera stands at z -10. Left is 1 - 2.7
        // = -1.7 and bottom is 2 - 4.8 = -2.8.
        foreach (var (anchor, x, y) in expected) AssertNear(new Vector3(x, y, 0), anchor);
    }

    [Fact]
    public void Reset_goes_back_to_the_size_and_place_of_creation()
    {
        var (go, camera) = NewCamera(new Vector3(0, 0, -10));
        var fit = AddFit(go, 9.6f, CameraFit.Constraint.Portrait);
        fit.UnitsSize = 20;
        go.Transform.Position = new Vector3(3, 3, -10);
        // Setting the size and moving the object is followed by an explicit ComputeResolution,
        // which gives 20 / 2 = 10.
        fit.ComputeResolution();
        Assert.Equal(10f, camera.OrthographicSize, 4);
        fit.ResetCamera();
        // The reset uses the 9.6 units of creation, not the 20 set since, and works the anchors
        // out again from the restored view.
        Assert.Equal(4.8f, camera.OrthographicSize, 4);
        Assert.Equal(new Vector3(0, 0, -10), go.Transform.Position);
        AssertNear(new Vector3(2.7f, 4.8f, 0), fit.TopRight);
    }

    [Fact]
    public void A_fit_with_no_camera_is_one_error_line()
    {
        using var log = Log.Capture();
        // The object is active, so the component wakes inside AddComponent, and the log has to be
        // captured before this line.
        var fit = new GameObject("No Camera").AddComponent<CameraFit>();
        Assert.Single(log.Of(LogLevel.Error));
        Assert.Equal(0f, fit.Height);
    }

    /// <summary>
    /// Passes when the camera's rectangle contains the whole design rectangle; showing more than
    /// the design is allowed.
    /// </summary>
    static void AssertShows(Camera camera, Rect design, string what)
    {
        var r = camera.WorldRect;
        const float slack = 1e-4f;
        Assert.True(r.X <= design.X + slack && r.Y <= design.Y + slack && r.X + r.Width >= design.X + design.Width - slack && r.Y + r.Height >= design.Y + design.Height - slack,
            $"{what}: the camera shows {r}, not all of the design {design}");
    }

    // The visible height by band: each band's named ratio fills the screen's width with the design's 5.4 units, and
    // screens wider than 9:16 show the design's 9.6 units of height with bars beside.
    [Theory]
    [InlineData(540, 960, 9.6f)]
    [InlineData(1080, 1920, 9.6f)]
    [InlineData(720, 1280, 9.6f)]
    [InlineData(1080, 2160, 10.8f)]
    [InlineData(1080, 2400, 12f)]
    [InlineData(1080, 2520, 12.6f)]
    [InlineData(1080, 2640, 13.2f)]
    // (18, 39) shares the 9:20 size, so it shows a little beside the design.
    [InlineData(1080, 2340, 12f)]
    [InlineData(1536, 2048, 9.6f)]
    [InlineData(700, 1000, 9.6f)]
    [InlineData(1920, 1080, 9.6f)]
    [InlineData(1280, 720, 9.6f)]
    [InlineData(3000, 500, 9.6f)]
    // Below the bands the whole width shows down to 1:4.
    [InlineData(600, 2000, 21.6f)]
    [InlineData(250, 1000, 21.6f)]
    public void The_game_camera_fills_the_width_at_9_16_and_narrower_and_shows_the_whole_height_when_wider(int width, int height, float visibleHeight)
    {
        Screen.SetSize(width, height);
        var (go, camera) = NewCamera(new Vector3(0, 0, -10));
        var fit = DesignFit.FitCamera(go, DesignFit.Level);
        Assert.Equal(visibleHeight, fit.Height, 3);
        // Width follows from height by the screen's proportions. At 1080 x 2340 that is 12 x 1080
        // / 2340, about 5.54 units, a little over the design's 5.4.
        Assert.Equal(visibleHeight * width / height, fit.Width, 3);
        // The design's whole height always shows.
        AssertShows(camera, new Rect(-fit.Width / 2, -4.8f, fit.Width, 9.6f), $"made at {width} x {height}");

        // A camera made at the design size follows a resize just the same.
        var (resized, _) = NewCamera(new Vector3(0, 0, -10));
        Screen.SetSize(540, 960);
        var other = DesignFit.FitCamera(resized, DesignFit.Level);
        // In the 540 x 960 row this size is unchanged and raises no resize, so the fit made just
        // above has to be right already.
        Screen.SetSize(width, height);
        Assert.Equal(visibleHeight, other.Height, 3);

        // A design off the origin: the camera moves to its centre.
        var raised = new Rect(-2.7f, -4.8f, 5.4f, 10.1f);
        var (moved, movedCamera) = NewCamera(new Vector3(0, 0, -10));
        DesignFit.FitCamera(moved, raised);
        // The raised design runs from -4.8 to 5.3, so its centre is at 0.25. The camera's z of -10
        // is kept, as only x and y are moved.
        Assert.Equal(new Vector3(0, 0.25f, -10), moved.Transform.Position);
        // The raised design is 10.1 high, more than the 9.6 the level shows on wide screens, so
        // the fit must take its height from the rectangle it is given.
        Assert.True(movedCamera.OrthographicSize * 2 >= raised.Height - 1e-4f, $"raised design at {width} x {height}: {movedCamera.OrthographicSize * 2} high");
    }

    /// <summary>
    /// The design is itself 9:16, so nothing is left over on either axis, whatever the number of
    /// pixels.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void At_9_16_the_game_camera_is_the_design_exactly(int width, int height)
    {
        Screen.SetSize(width, height);
        var (go, camera) = NewCamera(new Vector3(0, 0, -10));
        var fit = DesignFit.FitCamera(go, DesignFit.Level);
        Assert.Equal(5.4f, fit.Width, 4);
        Assert.Equal(9.6f, fit.Height, 4);
        AssertNear(new Vector3(-2.7f, -4.8f, 0), fit.BottomLeft);
        AssertNear(new Vector3(2.7f, 4.8f, 0), fit.TopRight);
        Assert.Equal(4.8f, camera.OrthographicSize, 4);
    }

    /// <summary>
    /// Some bands share a field: (2, 3) uses the (3, 4) size and (18, 39) uses the (9, 20) size. A
    /// screen with no band takes sizeDefault and is logged as (1, 1).
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "(9, 16)", nameof(CameraUnitAspectRatio.size16_9))]
    [InlineData(1536, 2048, "(3, 4)", nameof(CameraUnitAspectRatio.size4_3))]
    [InlineData(1200, 1800, "(2, 3)", nameof(CameraUnitAspectRatio.size4_3))]
    [InlineData(1080, 2340, "(18, 39)", nameof(CameraUnitAspectRatio.size20_9))]
    [InlineData(1080, 2400, "(9, 20)", nameof(CameraUnitAspectRatio.size20_9))]
    [InlineData(1080, 2520, "(9, 21)", nameof(CameraUnitAspectRatio.size21_9))]
    [InlineData(1080, 2640, "(9, 22)", nameof(CameraUnitAspectRatio.size22_9))]
    [InlineData(1080, 2160, "(9, 18)", nameof(CameraUnitAspectRatio.size18_9))]
    [InlineData(600, 2000, "(1, 1)", nameof(CameraUnitAspectRatio.sizeDefault))]
    public void The_design_size_follows_the_band_and_the_band_is_logged(int width, int height, string pair, string field)
    {
        Screen.SetSize(width, height);
        var go = new GameObject("Camera");
        // Kept inactive until the sizes below are in place, because the band is chosen when the
        // object wakes.
        go.SetActive(false);
        go.AddComponent<Camera>();
        var fit = go.AddComponent<CameraFit>();
        var sizes = go.AddComponent<CameraUnitAspectRatio>();
        // Each field its own size, so the one chosen is known by its value.
        var fields = typeof(CameraUnitAspectRatio).GetFields().Where(f => f.FieldType == typeof(float)).ToArray();
        for (int i = 0; i < fields.Length; i++) fields[i].SetValue(sizes, 10f + i);
        using var log = Log.Capture();
        go.SetActive(true);
        // The field is looked up by name and its index gives the expected value, so the test does
        // not depend on the order in which reflection returns the fields.
        Assert.Equal(10f + Array.FindIndex(fields, f => f.Name == field), fit.UnitsSize);
        // The camera must already use the chosen size, which shows that the fit was computed with
        // it and not with its own default.
        Assert.Equal(fit.UnitsSize / 2f, go.GetComponent<Camera>()!.OrthographicSize, 4);
        Assert.Equal(["ratio: " + pair], log.Lines.Select(l => l.Text));
        Assert.Empty(log.Of(LogLevel.Error));
    }

    /// <summary>
    /// The pair here is the screen reduced to its smallest terms, not a portrait band, so (3, 4)
    /// and (4, 3) are told apart from (9, 16). 2160 x 1080 is exactly 2, which is not wider than 2,
    /// and gets no offset.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1536, 2048, 4f)]
    [InlineData(2048, 1536, 4f)]
    [InlineData(1920, 1080, 16f)]
    // 21:9 is (7, 3) at its smallest, so it takes the offset of the pairs wider than 2.
    [InlineData(2520, 1080, 18f)]
    [InlineData(2400, 1080, 18f)]
    [InlineData(2160, 1080, 0f)]
    public void The_offset_follows_the_smallest_pair(int width, int height, float offset)
    {
        Screen.SetSize(width, height);
        var go = new GameObject("Camera");
        go.SetActive(false);
        go.AddComponent<Camera>();
        var fit = go.AddComponent<CameraFit>();
        fit.UnitsSize = 10;
        var offsets = go.AddComponent<CameraRatioOffset>();
        (offsets.offset4_3, offsets.offset16_9, offsets.offset18_9, offsets.offset21_9) = (4, 16, 18, 21);
        go.SetActive(true);
        Assert.Equal(offset, fit.offsetUnit);
        // For 1920 x 1080 this is (10 + 16) / 2 = 13.
        Assert.Equal((10 + offset) / 2f, go.GetComponent<Camera>()!.OrthographicSize, 4);
    }

    [Fact]
    public void A_resize_refits_and_an_empty_or_unchanged_size_changes_nothing()
    {
        var (go, camera) = NewCamera(new Vector3(0, 0, -10));
        var fit = DesignFit.FitCamera(go, DesignFit.Level);
        float design = camera.OrthographicSize;
        int notices = 0;
        Screen.Resized += () => notices++;
        // Capturing starts after the camera is fitted, so the ratio logged at creation is not
        // among the lines.
        using var log = Log.Capture();

        Assert.True(Screen.SetSize(1080, 2340));
        Assert.Equal(1, notices);
        Assert.Equal(["ratio: (18, 39)"], log.Lines.Select(l => l.Text));
        Assert.True(camera.OrthographicSize > design);
        // A snapshot of the tall fit, compared below to show that refused sizes leave the camera
        // and the anchors as they are.
        var tall = (camera.OrthographicSize, fit.Width, fit.TopRight);

        log.Clear();
        // SetSize answers false for an empty size, for one with a single zero side and for the
        // current size; none of them raises Resized or changes the stored width and height.
        Assert.False(Screen.SetSize(0, 0));
        Assert.False(Screen.SetSize(0, 2340));
        Assert.False(Screen.SetSize(1080, 2340));
        Assert.Equal(1, notices);
        Assert.Empty(log.Lines);
        Assert.Equal((1080, 2340), (Screen.Width, Screen.Height));
        Assert.Equal(tall, (camera.OrthographicSize, fit.Width, fit.TopRight));

        Screen.SetSize(1280, 720);
        // 1280 x 720 falls in the widest band, so the height returns to the design's 9.6 and the
        // extra room goes to the width.
        Assert.Equal(4.8f, camera.OrthographicSize, 4);
        Assert.Equal(9.6f * 1280 / 720, fit.Width, 3);
    }

    [Fact]
    public void A_disabled_fit_leaves_its_camera_alone_on_a_resize()
    {
        var (go, camera) = NewCamera(Vector3.Zero);
        var fit = DesignFit.FitCamera(go, DesignFit.Level);
        float before = camera.OrthographicSize;
        fit.Enabled = false;
        // The band component answers a resize as well, by choosing a new size for the fit, so both
        // are switched off.
        go.GetComponent<CameraUnitAspectRatio>()!.Enabled = false;
        Screen.SetSize(1080, 2340);
        Assert.Equal(before, camera.OrthographicSize);
    }
}
