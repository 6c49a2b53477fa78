/*
 * Drives the app-open manager against a simulated ad service and judges it mostly by counting
 * lines in the record files that the services write. Start writes the settings, puts shared
 * services on this test's own folder and waits for the ad service to start; Loaded goes on until a
 * first ad is ready at a chosen time. Frames pass only when a test steps the runtime, and an ad's
 * age depends on the replaceable UtcNow, so retries, expiry and callbacks can be placed exactly.
 */
using Engine;
using Platform.Ads;
using Platform.Analytics;
using Platform.Attribution;

namespace Ads.Tests.AppOpen;

/// <summary>The app-open manager over the second ad service's stand-in, on the manual clock.</summary>
public sealed class AppOpenAdManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets a folder of
    /// its own.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "aoa-tests-" + Guid.NewGuid().ToString("N")[..10]);
    readonly Runtime _runtime = Runtime.CreateManual();
    readonly Record _record;

    public AppOpenAdManagerTests()
    {
        Directory.CreateDirectory(_folder);
        _record = new Record(_folder);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        // Clean-up is best effort: a file still in use leaves the folder behind without failing
        // the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The stand-in's record lines of one name, read from the shared record.</summary>
    sealed class Record
    {
        readonly AdsRecord _file;
        public Record(string folder) => _file = new AdsRecord(folder);
        public AdsRecord File => _file;
        /// <summary>
        /// The closing quote is part of the match, so a longer name that merely begins with this
        /// one is not counted. The lines are read again on each call, so the count is current.
        /// </summary>
        public int Count(string name) => _file.ReadLines().Count(l => l.Contains($"\"name\":\"{name}\"", StringComparison.Ordinal));
    }

    AppOpenAdManager Start(string settings = """{"appOpen": {"latency": 0}, "mobileAds": {"delay": 0}}""")
    {
        // Written before the service is created, so the settings are in place whenever it reads
        // them.
        File.WriteAllText(Path.Combine(_folder, AdsSettings.FileName), settings);
        MobileAds.Shared = new MobileAds(_folder, _record.File);
        AnalyticsService.Shared = new AnalyticsService(_folder);
        AttributionService.Shared = new AttributionService(_folder);
        bool started = false;
        MobileAds.Shared.Initialize(() => started = true);
        _runtime.StepUntil(() => started, what: "the service's start");
        return AppOpenAdManager.Instance;
    }

    AppOpenAdManager Loaded(DateTime loadedAt)
    {
        var manager = Start();
        // Set before LoadAd so that the ad counts as loaded at this time; a test then ages it by
        // replacing UtcNow, without stepping through hours of frames.
        manager.UtcNow = () => loadedAt;
        manager.LoadAd();
        _runtime.StepUntil(() => manager.IsAdAvailable, what: "the first ad");
        return manager;
    }

    static readonly DateTime T0 = new(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Ages are in minutes: 3 * 60 + 59 = 239 still shows, while 240, exactly four hours, already
    /// counts as too old.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3 * 60 + 59, true)]
    [InlineData(4 * 60, false)]
    [InlineData(9 * 60, false)]
    public void An_ad_younger_than_four_hours_shows_and_an_older_one_is_replaced(int ageMinutes, bool shows)
    {
        var manager = Loaded(T0);
        manager.UtcNow = () => T0.AddMinutes(ageMinutes);
        manager.ShowAdIfAvailable();
        _runtime.StepFrames(3);
        Assert.Equal(shows ? 1 : 0, _record.Count("OnAdFullScreenContentOpened"));
        Assert.Equal(shows, MobileAds.Shared.Showing != null);
        // A stale ad is dropped and a fresh one asked for at once.
        Assert.Equal(shows ? 1 : 2, _record.Count("LoadAppOpenAd"));
        if (!shows)
        {
            // The replacement loads while UtcNow stands at the later time, so its own age is zero
            // and the second show opens it, taking the count from 0 to 1.
            _runtime.StepUntil(() => manager.IsAdAvailable, what: "the replacement");
            manager.ShowAdIfAvailable();
            _runtime.StepFrames(3);
            Assert.Equal(1, _record.Count("OnAdFullScreenContentOpened"));
        }
    }

    [Fact]
    public void Failed_loads_retry_after_two_four_and_six_seconds_and_stop_once_ads_are_bought_off()
    {
        // With a fill of 0 the simulated service has no ad to give, so every load fails and the
        // retry delays can be measured.
        var manager = Start("""{"appOpen": {"latency": 0, "fill": 0}, "mobileAds": {"delay": 0}}""");
        manager.LoadAd();
        var loads = new List<float> { Time.TimeSinceStart };
        // At 60 frames a second this is 13 s. The retries fall at about 2, 6 and 12 s, which makes
        // four loads with the first; the next is due 8 s later, at about 20 s.
        for (int frame = 0; frame < 60 * 13; frame++)
        {
            _runtime.Step();
            if (_record.Count("LoadAppOpenAd") > loads.Count) loads.Add(Time.TimeSinceStart);
        }
        Assert.Equal(4, loads.Count);
        float[] expected = [2, 4, 6];
        // The extra 0.1 s allows for whole frames; there is no allowance below, so an early retry
        // fails.
        for (int i = 0; i < 3; i++) Assert.InRange(loads[i + 1] - loads[i], expected[i], expected[i] + 0.1f);
        Assert.Equal(4, manager.LoadFailedCount);

        // Bought off during the 8-second wait: the retry asks for nothing.
        AppOpenAdManager.IapRemoveAds = true;
        // Runs from about 13 s to 23 s, past the retry due at about 20 s, so an unchanged count
        // shows that it was held back.
        _runtime.StepSeconds(10);
        Assert.Equal(4, _record.Count("LoadAppOpenAd"));
    }

    [Fact]
    public void A_second_show_before_the_display_report_neither_shows_again_nor_reports_twice()
    {
        var manager = Loaded(T0);
        int shown = 0;
        AppOpenAdManager.OnAdShown += () => shown++;
        manager.ShowAdIfAvailable();
        manager.ShowAdIfAvailable();
        // No frame has passed yet, so the flag has to come from the show call itself and not from
        // the display report.
        Assert.True(manager.IsShowingAd);
        _runtime.StepFrames(3);
        // A third call, now after the display report but with the ad still open, must be ignored
        // as well.
        manager.ShowAdIfAvailable();
        Assert.Equal(1, _record.Count("ShowAppOpenAd"));
        Assert.Equal(1, shown);
        Assert.Single(File.ReadAllLines(Path.Combine(_folder, AnalyticsService.RecordFileName)), l => l.Contains("\"ad_impression\""));
        Assert.Single(File.ReadAllLines(Path.Combine(_folder, AttributionService.RecordFileName)), l => l.Contains("\"ad_revenue\""));
    }

    [Fact]
    public void The_revenue_report_names_the_open_ad_its_source_and_the_amount_in_currency_units()
    {
        var manager = Loaded(T0);
        manager.ShowAdIfAvailable();
        _runtime.StepFrames(3);
        var line = File.ReadAllLines(Path.Combine(_folder, AnalyticsService.RecordFileName)).Single(l => l.Contains("\"ad_impression\""));
        // The long value is 0.0025 held as a 32-bit float and widened to a double, so the text
        // depends on that conversion.
        Assert.Contains("\"params\":{\"ad_platform\":\"Admob\",\"ad_source\":\"SimNetwork\",\"ad_unit_name\":\"sim-source-1\",\"ad_format\":\"Open Ads\",\"currency\":\"USD\",\"value\":0.0024999999441206455}", line);
        // Single also requires that the attribution record holds no other line.
        var attribution = File.ReadAllLines(Path.Combine(_folder, AttributionService.RecordFileName)).Single();
        Assert.Contains("\"network\":\"GoogleAdMob\"", attribution);
        Assert.Contains("\"ad_type\":\"Open Ads\"", attribution);
    }

    [Fact]
    public void A_close_gives_back_the_games_own_time_scale_and_a_close_that_never_comes_does_too()
    {
        var manager = Loaded(T0);
        // A scale other than 1 shows that the manager restores the value it found and not a fixed
        // normal speed.
        Time.TimeScale = 0.5f;
        manager.ShowAdIfAvailable();
        _runtime.StepFrames(3);
        Assert.Equal(0f, Time.TimeScale);
        MobileAds.Shared.Showing!.Overlay!.PressClose();
        _runtime.StepFrames(2);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(manager.IsShowingAd);
        _runtime.StepUntil(() => manager.IsAdAvailable, what: "the next ad after the close");

        // The next one never closes: the failsafe gives the game its time back.
        Time.TimeScale = 1;
        manager.ShowAdIfAvailable();
        _runtime.StepFrames(3);
        Assert.Equal(0f, Time.TimeScale);
        // The time scale is 0 throughout this wait, so the failsafe has to count time that the
        // scale does not stop.
        _runtime.StepSeconds(AppOpenAdManager.CloseFailsafeSeconds + 1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(manager.IsShowingAd);
        Assert.Null(MobileAds.Shared.Showing);
    }
}
