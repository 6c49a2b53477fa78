/*
 * Replays recorded answers on shipped levels and checks the verdict each one ends in.
 * LevelVerdicts.Outcomes does the playing: it takes a level address and the name of a recorded run
 * and returns the verdicts it heard. The theory compares that list for many runs, while the last
 * test uses the callback to step in during the wait before the verdict.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Levels;
using Games;
using Platform.Assets;
using TestSupport;
using VisualFlow;

namespace Game.Tests.Levels;

/// <summary>The shipped physics, island and pattern levels: which verdict each recorded answer reaches.</summary>
public class CutAndPatternLevelTests
{
    /// <summary>
    /// Local names for the shared verdicts. They have to be constants because attribute arguments
    /// such as InlineData accept nothing else.
    /// </summary>
    const string Won = LevelVerdicts.Won, Lost = LevelVerdicts.Lost, Again = LevelVerdicts.Again, Nothing = LevelVerdicts.Nothing;

    static List<string> Outcomes(string address, string run, Action<Runtime, LevelAutoPlay>? whileWaiting = null) =>
        LevelVerdicts.Outcomes(address, run, whileWaiting);

    /// <summary>
    /// Beside its solution each level has near misses: a wrong cut can lose, ask for another try,
    /// or have no effect. The run name must match a recorded one of that level.
    /// </summary>
    [Theory]
    [InlineData("levels/phys_candy", "solution", Won)]
    [InlineData("levels/phys_candy", "the sweet's string", Lost)]
    [InlineData("levels/phys_candy", "both strings in one slice", Lost)]
    [InlineData("levels/phys_candy", "a tap on the wall", Nothing)]
    [InlineData("levels/phys_bucket", "solution", Won)]
    [InlineData("levels/phys_bucket", "the lantern's rope", Lost)]
    [InlineData("levels/phys_bucket", "the bough by the trunk", Lost)]
    [InlineData("levels/phys_bucket", "a swipe through the sky", Nothing)]
    [InlineData("levels/isle_grapes", "solution", Won)]
    [InlineData("levels/isle_grapes", "through the bunch", Again)]
    [InlineData("levels/isle_grapes", "a sliver off the lowest grape", Again)]
    [InlineData("levels/isle_grapes", "the vine's far end", Lost)]
    [InlineData("levels/isle_cheese", "solution", Won)]
    [InlineData("levels/isle_cheese", "only the left string", Lost)]
    [InlineData("levels/isle_cheese", "down through the cheese", Again)]
    [InlineData("levels/isle_cheese", "the bottom of the cheese", Again)]
    [InlineData("levels/pattern_stars", "solution", Won)]
    [InlineData("levels/pattern_stars", "straight across the bowl", Nothing)]
    [InlineData("levels/pattern_stars", "only the handle", Nothing)]
    [InlineData("levels/pattern_snow", "solution", Won)]
    [InlineData("levels/pattern_snow", "straight through the snowman", Nothing)]
    [InlineData("levels/pattern_snow", "halfway to the gate", Nothing)]
    public void Each_recorded_answer_reaches_its_one_verdict(string address, string run, string expected)
    {
        var heard = Outcomes(address, run);
        // Nothing means that no verdict was heard, so it becomes an empty list. Comparing whole
        // lists also fails a level that announces its verdict twice.
        Assert.Equal(expected == Nothing ? [] : new[] { expected }, heard);
    }

    [Fact]
    public void A_cut_stone_falls_while_the_board_stays_and_a_level_left_during_the_verdict_wait_announces_nothing()
    {
        // Declared outside the callback so that both objects can still be examined after the run
        // has ended.
        GameObject? board = null;
        DestructibleSprite? stone = null;
        float stoneTop = 0;
        var heard = Outcomes("levels/phys_candy", "solution", (rt, auto) =>
        {
            var cut = auto.levelRoot!.GetComponentInChildren<PhysicDeleteMechanic>()!;
            // The winning cut must free exactly one piece; none or several would fail here, before
            // any falling is measured.
            stone = Assert.Single(cut.splitObjects);
            board = cut.destructible!.GameObject;
            var boardAt = board.Transform.Position;
            // The height is taken before time is stepped, as the fall is measured against it.
            stoneTop = stone.GetComponent<SpriteRenderer>()!.Bounds.YMax;
            rt.StepSeconds(1.2f);
            // The top edge must drop by more than one unit, so a slight settling or wobble does
            // not pass for a fall.
            Assert.True(stone.GetComponent<SpriteRenderer>()!.Bounds.YMax < stoneTop - 1, "the stone fell into the little monster's mouth");
            Assert.Equal(boardAt, board.Transform.Position);
            // Left a second before the verdict: the wait ends with the level, and the pieces go with it.
            auto.levelRoot.CleanUp();
        });
        // This run is the solution, which the theory above expects to win. An empty list therefore
        // shows that cleaning up the level cancelled the pending verdict.
        Assert.Empty(heard);
        Assert.True(board!.IsDestroyed);
        Assert.True(stone!.IsDestroyed);
    }
}
