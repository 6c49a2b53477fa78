namespace Platform.Assets;

/// <summary>
/// Finds the game's authored content: the TINY_RIDDLES_CONTENT variable, a content folder beside the program,
/// or (when running from the source tree) the nearest content folder above the program or the working folder.
/// </summary>
public static class ContentFolder
{
    public const string Name = "content";

    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable("TINY_RIDDLES_CONTENT");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var beside = Path.Combine(AppContext.BaseDirectory, Name);
        if (Directory.Exists(beside)) return beside;
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, Name);
                if (File.Exists(Path.Combine(candidate, AssetStore.CatalogFileName))) return candidate;
            }
        }
        return beside;
    }
}
