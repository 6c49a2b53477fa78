using System.Diagnostics;
using System.Text;
using Engine.IO;

namespace Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error, Exception }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>
/// The game's one log: console, a file in the per-user data folder, and any capture a test opened.
/// Writes from other threads are serialised; callers never see a failure of the sinks.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<LogCapture> Captures = new();
    static StreamWriter? _file;
    static bool _fileTried;

    /// <summary>Console output can be silenced (tests, benchmarks); the file and captures still receive lines.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>The file sink is off until the host turns it on, so tests never write into the user folder.</summary>
    public static bool FileEnabled { get; set; }

    public static event Action<LogLine>? LineWritten;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception exception, string? context = null)
    {
        var text = context == null ? exception.ToString() : context + exception;
        Write(LogLevel.Exception, text);
    }

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(line);
            if (ConsoleEnabled)
            {
#pragma warning disable RS0030 // the log is the game's one way to the console
                var w = level >= LogLevel.Error ? Console.Error : Console.Out;
#pragma warning restore RS0030
                w.WriteLine(line.ToString());
            }
            if (FileEnabled) WriteFile(line);
        }
        try { LineWritten?.Invoke(line); }
        catch { /* a broken listener must never take the log down */ }
    }

    static void WriteFile(LogLine line)
    {
        if (_file == null && !_fileTried)
        {
            _fileTried = true;
            try
            {
                _file = OpenFile(DataPaths.Sub("logs"), out _);
            }
            catch (Exception e)
            {
#pragma warning disable RS0030 // the log cannot report its own file through that file
                Console.Error.WriteLine("[Error] Log file unavailable: " + e.Message);
#pragma warning restore RS0030
            }
        }
        try { _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}"); }
        catch { _file = null; }
    }

    /// <summary>
    /// Opens game.log in <paramref name="folder"/> for this process alone. A second game running on the same folder
    /// takes game-2.log (and so on): two writers appending to one file overwrite each other's lines.
    /// </summary>
    public static StreamWriter OpenFile(string folder, out string path)
    {
        // Windows refuses a second writer under FileShare.Read; elsewhere only FileShare.None takes an exclusive lock
        // (readers such as tail are not stopped by it).
        var share = OperatingSystem.IsWindows() ? FileShare.Read : FileShare.None;
        for (int n = 1; ; n++)
        {
            path = Path.Combine(folder, n == 1 ? "game.log" : $"game-{n}.log");
            try
            {
                return new StreamWriter(AtomicFile.OpenAppend(path, share), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (IOException) when (n < MaxLogFiles && File.Exists(path))
            {
                // Held by another running game: try the next name.
            }
        }
    }

    const int MaxLogFiles = 8;

    /// <summary>Collects every line written until disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (Gate) Captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (Gate) Captures.Remove(c);
    }

    [Conditional("DEBUG")]
    public static void Debug(string text) => Write(LogLevel.Info, text);
}

public sealed class LogCapture : IDisposable
{
    readonly List<LogLine> _lines = new();

    internal void Add(LogLine line) { lock (_lines) _lines.Add(line); }

    public IReadOnlyList<LogLine> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public IEnumerable<LogLine> Of(LogLevel level) => Lines.Where(l => l.Level == level);

    public bool Contains(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => Lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Clear() { lock (_lines) _lines.Clear(); }

    public void Dispose() => Log.Release(this);
}
