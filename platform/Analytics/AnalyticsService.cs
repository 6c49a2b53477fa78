using Engine.Diagnostics;
using Engine.Tasks;
using Platform.Records;

namespace Platform.Analytics;

/// <summary>
/// Local stand-in for the analytics and remote-configuration service. Nothing leaves the machine: each event is
/// appended as one JSON line to <see cref="RecordPath"/> with its parameters in the order given, and remote values
/// come from a local file (<see cref="RemoteConfigService"/>).
/// </summary>
public sealed class AnalyticsService
{
    public const string RecordFileName = "analytics.jsonl";

    static AnalyticsService? _shared;

    readonly JsonLinesFile? _record;
    readonly string? _folder;

    /// <param name="folder">Where the record and the remote-value file live; the services folder when absent.</param>
    public AnalyticsService(string? folder = null)
    {
        _folder = folder;
        if (folder != null) _record = new JsonLinesFile(Path.Combine(folder, RecordFileName));
        RemoteConfig = new RemoteConfigService(folder == null ? null : Path.Combine(folder, RemoteConfigService.FileName));
    }

    /// <summary>The process-wide service; tests may replace it.</summary>
    public static AnalyticsService Shared
    {
        get => _shared ??= new AnalyticsService();
        set => _shared = value;
    }

    public RemoteConfigService RemoteConfig { get; }

    public string RecordPath => Record.FilePath;

    JsonLinesFile Record => _record ?? new JsonLinesFile(Path.Combine(_folder ?? ServiceFolder.Path, RecordFileName));

    /// <summary>Always available on the desktop; answered on a later frame like the real check.</summary>
    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        await Frame.NextFrame();
        return DependencyStatus.Available;
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => LogEvent(name, (IReadOnlyList<AnalyticsParameter>)parameters);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        Record.Append(w =>
        {
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case string s: w.WriteString(p.Name, s); break;
                    case long l: w.WriteNumber(p.Name, l); break;
                    case double d when double.IsFinite(d): w.WriteNumber(p.Name, d); break;
                    default: w.WriteString(p.Name, Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        });
    }

    /// <summary>Start-up notice; the record needs no session.</summary>
    public void Start() => Log.Info($"Analytics: recording events locally in {RecordPath}");
}
