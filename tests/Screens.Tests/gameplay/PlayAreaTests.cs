using System.Numerics;
using Engine;
using Engine.Templates;
using Engine.UI;
using Games;
using Platform.Assets;
using TestSupport;

namespace Screens.Tests.gameplay;

/// <summary>Every level keeps its riddle in the part of the screen the gameplay screen leaves free, on every screen the game fits.</summary>
public class PlayAreaTests
{
    public static TheoryData<string> Levels() => new(LevelCheck.Levels(new AssetStore(RepoPaths.Content)));

    /// <summary>
    /// Levels still to be moved into the play area. Each must still fail, so a level that has been moved has to
    /// leave the list.
    /// </summary>
    static readonly HashSet<string> NotFittedYet = new(StringComparer.Ordinal)
    {
        "levels/out_cookie", "levels/pattern_snow", "levels/drag_window", "levels/swipe_rocket", "levels/scan_fish",
        "levels/skdrag_giraffe", "levels/axis_curtain", "levels/erase_mud", "levels/skevent_bird", "levels/phys_bucket",
        "levels/world_apple", "levels/phys_candy", "levels/world_letter", "levels/hold_flower", "levels/isle_grapes",
        "levels/tap_balloon", "levels/skhold_box", "levels/axis_flag", "levels/tap_alarm", "levels/isle_cheese",
        "levels/pattern_stars", "levels/drag_hat", "levels/erase_cloud",
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_shows_its_riddle_and_every_touch_of_its_solution_inside_the_play_area(string address)
    {
        var previous = AssetStore.Shared;
        AssetStore.Shared = new AssetStore(RepoPaths.Content);
        try
        {
            var problems = PlayAreaCheck.Check(address);
            if (NotFittedYet.Contains(address)) Assert.True(problems.Count > 0, $"{address} now fits the play area: take it off the list");
            else Assert.True(problems.Count == 0, $"{address}:\n" + string.Join("\n", problems));
        }
        finally { AssetStore.Shared = previous; }
    }
}
