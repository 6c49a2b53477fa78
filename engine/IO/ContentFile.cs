namespace Engine.IO;

/// <summary>
/// The one rule for a file the content names (a level, a part, a layout, a solution, a picture, a sound, a table):
/// with a content folder given, the path is resolved in full (every symbolic link in the folder chain, not only the
/// last) and must stay inside that folder; it must be a plain file, not a device (reading /dev/zero never ends) or a
/// pipe (opening one waits for ever), of a size a content file can have. Anything else is an
/// <see cref="IOException"/> that names the path and what is wrong with it, and never reads a byte of it, so every
/// reader reports it as the one line of a file that cannot be read.
/// </summary>
public static class ContentFile
{
    /// <summary>The largest content file read; a picture, a level or a sound of this game is far smaller.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    const int MaxLinkHops = 40;

    /// <summary>
    /// The path to read for <paramref name="path"/>: resolved through every link and, with a <paramref name="root"/>,
    /// inside it. Throws <see cref="IOException"/> when it leaves the folder or is not a plain content file.
    /// </summary>
    public static string Check(string path, string? root = null, long maxBytes = MaxBytes)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"'{path}' is not a path: {e.Message}", e);
        }
        var read = full;
        if (root != null)
        {
            var folder = Path.GetFullPath(root);
            var realFolder = RealPath(folder);
            if (!IsBelow(full, folder) && !IsBelow(full, realFolder))
                throw new IOException($"{path} is outside the content folder");
            read = RealPath(full);
            if (!IsBelow(read, realFolder))
                throw new IOException($"{path} links to {read}, outside the content folder");
        }
        var problem = RegularFile.Problem(read);
        if (problem != null) throw problem == "it does not exist" ? new FileNotFoundException($"Could not find file '{path}'.", path) : new IOException($"{path} is not a plain file: {problem}");
        var length = new FileInfo(read).Length;
        if (length > maxBytes) throw new IOException($"{path} holds {length} bytes, more than {maxBytes}");
        return read;
    }

    public static byte[] ReadAllBytes(string path, string? root = null, long maxBytes = MaxBytes) =>
        File.ReadAllBytes(Check(path, root, maxBytes));

    public static string ReadAllText(string path, string? root = null, long maxBytes = MaxBytes) =>
        File.ReadAllText(Check(path, root, maxBytes));

    public static string[] ReadAllLines(string path, string? root = null, long maxBytes = MaxBytes) =>
        File.ReadAllLines(Check(path, root, maxBytes));

    /// <summary>Whether a full path lies below <paramref name="root"/>.</summary>
    internal static bool IsBelow(string full, string root)
    {
        var r = Path.GetFullPath(root);
        if (!Path.EndsInDirectorySeparator(r)) r += Path.DirectorySeparatorChar;
        return full.StartsWith(r, StringComparison.Ordinal);
    }

    /// <summary>
    /// <paramref name="full"/> with every symbolic link along it replaced by what it points to, one folder at a time
    /// from the top, as the system itself follows them. A part that does not exist ends the walk (the rest is kept).
    /// </summary>
    public static string RealPath(string full)
    {
        for (int hops = 0; ; hops++)
        {
            if (hops > MaxLinkHops) throw new IOException($"{full}: too many symbolic links");
            var top = Path.GetPathRoot(full) ?? "";
            var parts = full[top.Length..].Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
            var current = top;
            string? next = null;
            for (int i = 0; i < parts.Length && next == null; i++)
            {
                var candidate = Path.Combine(current, parts[i]);
                string? target;
                try { target = new FileInfo(candidate).LinkTarget; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { target = null; }
                if (target == null)
                {
                    current = candidate;
                    continue;
                }
                // A link's target is read against the folder that holds the link, which is itself already resolved.
                var resolved = Path.GetFullPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target));
                next = parts.Length > i + 1 ? Path.Combine([resolved, .. parts[(i + 1)..]]) : resolved;
            }
            if (next == null) return current;
            full = next;
        }
    }
}
