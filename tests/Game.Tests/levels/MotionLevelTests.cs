/*
 * Drives shipped motion levels through LevelVerdicts.Outcomes, which plays a named answer and
 * returns the verdicts heard. The theory compares that list with the expected verdict, while the
 * cloud test uses the two callbacks to look at the scene during and after the press.
 */
namespace Game.Tests.Levels;

/// <summary>
/// The shipped swipe, hold and shake riddles: the move the question reads as is never the answer, and on the swipe
/// levels it loses for good, so the right swipe after it does not win either.
/// </summary>
public class MotionLevelTests
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so these repeat the LevelVerdicts
    /// constants under names short enough for the table below.
    /// </summary>
    const string Won = LevelVerdicts.Won, Lost = LevelVerdicts.Lost, Nothing = LevelVerdicts.Nothing;

    /// <summary>
    /// Each run name must match a wrong answer recorded for that level exactly, since it is looked
    /// up with Single; only "solution" is handled apart.
    /// </summary>
    [Theory]
    [InlineData("levels/swipe_rocket", "solution", Won)]
    [InlineData("levels/swipe_rocket", "a swipe up from the rocket, the launch as the question reads", Lost)]
    [InlineData("levels/swipe_rocket", "a swipe up, then the pull back", Lost)]
    [InlineData("levels/swipe_rocket", "a swipe down from the grass", Nothing)]
    [InlineData("levels/swipe_bowling", "solution", Won)]
    [InlineData("levels/swipe_bowling", "a swipe to the right from the ball, the bowl as the question reads", Lost)]
    [InlineData("levels/swipe_bowling", "a swipe to the right, then the lob", Lost)]
    [InlineData("levels/swipe_bowling", "a swipe up from the puppy", Nothing)]
    [InlineData("levels/hold_balloon", "solution", Won)]
    [InlineData("levels/hold_balloon", "holding the pump, the blowing up as the question reads", Nothing)]
    [InlineData("levels/hold_flower", "solution", Won)]
    [InlineData("levels/hold_flower", "holding the watering can, the watering as the question suggests", Nothing)]
    [InlineData("levels/shake_tree", "solution", Won)]
    [InlineData("levels/shake_tree", "dragging an orange down to the boy", Nothing)]
    [InlineData("levels/shake_globe", "solution", Won)]
    [InlineData("levels/shake_globe", "a tap on the sky in the window, making it snow outside as the question reads", Nothing)]
    public void Each_recorded_answer_reaches_its_one_verdict(string address, string run, string expected)
    {
        var heard = LevelVerdicts.Outcomes(address, run);
        // Nothing means an empty list. Any other verdict must be heard once and alone, so a win
        // announced twice, or a loss followed by a win, fails.
        Assert.Equal(expected == Nothing ? [] : new[] { expected }, heard);
    }

    [Fact]
    public void The_squeezed_cloud_rains_only_while_the_finger_stays_and_a_quick_press_leaves_the_flower_wilting()
    {
        // Shared by both callbacks: whilePlaying runs first and finds the object, whileWaiting
        // reads it again.
        Engine.GameObject? rain = null;
        var heard = LevelVerdicts.Outcomes("levels/hold_flower", "a quick press on the cloud",
            whilePlaying: (rt, auto) =>
            {
                rain = rt.Scene.FindFirst<Games.LevelPlayer>()!.Transform.FindDeep("RainFx")!.GameObject;
                Assert.False(rain.ActiveSelf);
                // Steps frames until the rain shows, so the press is known to have had an effect
                // before its end is judged.
                rt.StepUntil(() => rain.ActiveSelf, maxFrames: 60, what: "rain under the pressing finger");
            },
            whileWaiting: (rt, auto) =>
            {
                // Runs once the answer has been played, but before the level's remaining time is
                // stepped.
                var root = auto.levelRoot!.Transform;
                Assert.False(rain!.ActiveSelf);
                // The flower has to be still below full size, with the wilting picture shown and
                // the happy one hidden.
                Assert.InRange(root.FindDeep("FlowerRoot")!.LocalScale.X, 0.7f, 0.9f);
                Assert.True(root.FindDeep("flower")!.GameObject.ActiveSelf);
                Assert.False(root.FindDeep("flower_happy")!.GameObject.ActiveSelf);
            });
        Assert.Empty(heard);
    }
}
