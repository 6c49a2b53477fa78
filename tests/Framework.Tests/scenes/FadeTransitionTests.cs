/*
 * Drives a FadeTransition by stepping the fixture's runtime by hand, so that alpha, progress and
 * completion can be checked at chosen moments. Make builds a black curtain with a half-second fade
 * for the first test, while the second puts the component on a bare object without an image. xUnit
 * creates the class anew for each case, so every case gets its own fixture and disposes it.
 */
using Engine;
using Engine.UI;
using Framework.Tests.Support;
using Kelvo.SceneManagement;
using System.Numerics;

namespace Framework.Tests.Scenes;

public sealed class FadeTransitionTests : IDisposable
{
    readonly FrameworkFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    static (FadeTransition fade, Image image) Make(FadeMode mode)
    {
        var canvas = Canvas.Create("Fade");
        // Kept inactive until the image, duration and mode are in place, so the fade is not active
        // while half configured.
        canvas.GameObject.SetActive(false);
        var image = Widgets.Image(canvas.Transform, "Curtain", new Vector2(540, 960), Color.Black);
        var fade = canvas.GameObject.AddComponent<FadeTransition>();
        fade.Duration = 0.5f;
        fade.Mode = mode;
        canvas.GameObject.SetActive(true);
        return (fade, image);
    }

    [Theory]
    [InlineData(FadeMode.FadeOut, 1f, 0f)]
    [InlineData(FadeMode.FadeIn, 0f, 1f)]
    public void The_curtain_fades_over_its_duration_reporting_progress_and_is_done_at_the_end(FadeMode mode, float from, float to)
    {
        var (fade, image) = Make(mode);
        fade.StartTransition();
        Assert.Equal(from, image.Color.A);
        Assert.False(fade.IsDone);
        _fx.Runtime.StepSeconds(0.25f);
        Assert.InRange(fade.Progress, 0.2f, 0.95f);
        Assert.False(fade.IsDone);
        // 0.25 s + 0.3 s = 0.55 s, just past the 0.5 s duration.
        _fx.Runtime.StepSeconds(0.3f);
        Assert.True(fade.IsDone);
        Assert.Equal(1f, fade.Progress);
        Assert.Equal(to, image.Color.A);
    }

    [Fact]
    public void Without_an_image_it_is_done_at_once_and_after_its_end_it_goes_half_a_second_later()
    {
        var go = new GameObject("Bare");
        var fade = go.AddComponent<FadeTransition>();
        fade.StartTransition();
        Assert.True(fade.IsDone);
        Assert.Equal(1f, fade.Progress);
        fade.EndTransition();
        _fx.Runtime.StepSeconds(0.4f);
        Assert.False(go.IsDestroyed);
        // 0.4 s falls short of the half second, 0.4 + 0.2 = 0.6 s passes it.
        _fx.Runtime.StepSeconds(0.2f);
        Assert.True(go.IsDestroyed);
    }
}
