/*
 * Checks how localization tables are parsed, which text or placeholder a lookup returns, and what
 * is logged on the way. CSV text goes through LocalizationSheet.ParseCsv or Load into rows, and
 * LocalizationService answers lookups from them in the current language. Problems in a table do
 * not throw but become log lines, so the tests run inside a Log.Capture and compare its wording as
 * well as the results. The exact messages and placeholders are therefore part of what is fixed
 * here.
 */
using Engine.Diagnostics;
using Kelvo.Localization;
using TestSupport;

namespace Framework.Tests.Localization;

public sealed class LocalizationServiceTests
{
    /// <summary>
    /// Holds one example of each awkward row: quoted texts with commas in them, an empty German
    /// cell, an empty English cell and a repeated id. The commas at the line ends keep those rows
    /// at four cells, so they count as empty texts and not as damaged rows.
    /// </summary>
    const string Table =
        "Id,English,French,German\n" +
        "Hello,Hello,Bonjour,Hallo\n" +
        "Coins,\"You have {0} coins, {1}!\",\"Vous avez {0} pièces, {1} !\",\n" +
        "EmptyEnglish,,Vide,\n" +
        "Hello,Duplicate,Doublon,Doppelt\n";

    sealed class Listener : ILocalizable
    {
        public List<Language> Seen { get; } = new();
        public void OnLocalizing(Language language) => Seen.Add(language);
    }

    /// <summary>
    /// Capture starts before the table is parsed, so problems logged while parsing or building the
    /// service are in it. The caller owns the capture and has to dispose it.
    /// </summary>
    static LocalizationService Make(out LogCapture cap)
    {
        cap = Log.Capture();
        Log.ConsoleEnabled = false;
        return new LocalizationService(new LocalizationSheet(LocalizationSheet.ParseCsv(Table)));
    }

    /// <summary>
    /// French is checked as well, since the later row must not replace the first one in any column:
    /// "Doublon" would show that it had.
    /// </summary>
    [Fact]
    public void A_duplicate_id_is_logged_once_and_the_first_text_stays()
    {
        var service = Make(out var cap);
        using (cap)
        {
            Assert.Equal(1, cap.Count("Duplicate localization id Hello"));
            Assert.Equal("Hello", service.GetLocalizedString("Hello"));
            service.SetLanguage(Language.French);
            Assert.Equal("Bonjour", service.GetLocalizedString("Hello"));
        }
    }

    /// <summary>
    /// An unknown id and an empty text give different placeholders, so a tester can tell from the
    /// screen which of the two it is.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "Hello", "Hello")]
    [InlineData(Language.English, "Nope", "Missing Nope English")]
    [InlineData(Language.English, "EmptyEnglish", "Missing Text EmptyEnglish English")]
    [InlineData(Language.German, "Coins", "Missing Text Coins German")]
    // A language without a column answers from English; a missing id names the current language.
    [InlineData(Language.Hindi, "EmptyEnglish", "Missing Text EmptyEnglish English")]
    [InlineData(Language.Hindi, "Nope", "Missing Nope Hindi")]
    [InlineData(Language.Hindi, "Hello", "Hello")]
    public void Plain_lookups_give_the_text_or_a_visible_placeholder(Language current, string id, string expected)
    {
        var service = Make(out var cap);
        using (cap)
        {
            service.SetLanguage(current);
            Assert.Equal(expected, service.GetLocalizedString(id));
            // The warning about a missing language is expected for Hindi only; the other languages
            // must not cause it.
            Assert.Equal(current == Language.Hindi, cap.Contains("Localization sheet does not contain language Hindi"));
        }
    }

    /// <summary>
    /// The overload with parameters has its own placeholder wording: an unknown id gives "Id
    /// Missing Nope English" here and "Missing Nope English" in the plain lookup.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "Coins", "You have 3 coins, Ann!")]
    [InlineData(Language.French, "Coins", "Vous avez 3 pièces, Ann !")]
    [InlineData(Language.English, "Nope", "Id Missing Nope English")]
    [InlineData(Language.German, "Coins", "Coins Missing German")]
    [InlineData(Language.Hindi, "Coins", "You have 3 coins, Ann!")]
    public void Lookups_with_parameters_format_or_give_their_placeholders(Language current, string id, string expected)
    {
        var service = Make(out var cap);
        using (cap)
        {
            service.SetLanguage(current);
            Assert.Equal(expected, service.GetLocalizedString(id, 3, "Ann"));
        }
    }

