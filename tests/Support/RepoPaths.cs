using System.Runtime.CompilerServices;

namespace TestSupport;

/// <summary>
/// The repository, its content folder and the tests' fixtures, found from this source file: the tests read the
/// content in the source tree, never a copy in some build output.
/// </summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    /// <summary>The shipped content folder.</summary>
    public static string Content { get; } = Path.Combine(Root, "content");

    /// <summary>A path inside the shipped content folder, e.g. <c>ContentFile("texts", "localization.csv")</c>.</summary>
    public static string ContentFile(params string[] parts) => Path.Combine([Content, .. parts]);

    /// <summary>A file in the <c>fixtures</c> folder beside the calling test's source file.</summary>
    public static string Fixture(string name, [CallerFilePath] string caller = "") =>
        Path.Combine(Path.GetDirectoryName(caller)!, "fixtures", name);

    static string FindRoot([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TinyRiddles.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("repository root (TinyRiddles.slnx) not found above " + here);
    }
}
