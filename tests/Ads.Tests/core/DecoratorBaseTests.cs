/*
 * Tests the decorator bases through subclasses that add little or nothing, so the behaviour seen
 * is that of the bases. Events start at a hand-driven fake or a null adapter and are heard at the
 * outermost decorator; commands go in at the outermost one and are read from the fake's list.
 */
using Tavel.Ads.Adapters;

namespace Ads.Tests.Core;

/// <summary>The decorator bases: events pass outward once, commands inward, and the banner and video remember their last arguments.</summary>
public sealed class DecoratorBaseTests
{
    sealed class Banner(IBannerAdapter inner) : BannerDecorator(inner);
    sealed class Interstitial(IInterstitialAdapter inner) : InterstitialDecorator(inner);
    sealed class Video(IRewardVideoAdapter inner) : RewardVideoDecorator(inner);
    sealed class Mrec(IMrecAdapter inner) : MrecDecorator(inner);

    // Counts the load failures it hears, to show that an override receives the inner adapter's events.
    sealed class CountingInterstitial(IInterstitialAdapter inner) : InterstitialDecorator(inner)
    {
        public int Failures;

        protected override void LoadFailedHandler(AdError error)
        {
            // The base call hands the failure on to outer listeners; without it Failures would
            // still rise, but the decorators around this one would hear nothing.
            base.LoadFailedHandler(error);
            Failures++;
        }
    }

    [Fact]
    public void A_three_deep_chain_delivers_each_inner_event_once_with_its_arguments()
    {
        var inner = new FakeInterstitial();
        var counting = new CountingInterstitial(inner);
        // The counting decorator sits next to the fake with two plain ones around it, so each
        // event crosses three layers before it is heard.
        var outer = new Interstitial(new Interstitial(counting));
        var heard = new List<string>();
        outer.OnLoadSucceeded += () => heard.Add("loaded");
        outer.OnLoadFailed += e => heard.Add("load failed " + e.ErrorCode + " " + e.Placement);
        outer.OnShowFailed += e => heard.Add("show failed " + e.Message);
        outer.OnShowSucceeded += p => heard.Add("shown " + p);
        outer.OnClicked += p => heard.Add("clicked " + p);
        outer.OnImpressionSuccess += i => heard.Add("impression " + i.Revenue);
        outer.OnClosed += p => heard.Add("closed " + p);

        inner.RaiseAll(new AdPlacement("Replay"));
        // One comparison covers order, arguments and number: a layer that forwarded twice would
        // add entries to the seven expected.
        Assert.Equal(new[] { "loaded", "load failed NoAdToShow Replay", "show failed m", "shown Replay", "clicked Replay", "impression 0.5", "closed Replay" }, heard);
        Assert.Equal(1, counting.Failures);

        // Subscribing later replays nothing; commands reach the inner adapter once.
        int late = 0;
        outer.OnClosed += _ => late++;
        outer.Load();
        outer.Show(new AdPlacement("LevelComplete"));
        Assert.Equal(0, late);
        // Two entries for two commands, although three decorators handled each of them.
        Assert.Equal(new[] { "Load", "Show LevelComplete" }, inner.Calls);
        inner.Ready = true;
        Assert.True(outer.IsReady);
    }

    [Fact]
    public void Banner_and_video_bases_remember_the_last_arguments_that_passed()
    {
        var banner = new Banner(NullBannerAdapter.Instance);
        // Nothing has passed through yet, so these are the starting values a caller sees before
        // the first Load.
        Assert.Equal((default(AdPlacement), BannerSize.Standard, BannerPosition.Top), (banner.LastPlacement, banner.LastSize, banner.LastPosition));
        banner.Load(new AdPlacement("Bottom"), BannerSize.Adaptive, BannerPosition.Bottom);
        Assert.Equal((new AdPlacement("Bottom"), BannerSize.Adaptive, BannerPosition.Bottom), (banner.LastPlacement, banner.LastSize, banner.LastPosition));

        var video = new Video(NullRewardVideoAdapter.Instance);
        video.Show(new AdReward("Hint"), new AdPlacement("Gameplay"));
        Assert.Equal((new AdReward("Hint"), new AdPlacement("Gameplay")), (video.LastReward, video.LastPlacement));
    }

    [Fact]
    public void A_medium_rectangle_decorator_passes_show_and_hide_straight_to_the_inner_one()
    {
        var decorated = new Mrec(NullMrecAdapter.Instance);
        var heard = new List<string>();
        decorated.OnLoadSucceeded += () => heard.Add("loaded");
        decorated.OnImpressionSuccess += i => heard.Add("impression " + i.AdFormat);
        decorated.OnDismissed += p => heard.Add("dismissed " + p);
        decorated.Load();
        decorated.Show(new AdPlacement("LevelWin"));
        decorated.Hide();
        // The null rectangle answers Show with an empty impression, hence Unidentified, and its
        // dismissal names Unset instead of the LevelWin given to Show.
        Assert.Equal(new[] { "loaded", "impression Unidentified", "dismissed Unset" }, heard);
    }
}