    /// <summary>
    /// The two overloads name different languages when the requested one has no table. The plain
    /// one names the current language, French, and the one with parameters names the requested one,
    /// Thai. A language that has a table is answered directly, whatever the current one is.
    /// </summary>
    [Fact]
    public void Lookups_in_a_given_language_without_a_table_name_the_languages_as_told()
    {
        var service = Make(out var cap);
        using (cap)
        {
            service.SetLanguage(Language.French);
            Assert.Equal("No Support French", service.GetLocalizedString("Hello", Language.Thai));
            Assert.Equal("Not Support Thai", service.GetLocalizedString("Hello", Language.Thai, 1));
            Assert.Equal("Hallo", service.GetLocalizedString("Hello", Language.German));
        }
    }

    /// <summary>
    /// The 7 fills {0}, while {1} stays in the text as it is, so the lookup still returns something
    /// readable instead of throwing.
    /// </summary>
    [Fact]
    public void Too_few_parameters_log_and_leave_the_missing_placeholder_visible()
    {
        var service = Make(out var cap);
        using (cap)
        {
            Assert.Equal("You have 7 coins, {1}!", service.GetLocalizedString("Coins", 7));
            Assert.True(cap.Contains("Localization text Coins English needs more parameters than the 1 given"));
        }
    }

    /// <summary>
    /// Registering calls the listener at once with the current language, hence English comes first
    /// in both lists. After it is unregistered, a misses Hindi. Listeners are told of Hindi even
    /// though it is not supported.
    /// </summary>
    [Fact]
    public void Listeners_are_retexted_on_register_and_on_every_language_change_in_order()
    {
        var service = Make(out var cap);
        cap.Dispose();
        var order = new List<string>();
        var a = new Listener();
        var b = new Listener();
        service.Register(a);
        service.Register(b);
        service.SetLanguage(Language.Japanese);
        service.Unregister(a);
        service.SetLanguage(Language.Hindi);
        Assert.Equal(new[] { Language.English, Language.Japanese }, a.Seen);
        Assert.Equal(new[] { Language.English, Language.Japanese, Language.Hindi }, b.Seen);
        Assert.False(service.SupportLanguage(Language.Hindi));
    }

    /// <summary>
    /// Support depends on the fixed set of language columns and not on the rows, so an empty sheet
    /// still supports all eleven.
    /// </summary>
    [Fact]
    public void Every_column_language_is_supported_even_without_rows()
    {
        var service = new LocalizationService(LocalizationSheet.Empty);
        foreach (var lang in new[] { "English", "Vietnamese", "French", "Spanish", "German", "Japanese", "Portuguese", "Italian", "Dutch", "Korean", "Russian" })
            Assert.True(service.SupportLanguage(Enum.Parse<Language>(lang)), lang);
    }

