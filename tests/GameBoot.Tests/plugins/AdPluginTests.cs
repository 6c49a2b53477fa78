/*
 * Checks which ad adapters the start-up puts in the game context with ads on, with ads switched
 * off by remote config and with the editor option, and then what buying remove-ads changes. Each
 * test goes through Booted, which launches the game, listens for InitAdCompleted and steps to the
 * first level. Anything the boot should read, such as the remote config, has to be on disk before
 * that call. The purchase test drives the dialog through Buy and boots again over the same folder
 * to see that the purchase lasts.
 */
using Games;
using Kelvo.UI;
using Platform.Ads;
using Platform.Storage;
using Tavel.Ads.Adapters;
using Tavel.Ads.Adapters.Extensions.FacebookAdRevenue;
using Tavel.Ads.Adapters.Max;
using Tavel.Ads.Extensions.Requests;
using Tavel.IAP;

namespace GameBoot.Tests;

/// <summary>The ads container the start-up builds in each case, and the remove-ads purchase that switches ads off.</summary>
public sealed class AdPluginTests : GameRun
{
    /// <summary>
    /// Call before Booted: the file goes into the folder the services are created over in Launch.
    /// That folder may not exist yet, hence the create.
    /// </summary>
    void RemoteConfig(string json)
    {
        Directory.CreateDirectory(Services);
        File.WriteAllText(Path.Combine(Services, "remote-config.json"), json);
    }

    (GameContext context, List<string> published) Booted(GameOptions? options = null)
    {
        var (context, scene) = Launch(options);
        var published = new List<string>();
        // Subscribed after Launch returns and before the first frame step, so a message published
        // inside Launch itself would not be counted.
        context.EventSubscriber.Subscribe<InitAdCompleted>((_, _) =>
        {
            published.Add(nameof(InitAdCompleted));
            return Task.CompletedTask;
        });
        StepUntilLevel(scene, "first level");
        return (context, published);
    }

    /// <summary>
    /// Gives the class name of the outermost object only; what a wrapper such as LogLtvInterstitial
    /// holds inside is not checked.
    /// </summary>
    static string Chain(object format) => format.GetType().Name;

