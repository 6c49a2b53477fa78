using Engine.Diagnostics;
using Platform.Records;

namespace Platform.Attribution;

/// <summary>
/// Local stand-in for the attribution service: init and start are logged, every event and ad-revenue report is
/// appended as one JSON line to <see cref="RecordPath"/>. No key is needed and nothing leaves the machine.
/// </summary>
public sealed class AttributionService
{
    public const string RecordFileName = "attribution.jsonl";

    static AttributionService? _shared;

    readonly string? _folder;

    public AttributionService(string? folder = null) => _folder = folder;

    public static AttributionService Shared
    {
        get => _shared ??= new AttributionService();
        set => _shared = value;
    }

    public bool IsInitialized { get; private set; }

    public bool IsStarted { get; private set; }

    public string RecordPath => Record.FilePath;

    JsonLinesFile Record => new(Path.Combine(_folder ?? ServiceFolder.Path, RecordFileName));

    public void Init()
    {
        IsInitialized = true;
        Log.Info($"Attribution: initialised; events are recorded locally in {RecordPath}");
    }

    public void Start()
    {
        IsStarted = true;
        Log.Info("Attribution: started");
    }

    /// <summary>Values are kept in the order given.</summary>
    public void LogEvent(string name, IEnumerable<KeyValuePair<string, string>>? values = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Record.Append(w =>
        {
            w.WriteString("event", name);
            w.WriteStartObject("values");
            if (values != null)
                foreach (var kv in values) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
        });
    }

    /// <summary>The service's code for the ad-mediation service, in its enumeration of mediation networks.</summary>
    public const int MediationServiceCode = 3;

    /// <summary>
    /// One ad's revenue. A field the report lacks is written as null rather than the report dropped: revenue that
    /// was earned is never lost to a missing network or format name.
    /// </summary>
    public void LogAdRevenue(string? network, string? adFormat, string? currency, double revenue, IEnumerable<KeyValuePair<string, string>>? extra = null,
        int? mediationNetwork = null)
    {
        Record.Append(w =>
        {
            w.WriteString("event", "ad_revenue");
            w.WriteString("network", network);
            if (mediationNetwork is { } code) w.WriteNumber("mediation_network", code);
            w.WriteString("ad_format", adFormat);
            w.WriteString("currency", currency);
            if (double.IsFinite(revenue)) w.WriteNumber("revenue", revenue);
            else w.WriteString("revenue", revenue.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteStartObject("values");
            if (extra != null)
                foreach (var kv in extra) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
        });
    }
}
