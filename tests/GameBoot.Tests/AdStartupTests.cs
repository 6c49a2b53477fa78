/*
 * Boots the game against local ad and consent services, steered by a settings file written before
 * the launch, and checks what the player would meet: the consent form, the app-open ad and the
 * interstitial on a return from the background. Launching twice in one test stands for a relaunch,
 * which matters because the app-open ad is held back on the first launch. NotifyPause plays the
 * trip to the background and stepping the runtime lets the delays run out. The shared ad objects
 * and their text record are read to see which ads were loaded or shown.
 */
using Engine;
using Engine.Diagnostics;
using Games;
using Platform.Ads;
using Tavel.Ads.Adapters;

namespace GameBoot.Tests;

/// <summary>The consent step, the second ad service's start-up and the app-open ads after the boot and on a return from the background.</summary>
public sealed class AdStartupTests : GameRun
{
    /// <summary>
    /// Has to be called before Launch, as the boot is what meets these settings.
    /// </summary>
    void Settings(string json)
    {
        Directory.CreateDirectory(Services);
        File.WriteAllText(Path.Combine(Services, AdsSettings.FileName), json);
    }

    /// <summary>
    /// Each row pairs one failure with the start of the error line it should leave behind.
    /// </summary>
    [Theory]
    [InlineData("""{"consent": {"noAnswer": true}}""", "[Boot] Consent update did not answer")]
    [InlineData("""{"consent": {"error": true}}""", "[UMP] Consent information could not be updated")]
    [InlineData("""{"mobileAds": {"noAnswer": true}}""", "[Boot] Second ad service start-up did not answer")]
    public void A_consent_or_second_service_that_fails_or_never_answers_still_boots_to_level_one_with_one_line(string settings, string line)
    {
        Settings(settings);
        using var log = Log.Capture();
        var (context, scene) = Launch();
        StepUntilLevel(scene, "first level");
        Assert.Equal(1, context.GameData.CurrentLevelOrder);
        // The consent step counts as completed even when it failed or timed out; otherwise the
        // boot would hang on it.
        Assert.True(context.IsAdmobConsentUpdateCompleted);
        var errors = log.Of(LogLevel.Error).Select(l => l.Text).ToList();
        // Exactly one error is allowed, and the joined text shows all of them when the check
        // fails.
        Assert.True(errors.Count == 1 && errors[0].StartsWith(line, StringComparison.Ordinal), string.Join("\n", errors));
    }

