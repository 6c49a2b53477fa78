using Games;

namespace GameBoot.Tests;

/// <summary>Which level orders reach analytics and attribution: the gates at their edges.</summary>
public sealed class LevelReportGateTests
{
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(100, false, true)]
    [InlineData(101, false, false)]
    [InlineData(-5, false, false)]
    [InlineData(1, true, false)]
    [InlineData(50, true, false)]
    public void Analytics_takes_orders_1_to_100_outside_development_builds(int order, bool development, bool reported) =>
        Assert.Equal(reported, GameScene.ReportsLevelAnalytics(order, development));

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(200, 199, true)]
    [InlineData(201, 200, false)]
    [InlineData(150, 150, false)] // the same order a second time
    [InlineData(120, 150, false)] // a replay of an earlier order
    [InlineData(0, 0, false)]
    public void Attribution_takes_each_order_once_up_to_200(int order, int lastReported, bool reported) =>
        Assert.Equal(reported, GameScene.ReportsLevelAttribution(order, lastReported));
}
