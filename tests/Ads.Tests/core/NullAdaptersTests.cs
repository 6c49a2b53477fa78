/*
 * Pins down what the null, debug and editor ad adapters do when called, including which events
 * they raise and in what order. The adapters are shared instances, so a handler left on one would
 * also hear calls from other tests; several tests therefore keep their handlers in variables and
 * remove them afterwards. Most checks need no runtime, because these adapters answer within the
 * call itself.
 */
using Games;
using System.Globalization;
using Tavel.Ads.Adapters;

namespace Ads.Tests.Core;

/// <summary>The do-nothing formats, the debug container and the editor substitutes: what each call gives back.</summary>
public sealed class NullAdaptersTests
{
    [Fact]
    public void The_debug_container_is_never_ready_and_raises_nothing_for_full_screen_formats()
    {
        var ads = DebugAdAdapter.Instance;
        Assert.False(ads.Interstitial.IsReady);
        Assert.False(ads.RewardVideo.IsReady);
        Assert.False(ads.Mrec.IsReady);
        int events = 0;
        ads.Interstitial.OnClosed += _ => events++;
        ads.Interstitial.OnShowFailed += _ => events++;
        ads.RewardVideo.OnRewarded += _ => events++;
        ads.Banner.OnLoadFailed += _ => events++;
        ads.Interstitial.Show(new AdPlacement("Replay"));
        ads.RewardVideo.Show(new AdReward("Hint"), new AdPlacement("Gameplay"));
        ads.Banner.Load(new AdPlacement("Bottom"), BannerSize.Adaptive, BannerPosition.Bottom);
        ads.Banner.Show();
        // Neither showing an ad that is not ready nor loading a banner reports a failure, so a
        // caller cannot count on an event to tell it that nothing was shown.
        Assert.Equal(0, events);
        // Checked without awaiting, so the task must already be complete when Initialize returns.
        Assert.True(ads.Initialize().IsCompletedSuccessfully);
    }

    [Fact]
    public void The_null_medium_rectangle_answers_load_show_and_hide_at_once()
    {
        var mrec = NullMrecAdapter.Instance;
        int loads = 0;
        var impressions = new List<ImpressionData>();
        var dismissed = new List<AdPlacement>();
        // Held in variables because unsubscribing needs an equal delegate; a second lambda with
        // the same text would not remove the first.
        Action onLoad = () => loads++;
        Action<ImpressionData> onImpression = impressions.Add;
        Action<AdPlacement> onDismissed = dismissed.Add;
        mrec.OnLoadSucceeded += onLoad;
        mrec.OnImpressionSuccess += onImpression;
        mrec.OnDismissed += onDismissed;
        try
        {
            mrec.Load();
            mrec.Load();
            mrec.Show(new AdPlacement("LevelWin"));
            mrec.Hide();
            // Each Load is answered separately; a repeated one is not merged with the first.
            Assert.Equal(2, loads);
            var impression = Assert.Single(impressions);
            Assert.Equal(0, impression.Revenue);
            Assert.Equal(AdFormat.Unidentified, impression.AdFormat);
            Assert.Equal(AdPlatform.IronSource, impression.AdPlatform);
            // Hide reports Unset and not LevelWin, so the placement given to Show is not
            // remembered.
            Assert.Equal("Unset", Assert.Single(dismissed).location);
        }
        finally
        {
            // Done in finally so that a failed assertion does not leave handlers on the shared
            // instance.
            mrec.OnLoadSucceeded -= onLoad;
            mrec.OnImpressionSuccess -= onImpression;
            mrec.OnDismissed -= onDismissed;
        }
    }

