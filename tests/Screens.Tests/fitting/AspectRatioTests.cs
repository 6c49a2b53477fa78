/*
 * Pins down the two ways AspectRatio turns a screen size into a pair of whole numbers. One
 * overload reduces the size to its smallest terms, while the other sorts width over height into
 * named portrait bands and reports whether one was found. Both answer (1, 1) when they have no
 * ratio to give.
 */
namespace Screens.Tests.Fitting;

public class AspectRatioTests
{
    /// <summary>
    /// The pair is the size divided by its greatest common divisor: 1080 x 2400 share 120, which
    /// gives (9, 20).
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 16, 9)]
    [InlineData(1080, 1920, 9, 16)]
    [InlineData(720, 1280, 9, 16)]
    [InlineData(2048, 1536, 4, 3)]
    [InlineData(1536, 2048, 3, 4)]
    [InlineData(1080, 2400, 9, 20)]
    [InlineData(1080, 2160, 1, 2)]
    [InlineData(2400, 1080, 20, 9)]
    [InlineData(1280, 1024, 5, 4)]
    // No area: no ratio to find, and no endless search.
    [InlineData(0, 0, 1, 1)]
    [InlineData(0, 960, 1, 1)]
    [InlineData(540, -1, 1, 1)]
    public void The_smallest_whole_pair(int width, int height, int x, int y) =>
        Assert.Equal(new AspectPair(x, y), AspectRatio.GetAspectRatio(width, height));

    /// <summary>
    /// The bands start at a width over height of 0.35, 0.42, 0.44, 0.46, 0.5, 0.56, 0.6 and 0.7.
    /// The last has no upper end here, so 1920 x 1080 at 1.78 is still (3, 4), while 600 x 2000 at
    /// 0.3 lies under the first and is not found.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, true, 9, 16)]
    [InlineData(1536, 2048, true, 3, 4)]
    [InlineData(1080, 2340, true, 18, 39)]
    [InlineData(1080, 2400, true, 9, 20)]
    [InlineData(1920, 1080, true, 3, 4)]
    [InlineData(600, 2000, false, 1, 1)]
    [InlineData(0, 0, false, 1, 1)]
    [InlineData(540, 0, false, 1, 1)]
    // Every band's lower edge belongs to it, the three whose single-precision edge lies below the double one too.
    [InlineData(35, 100, true, 9, 22)]
    [InlineData(42, 100, true, 9, 21)]
    [InlineData(44, 100, true, 9, 20)]
    [InlineData(46, 100, true, 18, 39)]
    [InlineData(50, 100, true, 9, 18)]
    [InlineData(56, 100, true, 9, 16)]
    [InlineData(60, 100, true, 2, 3)]
    [InlineData(70, 100, true, 3, 4)]
    [InlineData(700, 1000, true, 3, 4)]
    // Just below each edge is the band beneath.
    [InlineData(349, 1000, false, 1, 1)]
    [InlineData(419, 1000, true, 9, 22)]
    [InlineData(439, 1000, true, 9, 21)]
    [InlineData(459, 1000, true, 9, 20)]
    [InlineData(499, 1000, true, 18, 39)]
    [InlineData(559, 1000, true, 9, 18)]
    [InlineData(599, 1000, true, 9, 16)]
    [InlineData(699, 1000, true, 2, 3)]
    public void The_portrait_band(int width, int height, bool found, int x, int y)
    {
        Assert.Equal(found, AspectRatio.GetAspectRatio(width, height, out var ratio));
        Assert.Equal(new AspectPair(x, y), ratio);
    }

    /// <summary>
    /// CameraFitTests expects this same text after "ratio: " in the log.
    /// </summary>
    [Fact]
    public void A_pair_is_written_as_it_is_logged() => Assert.Equal("(18, 39)", new AspectPair(18, 39).ToString());
}
