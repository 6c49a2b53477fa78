using Engine;

/// <summary>
/// The one judge of the ads shown on a return from the background. The app-open launcher and the resume plug-in
/// both hear the same return; each asks here, and a return gets at most one full-window ad, none while another is
/// up or asked to show, and only one that is ready.
/// </summary>
public sealed class ResumeAdCoordinator
{
    static ResumeAdCoordinator? shared;

    int returnNumber;
    int returnFrame = -1;
    int claimedReturn = -1;
    bool interstitialUp;
    bool videoUp;

    public static ResumeAdCoordinator Shared => shared ??= new ResumeAdCoordinator();

    static ResumeAdCoordinator() => Runtime.Disposing += _ => shared = null;

    /// <summary>A full-window ad is on screen or on its way: an app-open ad, an interstitial or a rewarded video.</summary>
    public bool FullWindowAdUp => AppOpenAdManager.Instance.IsShowingAd || interstitialUp || videoUp;

    /// <summary>The number of the current return; both paths hear a return in the same frame, so they share it.</summary>
    public int NoteReturn()
    {
        if (Time.FrameCount != returnFrame)
        {
            returnFrame = Time.FrameCount;
            returnNumber++;
        }
        return returnNumber;
    }

    /// <summary>Shows through <paramref name="show"/> when this return has shown nothing yet, no full-window ad is up and the ad is ready.</summary>
    public bool TryShow(int returnId, Func<bool> isReady, Action show)
    {
        if (claimedReturn == returnId || FullWindowAdUp || !isReady()) return false;
        claimedReturn = returnId;
        show();
        return true;
    }

    public void InterstitialOpened() => interstitialUp = true;
    public void InterstitialGone() => interstitialUp = false;
    public void VideoOpened() => videoUp = true;
    public void VideoGone() => videoUp = false;
}
