using Desktop;

namespace Desktop.Tests;

public class HostOptionsTests
{
    [Theory]
    [InlineData("--window 10", "--window needs")]
    [InlineData("--window 0x0", "--window needs")]
    [InlineData("--window -5x100", "--window needs")]
    [InlineData("--window 100000x100000", "--window needs")]
    [InlineData("--window 540x", "--window needs")]
    [InlineData("--frames abc", "--frames needs")]
    [InlineData("--frames -3", "--frames needs")]
    [InlineData("--frames --fullscreen", "--frames needs")]
    [InlineData("--screenshot --frames 3", "--screenshot needs a value")]
    [InlineData("--data --fullscreen", "--data needs a value")]
    [InlineData("--data", "--data needs a value")]
    [InlineData("--content --bench", "--content needs a value")]
    [InlineData("--bogus", "Unknown option --bogus")]
    [InlineData("--bench 0", "--bench takes 1 to")]
    [InlineData("--bench 100001", "--bench takes 1 to")]
    public void BadOptionsAreRefusedWithTheirName(string line, string expected)
    {
        HostOptions.Parse(line.Split(' '), out var error);
        Assert.NotNull(error);
        Assert.StartsWith(expected, error);
    }

    [Theory]
    [InlineData("--window 300x400", 300, 400, 0)]
    [InlineData("--window 1080X1920 --frames 5", 1080, 1920, 5)]
    [InlineData("--frames 1", 540, 960, 1)]
    public void GoodOptionsAreRead(string line, int width, int height, int frames)
    {
        var o = HostOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal((width, height, frames), (o.WindowWidth, o.WindowHeight, o.Frames));
    }

    [Theory]
    [InlineData("--bench", 500, 0)]
    [InlineData("--bench 8000", 8000, 0)]
    [InlineData("--bench 2000 --frames 4", 2000, 4)]
    public void TheBenchmarkTakesAnOptionalSpriteCount(string line, int sprites, int frames)
    {
        var o = HostOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.True(o.Bench && o.Unpaced);
        Assert.Equal((sprites, frames), (o.BenchSprites, o.Frames));
    }

    [Fact]
    public void LevelOptionBecomesTheHarnessSceneAndAMissingAddressIsOneProblem()
    {
        var args = LevelOption.Apply(new[] { "--level", "levels/erase_bush", "--frames", "3" }, out var problem);
        Assert.Null(problem);
        var o = HostOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(Games.LevelHarnessScene.SceneName, o.Scene);

        args = LevelOption.Apply(new[] { "--level", "--frames", "3" }, out problem);
        Assert.Contains("--level needs a level address", problem);
        Assert.Equal(new[] { "--frames", "3" }, args);

        args = LevelOption.Apply(new[] { "--solve", "--level", "levels/erase_bush" }, out problem);
        Assert.Null(problem);
        Assert.Equal(Games.LevelHarnessScene.SceneName, HostOptions.Parse(args, out error).Scene);
        Assert.Null(error);

        // Given twice, the last one is played with one line, and nothing is left for the host to call unknown.
        args = LevelOption.Apply(new[] { "--level", "levels/erase_mud", "--level", "levels/erase_bush", "--frames", "3" }, out problem);
        Assert.Contains("--level is given 2 times; the last one, levels/erase_bush, is played", problem);
        Assert.Equal(new[] { "--frames", "3", "--scene", Games.LevelHarnessScene.SceneName }, args);
        HostOptions.Parse(args, out error);
        Assert.Null(error);

        args = LevelOption.Apply(new[] { "--solve", "--frames", "3" }, out problem);
        Assert.Contains("--solve plays a level's solution and needs --level", problem);
        Assert.Equal(new[] { "--frames", "3" }, args);
    }
}
