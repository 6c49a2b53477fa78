using Engine.Diagnostics;
using Engine.IO;

namespace Desktop;

/// <summary>The request file of "--screenshot-trigger": it holds the path to write (or nothing) and is deleted once taken.</summary>
public static class ScreenshotTrigger
{
    /// <summary>A request holds one path; anything longer is no request.</summary>
    const long MaxBytes = 4096;

    /// <summary>
    /// The requested path ("" for the default) and the request removed; null with one error line when the request
    /// cannot be taken (not a plain file, unreadable, cannot be deleted), and the game goes on.
    /// </summary>
    public static string? Take(string trigger)
    {
        try
        {
            var kind = RegularFile.Problem(trigger);
            if (kind != null) throw new IOException(kind);
            var info = new FileInfo(trigger);
            if (info.Length > MaxBytes) throw new IOException($"it holds {info.Length} bytes, more than a path");
            var target = FileFaults.ReadAllText(trigger).Trim();
            AtomicFile.Delete(trigger);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot request {trigger} cannot be served ({e.Message}); requests are no longer watched this run");
            return null;
        }
    }
}