    [Fact]
    public void Handlers_join_twice_and_leave_once_as_a_list()
    {
        int calls = 0;
        Action handler = () => calls++;
        var mrec = NullMrecAdapter.Instance;
        mrec.OnLoadSucceeded += handler;
        mrec.OnLoadSucceeded += handler;
        mrec.Load();
        mrec.OnLoadSucceeded -= handler;
        mrec.Load();
        mrec.OnLoadSucceeded -= handler;
        // The third removal for two additions: taking away a handler that is no longer there must
        // do nothing.
        mrec.OnLoadSucceeded -= handler;
        mrec.Load();
        // The first Load calls the handler twice, the second once and the last not at all: 2 + 1 +
        // 0 = 3.
        Assert.Equal(3, calls);
    }

    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(0.5, "0.5")]
    [InlineData(0.00125, "0.00125")]
    [InlineData(12.0, "12")]
    public void The_impression_text_writes_revenue_plainly_in_any_culture(double revenue, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so 0.5 would come out as "0,5" if the text followed the
        // current culture.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var data = new ImpressionData(AdPlatform.Max, "net", "unit", "np", new AdPlacement("Gameplay"), "REWARDED",
                AdFormat.RewardedVideo, "USD", revenue, new AdReward("Hint"));
            Assert.Equal($"[Impression data] Network: net AdUnit: unit NetworkPlacement: np AdFormat: RewardedVideo Revenue: {expected} Currency: USD", data.ToString());
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Stand_in_formats_put_in_the_debug_container_end_with_their_run()
    {
        var runtime = Engine.Runtime.CreateManual();
        var ads = DebugAdAdapter.Instance;
        ads.SetInterstitial(EditorInterstitialAdapter.Instance);
        ads.SetRewardVideo(FreeRewardVideoAdapter.Instance);
        Assert.True(ads.RewardVideo.IsReady);
        runtime.Dispose();
        // Disposing the runtime alone has to bring back the null adapters; otherwise a later test
        // would find the container ready.
        Assert.Same(NullInterstitialAdapter.Instance, ads.Interstitial);
        Assert.Same(NullRewardVideoAdapter.Instance, ads.RewardVideo);
    }

    [Fact]
    public void A_default_impression_names_the_format_unidentified_and_leaves_texts_empty()
    {
        // A default struct runs no constructor, so its texts are null and print as nothing; the
        // double spaces mark where they would stand.
        Assert.Equal("[Impression data] Network:  AdUnit:  NetworkPlacement:  AdFormat: Unidentified Revenue: 0 Currency: ", default(ImpressionData).ToString());
        Assert.Equal("", AdReward.None.RewardId);
    }

    [Fact]
    public void The_editor_substitutes_play_a_whole_ad_inside_show_in_order()
    {
        var order = new List<string>();
        var interstitial = EditorInterstitialAdapter.Instance;
        Action<AdPlacement> shown = p => order.Add("shown " + p.location);
        Action<ImpressionData> imp = d => order.Add("impression " + d.Revenue);
        Action<AdPlacement> clicked = _ => order.Add("clicked");
        Action<AdPlacement> closed = _ => order.Add("closed");
        interstitial.OnShowSucceeded += shown;
        interstitial.OnImpressionSuccess += imp;
        interstitial.OnClicked += clicked;
        interstitial.OnClosed += closed;
        Assert.True(interstitial.IsReady);
        interstitial.Show(new AdPlacement("Replay"));
        // No frame is stepped between Show and this check, so all four events have to arrive
        // before Show returns.
        Assert.Equal(new[] { "shown Replay", "impression 0", "clicked", "closed" }, order);
        interstitial.OnShowSucceeded -= shown;
        interstitial.OnImpressionSuccess -= imp;
        interstitial.OnClicked -= clicked;
        interstitial.OnClosed -= closed;

        order.Clear();
        var video = FreeRewardVideoAdapter.Instance;
        // Starts outside the accepted range, so an impression that never arrives cannot pass the
        // check at the end.
        double revenue = -1;
        Action<AdReward> opened = r => order.Add("opened " + r.RewardId);
        Action<ImpressionData> paid = d => { order.Add("impression"); revenue = d.Revenue; };
        Action<AdReward> videoClosed = _ => order.Add("closed");
        Action<AdReward> rewarded = r => order.Add("rewarded " + r.RewardId);
        video.OnVideoOpened += opened;
        video.OnImpressionSuccess += paid;
        video.OnVideoClosed += videoClosed;
        video.OnRewarded += rewarded;
        video.Show(new AdReward("Skip"), new AdPlacement("Gameplay"));
        video.OnVideoOpened -= opened;
        video.OnImpressionSuccess -= paid;
        video.OnVideoClosed -= videoClosed;
        video.OnRewarded -= rewarded;
        // The reward comes after the close, so code listening to this adapter must not take the
        // close as a sign that no reward will follow.
        Assert.Equal(new[] { "opened Skip", "impression", "closed", "rewarded Skip" }, order);
        // Unlike the interstitial substitute, which reports 0, this one reports a small amount
        // above zero.
        Assert.InRange(revenue, 0.0001, 0.001);
    }
}
