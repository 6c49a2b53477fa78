/*
 * Checks that the shipped fonts together can draw the localization table. ShippedFonts parses the
 * font files, and the first test looks up the characters of the table in them, gathering the gaps
 * so that a single failure lists them all. The second test proves that the lookup can report a
 * missing glyph, without which an empty list would mean little.
 */
using StbTrueTypeSharp;
using System.Text;
using TestSupport;

namespace Desktop.Tests;

/// <summary>Every character the text table can show has a glyph in at least one shipped font (the CJK face is a subset).</summary>
public class ShippedFontCoverageTests
{
    /// <summary>
    /// Loads the .ttf and .otf files in ordinal name order, so the list does not depend on the file
    /// system's order. A file that cannot be parsed fails the test at once instead of passing for a
    /// font without glyphs.
    /// </summary>
    static List<(string name, StbTrueType.stbtt_fontinfo font)> ShippedFonts()
    {
        var fonts = new List<(string, StbTrueType.stbtt_fontinfo)>();
        foreach (var file in Directory.EnumerateFiles(RepoPaths.ContentFile("fonts")).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal))
        {
            var font = StbTrueType.CreateFont(File.ReadAllBytes(file), 0);
            Assert.True(font != null, $"{Path.GetFileName(file)} does not read as a font");
            fonts.Add((Path.GetFileName(file), font!));
        }
        return fonts;
    }

    [Fact]
    public void Every_character_of_the_text_table_has_a_glyph_in_a_shipped_font()
    {
        var fonts = ShippedFonts();
        // Without this, a lost or renamed CJK font would show up only as a long list of missing
        // characters.
        Assert.Contains(fonts, f => f.name.Contains("CJK", StringComparison.Ordinal));
        // Keyed by code point, so a character is reported once, with the first line that uses it,
        // and the report comes out in code point order.
        var missing = new SortedDictionary<int, string>();
        int lineNo = 0;
        foreach (var line in File.ReadLines(RepoPaths.ContentFile("texts", "localization.csv"), Encoding.UTF8))
        {
            lineNo++;
            var id = line.Split(',')[0];
            // Runes rather than chars, so a character outside the basic plane is looked up as one
            // code point and not as two surrogates. The whole line is checked, its id and
            // separators included.
            foreach (var rune in line.EnumerateRunes())
            {
                if (Rune.IsControl(rune) || missing.ContainsKey(rune.Value)) continue;
                // Glyph index 0 means the font has no glyph for the character; one font that has
                // it is enough.
                if (!fonts.Any(f => StbTrueType.stbtt_FindGlyphIndex(f.font, rune.Value) != 0))
                    missing[rune.Value] = $"'{rune}' U+{rune.Value:X4} (line {lineNo}, {id})";
            }
        }
        Assert.True(missing.Count == 0, "no shipped font draws: " + string.Join("; ", missing.Values));
    }

    /// <summary>
    /// If a font later gains this ideograph, the test fails and needs another character that the
    /// fonts lack.
    /// </summary>
    [Fact]
    public void The_check_would_see_a_missing_glyph()
    {
        // A character no shipped font carries (a rare ideograph outside the subset and every Latin face).
        var fonts = ShippedFonts();
        Assert.DoesNotContain(fonts, f => StbTrueType.stbtt_FindGlyphIndex(f.font, 0x9F98) != 0);
        Assert.Contains(fonts, f => StbTrueType.stbtt_FindGlyphIndex(f.font, 'A') != 0);
    }
}
