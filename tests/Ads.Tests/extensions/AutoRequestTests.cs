/*
 * Checks how a failed ad load leads to the next one. A fake adapter raises a failure, the
 * decorator passes it to its ExponentialCooldown, and when the wait has run the strategy's request
 * becomes another load on the fake. Some tests leave the decorators out and drive the strategy
 * alone through Request, MarkSuccess and a fake network monitor. Game time moves only when a test
 * steps the runtime of its AdsWorld, so waits of several seconds are measured exactly and without
 * real delay.
 */
using Engine;
using Engine.Diagnostics;
using Tavel.Ads.Adapters;
using Tavel.Ads.Extensions.Requests;
using Tavel.Network.Monitors;

namespace Ads.Tests.Extensions;

/// <summary>Re-requests on the manual clock: waits that double, failures during a wait, success, the network's return and the cap.</summary>
public sealed class AutoRequestTests : IDisposable
{
    readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Report raises the event synchronously, so a test can check the strategy on the very next
    /// line without stepping a frame.
    /// </summary>
    sealed class Monitor : IInternetMonitor
    {
        public event Action<InternetState>? OnNetworkStateChanged;
        public void Report(InternetState state) => OnNetworkStateChanged?.Invoke(state);
    }

    [Fact]
    public void Consecutive_failures_wait_2_4_and_8_seconds_and_a_success_starts_again_at_2()
    {
        var strategy = new ExponentialCooldown(999, 2, null);
        var inner = new FakeInterstitial();
        var chain = new AutoRequestInterstitial(strategy, inner);
        var waits = new List<float>();
        var failure = new AdError(default, AdErrorCode.NoAdToShow, "none");
        float failedAt = 0;
        // Counting starts from an empty list, whatever building the chain may have recorded.
        inner.Calls.Clear();
        // Each load the strategy asks for fails again, until three waits have run.
        chain.OnLoadFailed += _ => failedAt = Time.TimeSinceStart;
        for (int i = 0; i < 3; i++)
        {
            // The count is taken before the failure, so the stepping below ends at the first load
            // that this failure causes.
            int loads = inner.Calls.Count;
            inner.LoadFailed(failure);
            // Failures reported while the wait is pending are not counted again.
            inner.LoadFailed(failure);
            // The frame limit has to outlast the longest wait, 8 seconds; a chain that never loads
            // again then fails here instead of looping forever.
            _world.Runtime.StepUntil(() => inner.Calls.Count > loads, maxFrames: 60 * 10);
            // The load comes on the first frame at or past the end of the wait, so the measured
            // time may overshoot slightly; rounding to a tenth absorbs that.
            waits.Add(MathF.Round(Time.TimeSinceStart - failedAt, 1));
        }
        Assert.Equal(new[] { 2f, 4f, 8f }, waits);
        // Six failures were reported but two fell into each wait, so three attempts are counted.
        Assert.Equal(3, strategy.RetryAttempt);

        inner.LoadSucceeded();
        Assert.Equal(0, strategy.RetryAttempt);
        // With the count back at 0 this failure is attempt 1 again and waits 2 seconds, not 16.
        inner.LoadFailed(failure);
        float start = Time.TimeSinceStart;
        int before = inner.Calls.Count;
        _world.Runtime.StepUntil(() => inner.Calls.Count > before, maxFrames: 60 * 10);
        Assert.Equal(2f, MathF.Round(Time.TimeSinceStart - start, 1));
    }

    [Fact]
    public void A_success_or_the_network_coming_back_ends_a_pending_wait_quietly()
    {
        var monitor = new Monitor();
        var strategy = new ExponentialCooldown(999, 2, monitor);
        int requests = 0;
        strategy.OnRequest += () => requests++;
        using var log = Log.Capture();

        strategy.Request();
        strategy.MarkSuccess();
        // Three seconds outlast the first wait of 2, so a wait that was still alive would have
        // raised its request by now.
        _world.Runtime.StepSeconds(3);
        Assert.Equal(0, requests);

        strategy.Request();
        strategy.Request();
        Assert.Equal(1, strategy.RetryAttempt);
        // Losing the network leaves the wait running; only the report that it is available ends it
        // and clears the count.
        monitor.Report(InternetState.Unavailable);
        Assert.True(strategy.IsWaiting);
        monitor.Report(InternetState.Available);
        Assert.False(strategy.IsWaiting);
        Assert.Equal(0, strategy.RetryAttempt);
        _world.Runtime.StepSeconds(3);
        Assert.Equal(0, requests);
        // Ending a wait early is a normal outcome, so the cancelled routine must not surface as a
        // logged error.
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Fact]
    public void A_paused_game_holds_the_wait()
    {
        var strategy = new ExponentialCooldown(999, 2, null);
        int requests = 0;
        strategy.OnRequest += () => requests++;
        strategy.Request();
        Time.TimeScale = 0;
        // Five seconds of frames would cover the 2 second wait if it ran on unscaled time.
        _world.Runtime.StepSeconds(5);
        Assert.Equal(0, requests);
        Time.TimeScale = 1;
        // The full wait is still due after the pause, and 2.1 seconds leaves a little room for
        // frame steps.
        _world.Runtime.StepSeconds(2.1f);
        Assert.Equal(1, requests);
    }

