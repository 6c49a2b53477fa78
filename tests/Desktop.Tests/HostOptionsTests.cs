/*
 * Tests how command lines are read and what the scene lookup reports. Host options are compared
 * with a fresh set of defaults, so a side effect of an option fails its case as well; bad ones
 * must give a one-line error. The benchmark parser takes out its own option and hands back the
 * remaining words, which are meant for the host options.
 */
using Desktop;
using Games;
using System.Reflection;

namespace Desktop.Tests;

public class HostOptionsTests
{
    /// <summary>Every field an option line changes from the defaults, as "Field=value" in declaration order, so a case
    /// also fails when an option sets something it should not.</summary>
    static string Changed(HostOptions o)
    {
        // A field is listed when it differs from a new instance, so an option given its default
        // value would not appear. Only public instance fields are compared; a property would go
        // unnoticed.
        var plain = new HostOptions();
        return string.Join(" ", typeof(HostOptions).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !Equals(f.GetValue(o), f.GetValue(plain)))
            .Select(f => $"{f.Name}={f.GetValue(o)}"));
    }

    /// <summary>
    /// Lines with a Problem still parse without an error: the level option is dropped, or its last
    /// value used, and the other options keep their effect.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("--frames 5", "Frames=5")]
    [InlineData("--frames 1 --screenshot out.png", "Frames=1 ScreenshotPath=out.png")]
    [InlineData("--screenshot-trigger /tmp/t", "ScreenshotTrigger=/tmp/t")]
    [InlineData("--scene Demo", "Scene=Demo")]
    [InlineData("--data /tmp/d", "DataDir=/tmp/d")]
    [InlineData("--content /tmp/c", "ContentDir=/tmp/c")]
    [InlineData("--fixed-step", "FixedStep=True")]
    [InlineData("--fullscreen", "Fullscreen=True")]
    [InlineData("--dev", "DevelopmentBuild=True")]
    [InlineData("--editor-ads", "EditorAds=True")]
    [InlineData("--window 300x400", "WindowSizeGiven=True WindowWidth=300 WindowHeight=400")]
    [InlineData("--window 1080X1920 --frames 5", "Frames=5 WindowSizeGiven=True WindowWidth=1080 WindowHeight=1920")]
    [InlineData("--level levels/erase_bush --frames 3", "Frames=3 Scene=" + LevelHarnessScene.SceneName + " LevelAddress=levels/erase_bush")]
    [InlineData("--solve --level levels/erase_bush", "Scene=" + LevelHarnessScene.SceneName + " LevelAddress=levels/erase_bush Solve=True")]
    // The harness wins over a scene given beside it.
    [InlineData("--scene Demo --level levels/tap_mole", "Scene=" + LevelHarnessScene.SceneName + " LevelAddress=levels/tap_mole")]
    // Given twice, the last one is played and one line says so.
    [InlineData("--level levels/erase_mud --level levels/erase_bush", "Scene=" + LevelHarnessScene.SceneName + " LevelAddress=levels/erase_bush Problem=--level is given 2 times; the last one, levels/erase_bush, is played.")]
    // A level option that cannot be played costs only itself: one line, and the game starts as usual.
    [InlineData("--level --frames 3", "Frames=3 Problem=--level needs a level address (for example levels/erase_mud); starting the game as usual.")]
    [InlineData("--level levels/erase_mud --level", "Problem=--level needs a level address (for example levels/erase_mud); starting the game as usual.")]
    [InlineData("--solve --frames 3", "Frames=3 Problem=--solve plays a level's solution and needs --level ADDRESS; starting the game as usual.")]
    public void EachOptionSetsOnlyWhatItNames(string line, string changed)
    {
        // Splitting an empty string gives one empty word, not none, so the case without options
        // passes an empty array instead.
        var o = HostOptions.Parse(line.Length == 0 ? [] : line.Split(' '), out var error);
        Assert.Null(error);
        // The entries follow the order of the fields, not of the command line: "--window 1080X1920
        // --frames 5" lists Frames first.
        Assert.Equal(changed, Changed(o));
    }

    /// <summary>
    /// Unlike a level option that cannot be played, these fail the whole parse, even beside a valid
    /// option. An option is not taken as the value of the one before it: "--frames --fullscreen" is
    /// a missing frame count, not a count of "--fullscreen".
    /// </summary>
    [Theory]
    [InlineData("--window 10", "--window needs")]
    [InlineData("--window 0x0", "--window needs")]
    [InlineData("--window -5x100", "--window needs")]
    [InlineData("--window 100000x100000", "--window needs")]
    [InlineData("--window 540x", "--window needs")]
    [InlineData("--window", "--window needs")]
    [InlineData("--frames abc", "--frames needs")]
    [InlineData("--frames -3", "--frames needs")]
    [InlineData("--frames --fullscreen", "--frames needs")]
    [InlineData("--frames", "--frames needs")]
    [InlineData("--screenshot --frames 3", "--screenshot needs a value")]
    [InlineData("--screenshot-trigger", "--screenshot-trigger needs a value")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--data --fullscreen", "--data needs a value")]
    [InlineData("--data", "--data needs a value")]
    [InlineData("--content --bench", "--content needs a value")]
    [InlineData("--bogus", "Unknown option --bogus")]
    [InlineData("--bench", "Unknown option --bench")]
    [InlineData("--level levels/erase_mud --bogus", "Unknown option --bogus")]
    [InlineData("levels/erase_mud", "Unknown option levels/erase_mud")]
    [InlineData("-level levels/erase_mud", "Unknown option -level")]
    public void Bad_options_are_one_error_that_names_them(string line, string expected)
    {
        HostOptions.Parse(line.Split(' '), out var error);
        Assert.NotNull(error);
        // Only the start of the message is fixed, so its explanation can be reworded without
        // touching the cases.
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain('\n', error);
    }
}

