/*
 * Tests how a canvas picks its reference resolution from the screen's proportions and lays its
 * content out in a 9:16 column. DesignFit.FitCanvas sets up the game's canvas, designed at 540 x
 * 960, and one test adds CanvasAutoRatio directly to a canvas of another design size. The scale is
 * the smaller of the two screen-to-reference ratios, and the canvas's size is the column divided
 * by that scale. Later resizes go through Screen.SetSize and take effect without a step.
 */
using Engine;
using Engine.UI;
using Game;
using Games;
using System.Numerics;

namespace Screens.Tests.Fitting;

public sealed class CanvasAutoRatioTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    // The last column is the width in screen pixels the canvas lays its content out in: the whole screen at 9:16
    // and narrower, the 9:16 column on wider screens.
    [Theory]
    [InlineData(1080, 1920, 540, 960, 1080)]
    [InlineData(1536, 2048, 768, 1024, 1152)]
    [InlineData(2048, 1536, 1024, 768, 864)]
    [InlineData(1080, 2340, 540, 960, 1080)]
    [InlineData(1920, 1080, 540, 960, 607.5f)]
    [InlineData(720, 1280, 540, 960, 720)]
    public void The_game_canvas_takes_the_reference_of_its_pair_in_its_own_design_units(int width, int height, float x, float y, float column)
    {
        Screen.SetSize(width, height);
        var canvas = Canvas.Create("Game Canvas");
        DesignFit.FitCanvas(canvas);
        // The reference for a 3:4 screen, 1536 x 2048, comes out halved as 768 x 1024, because
        // this canvas's design is half of 1080 x 1920.
        Assert.Equal(new Vector2(x, y), canvas.ReferenceResolution);
        // At 1920 x 1080 the ratios are 3.56 and 1.125, so the height decides, and the column is
        // 540 x 1.125 = 607.5 pixels.
        Assert.Equal(MathF.Min(width / x, height / y), canvas.ScaleFactor, 4);
        // The canvas is the column over the screen's whole height, centred.
        var size = canvas.RectTransform.SizeDelta * canvas.ScaleFactor;
        Assert.Equal(column, size.X, 2);
        Assert.Equal(height, size.Y, 2);
        Assert.Equal(new Vector2(width, height) / 2, canvas.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void On_a_landscape_screen_the_content_stays_in_the_9_16_column_and_an_empty_resize_changes_nothing()
    {
        var canvas = Canvas.Create("Game Canvas");
        DesignFit.FitCanvas(canvas);
        // A corner button as the heads-up display places one: anchored to the top right.
        var corner = new GameObject("Corner", canvas.Transform, rect: true);
        var rt = (RectTransform)corner.Transform;
        // With anchors and pivot all at the top right, the button's own top right corner lies
        // exactly on the canvas's corner.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;
        rt.SizeDelta = new Vector2(80, 80);
        Screen.SetSize(1920, 1080);
        Assert.Equal(new Vector2(540, 960), canvas.RectTransform.SizeDelta);
        Span<Vector3> corners = stackalloc Vector3[4];
        // Index 2 is the top right corner. The span holds a copy of the positions, so it is filled
        // again after each resize.
        rt.GetWorldCorners(corners);
        // The column is 607.5 pixels wide around the screen's middle; the button's right edge is the column's.
        Assert.Equal(960 + 607.5f / 2, corners[2].X, 2);
        Assert.Equal(1080, corners[2].Y, 2);

        Assert.False(Screen.SetSize(0, 0));
        Assert.Equal(new Vector2(540, 960), canvas.RectTransform.SizeDelta);
        Assert.Equal(1.125f, canvas.ScaleFactor, 4);
        rt.GetWorldCorners(corners);
        Assert.Equal(960 + 607.5f / 2, corners[2].X, 2);

        // A tall screen gives the whole width back.
        Screen.SetSize(1080, 2340);
        Assert.Equal(540, canvas.RectTransform.SizeDelta.X, 3);
        rt.GetWorldCorners(corners);
        Assert.Equal(1080, corners[2].X, 2);
    }

    [Fact]
    public void A_canvas_designed_at_1080_by_1920_gets_the_references_as_they_stand()
    {
        var canvas = Canvas.Create("Full Size");
        // The reference goes in before the component is added, since it is the design size that
        // the chosen references are scaled by; at 1080 x 1920 that scale is one.
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.GameObject.AddComponent<CanvasAutoRatio>();
        Screen.SetSize(1536, 2048);
        Assert.Equal(new Vector2(1536, 2048), canvas.ReferenceResolution);
        Screen.SetSize(2048, 1536);
        Assert.Equal(new Vector2(2048, 1536), canvas.ReferenceResolution);
        // Coming back gives exactly the first reference, so each choice is scaled from the design
        // size and not from the reference chosen last.
        Screen.SetSize(1080, 1920);
        Assert.Equal(new Vector2(1080, 1920), canvas.ReferenceResolution);
    }

    [Fact]
    public void Resizes_refit_the_canvas_and_an_empty_window_changes_nothing()
    {
        var canvas = Canvas.Create("Game Canvas");
        DesignFit.FitCanvas(canvas);
        Assert.Equal(1f, canvas.ScaleFactor);
        Screen.SetSize(1536, 2048);
        Assert.Equal(2f, canvas.ScaleFactor);
        // The column is narrower than the reference: 1024 x 9 / 16 = 576, while the reference
        // stays 768 wide.
        Assert.Equal(new Vector2(576, 1024), canvas.RectTransform.SizeDelta);
        Screen.SetSize(0, 0);
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(768, 1024), canvas.ReferenceResolution);
        Screen.SetSize(1280, 720);
        // The smaller of 1280 / 540 and 720 / 960 is 0.75, and the column is back to the design's
        // own size.
        Assert.Equal(0.75f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(540, 960), canvas.RectTransform.SizeDelta);
    }
}
