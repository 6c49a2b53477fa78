using Engine;

namespace Engine.Tests.Rendering;

public sealed class BoxFilterTests
{
    // The plain mean of the block's pixels inside the picture, an odd edge's pixel counted twice, rounded half up.
    static byte[] Reference(byte[] src, int w, int h)
    {
        var (hw, hh) = BoxFilter.HalfSize(w, h);
        var dst = new byte[hw * hh * 4];
        for (int y = 0; y < hh; y++)
            for (int x = 0; x < hw; x++)
                for (int c = 0; c < 4; c++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < 2; dy++)
                        for (int dx = 0; dx < 2; dx++)
                        {
                            int sx = Math.Min(2 * x + dx, w - 1), sy = Math.Min(2 * y + dy, h - 1);
                            sum += src[(sy * w + sx) * 4 + c];
                        }
                    dst[(y * hw + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
        return dst;
    }

    // Premultiplied noise: a colour never above its alpha, with fully clear and fully solid pixels among it.
    static byte[] Picture(int w, int h, int seed, bool clearBorder)
    {
        var random = new System.Random(seed);
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bool border = clearBorder && (x < 3 || y < 3 || x >= w - 3 || y >= h - 3);
                int a = border ? 0 : random.Next(4) switch { 0 => 0, 1 => 255, _ => random.Next(256) };
                px[i + 3] = (byte)a;
                for (int c = 0; c < 3; c++) px[i + c] = (byte)random.Next(a + 1);
            }
        return px;
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 5, false)]
    [InlineData(7, 1, false)]
    [InlineData(1, 9, true)]
    [InlineData(64, 64, true)]
    [InlineData(67, 33, true)]
    [InlineData(130, 7, false)]
    [InlineData(1081, 41, true)]
    public void Halving_matches_the_plain_mean_of_each_block(int w, int h, bool clearBorder)
    {
        var src = Picture(w, h, w * 31 + h, clearBorder);
        var (hw, hh) = BoxFilter.HalfSize(w, h);
        Assert.Equal(((w + 1) / 2, (h + 1) / 2), (hw, hh));
        // A larger, dirty destination: only the halved picture's bytes are written, every one of them.
        var dst = Enumerable.Repeat((byte)0xAB, hw * hh * 4 + 12).ToArray();
        BoxFilter.Halve(src, w, h, dst);
        Assert.Equal(Reference(src, w, h), dst[..(hw * hh * 4)]);
        Assert.All(dst[(hw * hh * 4)..], b => Assert.Equal(0xAB, b));
        // In place, as the renderer halves a picture whose whole copy it drops next.
        var same = (byte[])src.Clone();
        BoxFilter.Halve(same, w, h, same);
        Assert.Equal(Reference(src, w, h), same[..(hw * hh * 4)]);
    }

    [Fact]
    public void A_halved_picture_stays_premultiplied_and_keeps_clear_and_solid_areas_exact()
    {
        const int w = 96, h = 50;
        var src = Picture(w, h, 7, clearBorder: true);
        // A solid block in the middle and the clear border around it.
        for (int y = 20; y < 30; y++)
            for (int x = 40; x < 60; x++)
            {
                int i = (y * w + x) * 4;
                src[i] = 200; src[i + 1] = 10; src[i + 2] = 99; src[i + 3] = 255;
            }
        var (hw, hh) = BoxFilter.HalfSize(w, h);
        var dst = new byte[hw * hh * 4];
        BoxFilter.Halve(src, w, h, dst);
        for (int i = 0; i < dst.Length; i += 4)
            for (int c = 0; c < 3; c++) Assert.True(dst[i + c] <= dst[i + 3], $"colour over alpha at byte {i}");
        Assert.All(Enumerable.Range(0, hw), x => Assert.Equal(0, dst[x * 4 + 3]));
        int mid = (12 * hw + 25) * 4;
        Assert.Equal(new byte[] { 200, 10, 99, 255 }, dst[mid..(mid + 4)]);
    }

    [Fact]
    public void A_destination_too_small_or_a_short_source_is_refused()
    {
        Assert.Throws<ArgumentException>(() => BoxFilter.Halve(new byte[4 * 4 * 4], 4, 4, new byte[3 * 4]));
        Assert.Throws<ArgumentException>(() => BoxFilter.Halve(new byte[4 * 3 * 4], 4, 4, new byte[4 * 4]));
    }
}