    [Fact]
    public void The_consent_form_holds_the_first_boot_until_answered_and_the_answer_is_kept_for_the_next_launch()
    {
        Settings("""{"consent": {"required": true}}""");
        var (context, scene) = Launch();
        _runtime!.StepUntil(() => ConsentInformation.Shared.Form != null, maxFrames: 600, what: "the consent form");
        // The player takes their time: the boot waits, well past the service time-out.
        _runtime.StepSeconds(context.Options.ServiceStepTimeout + 5);
        // No level and no completed flag: the service time-out bounds a silent service, not a
        // player who is still reading.
        Assert.Null(scene.LevelRoot);
        Assert.False(context.IsAdmobConsentUpdateCompleted);
        ConsentInformation.Shared.Form!.Find("Do not consent")!.Press();
        StepUntilLevel(scene, "first level after the answer");
        Assert.Equal(ConsentAnswer.DoNotConsent, ConsentInformation.Shared.Answer);

        // The answer must survive the relaunch, so no form appears and the status is already
        // Obtained.
        var (_, again) = Launch();
        StepUntilLevel(again, "second launch");
        Assert.Null(ConsentInformation.Shared.Form);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.Shared.Status);
        Assert.Equal(ConsentAnswer.DoNotConsent, ConsentInformation.Shared.Answer);
    }

    [Fact]
    public void The_app_open_ad_shows_after_the_boot_from_the_second_launch_on_and_holds_the_game_until_closed()
    {
        var (_, first) = Launch();
        StepUntilLevel(first, "first launch");
        // One more second gives an ad that should not come the chance to appear.
        _runtime!.StepSeconds(1);
        Assert.Null(MobileAds.Shared.Showing);

        var (_, scene) = Launch();
        _runtime.StepUntil(() => MobileAds.Shared.Showing != null, maxFrames: 60 * 30, what: "the app-open ad after the boot");
        // The open ad freezes game time; closing it must bring the scale back to 1.
        Assert.Equal(0f, Time.TimeScale);
        // A trip to the background and back while the ad is up leaves the game held under it, and shows nothing more.
        _runtime.NotifyPause(true);
        _runtime.Step();
        _runtime.NotifyPause(false);
        _runtime.StepSeconds(1);
        Assert.Equal(0f, Time.TimeScale);
        MobileAds.Shared.Showing!.Overlay!.PressClose();
        _runtime.StepFrames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(FullWindowAdView.IsAnyOpen);
        StepUntilLevel(scene, "level after the ad");
    }

    /// <summary>
    /// Presses the overlay's close button and steps two frames for the close to take effect. Throws
    /// when no ad is showing, so callers check or wait first.
    /// </summary>
    void Close()
    {
        MobileAds.Shared.Showing!.Overlay!.PressClose();
        _runtime!.StepFrames(2);
    }

    /// <summary>
    /// An interstitial that is ready at any time and notes the placement and time of each show. It
    /// opens no window and raises no event, so the ad code is never told that it closed.
    /// </summary>
    sealed class ReadyInterstitial : IInterstitialAdapter
    {
        public readonly List<string> Shows = new();
        public readonly List<float> ShownAt = new();
#pragma warning disable CS0067
        /// <summary>
        /// The interface requires these events, but nothing here raises them, which is why the
        /// unused-event warning is switched off around them.
        /// </summary>
        public event Action? OnLoadSucceeded;
        public event Action<AdError>? OnLoadFailed;
        public event Action<AdError>? OnShowFailed;
        public event Action<AdPlacement>? OnShowSucceeded;
        public event Action<AdPlacement>? OnClicked;
        public event Action<AdPlacement>? OnClosed;
        public event Action<ImpressionData>? OnImpressionSuccess;
#pragma warning restore CS0067
        public bool IsReady => true;
        public void Load() { }
        public void Show(AdPlacement placement)
        {
            Shows.Add(placement.ToString());
            ShownAt.Add(Time.TimeSinceStart);
        }
    }

    [Fact]
    public void One_return_from_the_background_shows_at_most_one_full_window_ad()
    {
        var (_, first) = Launch();
        StepUntilLevel(first, "first launch");
        var (context, scene) = Launch();
        _runtime!.StepUntil(() => MobileAds.Shared.Showing != null, maxFrames: 60 * 30, what: "the app-open ad after the boot");
        Close();
        StepUntilLevel(scene, "level");
        var manager = AppOpenAdManager.Instance;
        // The next app-open ad must be loaded before the returns begin, or the second return would
        // have none to show and would fall to the interstitial.
        _runtime.StepUntil(() => manager.IsAdAvailable, what: "the next app-open ad");
        var interstitial = new ReadyInterstitial();
        context.Ads.SetInterstitial(interstitial);

        // One second after the return is enough for the plug-in's 0.4 s delay, so a late
        // interstitial would be seen.
        void ReturnFromBackground()
        {
            _runtime!.NotifyPause(true);
            _runtime.Step();
            _runtime.NotifyPause(false);
            _runtime.StepSeconds(1);
        }

        // The first return after the boot's ad counts as coming back from that ad, as on a device, where the
        // ad's own close is a return: nothing shows, and both paths clear their flags.
        ReturnFromBackground();
        Assert.Null(MobileAds.Shared.Showing);
        Assert.Empty(interstitial.Shows);

        // The launcher shows the app-open ad at once; the plug-in, 400 ms on, shows nothing beside it.
        ReturnFromBackground();
        Assert.NotNull(MobileAds.Shared.Showing);
        Assert.Empty(interstitial.Shows);
        Close();

        // Straight back, before the next app-open ad has loaded: the plug-in's resume interstitial, once.
        ReturnFromBackground();
        Assert.Null(MobileAds.Shared.Showing);
        Assert.Equal(["ResumeAds"], interstitial.Shows);
    }

    [Fact]
    public void The_first_loads_come_three_seconds_apart_and_the_resume_ad_four_tenths_after_the_return()
    {
        // With no app-open ad to be had, the return in the second half is left to the
        // interstitial.
        Settings("""{"appOpen": {"fill": 0}}""");
        var (_, first) = Launch();
        var firstAt = new Dictionary<string, float>();
        string[] loads = ["\"name\":\"LoadMRec\"", "\"name\":\"Load\",\"format\":\"interstitial\"", "\"name\":\"Load\",\"format\":\"rewarded\""];
        // The condition is checked as the runtime steps and rereads the whole record; ContainsKey
        // keeps the time at which a load was first seen.
        _runtime!.StepUntil(() =>
        {
            foreach (var line in AdsRecord.Shared.ReadLines())
                foreach (var name in loads)
                    if (!firstAt.ContainsKey(name) && line.Contains(name, StringComparison.Ordinal)) firstAt[name] = Time.TimeSinceStart;
            return firstAt.Count == loads.Length;
        }, maxFrames: 60 * 40, what: "the three first loads");
        // The times are taken when a step sees the line, not when it was written, hence the
        // margin: for a spacing of 3 s, 2.98 to 3.05 passes.
        Assert.InRange(firstAt[loads[1]] - firstAt[loads[0]], LoadFirstAdsPlugin.FirstLoadSpacing - 0.02f, LoadFirstAdsPlugin.FirstLoadSpacing + 0.05f);
        Assert.InRange(firstAt[loads[2]] - firstAt[loads[1]], LoadFirstAdsPlugin.FirstLoadSpacing - 0.02f, LoadFirstAdsPlugin.FirstLoadSpacing + 0.05f);
        StepUntilLevel(first, "first launch");

        var (context, scene) = Launch();
        StepUntilLevel(scene, "second launch");
        var interstitial = new ReadyInterstitial();
        context.Ads.SetInterstitial(interstitial);
        _runtime.NotifyPause(true);
        _runtime.Step();
        _runtime.NotifyPause(false);
        // Read before any further step, so the delay is measured from the return itself.
        float back = Time.TimeSinceStart;
        _runtime.StepSeconds(1);
        // No app-open ad is held, so the launcher shows nothing; the plug-in's interstitial comes after the frame's end and 0.4 s.
        Assert.Equal(["ResumeAds"], interstitial.Shows);
        Assert.InRange(interstitial.ShownAt[0] - back, ShowOpenAdOnResumePlugin.ResumeDelay, ShowOpenAdOnResumePlugin.ResumeDelay + 0.06f);
    }

    /// <summary>
    /// Type 1 alone gives the video unit among these rows; 2 is treated like 0.
    /// </summary>
    [Theory]
    [InlineData(0, "app-open-static", false)]
    [InlineData(1, "app-open-video", true)]
    [InlineData(2, "app-open-static", false)]
    public void The_remote_open_ads_type_chooses_the_app_open_unit(int type, string unit, bool video)
    {
        Directory.CreateDirectory(Services);
        // Two dollar signs make single braces literal and double ones the placeholder, so type 1
        // gives {"open_ads_type": 1}.
        File.WriteAllText(Path.Combine(Services, "remote-config.json"), $$"""{"open_ads_type": {{type}}}""");
        var (_, scene) = Launch();
        StepUntilLevel(scene, "first level");
        Assert.Equal((unit, video), (AppOpenAdManager.Instance.ID_TIER_1, AppOpenAdManager.Instance.IsUsingVideo));
        // Checks the unit that was actually requested, beyond the one the manager holds.
        Assert.Contains(AdsRecord.Shared.ReadLines(), l => l.Contains($"\"name\":\"LoadAppOpenAd\",\"unit\":\"{unit}\"", StringComparison.Ordinal));
    }
}
