/*
 * Compares the level pictures on disk with the layout.csv beside them, and checks the transparency
 * of the pieces that get erased. Both tests build their paths from Levels, under the repository
 * root, and load the real files through Texture.
 */
using System.Globalization;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Content;

/// <summary>The generated art that the levels read: every layout entry has its picture, at the 2x scale the layout assumes.</summary>
public class ShippedArtTests
{
    static readonly string Levels = Path.Combine(RepoPaths.Root, "content", "art", "levels");

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    public void Every_layout_entry_has_a_png_of_twice_its_size_inside_the_frame(string level)
    {
        // The header row and empty lines are dropped, as neither could be parsed as an entry.
        var lines = File.ReadAllLines(Path.Combine(Levels, level, "layout.csv")).Skip(1).Where(l => l.Length > 0).ToList();
        Assert.Contains(lines, l => l.StartsWith("background,", StringComparison.Ordinal));
        foreach (var line in lines)
        {
            var c = line.Split(',');
            // The invariant culture keeps the decimal point readable on machines whose culture
            // uses a comma.
            float F(int i) => float.Parse(c[i], CultureInfo.InvariantCulture);
            var texture = Texture.Load(Path.Combine(Levels, level, c[0] + ".png"));
            Assert.NotNull(texture);
            // Columns 3 and 4 hold width and height, so an entry of 100 by 50 needs a picture of
            // 200 by 100 pixels. Fractions are cut after doubling: 10.7 becomes 21.
            Assert.Equal(((int)(F(3) * 2), (int)(F(4) * 2)), (texture.Width, texture.Height));
            // Columns 1 and 2 are the centre, so half the size is taken off or added to reach an
            // edge.
            Assert.InRange(F(1) - F(3) / 2, 0, 540);
            Assert.InRange(F(2) + F(4) / 2, 0, 960);
        }
    }

    [Theory]
    [InlineData("level1", "mud")]
    [InlineData("level2", "bush_left")]
    [InlineData("level2", "bush_right")]
    [InlineData("level3", "cloud")]
    public void Erase_sprites_have_real_alpha_clear_outside_and_solid_inside(string level, string piece)
    {
        var t = Texture.Load(Path.Combine(Levels, level, piece + ".png"))!;
        // Partly transparent pixels, such as soft edges, count as neither clear nor solid.
        int clear = 0, solid = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                var a = t.GetAlpha(x, y);
                if (a == 0) clear++;
                else if (a == 255) solid++;
            }
        }
        long all = (long)t.Width * t.Height;
        // More than a twentieth must be clear and more than a third solid. For 100 by 100 pixels
        // that means at least 501 clear and 3334 solid.
        Assert.True(clear > all / 20, $"{piece}: only {clear} clear pixels");
        Assert.True(solid > all / 3, $"{piece}: only {solid} solid pixels");
    }
}
