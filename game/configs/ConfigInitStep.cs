/*
 * Prepares a remote-configuration provider in a fixed order: defaults first, then the logging
 * handler, then one fetch. The constructor settles the version text that becomes one of the
 * defaults, and the handler prints the values listed in a static table of log prefixes and keys.
 */
using Engine.Diagnostics;
using Tavel.Configs;
using Tavel.Games.InitSteps;

namespace Configs;

/// <summary>
/// The older remote-configuration start-up: a smaller table of defaults set on a given provider, a few values
/// logged after each successful fetch, then one fetch. The game's start-up uses its own key table instead.
/// </summary>
public sealed class ConfigInitStep : IGameInitStep
{
    readonly IConfigProvider configProvider;
    readonly bool _inEditor;
    readonly string _applicationVersion;

    public ConfigInitStep(IConfigProvider configProvider, bool inEditor = false, string? applicationVersion = null)
    {
        this.configProvider = configProvider;
        _inEditor = inEditor;
        // The argument wins, then the assembly's version, then empty text; only null falls
        // through, so an empty argument is kept as given.
        _applicationVersion = applicationVersion ?? typeof(ConfigInitStep).Assembly.GetName().Version?.ToString() ?? "";
    }

    /// <summary>
    /// The editor flag affects nothing but this estimate.
    /// </summary>
    public float ExpectedDuration => _inEditor ? 0f : 1f;

    public async Task Initialize(CancellationToken cancellationToken)
    {
        var blueprint = new ConfigBlueprint()
            .SetString("level_dev", "")
            .SetString("level_prod", "")
            .SetString("level_bonus", "")
            .SetString("client_version", _applicationVersion)
            .SetInt("ad_level", 5)
            .SetFloat("ads_interval", 60)
            .SetString("level_rate", "5,15,25,35,45,55,65,75")
            .SetString("level_hint", "1")
            .SetFloat("brain_hint_cost", 50)
            .SetFloat("brain_reward_win", 50)
            .SetFloat("brain_playagain_cost", 100)
            .SetFloat("brain_hint_cost", 50)
            .SetInt("lock_level", 5)
            .SetInt("lock_bursh", 5);
        // Awaited before the fetch, so the defaults are in place when fetched values arrive.
        await configProvider.SetDefaultValues(blueprint);
        // Attached before the fetch so that its success is not missed. It stays attached, so later
        // successful fetches log again, and running Initialize twice would print each line twice.
        configProvider.OnFetchSuccess += LogFetched;
        await configProvider.Fetch();
    }

    /// <summary>
    /// Printed in this order. The keys must match the defaults above letter for letter,
    /// "lock_bursh" included.
    /// </summary>
    static readonly (string line, string key)[] Logged =
    [
        ("[RemoteConfig] Client version: ", "client_version"),
        ("[RemoteConfig] Level Dev: ", "level_dev"),
        ("[RemoteConfig] Level Prod: ", "level_prod"),
        ("[RemoteConfig] Level Bonus: ", "level_bonus"),
        ("[RemoteConfig] Ad Level: ", "ad_level"),
        ("[RemoteConfig] Ad Cooldown ", "ads_interval"),
        ("[RemoteConfig] Rate Level ", "level_rate"),
        ("[RemoteConfig] Hint Level ", "level_hint"),
        ("[RemoteConfig] Level Lock ", "lock_level"),
        ("[RemoteConfig] Brush Lock ", "lock_bursh"),
    ];

    void LogFetched()
    {
        // Each value is read as text, even those whose defaults were set as numbers, such as
        // "ad_level".
        foreach (var (line, key) in Logged) Log.Error(line + configProvider.GetValue(key).String);
    }
}
