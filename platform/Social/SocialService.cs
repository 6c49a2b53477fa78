using Engine.Diagnostics;
using Engine.Tasks;
using Platform.Records;

namespace Platform.Social;

/// <summary>Local stand-in for the social service: there is nothing to connect to on the desktop.</summary>
public sealed class SocialService
{
    static SocialService? _shared;

    public static SocialService Shared
    {
        get => _shared ??= new SocialService();
        set => _shared = value;
    }

    public const string RecordFileName = "social.jsonl";

    public bool IsStarted { get; private set; }

    public string RecordPath => Record.FilePath;

    JsonLinesFile Record => new(Path.Combine(ServiceFolder.Path, RecordFileName));

    /// <summary>An application event: a name, an optional value to sum and named parameters, kept in the order given.</summary>
    public void LogAppEvent(string name, double? valueToSum, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Record.Append(w =>
        {
            w.WriteString("event", name);
            if (valueToSum is { } v && double.IsFinite(v)) w.WriteNumber("valueToSum", v);
            w.WriteStartObject("params");
            foreach (var kv in parameters) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
        });
    }

    /// <summary>Completes on a later frame, as the real start-up does.</summary>
    public async Task StartAsync()
    {
        Log.Info("Social service: nothing to start on the desktop");
        await Frame.NextFrame();
        IsStarted = true;
    }
}