    /// <summary>
    /// The wait is 2 to the power of the attempt: 3 gives 8, and 21 gives 2,097,152 seconds or
    /// 2,097,152,000 ms, just under int.MaxValue at 2,147,483,647. Attempt 22 would double past
    /// that limit, so the cap takes over, and int.MaxValue shows that a huge exponent ends at the
    /// cap too.
    /// </summary>
    [Theory]
    [InlineData(1, 2d)]
    [InlineData(3, 8d)]
    [InlineData(21, 2_097_152d)]
    [InlineData(22, ExponentialCooldown.MaxWaitSeconds)]
    [InlineData(999, ExponentialCooldown.MaxWaitSeconds)]
    [InlineData(int.MaxValue, ExponentialCooldown.MaxWaitSeconds)]
    public void Waits_double_up_to_the_cap_that_a_32_bit_millisecond_count_holds(int attempt, double seconds)
    {
        var strategy = new ExponentialCooldown(999, 2, null);
        Assert.Equal(seconds, strategy.WaitSeconds(attempt));
        Assert.True(strategy.WaitSeconds(attempt) * 1000 <= int.MaxValue);
    }

    [Fact]
    public void A_close_loads_the_next_interstitial_at_once_after_the_outer_listeners_and_the_banner_reloads_as_it_was_loaded()
    {
        var inner = new FakeInterstitial();
        var chain = new AutoRequestInterstitial(new ExponentialCooldown(999, 2, null), inner);
        var order = new List<string>();
        // The text holds the number of loads at the moment the listener runs, which proves the
        // order: a reload made before the listeners would read 1.
        chain.OnClosed += _ => order.Add("closed heard with " + inner.Calls.Count + " loads");
        inner.Closed(new AdPlacement("Replay"));
        // A failed show asks for a load as well. No frame is stepped before the check, so both
        // loads must come without a wait.
        inner.ShowFailed(new AdError(default, AdErrorCode.Unexpected, "x"));
        Assert.Equal(new[] { "closed heard with 0 loads" }, order);
        Assert.Equal(new[] { "Load", "Load" }, inner.Calls);

        var bannerStrategy = new ExponentialCooldown(999, 2, null);
        var banner = new RecordingBanner();
        var autoBanner = new AutoRequestBanner(bannerStrategy, banner);
        // A banner load needs arguments, so the decorator has to remember them to repeat the load
        // after a failure.
        autoBanner.Load(new AdPlacement("Bottom"), BannerSize.Adaptive, BannerPosition.Bottom);
        banner.Fail();
        _world.Runtime.StepSeconds(2.1f);
        Assert.Equal(new[] { "Bottom Adaptive Bottom", "Bottom Adaptive Bottom" }, banner.Loads);
        // The banner's failures do not lengthen another format's waits.
        Assert.Equal(1, bannerStrategy.RetryAttempt);
    }

    sealed class RecordingBanner : IBannerAdapter
    {
        public readonly List<string> Loads = new();
#pragma warning disable CS0067
        public event Action<AdError>? OnLoadFailed;
        public event Action<AdPlacement>? OnLoadSucceeded;
        public event Action<ImpressionData>? OnImpressionSuccess;
        public event Action<AdPlacement>? OnClicked;
        public event Action<AdPlacement>? OnExpanded;
        public event Action<AdPlacement>? OnCollapsed;
#pragma warning restore CS0067
        public void Load(AdPlacement placement, BannerSize size, BannerPosition position) => Loads.Add($"{placement} {size} {position}");
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
        /// <summary>
        /// The error carries a default placement, so the "Bottom" in the repeated load can only
        /// come from the remembered call.
        /// </summary>
        public void Fail() => OnLoadFailed?.Invoke(new AdError(default, AdErrorCode.NoAdToShow, "none"));
    }
}
