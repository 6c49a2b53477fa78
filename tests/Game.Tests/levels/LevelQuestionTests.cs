/*
 * Uses the shipped catalogue as the list of questions that must exist: addresses under levels/ are
 * looked up as text keys in each language the service supports. Shortfalls are collected in one
 * list, so a failing run names them all at once.
 */
using Engine.Diagnostics;
using Kelvo.Localization;
using System.Text.Json;
using TestSupport;

namespace Game.Tests.Levels;

/// <summary>The gameplay screen shows the text keyed by the level's address: every shipped level has one in every language.</summary>
public class LevelQuestionTests
{
    [Fact]
    public void Every_level_in_the_catalogue_has_its_question_in_every_language()
    {
        using var catalog = JsonDocument.Parse(File.ReadAllText(RepoPaths.ContentFile("catalog.json")));
        var levels = catalog.RootElement.GetProperty("assets").EnumerateObject().Select(p => p.Name).Where(n => n.StartsWith("levels/", StringComparison.Ordinal)).ToList();
        // One known address must be present, because an empty list would let the loops below pass
        // without checking anything.
        Assert.Contains("levels/erase_cloud", levels);
        using var cap = Log.Capture();
        var service = new LocalizationService(LocalizationSheet.Load(RepoPaths.ContentFile("texts", "localization.csv")));
        var languages = Enum.GetValues<Language>().Where(service.SupportLanguage).ToList();
        Assert.Equal(11, languages.Count);
        var gaps = new List<string>();
        foreach (var lang in languages)
        {
            service.SetLanguage(lang);
            // Renewed per language, so the same wording in two languages is no duplicate.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var level in levels)
            {
                var text = service.GetLocalizedString(level);
                // Blank text, the address echoed back and any text containing "Missing" in that
                // casing count as gaps.
                if (string.IsNullOrWhiteSpace(text) || text.Contains("Missing", StringComparison.Ordinal) || text == level) gaps.Add($"{lang} {level}: '{text}'");
                // Two levels asking the same thing would be a copy-and-paste slip.
                else if (!seen.Add(text)) gaps.Add($"{lang} {level}: same question as another level");
            }
        }
        Assert.True(gaps.Count == 0, string.Join("\n", gaps));
        Assert.Empty(cap.Of(LogLevel.Error));
    }
}