    /// <summary>
    /// Reads the real content file, so a broken row or an untranslated key in it fails here. The
    /// plain lookup's placeholders contain the word "Missing", which is what the check looks for.
    /// </summary>
    [Fact]
    public void The_shipped_table_reads_and_knows_the_game_keys_in_every_column_language()
    {
        var path = RepoPaths.ContentFile("texts", "localization.csv");
        using var cap = Log.Capture();
        var service = new LocalizationService(LocalizationSheet.Load(path));
        Assert.Empty(cap.Of(LogLevel.Error));
        foreach (var lang in new[] { Language.English, Language.Vietnamese, Language.French, Language.Spanish, Language.German, Language.Japanese, Language.Portuguese, Language.Italian, Language.Dutch, Language.Korean, Language.Russian })
        {
            service.SetLanguage(lang);
            foreach (var key in new[] { "AdNetworkError", "OK", "RateTitle" })
                Assert.DoesNotContain("Missing", service.GetLocalizedString(key), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("Id,English,French\nHello,Hello, world,Bonjour\nBye,Bye,Au revoir\n", "row 1 (line 2, id \"Hello\") has 4 cells but the header has 3", "Bye")]
    [InlineData("Id,English,French\nHello,Hello\nBye,Bye,Au revoir\n", "row 1 (line 2, id \"Hello\") has 2 cells but the header has 3", "Bye")]
    [InlineData("Id,French\nBye,Au revoir\n", "has no English column", "")]
    [InlineData("", "is empty", "")]
    public void A_damaged_text_table_is_one_line_naming_the_row(string table, string line, string stillThere)
    {
        using var cap = Log.Capture();
        Log.ConsoleEnabled = false;
        var rows = LocalizationSheet.ParseCsv(table, "texts.csv");
        // These small tables lack most language columns, which is a line of its own (the next test).
        Assert.Contains("Localization table texts.csv " + line, Assert.Single(cap.Of(LogLevel.Error), l => !l.Text.Contains("missing-text placeholder", StringComparison.Ordinal)).Text);
        // The shifted row is not read in the wrong language; the others still are.
        Assert.DoesNotContain(rows, r => r.Id == "Hello");
        if (stillThere.Length > 0) Assert.Equal("Au revoir", rows.Single(r => r.Id == stillThere).French);
    }

    /// <summary>
    /// The file is rewritten between steps, so the text that comes back tells which reading it came
    /// from. "Ahead" can only be the early reading, and "Changed" shows that the reading was used
    /// up by the first load.
    /// </summary>
    [Fact]
    public void A_table_read_ahead_is_taken_by_the_next_load_of_its_path_once_and_its_problems_are_said_once()
    {
        var dir = Directory.CreateTempSubdirectory("texts-ahead-").FullName;
        try
        {
            var path = Path.Combine(dir, "localization.csv");
            var other = Path.Combine(dir, "other.csv");
            File.WriteAllText(path, "Id,English\nHello,Ahead\nBroken,a,b\n");
            File.WriteAllText(other, "Id,English\nHello,Other\n");
            using var cap = Log.Capture();
            Log.ConsoleEnabled = false;
            static string? Hello(LocalizationSheet sheet) => sheet.Sheets[0].Single(r => r.Id == "Hello").English;

            LocalizationSheet.ReadAhead(path);
            File.WriteAllText(path, "Id,English\nHello,Changed\n");
            Assert.Equal("Ahead", Hello(LocalizationSheet.Load(path)));
            Assert.Equal("Changed", Hello(LocalizationSheet.Load(path)));
            // The Broken row has three cells under a two-column header. It was read once, ahead of
            // time, and taking that result in Load must not report it a second time.
            Assert.Single(cap.Of(LogLevel.Error), l => l.Text.Contains("has 3 cells", StringComparison.Ordinal));

            // A load of another table reads that one and drops what was read ahead.
            LocalizationSheet.ReadAhead(path);
            File.WriteAllText(path, "Id,English\nHello,Later\n");
            Assert.Equal("Other", Hello(LocalizationSheet.Load(other)));
            // Had the early reading survived the load of the other table, this would give
            // "Changed".
            Assert.Equal("Later", Hello(LocalizationSheet.Load(path)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    const string AllColumns = "Id,English,Vietnamese,French,Spanish,German,Japanese,Portuguese,Italian,Dutch,Korean,Russian";

    /// <summary>
    /// All missing languages share one line, as the Vietnamese and Korean row shows. Header names
    /// match without regard to case or outer spaces, so "japanese " counts as a second Japanese
    /// column. Column numbers start at 1 with Id, which puts Japanese at 7 and the added one at 13.
    /// </summary>
    [Theory]
    [InlineData(AllColumns, "", "")]
    [InlineData("Id,English,Vietnamese,French,Spanish,German,Japanese,Portuguese,Italian,Dutch,Russian", "has no Korean column; that language shows the missing-text placeholder", "")]
    [InlineData("Id,English,French,Spanish,German,Japanese,Portuguese,Italian,Dutch,Russian", "has no Vietnamese, Korean column", "")]
    [InlineData(AllColumns + ",Japanese", ": the Japanese column appears twice (columns 7 and 13); column 7 is used", "日本語")]
    [InlineData(AllColumns + ",japanese ", ": the Japanese column appears twice (columns 7 and 13); column 7 is used", "日本語")]
    public void A_missing_or_doubled_language_column_is_one_line_naming_it_and_which_is_used(string header, string line, string japanese)
    {
        using var cap = Log.Capture();
        Log.ConsoleEnabled = false;
        int columns = header.Split(',').Length;
        var cells = Enumerable.Range(0, columns).Select(i => i == 0 ? "Hello" : "t" + i).ToArray();
        // Index 6 is column 7 and index 12 is column 13, so the two Japanese cells hold different
        // texts and the result shows which one was used.
        if (japanese.Length > 0) { cells[6] = japanese; cells[12] = "the later column"; }
        var rows = LocalizationSheet.ParseCsv(header + "\n" + string.Join(",", cells) + "\n", "texts.csv");
        var errors = cap.Of(LogLevel.Error).Select(l => l.Text).ToList();
        if (line.Length == 0) Assert.Empty(errors);
        else Assert.Contains("Localization table texts.csv" + (line.StartsWith(':') ? "" : " ") + line, Assert.Single(errors));
        if (japanese.Length > 0) Assert.Equal(japanese, Assert.Single(rows).Japanese);
    }
}
