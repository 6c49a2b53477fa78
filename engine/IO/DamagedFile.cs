using Engine.Diagnostics;
using System.Globalization;

namespace Engine.IO;

/// <summary>
/// What becomes of a stored file that does not read: it is never deleted or written over, but moved aside as
/// "name-corrupt-yyyyMMdd-HHmmss" (UTC, before the extension, "-2", "-3" when that name is taken) with one error
/// line, so the player's data can still be looked at or mended by hand. Saves, preferences and the store ledger
/// all keep damaged files this one way.
/// </summary>
public static class DamagedFile
{
    public const string Marker = "-corrupt-";

    // Earlier versions kept damaged preferences and ledgers under these; such copies are still recognised.
    static readonly string[] EarlierMarkers = [".corrupt-", ".unreadable-"];

    /// <summary>
    /// The name a damaged <paramref name="name"/> is kept under at <paramref name="utc"/>; <paramref name="taken"/>
    /// tells which names are in use. Names without an extension (save slots) stay letters, digits and '-'.
    /// </summary>
    public static string AsideName(string name, DateTime utc, Func<string, bool> taken)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(taken);
        var extension = Path.GetExtension(name);
        var stem = name[..^extension.Length] + Marker + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = stem + extension;
        for (var n = 2; taken(aside); n++) aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + extension;
        return aside;
    }

    /// <summary>True for the name of a copy kept aside as damaged, by this scheme or an earlier one.</summary>
    public static bool IsAside(string name)
    {
        if (name.Contains(Marker, StringComparison.Ordinal)) return true;
        foreach (var m in EarlierMarkers)
            if (name.Contains(m, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Moves the damaged file at <paramref name="path"/> aside and writes the one error line, which it returns.
    /// A file that cannot be moved stays where it is, and the line says so. <paramref name="what"/> names the
    /// file for the reader ("Preferences file ..."); <paramref name="then"/> says how the game goes on.
    /// </summary>
    public static string SetAside(string path, string what, string? reason, string? then = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        try
        {
            var aside = Path.Combine(dir, AsideName(Path.GetFileName(full), DateTime.UtcNow, n => File.Exists(Path.Combine(dir, n))));
            AtomicFile.Move(full, aside);
            return Report(what, reason, aside, then);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ReportStuck(what, reason, e.Message, then);
        }
    }

    /// <summary>The one error line of a damaged item kept aside as <paramref name="aside"/> (for storage that moves its own items).</summary>
    public static string Report(string what, string? reason, string aside, string? then = null) =>
        Write($"{what} is damaged{Because(reason)}; kept aside as {aside}", then);

    /// <summary>The one error line of a damaged item that could not be moved aside.</summary>
    public static string ReportStuck(string what, string? reason, string error, string? then = null) =>
        Write($"{what} is damaged{Because(reason)} and could not be kept aside ({error})", then);

    static string Because(string? reason) => string.IsNullOrEmpty(reason) ? "" : " (" + reason + ")";

    static string Write(string line, string? then)
    {
        if (!string.IsNullOrEmpty(then)) line += "; " + then;
        Log.Error(line);
        return line;
    }
}
