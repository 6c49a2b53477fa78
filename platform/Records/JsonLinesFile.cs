using Engine.Diagnostics;
using Engine.IO;
using System.Text;
using System.Text.Json;

namespace Platform.Records;

/// <summary>
/// An append-only record of one JSON object per line, so a person can read it with any text tool or `jq`.
/// Each line goes out in one write, so an interrupted append loses at most the last line. A failing disk is
/// reported once until a write succeeds again, whichever writer of that file meets it; the game never sees the failure.
/// </summary>
public sealed class JsonLinesFile
{
    static readonly JsonWriterOptions WriterOptions = new() { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // By path, not by writer: a service that makes a writer per event must not say it once per event.
    static readonly HashSet<string> Failing = new(StringComparer.Ordinal);

    readonly object _gate = new();

    public JsonLinesFile(string path) => FilePath = System.IO.Path.GetFullPath(path);

    public string FilePath { get; }

    /// <summary>Writes one object: a "time" field (UTC, ISO 8601) and then whatever <paramref name="body"/> writes.</summary>
    public void Append(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (_gate)
        {
            try
            {
                AtomicFile.Append(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
                lock (Failing) Failing.Remove(FilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                bool first;
                lock (Failing) first = Failing.Add(FilePath);
                if (first) Log.Error($"Record {FilePath} could not be written: {e.Message}");
            }
        }
    }

    /// <summary>Every line as text, oldest first; none when the file does not exist.</summary>
    public IReadOnlyList<string> ReadLines()
    {
        lock (_gate)
        {
            if (!File.Exists(FilePath)) return Array.Empty<string>();
            return File.ReadAllLines(FilePath, Encoding.UTF8).Where(static l => l.Length > 0).ToArray();
        }
    }
}
