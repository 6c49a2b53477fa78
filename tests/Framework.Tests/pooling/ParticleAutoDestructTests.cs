/*
 * Checks that a ParticleAutoDestruct removes itself once its counted time reaches Duration, on
 * scaled or unscaled time, and that disabling it discards the time counted so far. Tests step
 * whole frames and look at the object just before and just after the expected one.
 */
using Engine;
using Framework.Tests.Support;

namespace Framework.Tests.Pooling;

public sealed class ParticleAutoDestructTests : IDisposable
{
    readonly FrameworkFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    ParticleAutoDestruct Make(bool unscaled)
    {
        var fx = new GameObject("Burst").AddComponent<ParticleAutoDestruct>();
        fx.Duration = 2;
        fx.UnscaledTime = unscaled;
        return fx;
    }

    /// <summary>
    /// With a duration of 2 seconds, 120 frames at scale 1 means 60 frames a second. Scale 2 halves
    /// that to 60 frames, unscaled time ignores the scale, and -1 stands for never.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 120)]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 0f, 120)]
    [InlineData(true, 1f, 120)]
    [InlineData(false, 2f, 60)]
    public void Despawns_on_the_frame_its_counted_time_reaches_the_duration(bool unscaled, float timeScale, int frame)
    {
        var fx = Make(unscaled);
        Time.TimeScale = timeScale;
        // A case that never ends is watched for 300 frames, well past the usual 120; the others
        // stop one frame early.
        int last = frame < 0 ? 300 : frame - 1;
        _fx.Runtime.StepFrames(last);
        Assert.False(fx.IsDestroyed);
        if (frame < 0) return;
        _fx.Runtime.Step();
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void Disabling_restarts_the_count()
    {
        var fx = Make(unscaled: false);
        _fx.Runtime.StepFrames(90);
        fx.GameObject.SetActive(false);
        fx.GameObject.SetActive(true);
        // 90 + 119 = 209 frames exceed 120 in total, so the object lives on only if the first 90
        // were forgotten.
        _fx.Runtime.StepFrames(119);
        Assert.False(fx.IsDestroyed);
        _fx.Runtime.Step();
        Assert.True(fx.IsDestroyed);
    }
}
