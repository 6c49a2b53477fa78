/*
 * Puts ThrottleInterstitialByCooldown between the caller and a fake interstitial and checks which
 * shows get through. A close reported by the fake starts a cooldown routine, stepping the runtime
 * lets it run out, and IsAdCoolDowning in the shared GameData must follow it. Calls on the fake
 * are the proof that a show was passed on.
 */
using Ads;
using Engine;
using Games;
using Tavel.Ads.Adapters;

namespace Ads.Tests.Plugins;

/// <summary>The interstitial cooldown on the routine scheduler, mirrored in the player model.</summary>
public sealed class ThrottleInterstitialByCooldownTests : IDisposable
{
    readonly AdsWorld _world = new();
    readonly FakeInterstitial _inner = new();
    readonly GameData _gameData = GameData.New();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(25f, 25)]
    [InlineData(25.2f, 26)]
    [InlineData(0f, 0)]
    public void The_cooldown_is_the_remote_value_rounded_up_to_whole_seconds(float remote, int seconds) =>
        Assert.Equal(seconds, new ThrottleInterstitialByCooldown(_inner, remote, _gameData).CooldownSeconds);

    [Fact]
    public void After_a_close_shows_are_dropped_for_the_cooldown_and_two_closes_run_one_routine()
    {
        var throttle = new ThrottleInterstitialByCooldown(_inner, 25.2f, _gameData);
        int closes = 0;
        throttle.OnClosed += _ => closes++;
        // Other routines may already be running, so the test compares with this count instead of
        // expecting 1.
        int routines = Routines.RunningCount;
        _inner.Closed(new AdPlacement("LevelComplete"));
        _inner.Closed(new AdPlacement("LevelComplete"));
        Assert.Equal(2, closes);
        Assert.Equal(routines + 1, Routines.RunningCount);
        Assert.True(_gameData.IsAdCoolDowning);

        throttle.Show(new AdPlacement("LevelComplete"));
        Assert.Empty(_inner.Calls);
        // The remote 25.2 is rounded up to 26 seconds: at 25.9 the cooldown still holds, and 0.2
        // later, at 26.1, it is over.
        _world.Runtime.StepSeconds(25.9f);
        Assert.True(_gameData.IsAdCoolDowning);
        _world.Runtime.StepSeconds(0.2f);
        Assert.False(_gameData.IsAdCoolDowning);
        Assert.False(throttle.IsCooldowning);

        // Cooled with the handle kept: a close before the next passed show starts nothing.
        _inner.Closed(default);
        Assert.False(_gameData.IsAdCoolDowning);
        // This show passes and releases the finished routine's handle, so the next close can start
        // a cooldown again.
        throttle.Show(new AdPlacement("Replay"));
        _inner.Closed(default);
        Assert.True(_gameData.IsAdCoolDowning);
        Assert.Equal(new[] { "Show Replay" }, _inner.Calls);
    }

    [Fact]
    public void With_the_switch_off_one_show_passes_a_cooldown_and_ends_it()
    {
        var throttle = new ThrottleInterstitialByCooldown(_inner, 25, _gameData);
        _inner.Closed(default);
        Assert.True(_gameData.IsAdCoolDowning);
        ThrottleInterstitialByCooldown.Enable = false;
        try
        {
            throttle.Show(new AdPlacement("Resume"));
        }
        finally
        {
            // The switch is static and would stay off for other tests if an exception skipped this
            // line.
            ThrottleInterstitialByCooldown.Enable = true;
        }
        Assert.Equal(new[] { "Show Resume" }, _inner.Calls);
        Assert.False(_gameData.IsAdCoolDowning);
        Assert.False(throttle.IsCooldowning);
        // Ending a cooldown early leaves the throttle usable: the next close starts a new one.
        _inner.Closed(default);
        Assert.True(_gameData.IsAdCoolDowning);
    }
}
