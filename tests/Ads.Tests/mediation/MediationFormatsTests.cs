/*
 * Runs the Max format adapters against a MediationService that answers from a settings file
 * instead of a network. A test writes settings through Service, builds one or more formats on the
 * returned service, calls Load and Show, and lets the world settle so that the service's callbacks
 * arrive as adapter events. Results are read from those events, from the layout the service
 * reports and from its record of calls. The translation of error codes is a plain function and
 * needs no service.
 */
using Platform.Ads;
using System.Numerics;
using Tavel.Ads.Adapters;
using Tavel.Ads.Adapters.Max;

namespace Ads.Tests.Mediation;

/// <summary>The mediation formats over the local service: error translation, the placement and reward each event carries, readiness.</summary>
public sealed class MediationFormatsTests : IDisposable
{
    readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Both delays are 0 by default, so settling the world is enough for a load to finish. A test
    /// that passes its own JSON has to repeat them.
    /// </summary>
    MediationService Service(string mediationJson = """{"loadDelaySeconds":0,"initDelaySeconds":0}""")
    {
        // The settings are written before the service is built, so that it starts with them.
        _world.WriteSettings(mediationJson);
        var service = new MediationService();
        var adapter = new MaxAdapter("key", "install", service);
        var init = adapter.Initialize();
        // Frames are stepped until the task completes; blocking on it instead would stop the very
        // frames it may need.
        _world.Runtime.StepUntil(() => init.IsCompleted, what: "initialised");
        // Initialising alone leaves the adapter with the null banner, which is why the tests build
        // their formats on the service themselves.
        Assert.Same(NullBannerAdapter.Instance, adapter.Banner);
        return service;
    }

    /// <summary>
    /// Only 204, -1009 and -1001 have a game error of their own here. The other rows share
    /// Unexpected and differ just by their message, and 12345 stands for a code the table does not
    /// know.
    /// </summary>
    [Theory]
    [InlineData(204, AdErrorCode.NoAdToShow, "No ads are currently eligible for your device.")]
    [InlineData(-1009, AdErrorCode.NoInternet, "Indicates that the device is not connected to the internet (e.g. airplane mode).")]
    [InlineData(-1001, AdErrorCode.ServerResponseFailed, "The ad request timed out (usually due to poor connectivity).")]
    [InlineData(-1000, AdErrorCode.Unexpected, "The ad request failed due to a generic network error.")]
    [InlineData(-23, AdErrorCode.Unexpected, "This error code indicates that you attempted to show a fullscreen ad while another fullscreen ad is still showing.")]
    [InlineData(-24, AdErrorCode.Unexpected, "This error code indicates you are attempting to show a fullscreen ad before the one has been loaded.")]
    [InlineData(-26, AdErrorCode.Unexpected, "This error code indicates you are attempting to load a fullscreen ad while another fullscreen ad is already loading.")]
    [InlineData(-27, AdErrorCode.Unexpected, "This error code indicates you are attempting to load a fullscreen ad while another fullscreen ad is still showing.")]
    [InlineData(-4205, AdErrorCode.Unexpected, "This error code represents an error that was encountered when showing an ad.")]
    [InlineData(-5001, AdErrorCode.Unexpected, "An internal state error with the AppLovin MAX SDK.")]
    [InlineData(-5602, AdErrorCode.Unexpected, "This error code indicates that the SDK failed to display an ad because the user has the \"Don't Keep Activities\" developer setting enabled.")]
    [InlineData(-5603, AdErrorCode.Unexpected, "This error code indicates that the SDK failed to load an ad because the publisher provided an invalid ad unit identifier.")]
    [InlineData(12345, AdErrorCode.Unexpected, "Unknown reason.")]
    public void Service_codes_translate_to_the_game_s_errors(int code, AdErrorCode expected, string message)
    {
        var error = MaxUtils.ParseErrorCode(new AdPlacement("Replay"), code);
        // The comparison is by value, so placement, code and message must all match.
        Assert.Equal(new AdError(new AdPlacement("Replay"), expected, message), error);
    }

