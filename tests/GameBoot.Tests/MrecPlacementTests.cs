using Games;

namespace GameBoot.Tests;

/// <summary>Where the ads set-up stands the medium rectangle: centred, its bottom 100 units above the screen's bottom.</summary>
public sealed class MrecPlacementTests
{
    [Theory]
    [InlineData(1080, 2340, 2.75f, 300f, 250f, 47, 501)]
    [InlineData(540, 960, 1f, 300f, 250f, 120, 610)]
    [InlineData(1080, 1920, 2f, 300f, 250f, 120, 610)]
    [InlineData(1080, 2340, 2.75f, 320f, 260f, 37, 491)]
    public void The_medium_rectangle_stands_centred_100_units_above_the_bottom(int width, int height, float density, float w, float h, int x, int y) =>
        Assert.Equal((x, y), GameContext.MrecPosition(width, height, density, w, h));
}
