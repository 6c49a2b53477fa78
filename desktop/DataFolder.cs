using Engine.Diagnostics;
using Engine.IO;

namespace Desktop;

/// <summary>
/// Settles the folder the game writes into (saves, preferences, the log) before anything writes, and turns on the
/// log file there. A folder that cannot be written (a file in its place, no permission, a read-only disk) gets one
/// error line and the run goes on in a fresh temporary folder, so nothing fails later one write at a time.
/// </summary>
public static class DataFolder
{
    /// <summary>Uses <paramref name="requested"/> (the --data option) or the per-user folder; returns the folder in use.</summary>
    public static string Open(string? requested)
    {
        string root;
        string? reason;
        try
        {
            root = Path.GetFullPath(requested ?? DataPaths.Root);
            reason = Probe(root);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            root = requested ?? "";
            reason = e.Message;
        }
        if (reason == null)
        {
            DataPaths.OverrideRoot(root);
            Log.FileEnabled = true;
            return root;
        }
        var fallback = Directory.CreateTempSubdirectory("tiny-riddles-").FullName;
        DataPaths.OverrideRoot(fallback);
        Log.FileEnabled = true;
        Log.Error($"The data folder {root} cannot be written ({reason}); this run keeps its saves, preferences and log in {fallback} instead.");
        return fallback;
    }

    /// <summary>Null when the folder exists or can be made and a file can be written in it; else why not.</summary>
    public static string? Probe(string root)
    {
        try
        {
            Directory.CreateDirectory(root);
            Directory.CreateDirectory(Path.Combine(root, "logs"));
            var probe = Path.Combine(root, $".write-test-{Environment.ProcessId}");
            AtomicFile.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
