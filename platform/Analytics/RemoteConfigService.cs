using Engine.Diagnostics;
using Engine.Tasks;
using Platform.Records;
using System.Globalization;
using System.Text.Json;

namespace Platform.Analytics;

/// <summary>
/// Local stand-in for the remote-value service. Defaults live in memory; a fetch reads a JSON object of key to
/// value from <see cref="ConfigFilePath"/> and activates it. A missing file fails the fetch as an offline device
/// would (reason Error); a file that is not a JSON object fails it as Invalid with one log line. Every answer
/// arrives on a later frame on the main thread, never inside the call.
/// </summary>
public sealed class RemoteConfigService
{
    public const string FileName = "remote-config.json";

    /// <summary>The longest remote text kept; the game caches remote texts in its preferences, so a huge one is refused.</summary>
    public const int MaxTextLength = 64 * 1024;

    /// <summary>A larger file is no remote configuration the game could use.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _activated = new(StringComparer.Ordinal);
    readonly string? _path;

    /// <param name="configFilePath">The file a fetch reads; the services folder's remote-config.json when absent.</param>
    public RemoteConfigService(string? configFilePath = null) => _path = configFilePath;

    public string ConfigFilePath => _path ?? Path.Combine(ServiceFolder.Path, FileName);

    public FetchInfo Info { get; private set; } = new(LastFetchStatus.Pending, FetchFailureReason.Unknown);

    /// <summary>How many fetches were asked for (tests and the record's reader).</summary>
    public int FetchCount { get; private set; }

    /// <summary>The activated value, else the default, else the static empty value.</summary>
    public RemoteValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_activated.TryGetValue(key, out var remote)) return RemoteValue.FromRemote(remote);
        if (_defaults.TryGetValue(key, out var def)) return RemoteValue.FromDefault(def);
        return RemoteValue.Static;
    }

    public IReadOnlyCollection<string> Keys => _defaults.Keys.Union(_activated.Keys).ToArray();

    /// <summary>Replaces the defaults with the given table (integers, floats, texts and truth values).</summary>
    public async Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var copy = defaults.ToDictionary(static kv => kv.Key, static kv => ToText(kv.Value), StringComparer.Ordinal);
        await Frame.NextFrame();
        _defaults.Clear();
        foreach (var kv in copy) _defaults[kv.Key] = kv.Value;
    }

    /// <summary>Reads and activates the local file; true when values were activated.</summary>
    public async Task<bool> FetchAndActivateAsync()
    {
        FetchCount++;
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
        await Frame.NextFrame();
        var path = ConfigFilePath;
        if (!File.Exists(path))
        {
            Log.Info($"Remote config: no file at {path}; the fetch fails as when offline");
            Info = new FetchInfo(LastFetchStatus.Failure, FetchFailureReason.Error);
            return false;
        }
        Dictionary<string, string> values;
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes) throw new FormatException($"the file has {size} bytes, more than {MaxFileBytes}");
            values = Parse(File.ReadAllBytes(path), path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"Remote config file {path} is not a JSON object of key to value ({e.Message}); the fetch fails as invalid");
            Info = new FetchInfo(LastFetchStatus.Failure, FetchFailureReason.Invalid);
            return false;
        }
        _activated.Clear();
        foreach (var kv in values) _activated[kv.Key] = kv.Value;
        Info = new FetchInfo(LastFetchStatus.Success, FetchFailureReason.Unknown);
        return true;
    }

    static Dictionary<string, string> Parse(byte[] bytes, string path)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            string? text = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                // A null says nothing: read as "" it would pass for false or an empty text.
                JsonValueKind.Null => null,
                // Numbers keep their exact digits, so a too-large integer is seen as such when read.
                _ => p.Value.GetRawText(),
            };
            if (text == null)
                Log.Error($"Remote config file {path}: key \"{p.Name}\" is null; it keeps its default");
            else if (text.Length > MaxTextLength)
                Log.Error($"Remote config file {path}: key \"{p.Name}\" holds {text.Length} characters, more than {MaxTextLength}; it keeps its default");
            else
                result[p.Name] = text;
        }
        return result;
    }

    static string ToText(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
