using Engine.Diagnostics;

namespace Platform.Assets;

/// <summary>
/// The one content root the game reads levels, art, fonts, sounds, tables and texts from: the folder the host was
/// told (--content, else the TINY_RIDDLES_CONTENT variable), a content folder beside the program, or (when running
/// from the source tree) the nearest content folder above the program or the working folder. The shared asset
/// store is opened over it, and every reader asks <see cref="Root"/>.
/// </summary>
public static class ContentFolder
{
    public const string Name = "content";
    public const string EnvironmentVariable = "TINY_RIDDLES_CONTENT";

    /// <summary>The content root in use: the shared asset store's.</summary>
    public static string Root => AssetStore.Shared.ContentRoot;

    /// <summary>A file or folder under the content root ("texts/localization.csv").</summary>
    public static string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>
    /// Opens the shared store over <paramref name="requested"/> (the host's option), or the variable's folder. A
    /// folder that is missing or holds no catalogue is one error line, and the content found beside the program is used.
    /// </summary>
    public static string Use(string? requested)
    {
        string? source = requested != null ? "--content" : null;
        if (requested == null)
        {
            var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrEmpty(env)) { requested = env; source = EnvironmentVariable; }
        }
        if (requested != null)
        {
            string? full = null;
            try { full = Path.GetFullPath(requested); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { }
            if (full != null && File.Exists(Path.Combine(full, AssetStore.CatalogFileName)))
            {
                AssetStore.Shared = new AssetStore(full);
                return full;
            }
            var found = FindBuiltIn();
            Log.Error($"The content folder {requested} ({source}) has no {AssetStore.CatalogFileName}; reading the content in {found} instead.");
            AssetStore.Shared = new AssetStore(found);
            return found;
        }
        AssetStore.Shared = new AssetStore(FindBuiltIn());
        return Root;
    }

    /// <summary>Where the content is when nobody said: the variable's folder, else the one that came with the program.</summary>
    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return !string.IsNullOrEmpty(env) ? Path.GetFullPath(env) : FindBuiltIn();
    }

    static string FindBuiltIn()
    {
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
