using Engine.Diagnostics;
using Platform.Analytics;
using System.Globalization;

namespace Tavel.Configs.Firebase;

/// <summary>
/// Remote configuration over the analytics service's remote values. The defaults handed over are the built-in ones
/// overlaid with the values cached by the last successful fetch of an earlier run; a successful fetch refreshes the
/// blueprint and the cache, a failed one changes nothing. A fetched value that cannot be read as its key's type
/// (or an integer beyond 32 bits) is refused: that key keeps its value, the others apply, one log line per key.
/// </summary>
public class FirebaseConfigProvider : IConfigProvider
{
    const string Tag = "[RemoteConfig] ";

    readonly IConfigCache _cache;
    readonly RemoteConfigService _service;
    // Keys whose fetched value was refused answer with the kept value instead of the service's.
    readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    ConfigBlueprint? _defaultConfig;
    Action? _onFetchSuccess;

    public FirebaseConfigProvider(IConfigCache cache, RemoteConfigService? service = null)
    {
        _cache = cache ?? throw new ArgumentNullException(nameof(cache));
        _service = service ?? AnalyticsService.Shared.RemoteConfig;
    }

    public virtual event Action OnFetchSuccess
    {
        add => _onFetchSuccess += value;
        remove => _onFetchSuccess -= value;
    }

    /// <summary>Told the reason of a failed fetch; the game leaves it unset.</summary>
    public Action<ConfigFetchError>? OnFetchError;

    /// <summary>Told when the service has taken the defaults; the game leaves it unset.</summary>
    public Action? OnSetDefaultComplete;

    /// <summary>The blueprint last handed to <see cref="SetDefaultValues"/>; after a successful fetch it holds the live values.</summary>
    public ConfigBlueprint? DefaultConfig => _defaultConfig;

    public virtual IConfigValue GetValue(string id)
    {
        if (_refused.Contains(id) && _defaultConfig != null && KeptValue(_defaultConfig, id) is { } kept)
            return new FirebaseConfigValue(RemoteValue.FromDefault(kept));
        return new FirebaseConfigValue(_service.GetValue(id));
    }

    public virtual async Task SetDefaultValues(IConfigBlueprint config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config is not ConfigBlueprint blueprint) throw new ArgumentException("The provider refreshes a ConfigBlueprint", nameof(config));
        _cache.Load(blueprint);
        _defaultConfig = blueprint;
        var defaults = blueprint.Export();
        try
        {
            await _service.SetDefaultsAsync(defaults);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The service's failure is not passed on: the built-in defaults still answer through the blueprint.
            Log.Exception(e, Tag);
        }
        SetDefaultCompleteHandler();
    }

    void SetDefaultCompleteHandler() => OnSetDefaultComplete?.Invoke();

    public virtual async Task Fetch()
    {
        if (_defaultConfig == null) throw new InvalidOperationException("SetDefaultValues must run before Fetch");
        Task fetch;
        try
        {
            fetch = _service.FetchAndActivateAsync();
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Exception(e);
            return;
        }
        try
        {
            await fetch;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Only the service's own account of the fetch counts, as with a real fetch.
            Log.Exception(e, Tag);
        }
        FetchCompleteHandler();
    }

    void FetchCompleteHandler() => HandleFetchStatus(_service.Info);

    protected virtual void HandleFetchStatus(FetchInfo info)
    {
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                UpdateDefaultConfigs();
                _onFetchSuccess?.Invoke();
                break;
            case LastFetchStatus.Failure:
                OnFetchError?.Invoke(ParseFetchError(info.LastFetchFailureReason));
                break;
        }
    }

    public static ConfigFetchError ParseFetchError(FetchFailureReason reason) => reason switch
    {
        FetchFailureReason.Invalid => ConfigFetchError.Invalid,
        FetchFailureReason.Throttled => ConfigFetchError.Throttle,
        FetchFailureReason.Error => ConfigFetchError.Error,
        _ => ConfigFetchError.Unidentified,
    };

    void UpdateDefaultConfigs()
    {
        var config = _defaultConfig!;
        _refused.Clear();
        foreach (var k in config.IntKeys.ToArray())
            if (TryRead(k, "integer", config.GetInt(k), v => v.Int, out var i)) config.SetInt(k, i);
        foreach (var k in config.FloatKeys.ToArray())
            if (TryRead(k, "number", config.GetFloat(k), ReadFiniteFloat, out var f)) config.SetFloat(k, f);
        foreach (var k in config.StringKeys.ToArray())
            if (TryRead(k, "text", config.GetString(k), v => v.String, out var s)) config.SetString(k, s);
        foreach (var k in config.BoolKeys.ToArray())
            if (TryRead(k, "truth value", config.GetBool(k), v => v.Boolean, out var b)) config.SetBool(k, b);
        _cache.Cache(config);
    }

    static float ReadFiniteFloat(IConfigValue v)
    {
        var f = v.Float;
        return float.IsFinite(f) ? f : throw new OverflowException("outside the 32-bit float range");
    }

    bool TryRead<T>(string key, string kind, T kept, Func<IConfigValue, T> read, out T value)
    {
        var remote = new FirebaseConfigValue(_service.GetValue(key));
        try
        {
            value = read(remote);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            _refused.Add(key);
            Log.Error($"{Tag}Remote value of '{key}' is not a valid {kind} (\"{remote.String}\"); keeping {Format(kept)}");
            value = kept;
            return false;
        }
    }

    static string? KeptValue(ConfigBlueprint config, string key)
    {
        if (config.IntKeys.Contains(key)) return Format(config.GetInt(key));
        if (config.FloatKeys.Contains(key)) return Format(config.GetFloat(key));
        if (config.StringKeys.Contains(key)) return config.GetString(key);
        if (config.BoolKeys.Contains(key)) return Format(config.GetBool(key));
        return null;
    }

    static string Format<T>(T value) => value switch
    {
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };
}
