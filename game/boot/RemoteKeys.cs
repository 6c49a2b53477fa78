/*
 * Holds the remote-configuration keys with their built-in defaults, and the start-up step of
 * GameContext that puts them to use. InitConfigService creates the provider, stores it in Config,
 * hands it the blueprint from Defaults and then fetches, with each of the two steps run under
 * ServiceStepTimeout. LogFetched is hooked to the provider's success event, so the values are
 * logged only when a fetch reports success. Other code reads through Config by key, as GameScene
 * does for the rating settings, with its own fallback for a null Config.
 */
using Engine.Diagnostics;
using Tavel.Configs;
using Tavel.Configs.Firebase;

namespace Games;

/// <summary>The game's remote-configuration keys.</summary>
public static class RemoteKeys
{
    public const string LevelDev = "level_dev", LevelProd = "level_prod", LevelBonus = "level_bonus", ClientVersion = "client_version";
    public const string AdLevel = "ad_level", AdsInterval = "ads_interval", LevelRate = "level_rate", LevelHint = "level_hint";
    public const string BrainHintCost = "brain_hint_cost", BrainRewardWin = "brain_reward_win", BrainPlayAgainCost = "brain_playagain_cost";
    /// <summary>
    /// The string is what gets looked up, not the constant's name: LockBrush asks for "lock_bursh",
    /// so a change to that text would ask for a different key.
    /// </summary>
    public const string LockLevel = "lock_level", LockBrush = "lock_bursh", IsShowAoa = "is_show_aoa", RequireInternet = "require_internet";
    public const string InternetFailedDelay = "internet_failed_delay", ShowAdLevels = "show_ad_levels", ResumeAds = "resume_ads";
    public const string RatingPopup = "rating_popup", ShowOpenAds = "show_open_ads", ShowOpenAdsFirstOpen = "show_open_ads_first_open";
    /// <summary>
    /// GameScene compares RatingLocation with the order of the level just won. With the default of
    /// 5, a player who has not rated yet is asked after level 5, provided RatingPopup is true.
    /// </summary>
    public const string RatingLocation = "rating_location", CollapsibleCooldown = "collapsible_cooldown", ShowCollapAd = "show_collap_ad";
    public const string ShowCollapAdManually = "show_collap_ad_manually", ShowMrecAdmob = "show_mrec_admob", HienQc = "hien_qc";
    public const string OpenAdsType = "open_ads_type", ShowOpenAdsResume = "show_open_ads_resume";

    /// <summary>The defaults, in the order they are set ("ads_interval" twice: the second, 25, holds).</summary>
    public static ConfigBlueprint Defaults(string applicationVersion) => new ConfigBlueprint()
        .SetString(LevelDev, "")
        .SetString(LevelProd, "")
        .SetString(LevelBonus, "")
        .SetString(ClientVersion, applicationVersion)
        .SetInt(AdLevel, 3)
        .SetFloat(AdsInterval, 30)
        .SetString(LevelRate, "3,29,59")
        .SetString(LevelHint, "1")
        .SetFloat(BrainHintCost, 50)
        .SetFloat(BrainRewardWin, 50)
        .SetFloat(BrainPlayAgainCost, 100)
        .SetInt(LockLevel, 5)
        .SetInt(LockBrush, 5)
        .SetBool(IsShowAoa, true)
        .SetBool(RequireInternet, false)
        .SetFloat(InternetFailedDelay, 7)
        .SetString(ShowAdLevels, "5,10,15,20")
        .SetFloat(AdsInterval, 25)
        .SetBool(ResumeAds, true)
        .SetBool(RatingPopup, true)
        .SetBool(ShowOpenAds, true)
        .SetBool(ShowOpenAdsFirstOpen, false)
        .SetInt(RatingLocation, 5)
        .SetFloat(CollapsibleCooldown, 15)
        .SetBool(ShowCollapAd, true)
        .SetBool(ShowCollapAdManually, false)
        .SetBool(ShowMrecAdmob, true)
        .SetBool(HienQc, true)
        .SetInt(OpenAdsType, 0)
        .SetBool(ShowOpenAdsResume, false);

    /// <summary>
    /// Logged in this order. Each text is joined directly to its value, so it must carry its own
    /// closing space.
    /// </summary>
    static readonly (string line, string key)[] TextLines =
    [
        ("[RemoteConfig] Client version: ", ClientVersion),
        ("[RemoteConfig] Level Dev: ", LevelDev),
        ("[RemoteConfig] Level Prod: ", LevelProd),
        ("[RemoteConfig] Level Bonus: ", LevelBonus),
        ("[RemoteConfig] Ad Level: ", AdLevel),
        ("[RemoteConfig] Ad Cooldown ", AdsInterval),
        ("[RemoteConfig] Rate Level ", LevelRate),
        ("[RemoteConfig] Hint Level ", LevelHint),
        ("[RemoteConfig] Show Ad Level ", ShowAdLevels),
        ("[RemoteConfig] Collapsible cooldown ", CollapsibleCooldown),
    ];

    /// <summary>The lines written after a successful fetch; information, not errors, so a normal start logs no error.</summary>
    public static void LogFetched(IConfigProvider config)
    {
        // Reads each value as text whatever type its default was set with, so AdLevel, set as an
        // int, shares this loop with the string keys.
        foreach (var (line, key) in TextLines) Log.Info(line + config.GetValue(key).String);
        Log.Info("[RemoteConfig] Collapsible show " + (config.GetValue(ShowCollapAd).Boolean ? "True" : "False"));
        Log.Info("[RemoteConfig] Collapsible show manually " + (config.GetValue(ShowCollapAdManually).Boolean ? "True" : "False"));
        // The invariant culture keeps the number's form the same on every device locale.
        Log.Info("[RemoteConfig] Open Ads type " + config.GetValue(OpenAdsType).Int.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("[RemoteConfig] Show open ads resume " + (config.GetValue(ShowOpenAdsResume).Boolean ? "True" : "False"));
    }
}

public sealed partial class GameContext
{
    /// <summary>
    /// The remote configuration: defaults overlaid by the last launch's cache, then one fetch. A fetch that fails
    /// in any way, or never answers, leaves those values in force with one line; the boot goes on.
    /// </summary>
    public async Task InitConfigService()
    {
        var provider = new FirebaseConfigProvider(new PlayPrefCache());
        // Stored before the first await, so code that reads Config while the steps below are still
        // running finds the provider and not null.
        Config = provider;
        // An assembly without a version gives an empty string, which then becomes the default for
        // ClientVersion.
        var version = typeof(GameContext).Assembly.GetName().Version?.ToString() ?? "";
        await ServiceStep.Run("Remote configuration defaults", () => provider.SetDefaultValues(RemoteKeys.Defaults(version)), Options.ServiceStepTimeout);
        // Subscribed before the fetch starts, since a success raised earlier than the subscription
        // would go unlogged.
        provider.OnFetchSuccess += () => RemoteKeys.LogFetched(provider);
        // Without defaults in place the fetch is skipped, though Config keeps pointing at the
        // provider.
        if (provider.DefaultConfig == null) return;
        // This step has a time limit of its own: at the default of 10, the two together can hold
        // the boot for about 20 scaled seconds.
        await ServiceStep.Run("Remote configuration fetch", provider.Fetch, Options.ServiceStepTimeout);
    }
}
