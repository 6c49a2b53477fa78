using Engine;
using Engine.Templates;
using Engine.UI;
using Games;
using Platform.Assets;
using System.Numerics;
using TestSupport;

namespace Screens.Tests.gameplay;

/// <summary>Every level keeps its riddle in the part of the screen the gameplay screen leaves free, on every screen the game fits.</summary>
public class PlayAreaTests
{
    public static TheoryData<string> Levels() => new(LevelCheck.Levels(new AssetStore(RepoPaths.Content)));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_shows_its_riddle_and_every_touch_of_its_solution_inside_the_play_area(string address)
    {
        var previous = AssetStore.Shared;
        AssetStore.Shared = new AssetStore(RepoPaths.Content);
        try
        {
            var problems = PlayAreaCheck.Check(address);
            Assert.True(problems.Count == 0, $"{address}:\n" + string.Join("\n", problems));
        }
        finally { AssetStore.Shared = previous; }
    }
}
