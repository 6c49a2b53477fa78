using Engine.Levels;
using Games;
using Platform.Assets;
using TestSupport;

namespace Game.Tests.Levels;

/// <summary>Every level in the catalogue is played headless from the answer recorded beside it.</summary>
public class LevelSolutionTests
{
    public static TheoryData<string> Levels() => new(LevelCheck.Levels(new AssetStore(RepoPaths.Content)));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_won_by_its_solution_also_after_its_hint_and_by_none_of_its_wrong_answers_nor_its_careless_plays(string address)
    {
        AssetStore.Shared = new AssetStore(RepoPaths.Content);
        var results = LevelCheck.Check(address);
        Assert.All(results, r => Assert.True(r.Passed, r.ToString()));
        Assert.Single(results, r => r.Run == "solution");
        // The hint is asked for first in a run of its own: it shows something, does not win, and the solution still wins after it.
        Assert.Single(results, r => r.Run == "hint, then the solution");
        // A level the player solves (not a demo that plays by itself) records a wrong answer beside its solution.
        var folder = Path.GetDirectoryName(AssetStore.Shared.PathOf(address))!;
        if (File.ReadAllText(Path.Combine(folder, "level.json")).Contains("parts/erase_step", StringComparison.Ordinal))
            Assert.Contains(results, r => !r.ShouldWin);
    }

    [Fact]
    public void A_wrong_answer_played_as_the_solution_fails_the_check_and_so_does_a_level_without_one()
    {
        AssetStore.Shared = new AssetStore(RepoPaths.Content);
        var errors = new List<string>();
        var solution = LevelCheck.SolutionOf("levels/erase_bush", errors)!;
        var wrong = solution.Wrong.First();
        var result = LevelCheck.Play("levels/erase_bush", wrong, solution.Within, shouldWin: true);
        Assert.False(result.Won);
        Assert.False(result.Passed);
        Assert.StartsWith("FAILED: levels/erase_bush both bushes in one stroke: not won", result.ToString());

        var missing = Assert.Single(LevelCheck.Check("levels/nowhere"));
        Assert.False(missing.Passed);
        Assert.Contains("levels/nowhere: the address is not in the catalogue", missing.Errors);
    }
}