    [Fact]
    public void Full_window_formats_carry_the_placement_and_reward_of_their_last_show_even_for_revenue_paid_after_the_close()
    {
        // The settings make the first interstitial load fail with 204, set 0.02 as the revenue of
        // a rewarded video and have that revenue reported only after the ad is hidden.
        var service = Service("""{"loadDelaySeconds":0,"initDelaySeconds":0,"revenueAfterHidden":true,"revenue":{"rewarded":0.02},"next":{"interstitial":[204]}}""");
        var inter = new MaxInterstitial("inter", service);
        var video = new MaxRewardVideo("video", service);
        var heard = new List<string>();
        // The quotes make an empty placement visible: this load fails before any show, so there is
        // no placement to carry.
        inter.OnLoadFailed += e => heard.Add("inter failed " + e.ErrorCode + " '" + e.Placement + "'");
        video.OnVideoOpened += r => heard.Add("opened " + r.RewardId);
        video.OnRewarded += r => heard.Add("rewarded " + r.RewardId);
        video.OnVideoClosed += r => heard.Add("closed " + r.RewardId);
        var impressions = new List<ImpressionData>();
        video.OnImpressionSuccess += impressions.Add;
        inter.Load();
        video.Load();
        _world.Settle();
        // The failed load leaves the interstitial unready without touching the video, though both
        // use the same service.
        Assert.False(inter.IsReady);
        Assert.True(video.IsReady);
        video.Show(new AdReward("Hint"), new AdPlacement("Gameplay"));
        _world.Settle();
        // The view exists only once the show has settled, so it cannot be fetched earlier.
        var view = FullWindowAdView.Current!;
        // The video has to play to its end before the close is pressed, so the step goes a tenth
        // of a second past its length.
        _world.Runtime.StepSeconds((float)service.Settings.VideoSeconds + 0.1f);
        view.PressClose();
        _world.Settle();
        // The reward comes before the close, and all three events carry the id given to Show.
        Assert.Equal(new[] { "inter failed NoAdToShow ''", "opened Hint", "rewarded Hint", "closed Hint" }, heard);
        // Exactly one impression arrives, although the revenue is reported after the close.
        var impression = Assert.Single(impressions);
        Assert.Equal((AdPlatform.Max, "SimNetwork", "video", AdFormat.RewardedVideo, "USD", 0.02),
            (impression.AdPlatform, impression.AdNetwork, impression.AdUnit, impression.AdFormat, impression.Currency, impression.Revenue));
        Assert.Contains("Network: SimNetwork AdUnit: video", impression.ToString());
    }

    [Fact]
    public void The_medium_rectangle_keeps_its_own_readiness_and_the_size_the_service_lays_out()
    {
        var service = Service();
        var mrec = new MaxMrec("mrec", 42, 484, service);
        Assert.False(mrec.IsReady);
        // The size is known before anything has loaded, so a caller can lay out around the
        // rectangle early.
        Assert.Equal((300, 250), (mrec.CurrentWidthInPixels, mrec.CurrentHeightInPixels));
        var impressions = new List<ImpressionData>();
        mrec.OnImpressionSuccess += impressions.Add;
        mrec.Load();
        _world.Settle();
        Assert.True(mrec.IsReady);
        mrec.Load();
        // The second Load found an ad ready and sent nothing on: the service recorded a single
        // request.
        Assert.Single(_world.Lines(AdsRecord.FileName), l => l.Contains("\"LoadMRec\""));
        // The position set here replaces the 42, 484 given to the constructor, as the layout below
        // shows.
        mrec.SetPosition(120, 610);
        mrec.Show(new AdPlacement("LevelWin"));
        _world.Settle();
        Assert.True(service.IsMRecVisible("mrec"));
        Assert.Equal(new DpRect(120, 610, 300, 250), service.GetMRecLayout("mrec"));
        // Loading alone pays nothing extra: load and show together give one impression.
        var impression = Assert.Single(impressions);
        Assert.Equal(AdFormat.Mrec, impression.AdFormat);
        mrec.Hide();
        // Hiding takes effect within the call, with no frame stepped in between.
        Assert.False(service.IsMRecVisible("mrec"));
    }

    [Fact]
    public void The_banner_stands_at_the_bottom_centre_whatever_size_is_asked_for()
    {
        var service = Service();
        var banner = new MaxBanner("banner", service);
        var placements = new List<string>();
        banner.OnLoadSucceeded += p => placements.Add("loaded " + p);
        banner.OnImpressionSuccess += i => placements.Add("paid " + i.AdFormat);
        // Large is asked for, yet the layout below is 320 by 50.
        banner.Load(new AdPlacement("Bottom"), BannerSize.Large, BannerPosition.Bottom);
        banner.Show();
        _world.Settle();
        Assert.Equal(new[] { "loaded Bottom", "paid Banner" }, placements);
        // On a screen of 540 by 960 the centred left edge is (540 - 320) / 2 = 110 and the top
        // edge is 960 - 50 = 910.
        Assert.Equal(new DpRect(110, 910, 320, 50), service.GetBannerLayout("banner"));
        banner.Load(new AdPlacement("Top"), BannerSize.Standard, BannerPosition.Top);
        // The position, unlike the size, is honoured: a second load with Top moves the banner to
        // the upper edge at once, before anything settles.
        Assert.Equal(0, service.GetBannerLayout("banner").Y);
        banner.Destroy();
        Assert.False(service.IsBannerVisible("banner"));
    }
}
