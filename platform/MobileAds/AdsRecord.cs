using Platform.Records;

namespace Platform.MobileAds;

/// <summary>
/// Where the second ad service and the consent stand-in write their calls and callbacks: one line each in
/// <c>services/ads.jsonl</c>, the record the mediation stand-in writes too.
/// </summary>
public interface IAdsRecord
{
    void Write(string service, string what, IEnumerable<KeyValuePair<string, string>>? fields = null);
}

/// <summary>The shared record file of the ad stand-ins.</summary>
public sealed class AdsRecordFile : IAdsRecord
{
    public const string FileName = "ads.jsonl";

    static readonly Dictionary<string, JsonLinesFile> Files = new();

    readonly string? _folder;

    public AdsRecordFile(string? folder = null) => _folder = folder;

    public string FilePath => Path.Combine(_folder ?? ServiceFolder.Path, FileName);

    // One file object per path for every writer, so a failing disk is said once, not at every line.
    JsonLinesFile File
    {
        get
        {
            var path = System.IO.Path.GetFullPath(FilePath);
            lock (Files)
            {
                if (!Files.TryGetValue(path, out var file)) Files[path] = file = new JsonLinesFile(path);
                return file;
            }
        }
    }

    public void Write(string service, string what, IEnumerable<KeyValuePair<string, string>>? fields = null) =>
        File.Append(w =>
        {
            w.WriteString("service", service);
            w.WriteString("event", what);
            if (fields == null) return;
            foreach (var kv in fields) w.WriteString(kv.Key, kv.Value);
        });
}
