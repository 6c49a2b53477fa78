/*
 * Writes the catalogue's level entries and the level folders on disk as sorted "address -> path"
 * lines and requires both lists to be equal.
 */
using System.Text.Json;
using TestSupport;

namespace Game.Tests.Levels;

/// <summary>A level is its folder under content/levels: the catalogue holds exactly one address per folder, "levels/NAME" at NAME/level.json.</summary>
public class LevelCatalogueTests
{
    [Fact]
    public void The_catalogue_lists_every_level_folder_and_nothing_else_under_levels()
    {
        var content = RepoPaths.Content;
        using var catalog = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "catalog.json")));
        // An entry counts if either its address or its path starts with "levels/", so one that is
        // wrong on one side still appears and breaks the match.
        var listed = catalog.RootElement.GetProperty("assets").EnumerateObject()
            .Where(p => p.Name.StartsWith("levels/", StringComparison.Ordinal) || p.Value.GetString()!.StartsWith("levels/", StringComparison.Ordinal))
            .Select(p => $"{p.Name} -> {p.Value.GetString()}").Order(StringComparer.Ordinal).ToList();
        var folders = Directory.EnumerateDirectories(Path.Combine(content, "levels"))
            .Where(d => File.Exists(Path.Combine(d, "level.json")))
            .Select(d => Path.GetFileName(d)!).Select(n => $"levels/{n} -> levels/{n}/level.json").Order(StringComparer.Ordinal).ToList();
        // Without a known folder, two empty lists would also compare equal.
        Assert.Contains("levels/erase_mud -> levels/erase_mud/level.json", folders);
        Assert.Equal(folders, listed);
    }
}
