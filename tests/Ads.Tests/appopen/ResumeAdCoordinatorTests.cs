using Engine;

namespace Ads.Tests.AppOpen;

/// <summary>One return from the background, heard by two paths, gets at most one ready ad, and none while another is up.</summary>
public sealed class ResumeAdCoordinatorTests : IDisposable
{
    readonly Runtime _runtime = Runtime.CreateManual();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void A_return_shows_once_only_when_ready_and_never_over_another_full_window_ad()
    {
        var coordinator = ResumeAdCoordinator.Shared;
        var shows = new List<string>();
        int first = coordinator.NoteReturn();
        Assert.Equal(first, coordinator.NoteReturn());

        // Not ready: nothing shows and the return stays free for the other path.
        Assert.False(coordinator.TryShow(first, () => false, () => shows.Add("app open")));
        Assert.True(coordinator.TryShow(first, () => true, () => shows.Add("interstitial")));
        Assert.False(coordinator.TryShow(first, () => true, () => shows.Add("second")));

        _runtime.Step();
        int next = coordinator.NoteReturn();
        Assert.NotEqual(first, next);
        coordinator.InterstitialOpened();
        Assert.False(coordinator.TryShow(next, () => true, () => shows.Add("over the interstitial")));
        coordinator.InterstitialGone();
        coordinator.VideoOpened();
        Assert.False(coordinator.TryShow(next, () => true, () => shows.Add("over the video")));
        coordinator.VideoGone();
        Assert.True(coordinator.TryShow(next, () => true, () => shows.Add("after")));
        Assert.Equal(["interstitial", "after"], shows);
    }
}
