/*
 * Covers the stored player settings and the launch counter. The model tests look at a fresh
 * GameData on its own, while the others go through static GameData properties and GameSession,
 * which share Preferences.Shared, so each of those first opens a TempPreferences for its own
 * duration. Its Relaunch call plays the part of a process restart: values already flushed survive
 * it and the rest are gone.
 */
using Engine.Storage;
using Game.Tests.Support;
using Games;
using SessionManagement;

namespace Game.Tests.Data;

public class GameDataTests
{
    [Fact]
    public void A_new_model_holds_the_defaults_of_a_new_player()
    {
        var m = GameData.New();
        Assert.True(m.Vibration && m.Sound && m.Music);
        Assert.Equal((1, "normal", 1, 1, 1), (m.CurrentLevelOrder, m.CurrentGameMode, m.LastCompletedLevelOrder, m.LevelTop, m.CurrentErase));
        Assert.Empty(m.gamedatalistEraseCurrent);
        Assert.False(m.Rated || m.IsReceiveReward || m.IsAdCoolDowning);
        // Two models must not share one default list, or an eraser added to one of them would show
        // up in the other.
        Assert.NotSame(m.gamedatalistEraseCurrent, GameData.New().gamedatalistEraseCurrent);
    }

    [Fact]
    public void The_owned_eraser_list_is_held_by_reference()
    {
        var m = GameData.New();
        var list = new List<int> { 1 };
        m.SetListErase(list);
        // The add comes after the list is handed over, so 3 can only appear in the model if it
        // kept the caller's list and not a copy.
        list.Add(3);
        Assert.Equal(new[] { 1, 3 }, m.gamedatalistEraseCurrent);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Resume_ads_and_remove_ads_are_true_only_for_a_stored_one(int stored, bool expected)
    {
        using var prefs = new TempPreferences();
        Preferences.Shared.SetInt(GameData.CanShowResumeAdsKey, stored);
        // One stored number goes under both keys, so each row checks both flags. The rows with 2
        // and -1 show that the flag means "equal to 1", not "anything but zero".
        Preferences.Shared.SetInt(GameData.RemoveAdsKey, stored);

        Assert.Equal(expected, GameData.CanShowResumeAds);
        Assert.Equal(expected, GameData.New().RemoveAdsRecorded);
    }

    [Fact]
    public void Flags_are_written_as_one_or_zero_and_read_back_from_the_store_every_time()
    {
        using var prefs = new TempPreferences();
        Assert.False(GameData.CanShowResumeAds);
        GameData.CanShowResumeAds = true;
        Assert.Equal(1, Preferences.Shared.GetInt(GameData.CanShowResumeAdsKey));
        new GameData().RemoveAdsRecorded = false;
        // The fallback of -5 tells a written 0 from a key that was never written.
        Assert.Equal(0, Preferences.Shared.GetInt(GameData.RemoveAdsKey, -5));

        // Another writer of the key is seen at once: nothing is cached.
        Preferences.Shared.SetInt(GameData.LogCompletedLevelKey, 17);
        Assert.Equal(17, GameData.LogCompletedLevel);
    }

    [Fact]
    public void Revenue_is_kept_in_double_precision_and_small_revenues_still_add_up()
    {
        using var prefs = new TempPreferences();
        Assert.Equal(0, GameData.Ltv);
        GameData.Ltv += 0.0001;
        // Exact equality is meant here: a total that passed through a float would come back as a
        // slightly different double.
        Assert.Equal(0.0001, GameData.Ltv);
        // A float total of 1000 would swallow this impression whole.
        GameData.Ltv = 1000;
        // Near 1000 neighbouring floats lie about 0.00006 apart, so adding 0.00001 in float would
        // round straight back to 1000.
        GameData.Ltv += 0.00001;
        Assert.Equal(1000.00001, GameData.Ltv);
        // A total stored as a float by an older build is still read.
        Preferences.Shared.SetFloat(GameData.LtvKey, 2.5f);
        Assert.Equal(2.5, GameData.Ltv);
    }

    [Fact]
    public void Ad_counters_and_revenue_reach_the_disk_at_once_and_the_other_values_wait_for_the_next_flush()
    {
        using var prefs = new TempPreferences();
        GameData.InterstitialCount = 3;
        GameData.RewardVideoCount = 2;
        GameData.Ltv = 1.5;
        // This value and the next must be set after the three flushing writes. Set earlier, they
        // could reach the disk with one of those flushes and the test would no longer show that
        // they wait.
        GameData.LogCompletedLevel = 9;
        GameData.CanShowResumeAds = true;

        prefs.Relaunch();

        Assert.Equal((3, 2, 1.5), (GameData.InterstitialCount, GameData.RewardVideoCount, GameData.Ltv));
        // Written after the last flush and lost with the process: these writers leave flushing to the store.
        Assert.Equal(0, GameData.LogCompletedLevel);
        Assert.False(GameData.CanShowResumeAds);
    }

    [Fact]
    public void Launch_counter_across_launches_and_the_resume_ad_permission_it_grants()
    {
        using var prefs = new TempPreferences();

        // What the composition root does at the start of each launch.
        static IGameSession Launch()
        {
            var session = new GameSession();
            session.RecordSession();
            // The count has to be recorded first. Before any recording IsFirstSession is false, as
            // with a count of 0, so reading it too early would grant resume ads on the very first
            // launch.
            GameData.CanShowResumeAds = !session.IsFirstSession;
            return session;
        }

        var first = Launch();
        Assert.Equal((1, true, false), (first.SessionCount, first.IsFirstSession, GameData.CanShowResumeAds));
        // The fallback of -1 proves that the first launch really wrote a 0 and did not just leave
        // the key absent.
        Assert.Equal(0, Preferences.Shared.GetInt(GameData.CanShowResumeAdsKey, -1));
        // The boot splash's own session object agrees with the root's.
        Assert.True(new GameSession().IsFirstSession);

        prefs.Relaunch();
        var second = Launch();
        Assert.Equal((2, false, true), (second.SessionCount, second.IsFirstSession, GameData.CanShowResumeAds));

        prefs.Relaunch();
        Assert.Equal(3, Launch().SessionCount);
    }

    [Fact]
    public void Before_any_launch_the_count_is_zero()
    {
        using var prefs = new TempPreferences();
        var s = new GameSession();
        Assert.Equal(0, s.SessionCount);
        // Zero launches is not a first session; the flag is true at a count of 1 and false again
        // at 2.
        Assert.False(s.IsFirstSession);
    }
}
