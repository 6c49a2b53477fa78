using Engine.UI;
using Games;
using Kelvo.Localization;
using Platform.Assets;
using System.Text;
using TestSupport;

namespace Desktop.Tests;

/// <summary>Every level's question fits the gameplay screen's question card in every language, with the shipped fonts.</summary>
public class QuestionFitTests
{
    const float Size = 28, MinSize = 16;

    /// <summary>The size the card's best fit would settle on, or null when the text overflows even at the smallest.</summary>
    static float? FittedSize(string text, float width, float height)
    {
        for (float size = Size; size >= MinSize; size--)
        {
            var widths = new List<float>();
            var lines = new List<string>();
            TextLayout.Wrap(text, Fonts.DefaultFont, size, width, true, lines, widths);
            if (lines.Count * Fonts.Metrics.LineHeight(Fonts.DefaultFont, size) <= height && widths.All(w => w <= width)) return size;
        }
        return null;
    }

    [GlFact]
    public void Every_question_fits_its_card_in_all_eleven_languages_at_the_design_size()
    {
        var table = LocalizationSheet.Load(RepoPaths.ContentFile("texts", "localization.csv"));
        var languages = File.ReadLines(RepoPaths.ContentFile("texts", "localization.csv"), Encoding.UTF8).First().Split(',').Skip(1)
            .Select(Enum.Parse<Language>).ToList();
        Assert.Equal(11, languages.Count);
        var levels = LevelCheck.Levels(new AssetStore(RepoPaths.Content));
        var box = GameplayView.Layout.QuestionSize;
        var problems = OffscreenFrame.WithFonts((_, _) =>
        {
            var found = new List<string>();
            var texts = new LocalizationService(table);
            foreach (var level in levels)
                foreach (var language in languages)
                {
                    var question = texts.GetLocalizedString(level, language);
                    if (string.IsNullOrWhiteSpace(question)) found.Add($"{level} has no question in {language}");
                    else if (FittedSize(question, box.X, box.Y) == null) found.Add($"{level} in {language} overflows the {box.X} x {box.Y} card even at {MinSize} px: \"{question}\"");
                }
            // The check sees an overflow: a question thirty times as long does not fit.
            if (FittedSize(string.Concat(Enumerable.Repeat(texts.GetLocalizedString(levels[0], Language.English) + " ", 30)), box.X, box.Y) != null)
                found.Add("a question thirty times as long was taken as fitting");
            return found;
        });
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
