using System.Runtime.CompilerServices;

namespace Game.Tests.Support;

/// <summary>Finds the repository and the test fixtures from this source file, wherever the build output lives.</summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Fixture(string name) => Path.Combine(Root, "tests", "Game.Tests", "Data", "Fixtures", name);

    static string FindRoot([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TinyRiddles.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("repository root not found above " + here);
    }
}
