using System.Runtime.InteropServices;

// The one place that writes files: the build bans direct writes everywhere else.
#pragma warning disable RS0030

namespace Engine.IO;

/// <summary>
/// Writes files so that a crash or power cut leaves either the old or the new content, never a mix:
/// temporary file beside the target, flushed to disk, renamed over the target, folder synced.
/// Appends go out in one write each, so an interrupted one loses at most its own line.
/// </summary>
public static class AtomicFile
{
    /// <summary>Ending of the temporary files; anything with it is a leftover of an interrupted write.</summary>
    public const string TemporarySuffix = ".atomic-tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var full = Path.GetFullPath(path);
        FileFaults.Check(full, FileAccess.Write);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + TemporarySuffix);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncDirectory(dir);
    }

    /// <summary>
    /// Writes <paramref name="data"/> to a throwaway file and deletes it again: a test that a folder takes data (a
    /// full disk refuses the bytes, a read-only one the file). Nothing is made durable, so the test waits for no
    /// disk flush.
    /// </summary>
    public static void WriteAndDelete(string path, ReadOnlySpan<byte> data)
    {
        var full = Path.GetFullPath(path);
        FileFaults.Check(full, FileAccess.Write);
        try
        {
            using var fs = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None, 0, FileOptions.None);
            fs.Write(data);
        }
        finally
        {
            TryDelete(full);
        }
    }

    /// <summary>
    /// Adds <paramref name="data"/> at the end of the file (made with its folder when missing) in one write. Other
    /// writers may append to the same file at once: each append lands whole, as one line of a record should.
    /// </summary>
    public static void Append(string path, ReadOnlySpan<byte> data)
    {
        using var fs = OpenAppend(path, FileShare.ReadWrite);
        fs.Write(data);
    }

    /// <summary>
    /// Opens the file for appending, made with its folder when missing, for a writer that stays open (the log).
    /// <paramref name="share"/> says whether other writers may open it meanwhile.
    /// </summary>
    public static FileStream OpenAppend(string path, FileShare share)
    {
        var full = Path.GetFullPath(path);
        FileFaults.Check(full, FileAccess.Write);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return new FileStream(full, FileMode.Append, FileAccess.Write, share);
    }

    /// <summary>Copies through a temporary file, so the target is never seen half-copied.</summary>
    public static void Copy(string source, string target)
    {
        var bytes = FileFaults.ReadAllBytes(source);
        WriteAllBytes(target, bytes);
    }

    /// <summary>Renames over the target and makes the rename durable.</summary>
    public static void Move(string source, string target)
    {
        FileFaults.Check(source, FileAccess.Write);
        FileFaults.Check(target, FileAccess.Write);
        File.Move(source, target, overwrite: true);
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
    }

    /// <summary>Deletes and makes the deletion durable; a missing file is no error.</summary>
    public static void Delete(string path)
    {
        if (!File.Exists(path)) return;
        FileFaults.Check(path, FileAccess.Write);
        File.Delete(path);
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Removes temporary files left by writes that never finished. With <paramref name="forFile"/> only that
    /// file's leftovers go, so a shared folder is safe to clean. Returns how many were removed.
    /// </summary>
    public static int CleanTemporaryFiles(string directory, string? forFile = null)
    {
        if (!Directory.Exists(directory)) return 0;
        var pattern = (forFile == null ? ".*" : "." + forFile + ".*") + TemporarySuffix;
        var removed = 0;
        foreach (var f in Directory.EnumerateFiles(directory, pattern))
        {
            if (TryDelete(f)) removed++;
        }
        return removed;
    }

    /// <summary>
    /// A rename is only durable once its folder is synced. Windows has no portable equivalent and journals the
    /// rename itself, so this is a no-op there.
    /// </summary>
    public static void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Native.open(directory, 0);
        if (fd < 0)
        {
            var openErr = Marshal.GetLastPInvokeError();
            throw new IOException($"Cannot open folder '{directory}' to sync it (errno {openErr})", openErr);
        }
        try
        {
            if (Native.fsync(fd) != 0)
            {
                var err = Marshal.GetLastPInvokeError();
                // Some file systems cannot sync a folder at all; the data itself is already on disk.
                if (err != EINVAL && err != ENOTSUP)
                    throw new IOException($"Cannot sync folder '{directory}' (errno {err})", err);
            }
        }
        finally
        {
            Native.close(fd);
        }
    }

    const int EINVAL = 22;
    const int ENOTSUP = 95;

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    static class Native
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int open(string path, int flags);

        [DllImport("libc", SetLastError = true)]
        internal static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        internal static extern int close(int fd);
    }
}
