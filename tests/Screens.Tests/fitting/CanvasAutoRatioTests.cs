using System.Numerics;
using Engine;
using Engine.UI;
using Game;
using Games;

namespace Screens.Tests.Fitting;

public sealed class CanvasAutoRatioTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(1080, 1920, 540, 960)]
    [InlineData(1536, 2048, 768, 1024)]
    [InlineData(2048, 1536, 1024, 768)]
    [InlineData(1080, 2340, 540, 960)]
    [InlineData(1920, 1080, 540, 960)]
    public void The_game_canvas_takes_the_reference_of_its_pair_in_its_own_design_units(int width, int height, float x, float y)
    {
        Screen.SetSize(width, height);
        var canvas = Canvas.Create("Game Canvas");
        DesignFit.FitCanvas(canvas);
        Assert.Equal(new Vector2(x, y), canvas.ReferenceResolution);
        Assert.Equal(MathF.Min(width / x, height / y), canvas.ScaleFactor, 4);
        // The canvas covers the screen.
        Assert.Equal(new Vector2(width, height), canvas.RectTransform.SizeDelta * canvas.ScaleFactor);
    }

    [Fact]
    public void A_canvas_designed_at_1080_by_1920_gets_the_references_as_they_stand()
    {
        var canvas = Canvas.Create("Full Size");
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.GameObject.AddComponent<CanvasAutoRatio>();
        Screen.SetSize(1536, 2048);
        Assert.Equal(new Vector2(1536, 2048), canvas.ReferenceResolution);
        Screen.SetSize(2048, 1536);
        Assert.Equal(new Vector2(2048, 1536), canvas.ReferenceResolution);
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
        Assert.Equal(new Vector2(768, 1024), canvas.RectTransform.SizeDelta);
        Screen.SetSize(0, 0);
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(768, 1024), canvas.ReferenceResolution);
        Screen.SetSize(1280, 720);
        Assert.Equal(0.75f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1280 / 0.75f, 960), canvas.RectTransform.SizeDelta);
    }
}