public class SceneCatalogTests
{
    [Fact]
    public void An_unknown_scene_is_one_line_that_lists_every_scene_the_host_can_open()
    {
        using var rt = Engine.Runtime.CreateManual();
        // Registration comes before the lookup, since the message is expected to name these
        // scenes.
        SceneCatalog.RegisterBuiltIn(new Games.GameOptions());
        string line = SceneCatalog.UnknownScene("nope");
        Assert.StartsWith("No scene named nope; the scenes are ", line);
        // A scene added to the catalogue is checked only once its name is added here.
        foreach (var name in new[] { SceneCatalog.DefaultScene, DemoScenes.BenchScene.Name, DemoScenes.FrameworkDemo.Name, DemoScenes.InputDemoScene.Name })
            Assert.Contains(name, line);
        Assert.DoesNotContain('\n', line);
    }
}

public class BenchOptionsTests
{
    /// <summary>
    /// The meaning of the last value depends on the second. When that is empty the line must fail,
    /// and the last value is the start of the error; otherwise it is what remains for the host. A
    /// benchmark without a number gets 500, while 0 and 100001 are refused.
    /// </summary>
    [Theory]
    [InlineData("--bench", "Frames 500", "")]
    [InlineData("--bench 8000 --frames 4", "Frames 8000", "--frames 4")]
    [InlineData("--window 300x400 --bench-levels", "Levels 500", "--window 300x400")]
    [InlineData("--bench-rub --data /tmp/d", "Rub 500", "--data /tmp/d")]
    [InlineData("--bench 0", "", "--bench takes 1 to")]
    [InlineData("--bench 100001", "", "--bench takes 1 to")]
    [InlineData("--bench --bench-rub", "", "Give one benchmark")]
    [InlineData("--frames 3", "", "No benchmark given")]
    public void The_benchmark_is_chosen_first_and_the_rest_are_host_options(string line, string chosen, string restOrError)
    {
        // The number goes with its option: "--bench 8000 --frames 4" leaves only "--frames 4", and
        // options before the benchmark are kept too.
        var bench = HostBench.BenchOptions.Parse(line.Split(' '), out var rest, out var error);
        if (chosen.Length == 0)
        {
            Assert.Null(bench);
            Assert.StartsWith(restOrError, error);
            return;
        }
        Assert.Null(error);
        // Sprites carries the number in all three modes, so "--bench-levels" alone reads "Levels
        // 500".
        Assert.Equal(chosen, $"{bench!.Mode} {bench.Sprites}");
        Assert.Equal(restOrError, string.Join(" ", rest));
    }
}
