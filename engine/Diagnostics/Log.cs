using Engine.IO;
using System.Diagnostics;
using System.Text;

namespace Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>One line of the log: printable text on one line, and for an exception its stack trace, one frame a line.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, IReadOnlyList<string>? Detail = null)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>
/// The game's one log: console, a file in the per-user data folder, and any capture a test opened.
/// Writes from other threads are serialised; callers never see a failure of the sinks. Every line is printable
/// text (control characters are written as \xNN, so the file stays text to grep); a stack trace follows its line,
/// one frame a line, without the build machine's source paths. The file is capped at <see cref="MaxFileBytes"/>:
/// then it becomes the one previous file and a new one starts.
/// </summary>
public static partial class Log
{
    static readonly object Gate = new();
    static readonly List<LogCapture> Captures = new();
    static StreamWriter? _file;
    static string? _filePath;
    static long _fileBytes;
    static bool _fileTried;

    /// <summary>Above this size the file is kept as the previous one and a new one is started.</summary>
    public static long MaxFileBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Ending of the one previous file kept beside a log that reached its cap.</summary>
    public const string PreviousSuffix = ".previous";

    /// <summary>Console output can be silenced (tests, benchmarks); the file and captures still receive lines.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>
    /// The file sink is off until the host turns it on, so tests never write into the user folder. Turning it off
    /// closes the file; turned on again, it opens the file in the data folder of that moment.
    /// </summary>
    public static bool FileEnabled
    {
        get { lock (Gate) return _fileEnabled; }
        set
        {
            lock (Gate)
            {
                if (!value && _fileEnabled)
                {
                    try { _file?.Dispose(); } catch (IOException) { }
                    _file = null;
                    _fileTried = false;
                    FileProblem = null;
                }
                _fileEnabled = value;
            }
        }
    }

    static bool _fileEnabled;

    /// <summary>Why the log file stopped taking lines (a full disk, no permission), once that happened; said once on the console.</summary>
    public static string? FileProblem { get; private set; }

    public static event Action<LogLine>? LineWritten;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>An error line with the trace of the exception behind it on lines of its own after it.</summary>
    public static void Error(string text, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(new LogLine(LogLevel.Error, Printable(text ?? ""), StackLines(exception)));
    }

    public static void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = (context ?? "") + Describe(exception);
        Write(new LogLine(LogLevel.Exception, Printable(text), StackLines(exception)));
    }

    public static void Write(LogLevel level, string text) => Write(new LogLine(level, Printable(text ?? "")));

    static void Write(LogLine line)
    {
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(line);
            if (ConsoleEnabled)
            {
#pragma warning disable RS0030 // the log is the game's one way to the console
                var w = line.Level >= LogLevel.Error ? Console.Error : Console.Out;
#pragma warning restore RS0030
                w.WriteLine(line.ToString());
                if (line.Detail != null) foreach (var d in line.Detail) w.WriteLine(DetailIndent + d);
            }
            if (_fileEnabled) WriteFile(line);
        }
        try { LineWritten?.Invoke(line); }
        catch { /* a broken listener must never take the log down */ }
    }

    const string DetailIndent = "    ";

    /// <summary>The text on one line with every control character written as \xNN (a line break as a space).</summary>
    public static string Printable(string text)
    {
        int i = 0;
        while (i < text.Length && !char.IsControl(text[i]) && !char.IsSurrogate(text[i])) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 16);
        b.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            if (c is '\n' or '\r' or '\t') b.Append(' ');
            else if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) b.Append(c).Append(text[++i]);
            else if (char.IsControl(c) || char.IsSurrogate(c)) b.Append("\\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>"Type: message", with the messages of the inner exceptions after arrows, as the runtime writes it.</summary>
    static string Describe(Exception e)
    {
        var b = new StringBuilder();
        for (var x = e; x != null; x = x.InnerException)
        {
            if (b.Length > 0) b.Append(" ---> ");
            b.Append(x.GetType().FullName).Append(": ").Append(x.Message);
        }
        return b.ToString();
    }

    // Generated at build time: a compiled one was built (through Reflection.Emit) at the first log line of every start.
    [System.Text.RegularExpressions.GeneratedRegex(@" in (?<path>.+):line (?<line>\d+)$")]
    private static partial System.Text.RegularExpressions.Regex SourcePath();

    /// <summary>The frames of the trace (inner exceptions' first), each on a line, the source file named without its folders.</summary>
    static string[]? StackLines(Exception e)
    {
        var lines = new List<string>();
        foreach (var raw in e.ToString().Split('\n'))
        {
            var t = raw.TrimEnd('\r').TrimStart();
            if (!t.StartsWith("at ", StringComparison.Ordinal) && !t.StartsWith("--- ", StringComparison.Ordinal)) continue;
            t = SourcePath().Replace(t, m => " in " + FileNameOf(m.Groups["path"].Value) + ":line " + m.Groups["line"].Value);
            lines.Add(Printable(t));
        }
        return lines.Count == 0 ? null : lines.ToArray();
    }

    // A trace made on another system may use the other separator.
    static string FileNameOf(string path) => path[(path.LastIndexOfAny(['/', '\\']) + 1)..];

    static void WriteFile(LogLine line)
    {
        if (_file == null && !_fileTried)
        {
            _fileTried = true;
            try
            {
                _file = OpenFile(DataPaths.Sub("logs"), out _filePath);
                _fileBytes = _file.BaseStream.Length;
            }
            catch (Exception e)
            {
                TellConsole("Log file unavailable: " + e.Message + "; lines go to the console only");
            }
        }
        if (_file == null) return;
        try
        {
            var text = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";
            if (line.Detail != null) text += Environment.NewLine + string.Join(Environment.NewLine, line.Detail.Select(d => DetailIndent + d));
            if (_fileBytes > 0 && _fileBytes + text.Length > MaxFileBytes) StartNewFile();
            _file.WriteLine(text);
            _fileBytes += Encoding.UTF8.GetByteCount(text) + Environment.NewLine.Length;
        }
        catch (Exception e)
        {
            // A full disk or a file taken away: said once, then the file is left alone for this run.
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
            TellConsole($"The log file {_filePath} cannot be written ({e.Message}); lines go to the console only");
        }
    }

    /// <summary>The full file becomes the one previous file (an older previous one goes) and an empty one is opened.</summary>
    static void StartNewFile()
    {
        var path = _filePath!;
        _file!.Dispose();
        _file = null;
        AtomicFile.Move(path, PreviousPathOf(path));
        var share = OperatingSystem.IsWindows() ? FileShare.Read : FileShare.None;
        _file = new StreamWriter(AtomicFile.OpenAppend(path, share), new UTF8Encoding(false)) { AutoFlush = true };
        _fileBytes = 0;
    }

    /// <summary>Where a full game.log is kept: game.previous.log beside it.</summary>
    public static string PreviousPathOf(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + PreviousSuffix + Path.GetExtension(path));

    static void TellConsole(string text)
    {
        FileProblem = text;
#pragma warning disable RS0030 // the log cannot report its own file through that file
        Console.Error.WriteLine("[Error] " + text);
#pragma warning restore RS0030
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
                var stream = AtomicFile.OpenAppend(path, share);
                if (stream.Length >= MaxFileBytes)
                {
                    // Held by this process now, so no other game is writing it: keep it as the previous one.
                    stream.Dispose();
                    AtomicFile.Move(path, PreviousPathOf(path));
                    stream = AtomicFile.OpenAppend(path, share);
                }
                return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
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
