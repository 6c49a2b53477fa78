/*
 * Gives a test a uniquely named folder under the system's temp path and points the static
 * DataPaths and Preferences.Shared at it, so it must be created before the code that reads them.
 */
using Engine.IO;
using Engine.Storage;

namespace Services.Tests.Support;

/// <summary>A throw-away per-user data folder and preference store for one test.</summary>
public sealed class TempData : IDisposable
{
    public TempData()
    {
        Root = Path.Combine(Path.GetTempPath(), "svc-tests-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Root);
        DataPaths.OverrideRoot(Root);
        Preferences.Shared = new Preferences(Path.Combine(Root, Preferences.FileName));
    }

    public string Root { get; }

    public string File(string name) => Path.Combine(Root, name);

    public void Dispose()
    {
        DataPaths.OverrideRoot(null);
        // An IOException, for instance from a file still open, is swallowed so that cleaning up
        // does not fail the test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