    /// <summary>
    /// The config column has three forms: empty writes no file, "editor" selects the editor option,
    /// and other text is written as the remote config. The names run container, banner,
    /// interstitial, MREC, rewarded video, the order in which the test reads them. The last column
    /// says whether InitAdCompleted is expected.
    /// </summary>
    public static TheoryData<string, string, string[], bool> Cases => new()
    {
        { "ads on", "", [nameof(MaxAdapter), nameof(AutoRequestBanner), nameof(AutoRequestInterstitial), nameof(MaxMrec), nameof(AutoRequestRewardVideo)], true },
        { "\"hien_qc\" false", """{"hien_qc": false}""", ["DebugAdAdapter", nameof(NullBannerAdapter), nameof(NullInterstitialAdapter), nameof(NullMrecAdapter), nameof(NullRewardVideoAdapter)], false },
        { "--editor-ads", "editor", ["DebugAdAdapter", nameof(NullBannerAdapter), nameof(LogLtvInterstitial), nameof(NullMrecAdapter), nameof(LogLtvRewardVideo)], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_ads_container_per_case(string what, string config, string[] chain, bool published)
    {
        GameOptions? options = null;
        if (config == "editor") options = new GameOptions { EditorAds = true, SaveStorage = new FileSaveStorage(Path.Combine(_root, "saves")) };
        else if (config.Length > 0) RemoteConfig(config);
        var (context, messages) = Booted(options);
        var ads = context.Ads;
        Assert.True(chain.SequenceEqual([Chain(ads), Chain(ads.Banner), Chain(ads.Interstitial), Chain(ads.Mrec), Chain(ads.RewardVideo)]),
            $"{what}: {Chain(ads)} {Chain(ads.Banner)} {Chain(ads.Interstitial)} {Chain(ads.Mrec)} {Chain(ads.RewardVideo)}");
        // Published before any plug-in listens: the one subscriber here is the test's.
        Assert.Equal(published ? [nameof(InitAdCompleted)] : [], messages);
        // The collapsible banner is missing only on the editor path; with ads switched off by
        // remote config the context still has one.
        Assert.Equal(config == "editor", context.CollapsibleBanner == null);
    }

    [Fact]
    public void In_the_editor_path_each_rewarded_video_adds_its_revenue_to_the_lifetime_value()
    {
        var (context, _) = Booted(new GameOptions { EditorAds = true, SaveStorage = new FileSaveStorage(Path.Combine(_root, "saves")) });
        // The lifetime value is a static, stored figure, so the test measures the change from this
        // baseline and not the absolute value.
        double before = GameData.Ltv;
        bool rewarded = false;
        context.Ads.RewardVideo.OnRewarded += _ => rewarded = true;
        context.Ads.RewardVideo.Show(new AdReward("Hint"), new AdPlacement("Gameplay"));
        // No frame is stepped after Show, so on this path the reward callback has to come before
        // Show returns.
        Assert.True(rewarded);
        // Kept as a float preference: within its precision of the drawn revenue.
        Assert.InRange(GameData.Ltv - before, 0.0001 - 1e-7, 0.001 + 1e-7);
        // Although the interstitial is wrapped by LogLtvInterstitial here, showing it must leave
        // the value exactly as it was, so this comparison needs no tolerance.
        double afterVideo = GameData.Ltv;
        context.Ads.Interstitial.Show(new AdPlacement("LevelComplete"));
        Assert.Equal(afterVideo, GameData.Ltv);
    }

    /// <summary>
    /// Buys through the same question the player sees: waits for the dialog, presses yes, then
    /// waits for the context to report the purchase. The two extra frames let work that follows the
    /// flag run before the caller asserts. Single fails if more than one such dialog is open.
    /// </summary>
    void Buy(GameContext context)
    {
        var dialogs = context.DialogManager!;
        context.InAppPurchaseStore.Purchase(ProductKey.RemoveAds, new PurchaseContext("WinView"));
        _runtime!.StepUntil(() => dialogs.CurrentShowDialogs.OfType<YesNoDialog>().Any(), maxFrames: 60, what: "the purchase question");
        dialogs.CurrentShowDialogs.OfType<YesNoDialog>().Single().yesButton!.Press();
        _runtime.StepUntil(() => context.IsRemoveAds, maxFrames: 60, what: "the purchase");
        _runtime.StepFrames(2);
    }

    [Fact]
    public void Buying_remove_ads_takes_every_format_but_the_video_away_now_and_from_the_next_start()
    {
        var (context, _) = Booted();
        var ads = context.Ads;
        // Kept so that Assert.Same can later prove the purchase left this very adapter in place.
        var video = ads.RewardVideo;
        // An interstitial and an app-open ad must be loaded before the purchase; otherwise the
        // later checks that neither is available would pass without proving anything.
        _runtime!.StepUntil(() => ads.Interstitial.IsReady && AppOpenAdManager.Instance.IsAdAvailable, maxFrames: 60 * 10, what: "the first loads");
        Buy(context);

        Assert.True(context.GameData.RemoveAdsRecorded);
        Assert.True(AppOpenAdManager.IapRemoveAds);
        // The container was fetched before the purchase and is not fetched again: its properties
        // are swapped in place, so code that already holds it gets the null adapters too.
        Assert.Same(NullBannerAdapter.Instance, ads.Banner);
        Assert.Same(NullInterstitialAdapter.Instance, ads.Interstitial);
        Assert.Same(NullMrecAdapter.Instance, ads.Mrec);
        Assert.Same(video, ads.RewardVideo);
        Assert.False(ads.Interstitial.IsReady);
        // The record shows that the banner and MREC on the ad service were destroyed, and not
        // merely dropped from the container.
        var record = AdsRecord.Shared.ReadLines();
        Assert.Contains(record, l => l.Contains("\"name\":\"DestroyBanner\"", StringComparison.Ordinal));
        Assert.Contains(record, l => l.Contains("\"name\":\"DestroyMRec\"", StringComparison.Ordinal));
        var purchase = Attribution();
        Assert.Contains("af_purchase", purchase);
        // Matched as JSON text, quotes and digits included, so a change in how the revenue is
        // formatted fails here as well.
        Assert.Contains(File.ReadAllLines(Path.Combine(Services, "attribution.jsonl")), l => l.Contains("\"af_revenue\":\"1.2935\"", StringComparison.Ordinal));

        // No app-open ad shows any more, held or not.
        AppOpenAdManager.Instance.ShowAdIfAvailable();
        _runtime.StepFrames(3);
        Assert.Null(MobileAds.Shared.Showing);
        // The video still plays.
        _runtime.StepUntil(() => video.IsReady, maxFrames: 60 * 10, what: "the rewarded video");
        video.Show(new AdReward("Hint"), new AdPlacement("Gameplay"));
        _runtime.StepUntil(() => FullWindowAdView.IsAnyOpen, maxFrames: 30, what: "the video on screen");

        // Launch renews the runtime and shared services but keeps the folder, so this boot has to
        // learn of the purchase from stored data. The video is checked by type because a new boot
        // builds a new adapter.
        var (again, _) = Booted();
        Assert.True(again.IsRemoveAds);
        Assert.Same(NullBannerAdapter.Instance, again.Ads.Banner);
        Assert.Same(NullInterstitialAdapter.Instance, again.Ads.Interstitial);
        Assert.Same(NullMrecAdapter.Instance, again.Ads.Mrec);
        Assert.IsType<AutoRequestRewardVideo>(again.Ads.RewardVideo);
        Assert.True(AppOpenAdManager.IapRemoveAds);
        Assert.False(AppOpenAdManager.Instance.IsAdAvailable);
    }
}
