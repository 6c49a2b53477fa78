using Platform.Records;

namespace Platform.Ads;

/// <summary>
/// The one record of the local ad services, <c>services/ads.jsonl</c>: every call the game makes on an ad service
/// and every callback a service delivers is one line, so a test or a person can follow an ad from its load to its
/// close. Each line holds "service" (which stand-in), "kind" ("call" or "callback"), "name" and the fields given,
/// in that order. Keys and secrets never go in: callers pass only what may be read by anyone.
/// </summary>
public sealed class AdsRecord
{
    public const string FileName = "ads.jsonl";
    public const string CallKind = "call";
    public const string CallbackKind = "callback";

    static AdsRecord? _shared;

    readonly string? _folder;
    JsonLinesFile? _file;

    /// <param name="folder">Where the record lives; the services folder (resolved on each write) when absent.</param>
    public AdsRecord(string? folder = null) => _folder = folder;

    /// <summary>The process-wide record every ad stand-in writes to; tests may replace it.</summary>
    public static AdsRecord Shared
    {
        get => _shared ??= new AdsRecord();
        set => _shared = value;
    }

    public string RecordPath => Lines.FilePath;

    // The services folder follows a test's data-root override, so it is resolved again unless a folder was given.
    JsonLinesFile Lines
    {
        get
        {
            var path = Path.Combine(_folder ?? ServiceFolder.Path, FileName);
            if (_file == null || _file.FilePath != Path.GetFullPath(path)) _file = new JsonLinesFile(path);
            return _file;
        }
    }

    /// <summary>A call made on the service, as it is made.</summary>
    public void Call(string service, string name, params (string Key, string? Value)[] fields) => Write(service, CallKind, name, fields);

    /// <summary>A callback the service delivers, as it is delivered.</summary>
    public void Callback(string service, string name, params (string Key, string? Value)[] fields) => Write(service, CallbackKind, name, fields);

    public void Write(string service, string kind, string name, IReadOnlyList<(string Key, string? Value)> fields)
    {
        ArgumentException.ThrowIfNullOrEmpty(service);
        ArgumentException.ThrowIfNullOrEmpty(name);
        Lines.Append(w =>
        {
            w.WriteString("service", service);
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            foreach (var (key, value) in fields)
            {
                if (value == null) w.WriteNull(key);
                else w.WriteString(key, value);
            }
        });
    }

    /// <summary>Every line, oldest first.</summary>
    public IReadOnlyList<string> ReadLines() => Lines.ReadLines();
}
