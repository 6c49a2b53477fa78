using Engine.Diagnostics;
using Engine.IO;

namespace Desktop;

/// <summary>
/// Settles the folder the game writes into (saves, preferences, the log) before anything writes, and turns on the
/// log file there. An existing folder that cannot be written (no permission, a full or read-only disk) stays the
/// run's folder: the player's saves and preferences there are read, and only the writes fail, each kind with one
/// line. A folder that cannot be had at all (a file in its place, a relative path, no way to make it) gets one error
/// line and the run goes on in a fresh temporary folder.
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
            var named = requested ?? DataPaths.Root;
            // Only a folder typed on the command line may be relative; a derived one (HOME naming no folder, a
            // relative variable) would follow the working folder, and the saves would seem lost from another one.
            if (requested == null && !Path.IsPathRooted(named))
            {
                root = named;
                reason = "it is a relative path: HOME names no folder and XDG_DATA_HOME is not set, or TINY_RIDDLES_DATA is relative";
            }
            else
            {
                root = Path.GetFullPath(named);
                reason = Probe(root);
            }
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
        if (Path.IsPathRooted(root) && Directory.Exists(root))
        {
            DataPaths.OverrideRoot(root);
            Log.FileEnabled = true;
            Log.Error($"The data folder {root} cannot be written ({reason}); this run reads the saves and preferences there, and what it changes is not kept.");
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
            // Some bytes, not an empty file: an empty file is still made on a full disk. Not flushed to disk: that
            // wait was a tenth of the start on a busy disk, and the bytes are refused at the write when it is full.
            AtomicFile.WriteAndDelete(probe, "a test that this folder takes data\n"u8);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
