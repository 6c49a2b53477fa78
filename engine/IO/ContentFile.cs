namespace Engine.IO;

/// <summary>
/// Reads a file the content names (a level, a part, a picture, a sound, a table): it must be a plain file, not a
/// device (reading /dev/zero never ends) or a pipe (opening one waits for ever), of a size a content file can have;
/// a symbolic link must end inside <c>root</c> when one is given. Anything else is an <see cref="IOException"/>
/// naming what the path is, which every reader already reports as an unreadable file.
/// </summary>
public static class ContentFile
{
    /// <summary>The largest content file read; a picture, a level or a sound of this game is far smaller.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Throws <see cref="IOException"/> when <paramref name="path"/> is not a plain content file.</summary>
    public static void Check(string path, string? root = null, long maxBytes = MaxBytes)
    {
        var info = new FileInfo(path);
        if (root != null && info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target && !IsBelow(target.FullName, root))
            throw new IOException($"{path} links to {target.FullName}, outside the content folder");
        var problem = RegularFile.Problem(path);
        if (problem != null) throw problem == "it does not exist" ? new FileNotFoundException($"Could not find file '{path}'.", path) : new IOException($"{path} is not a plain file: {problem}");
        info.Refresh();
        if (info.Length > maxBytes) throw new IOException($"{path} holds {info.Length} bytes, more than {maxBytes}");
    }

    public static byte[] ReadAllBytes(string path, string? root = null, long maxBytes = MaxBytes)
    {
        Check(path, root, maxBytes);
        return File.ReadAllBytes(path);
    }

    public static string ReadAllText(string path, string? root = null, long maxBytes = MaxBytes)
    {
        Check(path, root, maxBytes);
        return File.ReadAllText(path);
    }

    public static string[] ReadAllLines(string path, string? root = null, long maxBytes = MaxBytes)
    {
        Check(path, root, maxBytes);
        return File.ReadAllLines(path);
    }

    /// <summary>Whether a full path lies below <paramref name="root"/>.</summary>
    internal static bool IsBelow(string full, string root)
    {
        var r = Path.GetFullPath(root);
        if (!Path.EndsInDirectorySeparator(r)) r += Path.DirectorySeparatorChar;
        return full.StartsWith(r, StringComparison.Ordinal);
    }
}
