using Platform.MobileAds;

namespace Platform.Ads;

/// <summary>
/// The mediation service's lines in the one record of the local ad services, <c>services/ads.jsonl</c>: every call
/// the game makes and every callback the service delivers is one line, so a test or a person can follow an ad from
/// its load to its close. A line holds "service", "event" (the call or callback), "kind" ("call" or "callback") and
/// the fields given, in that order. It writes through the same file as the other ad stand-ins
/// (<see cref="AdsRecordFile"/>), so the lines of all services stand in one order. Keys and identifiers never go in.
/// </summary>
public sealed class AdsRecord
{
    public const string FileName = AdsRecordFile.FileName;
    public const string CallKind = "call";
    public const string CallbackKind = "callback";

    static AdsRecord? _shared;

    readonly AdsRecordFile _file;

    /// <param name="folder">Where the record lives; the services folder (resolved on each write) when absent.</param>
    public AdsRecord(string? folder = null) => _file = new AdsRecordFile(folder);

    /// <summary>The process-wide record; tests may replace it.</summary>
    public static AdsRecord Shared
    {
        get => _shared ??= new AdsRecord();
        set => _shared = value;
    }

    public string RecordPath => Path.GetFullPath(_file.FilePath);

    /// <summary>A call made on the service, as it is made.</summary>
    public void Call(string service, string name, params (string Key, string? Value)[] fields) => Write(service, CallKind, name, fields);

    /// <summary>A callback the service delivers, as it is delivered.</summary>
    public void Callback(string service, string name, params (string Key, string? Value)[] fields) => Write(service, CallbackKind, name, fields);

    public void Write(string service, string kind, string name, IReadOnlyList<(string Key, string? Value)> fields)
    {
        ArgumentException.ThrowIfNullOrEmpty(service);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var all = new List<KeyValuePair<string, string>>(fields.Count + 1) { new("kind", kind) };
        foreach (var (key, value) in fields) all.Add(new(key, value!));
        _file.Write(service, name, all);
    }

    /// <summary>Every line, oldest first.</summary>
    public IReadOnlyList<string> ReadLines() =>
        File.Exists(RecordPath) ? File.ReadAllLines(RecordPath).Where(static l => l.Length > 0).ToArray() : Array.Empty<string>();
}
