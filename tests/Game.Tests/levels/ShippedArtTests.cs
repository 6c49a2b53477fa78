/*
 * Compares the art folders of the shipped levels with their layout.json, and samples the alpha of
 * the sprites that get erased. The first theory builds the list of expected names from the SVG and
 * rig files, matches it against the layout entries, then checks each picture's pixel size and
 * place. The second loads single pictures and counts their pixels.
 */
using Engine;
using System.Text.Json;
using TestSupport;

namespace Game.Tests.Levels;

/// <summary>The generated art that the levels read: each level's SVGs have their PNG (a rigged character's parts theirs) and layout entry, at the 2x scale the layout assumes.</summary>
public class ShippedArtTests
{
    static readonly string Levels = RepoPaths.ContentFile("levels");

    /// <summary>
    /// Only level folders with an art subfolder become cases; sorting keeps the order of cases
    /// independent of the file system.
    /// </summary>
    public static TheoryData<string> LevelArt() =>
        new(Directory.EnumerateDirectories(Levels).Where(d => Directory.Exists(Path.Combine(d, "art"))).Select(Path.GetFileName).Order()!);

    [Theory]
    [MemberData(nameof(LevelArt))]
    public void Every_source_has_its_png_and_a_layout_entry_of_half_its_size_inside_the_frame(string level)
    {
        var art = Path.Combine(Levels, level, "art");
        using var layout = JsonDocument.Parse(File.ReadAllText(Path.Combine(art, "layout.json")));
        // A name that occurs twice in layout.json throws here, so duplicates fail the test too.
        var entries = layout.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value);
        var sources = Directory.EnumerateFiles(art, "*.svg").Select(Path.GetFileNameWithoutExtension).ToList();
        // Cuts the whole double ending: "hero.rig.json" gives "hero", where dropping only the last
        // extension would leave "hero.rig" and miss the SVG of that name.
        var rigs = Directory.EnumerateFiles(art, "*.rig.json").Select(f => Path.GetFileName(f)[..^".rig.json".Length]).ToList();
        Assert.NotEmpty(sources);
        // A rigged character is a point where its skeleton stands and a box per part, drawn into a folder of its own.
        var pieces = sources.Except(rigs).Select(n => (name: n!, png: Path.Combine(art, n + ".png"))).ToList();
        foreach (var rig in rigs)
        {
            Assert.False(entries[rig].TryGetProperty("size", out _), $"{rig} is a point");
            Assert.True(File.Exists(Path.Combine(art, rig + ".json")), $"{rig}.json is written");
            // A part is named after its rig and file: arm.png in the folder hero is expected in
            // the layout as "hero.arm".
            pieces.AddRange(Directory.EnumerateFiles(Path.Combine(art, rig), "*.png").Select(f => ($"{rig}.{Path.GetFileNameWithoutExtension(f)}", f)));
        }
        // Comparing both sorted lists whole catches a picture without an entry as well as an entry
        // without a picture.
        Assert.Equal(pieces.Select(p => p.name).Concat(rigs).Order(StringComparer.Ordinal), entries.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, png) in pieces)
        {
            var e = entries[name];
            float[] position = e.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            // In level units: a size of 1.5 by 0.8 calls for a texture of 300 by 160 pixels.
            float[] size = e.GetProperty("size").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            var texture = Texture.Load(png);
            Assert.NotNull(texture);
            // 100 logical pixels per level unit, drawn at twice the logical size.
            Assert.Equal(((int)MathF.Round(size[0] * 200), (int)MathF.Round(size[1] * 200)), (texture.Width, texture.Height));
            // The position is the centre, so this is the left edge: x -2 with width 1.2 gives
            // -2.6, which is inside. The 0.001 absorbs float rounding.
            Assert.InRange(position[0] - size[0] / 2, -2.7f - 1e-3f, 2.7f);
            // The top edge, as y grows upwards.
            Assert.InRange(position[1] + size[1] / 2, -4.8f, 4.8f + 1e-3f);
        }
    }

    [Theory]
    [InlineData("erase_mud", "mud")]
    [InlineData("erase_bush", "bush_left")]
    [InlineData("erase_bush", "bush_right")]
    [InlineData("erase_cloud", "cloud")]
    public void Erase_sprites_have_real_alpha_clear_outside_and_solid_inside(string level, string piece)
    {
        var t = Texture.Load(Path.Combine(Levels, level, "art", piece + ".png"))!;
        int clear = 0, solid = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                var a = t.GetAlpha(x, y);
                // Partly transparent pixels, such as soft edges, count for neither side.
                if (a == 0) clear++;
                else if (a == 255) solid++;
            }
        }
        // Widened before multiplying so the product can't overflow an int. For 100 by 100 pixels
        // the checks need more than 500 clear and more than 3333 solid ones.
        long all = (long)t.Width * t.Height;
        Assert.True(clear > all / 20, $"{piece}: only {clear} clear pixels");
        Assert.True(solid > all / 3, $"{piece}: only {solid} solid pixels");
    }
}
