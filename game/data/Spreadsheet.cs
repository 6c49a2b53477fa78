namespace Games;

/// <summary>
/// The game tables that come with the build: a folder of CSV sheets, one file per sheet named after it
/// ("Eraser" is content/tables/Eraser.csv).
/// </summary>
public sealed class Spreadsheet
{
    /// <summary>The shipped tables' folder, under the content folder.</summary>
    public const string DefaultFolder = "tables";

    public Spreadsheet(string folder) => Folder = folder;

    public string Folder { get; }

    public string PathOf(string sheetName) => Path.Combine(Folder, sheetName + ".csv");

    /// <summary>The rows of the named sheet; a missing sheet or broken rows are logged and left out.</summary>
    public List<T> GetSheet<T>(string sheetName) where T : new() => SheetReader.ReadFile<T>(PathOf(sheetName));
}
