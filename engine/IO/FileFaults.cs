namespace Engine.IO;

/// <summary>
/// Fault injection for the stored files: tests make a read or a write of a chosen path fail as a permission or disk
/// error would, so the cases run the same as root (for whom a permission bit changes nothing). Reads of stored files
/// go through <see cref="ReadAllBytes"/>, writes through <see cref="AtomicFile"/>; both ask the injected fault first.
/// </summary>
public static class FileFaults
{
    static Func<string, FileAccess, Exception?>? _fault;

    /// <summary>
    /// Until the returned handle is disposed, <paramref name="fault"/> is asked for every read and write with the
    /// full path; the exception it returns is thrown instead of touching the file.
    /// </summary>
    public static IDisposable Inject(Func<string, FileAccess, Exception?> fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        var previous = _fault;
        _fault = fault;
        return new Restore(() => _fault = previous);
    }

    /// <summary>Throws the injected fault for this path and access, if any.</summary>
    public static void Check(string path, FileAccess access)
    {
        var fault = _fault;
        if (fault == null) return;
        var e = fault(Path.GetFullPath(path), access);
        if (e != null) throw e;
    }

    /// <summary>Reads a stored file whole (a save, the preferences, the ledger, a request file).</summary>
    public static byte[] ReadAllBytes(string path)
    {
        Check(path, FileAccess.Read);
        return File.ReadAllBytes(path);
    }

    public static string ReadAllText(string path)
    {
        Check(path, FileAccess.Read);
        return File.ReadAllText(path);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        Action? _undo = undo;

        public void Dispose()
        {
            _undo?.Invoke();
            _undo = null;
        }
    }
}
