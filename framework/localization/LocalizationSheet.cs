using Kelvo.Sheets;
using System.Reflection;
using Engine.Diagnostics;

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

    /// <summary>Reads one CSV file as one sheet; a missing or malformed file is logged and yields an empty table.</summary>
    public static LocalizationSheet Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Localization table could not be read: " + path + " (" + e.Message + ")");
            return Empty;
        }
        try
        {
            return new LocalizationSheet(ParseCsv(text));
        }
        catch (FormatException e)
        {
            Log.Error("Localization table is malformed: " + path + ": " + e.Message);
            return Empty;
        }
    }

    public static List<LocalizationData> ParseCsv(string text)
    {
        var rows = CsvTable.Parse(text);
        var result = new List<LocalizationData>();
        if (rows.Count == 0) return result;
        var header = rows[0];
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
            setters[c] = LanguageColumns.FirstOrDefault(p => p.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
        }
        if (idColumn < 0) throw new FormatException("the header row has no Id column");
        for (int r = 1; r < rows.Count; r++)
        {
            var cells = rows[r];
            var data = new LocalizationData();
            for (int c = 0; c < cells.Length && c < setters.Length; c++)
                setters[c]?.SetValue(data, cells[c]);
            if (string.IsNullOrEmpty(data.Id)) continue;
            result.Add(data);
        }
        return result;
    }
}
