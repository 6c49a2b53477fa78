/*
 * Follows an impression or display from a fake interstitial through the decorators that log it.
 * Each test wraps the fake, raises its events and then reads the result back, either from the
 * record file a service writes, one JSON object per line, or from the totals in GameData. The
 * decorators subscribe when they are built, so they must exist before the fake raises anything.
 * The number format of revenue is checked directly on ImpressionData.
 */
using Games;
using Platform.Analytics;
using Platform.Attribution;
using System.Globalization;
using System.Text.Json;
using Tavel.Ads.Adapters;
using Tavel.Ads.Adapters.Extensions.FacebookAdRevenue;
using Tavel.Ads.Adapters.Extensions.FirebaseAdRevenue;

namespace Ads.Tests.Extensions;

/// <summary>Impression revenue to analytics, lifetime value and the attribution service's display and eligibility events.</summary>
public sealed class RevenueLoggingTests : IDisposable
{
    readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    static ImpressionData Impression(double revenue, string? network = "SimNetwork", AdFormat format = AdFormat.Interstitial) =>
        new(AdPlatform.Max, network, "unit", "np", new AdPlacement("Replay"), "INTER", format, "USD", revenue, AdReward.None);

    /// <summary>
    /// The row 1e-9 matters because the default double format would print it as 1E-09.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(0.00125, "0.00125")]
    [InlineData(3, "3")]
    [InlineData(1e-9, "0.000000001")]
    public void Revenue_prints_in_plain_fixed_notation_with_a_point_in_every_culture(double revenue, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a format that followed the current culture would give
        // 0,00125 and fail.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(text, ImpressionData.FormatRevenue(revenue));
            Assert.EndsWith("Revenue: " + text + " Currency: USD", Impression(revenue).ToString());
        }
        finally
        {
            // The culture is restored even when an assertion throws, so that code running later on
            // this thread does not inherit it.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Every_impression_reaches_analytics_after_the_decorator_s_own_listeners_even_one_without_network()
    {
        var inner = new FakeInterstitial();
        var decorated = new FirebaseMeasureRevenueInterstitial(inner);
        // Starting at -1 tells a listener that never ran apart from one that ran and found 0
        // lines.
        int recordedWhenHeard = -1;
        decorated.OnImpressionSuccess += _ => recordedWhenHeard = _world.Lines(AnalyticsService.RecordFileName).Length;
        inner.Impression(Impression(0.00125));
        // The listener heard the first impression before it was recorded.
        Assert.Equal(0, recordedWhenHeard);
        inner.Impression(default);
        var lines = _world.Lines(AnalyticsService.RecordFileName).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params")).ToList();
        Assert.Equal(2, lines.Count);
        // The platform value Max is recorded under the name AppLovin.
        Assert.Equal(("AppLovin", "SimNetwork", "Interstitial", 0.00125),
            (lines[0].GetProperty("ad_platform").GetString(), lines[0].GetProperty("ad_source").GetString(), lines[0].GetProperty("ad_format").GetString(), lines[0].GetProperty("value").GetDouble()));
        // The empty record: platform IronSource (its value 0), no network, format Unidentified, still sent.
        Assert.Equal(("ironSource", "", "Unidentified", 0d),
            (lines[1].GetProperty("ad_platform").GetString(), lines[1].GetProperty("ad_source").GetString(), lines[1].GetProperty("ad_format").GetString(), lines[1].GetProperty("value").GetDouble()));
        // The second impression was heard with only the first one on file, so the order holds for
        // each impression and not just at the start.
        Assert.Equal(1, recordedWhenHeard);
    }

    [Fact]
    public void Lifetime_value_adds_every_impression_in_double_precision()
    {
        var inner = new FakeInterstitial();
        // The decorator needs no reference here: its subscription to the fake's event keeps it
        // alive and working.
        _ = new LogLtvInterstitial(inner);
        for (int i = 0; i < 3; i++) inner.Impression(Impression(0.0001));
        inner.Impression(default);
        // Three times 0.0001 plus the empty impression's 0 is 0.0003. Compared to 12 decimals, a
        // total kept in float would miss, since 0.0001 is already off by about 2.5e-12 there.
        Assert.Equal(0.0003, GameData.Ltv, 12);
    }

    [Fact]
    public void Displays_are_numbered_up_to_twenty_and_every_show_request_is_eligible()
    {
        var inner = new FakeInterstitial();
        var eligible = new AppsFlyerLogInterstitial(inner);
        // The hook must be in place before Show, or the eligible event is not recorded. The null
        // video adapter fills the second parameter because only interstitials matter here.
        AdAttributionEvents.Hook(eligible, Tavel.Ads.Adapters.NullRewardVideoAdapter.Instance);
        eligible.Show(new AdPlacement("LevelComplete"));
        for (int i = 0; i < 21; i++) inner.Shown(new AdPlacement("LevelComplete"));
        inner.LoadSucceeded();
        var events = _world.Lines(AttributionService.RecordFileName).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal("af_inters_ad_eligible", events[0]);
        Assert.Equal(new[] { "af_inters_displayed", "af_inters_displayed_1_times" }, events.Skip(1).Take(2));
        // Index 0 is the eligible event and each of the first 20 displays writes two lines, a
        // plain and a numbered one, so the 20th numbered line is at 2 * 20 = 40.
        Assert.Equal("af_inters_displayed_20_times", events[40]);
        // Display 21 writes the plain event alone, and the successful load then adds the last
        // line.
        Assert.Equal(new[] { "af_inters_displayed", "af_inters_api_called" }, events.Skip(41));
        // The stored count goes on past twenty; only the numbered events stop.
        Assert.Equal(21, GameData.InterstitialCount);
    }
}
