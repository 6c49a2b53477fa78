using Engine.Storage;

namespace Games;

/// <summary>
/// The one in-memory model of the player: settings toggles, level progress, owned and selected erasers, rating and
/// reward flags. The save strategies copy it to and from the save file. A few values live only in the preference
/// store (ad counters, revenue, resume-ad permission, the attribution level, remove-ads); those are read from the
/// store on every access so that every reader sees the latest write.
/// </summary>
public sealed class GameData
{
    public const string LogCompletedLevelKey = "LogCompleteLevel";
    public const string CanShowResumeAdsKey = "CanShowResumeAds";
    public const string InterstitialCountKey = "interstitial_count";
    public const string RewardVideoCountKey = "rewardvideo_count";
    public const string LtvKey = "ltv";
    public const string RemoveAdsKey = "removeAds";

    public bool Vibration = true;
    public bool Sound = true;
    public bool Music = true;

    /// <summary>Order of the level being played, or to be played next after a win (1-based).</summary>
    public int CurrentLevelOrder { get; set; } = 1;

    /// <summary>Reported with analytics and revenue events; nothing sets another value.</summary>
    public string CurrentGameMode { get; set; } = "normal";

    /// <summary>Order of the level last won or skipped.</summary>
    public int LastCompletedLevelOrder { get; set; } = 1;

    /// <summary>The highest level order reached; play resumes there at start-up.</summary>
    public int LevelTop { get; set; } = 1;

    /// <summary>Ids of the owned erasers in the order obtained. Held by reference: after a load the save record shares this list.</summary>
    public List<int> gamedatalistEraseCurrent = new();

    /// <summary>True while the interstitial cooldown runs; never saved.</summary>
    public bool IsAdCoolDowning;

    /// <summary>Id of the selected eraser (a shop row id).</summary>
    public int CurrentErase = 1;

    public bool Rated { get; set; }

    /// <summary>The reward of the current gift-bar span has been taken.</summary>
    public bool IsReceiveReward;

    public static GameData New() => new();

    public void SetCurrentLevelOrder(int level) => CurrentLevelOrder = level;

    public int GetCurrentLevelOrder() => CurrentLevelOrder;

    public void SetLastCompletedLevelOrder(int level) => LastCompletedLevelOrder = level;

    public void SetTopLevel(int level) => LevelTop = level;

    public void SetRated(bool rated) => Rated = rated;

    public void SetCurrentErase(int currentErase) => CurrentErase = currentErase;

    public void SetListErase(List<int> itemErase) => gamedatalistEraseCurrent = itemErase;

    /// <summary>The highest level order already reported to the attribution service as completed.</summary>
    public static int LogCompletedLevel
    {
        get => Prefs.GetInt(LogCompletedLevelKey, 0);
        set => Prefs.SetInt(LogCompletedLevelKey, value);
    }

    /// <summary>Whether an app-open ad may show on resume; only a stored 1 means yes.</summary>
    public static bool CanShowResumeAds
    {
        get => Prefs.GetInt(CanShowResumeAdsKey, 0) == 1;
        set => Prefs.SetInt(CanShowResumeAdsKey, value ? 1 : 0);
    }

    // The ad counters and revenue are flushed at once: they feed attribution and revenue reports, and a crash
    // right after an ad must not lose them.
    public static int InterstitialCount
    {
        get => Prefs.GetInt(InterstitialCountKey, 0);
        set
        {
            Prefs.SetInt(InterstitialCountKey, value);
            Prefs.Flush();
        }
    }

    public static int RewardVideoCount
    {
        get => Prefs.GetInt(RewardVideoCountKey, 0);
        set
        {
            Prefs.SetInt(RewardVideoCountKey, value);
            Prefs.Flush();
        }
    }

    /// <summary>
    /// Lifetime ad revenue, kept in full double precision: single impressions earn fractions of a cent, and a float
    /// total stops growing once it is large beside them. It is stored as round-trip text; a total an older build
    /// stored as a float is read as that float.
    /// </summary>
    public static double Ltv
    {
        get
        {
            var text = Prefs.GetString(LtvKey, "");
            if (text.Length > 0 && double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var total)
                && double.IsFinite(total))
                return total;
            return Prefs.GetFloat(LtvKey, 0f);
        }
        set
        {
            Prefs.SetString(LtvKey, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            Prefs.Flush();
        }
    }

    /// <summary>
    /// The record written when the remove-ads purchase completes; only a stored 1 counts. It decides nothing: who
    /// owns remove-ads is learned from the store's receipts, in the game context's one <c>IsRemoveAds</c>.
    /// </summary>
    public bool RemoveAdsRecorded
    {
        get => Prefs.GetInt(RemoveAdsKey, 0) == 1;
        set => Prefs.SetInt(RemoveAdsKey, value ? 1 : 0);
    }

    static Preferences Prefs => Preferences.Shared;
}
