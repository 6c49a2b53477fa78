/*
 * Checks the easing curves as pure functions from a time to a value, without any runtime. The end
 * point test covers each member of the Ease enum, so a newly added ease is checked without editing
 * the test. The family test compares In, Out and InOut variants with each other, and the known
 * values pin single points that symmetry alone would not settle.
 */
using Engine;

namespace Engine.Tests;

public class EasingTests
{
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    /// <summary>
    /// A new ease gets its mirror and symmetry checks only when its family is listed here; the enum
    /// does not feed this table.
    /// </summary>
    static readonly (string name, Ease @in, Ease @out, Ease inOut)[] Families =
    [
        ("Sine", Ease.InSine, Ease.OutSine, Ease.InOutSine),
        ("Quad", Ease.InQuad, Ease.OutQuad, Ease.InOutQuad),
        ("Cubic", Ease.InCubic, Ease.OutCubic, Ease.InOutCubic),
        ("Quart", Ease.InQuart, Ease.OutQuart, Ease.InOutQuart),
        ("Quint", Ease.InQuint, Ease.OutQuint, Ease.InOutQuint),
        ("Expo", Ease.InExpo, Ease.OutExpo, Ease.InOutExpo),
        ("Circ", Ease.InCirc, Ease.OutCirc, Ease.InOutCirc),
        ("Back", Ease.InBack, Ease.OutBack, Ease.InOutBack),
        ("Elastic", Ease.InElastic, Ease.OutElastic, Ease.InOutElastic),
        ("Bounce", Ease.InBounce, Ease.OutBounce, Ease.InOutBounce),
    ];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_is_continuous_near_the_ends(Ease ease)
    {
        // Both ends are compared exactly, so an ease whose formula only comes near 0 or 1 there
        // fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0));
        Assert.Equal(1f, Easing.Evaluate(ease, 1));
        // No jump at the ends: the curve itself must approach 0 and 1.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1 - 1e-6f), 0.99f, 1.01f);
    }

    [Fact]
    public void Out_mirrors_In_and_InOut_is_symmetric_about_the_middle()
    {
        foreach (var (name, @in, @out, inOut) in Families)
        {
            // Samples run 0.05, 0.15 up to 0.95, which skips the middle; 0.5 has its own check
            // after the loop.
            for (float t = 0.05f; t < 1; t += 0.1f)
            {
                Assert.True(MathF.Abs(Easing.Evaluate(@out, t) - (1 - Easing.Evaluate(@in, 1 - t))) < 1e-4f, $"{name} Out at {t}");
                Assert.True(MathF.Abs(Easing.Evaluate(inOut, t) + Easing.Evaluate(inOut, 1 - t) - 1) < 1e-4f, $"{name} InOut at {t}");
            }
            Assert.True(MathF.Abs(Easing.Evaluate(inOut, 0.5f) - 0.5f) < 1e-4f, $"{name} InOut at 0.5");
            // In curves lag behind linear early on (Back and Elastic even dip below 0).
            Assert.True(Easing.Evaluate(@in, 0.25f) < 0.25f, $"{name} In at 0.25");
        }
    }

    /// <summary>
    /// Flash is a zigzag with legs of 0.2: up to 1 at 0.2, back to 0 at 0.4. At 0.9 two full rounds
    /// of 0.4 are over and 0.1 is left, hence 0.5 again.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.Flash, 0.1f, 0.5f)]
    [InlineData(Ease.Flash, 0.2f, 1f)]
    [InlineData(Ease.Flash, 0.3f, 0.5f)]
    [InlineData(Ease.Flash, 0.4f, 0f)]
    [InlineData(Ease.Flash, 0.9f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void The_default_ease_is_OutQuad() => Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
}
