using Engine.Diagnostics;
using Engine.IO;
using Kelvo.Sheets;
using System.Reflection;

namespace Kelvo.Localization;

/// <summary>
/// The text table as sheets of <see cref="LocalizationData"/> rows. The content file is CSV with a header row: an
/// "Id" column and one column per language, named after the language; unknown columns are ignored.
/// </summary>
public sealed class LocalizationSheet
{
    /// <summary>The shipped text table, under the content folder.</summary>
    public const string DefaultPath = "texts/localization.csv";

    public LocalizationSheet(IEnumerable<IReadOnlyList<LocalizationData>> sheets) => Sheets = sheets.ToList();

    public LocalizationSheet(params IReadOnlyList<LocalizationData>[] sheets) : this((IEnumerable<IReadOnlyList<LocalizationData>>)sheets)
    {
    }

    public static LocalizationSheet Empty => new(Array.Empty<IReadOnlyList<LocalizationData>>());

    /// <summary>The sheets in the asset's order, each a list of rows in order.</summary>
    public IReadOnlyList<IReadOnlyList<LocalizationData>> Sheets { get; }

    /// <summary>The language columns: the text properties of a row, in declaration order, without the id.</summary>
    public static IReadOnlyList<PropertyInfo> LanguageColumns { get; } =
        typeof(LocalizationData).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.Name != nameof(LocalizationData.Id)).ToArray();

    static Tuple<string, LocalizationSheet>? _readAhead;

    /// <summary>
    /// Reads the file now, on any thread (a start reads it while its window opens), for the next <see cref="Load"/>,
    /// which takes it instead of reading the file again when it asks for the same path (and drops it otherwise): the
    /// file's problems are logged once, here.
    /// </summary>
    public static void ReadAhead(string path) => Interlocked.Exchange(ref _readAhead, Tuple.Create(path, Load(path)));

    /// <summary>Reads one CSV file as one sheet; a missing or malformed file is logged and yields an empty table.</summary>
    public static LocalizationSheet Load(string path)
    {
        if (Interlocked.Exchange(ref _readAhead, null) is { } ahead && ahead.Item1 == path) return ahead.Item2;
        string text;
        try
        {
            text = ContentFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Localization table could not be read: " + path + " (" + e.Message + ")");
            return Empty;
        }
        try
        {
            return new LocalizationSheet(ParseCsv(text, path));
        }
        catch (FormatException e)
        {
            Log.Error("Localization table is malformed: " + path + ": " + e.Message);
            return Empty;
        }
    }

    /// <summary>
    /// The rows of the table. An empty table, a header without the Id or the English column, and a row whose cell
    /// count differs from the header's (a quote left out shifts its languages by a column) are one error line each,
    /// naming the row; such a row is skipped, so its texts show as missing rather than in the wrong language.
    /// </summary>
    public static List<LocalizationData> ParseCsv(string text, string source = "(text)")
    {
        var rows = CsvTable.ParseRecords(text);
        var result = new List<LocalizationData>();
        if (rows.Count == 0)
        {
            Log.Error($"Localization table {source} is empty; every text shows as missing");
            return result;
        }
        var header = rows[0].Cells;
        var setters = new PropertyInfo?[header.Length];
        int idColumn = -1;
        for (int c = 0; c < header.Length; c++)
        {
            var name = header[c].Trim();
            if (name.Equals("Id", StringComparison.OrdinalIgnoreCase) || name.Equals("Key", StringComparison.OrdinalIgnoreCase))
            {
                idColumn = c;
                setters[c] = typeof(LocalizationData).GetProperty(nameof(LocalizationData.Id));
                continue;
            }
            var language = LanguageColumns.FirstOrDefault(p => p.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
            if (language == null) continue;
            int first = Array.FindIndex(setters, 0, c, p => p == language);
            if (first >= 0)
            {
                // The later column would silently overwrite the earlier one's texts.
                Log.Error($"Localization table {source}: the {language.Name} column appears twice (columns {first + 1} and {c + 1}); column {first + 1} is used");
                continue;
            }
            setters[c] = language;
        }
        if (idColumn < 0) throw new FormatException("the header row has no Id column");
        if (!setters.Any(p => p?.Name == nameof(LocalizationData.English)))
            Log.Error($"Localization table {source} has no English column; texts fall back to their keys");
        var missing = LanguageColumns.Where(l => l.Name != nameof(LocalizationData.English) && !setters.Contains(l)).Select(l => l.Name).ToList();
        if (missing.Count > 0)
            Log.Error($"Localization table {source} has no {string.Join(", ", missing)} column; {(missing.Count == 1 ? "that language shows" : "those languages show")} the missing-text placeholder for every text");
        var rowErrors = new TableErrors($"Localization table {source}");
        for (int r = 1; r < rows.Count; r++)
        {
            var cells = rows[r].Cells;
            if (cells.Length != header.Length)
            {
                var id = idColumn < cells.Length ? cells[idColumn] : "";
                rowErrors.Add($"Localization table {source} row {r} (line {rows[r].Line}, id \"{TableErrors.Quote(id)}\") has {cells.Length} cells but the header has {header.Length}; row skipped");
                continue;
            }
            var data = new LocalizationData();
            for (int c = 0; c < cells.Length; c++)
                setters[c]?.SetValue(data, cells[c]);
            if (string.IsNullOrEmpty(data.Id)) continue;
            result.Add(data);
        }
        rowErrors.Finish();
        return result;
    }
}
