/*
 * Collects the first cell of every row after the header from each CSV sheet and hands the ids,
 * grouped by sheet name, to SheetDataIdGenerator, which produces the source text. Arguments are
 * read first, then the sheets, and the output is written only after every sheet has parsed. The
 * exit code is 2 for a bad argument, 1 for an unreadable sheet and 0 otherwise, warnings included.
 */
using Engine.Diagnostics;
using Engine.IO;
using Kelvo.Sheet;
using Kelvo.Sheets;
using Platform.Assets;
using System.Text;
using System.Text.RegularExpressions;

// Writes the row ids of the game's sheets as one C# file, so code can name sheet rows safely.
// Usage: SheetIds [--const] [--name NAME] [--out FILE] [SHEET.csv ...]
// Without sheets it reads every sheet shipped in content/tables; the id of a row is its first cell.

bool constants = false;
string name = "SheetId";
string? output = null;
var sheets = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--const": constants = true; break;
        // A value must follow: a trailing "--name" fails the guard and lands in the default case,
        // which reports it.
        case "--name" when i + 1 < args.Length: name = args[++i]; break;
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        case "--help" or "-h":
            Console.WriteLine("SheetIds [--const] [--name NAME] [--out FILE] [SHEET.csv ...]");
            return 0;
        default:
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine("Unknown option or missing value: " + args[i]);
                return 2;
            }
            sheets.Add(args[i]);
            break;
    }
}

if (sheets.Count == 0)
{
    var folder = Path.Combine(ContentFolder.Find(), "tables");
    // Ordinal order keeps the sheets in the same sequence whatever order the file system lists
    // them in.
    sheets.AddRange(Directory.GetFiles(folder, "*.csv").Order(StringComparer.Ordinal));
}
// Resolved after parsing so that "--name ItemId" alone writes ItemId.cs.
output ??= name + ".cs";

var map = new List<KeyValuePair<string, IEnumerable<string?>>>();
foreach (var path in sheets)
{
    List<string[]> rows;
    try
    {
        rows = CsvTable.Parse(File.ReadAllText(path));
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
    {
        Console.Error.WriteLine($"Sheet {path} cannot be read: {e.Message}");
        // Stopping here leaves an earlier output file untouched.
        return 1;
    }
    // Skips the header row. The list is built once because the ids are walked again by the check
    // and the final count.
    var ids = rows.Skip(1).Select(r => (string?)r[0]).ToList();
    var sheet = Path.GetFileNameWithoutExtension(path);
    foreach (var id in ids)
    {
        // Spaces are dropped only for this check, and the map keeps the id as read. "Level 1"
        // becomes "Level1" and passes, "1st" draws a warning, and an empty id is not checked.
        var member = id?.Replace(" ", "", StringComparison.Ordinal);
        if (!string.IsNullOrEmpty(member) && !Regex.IsMatch(member, @"^[\p{L}_][\p{L}\p{Nd}_]*$"))
            Console.Error.WriteLine($"warning: id '{id}' of sheet {sheet} is no member name; the file will not compile as it stands");
    }
    map.Add(new(sheet, ids));
}

var generator = new SheetDataIdGenerator(name, map);
var text = constants ? generator.TransformTextStaticClass() : generator.TransformText();
AtomicFile.WriteAllBytes(output, Encoding.UTF8.GetBytes(text));
Console.WriteLine($"Wrote {Path.GetFullPath(output)}: {map.Sum(s => s.Value.Count())} ids of {map.Count} sheets");
return 0;
