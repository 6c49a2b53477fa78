/// <summary>
/// The app-open ads' process-wide flags. The screens raise <see cref="ResumeFromAds"/> before a video they start,
/// so that coming back from that video does not open another ad; <see cref="IapRemoveAds"/> is set once ads are bought off.
/// </summary>
public sealed class AppOpenAdManager
{
    static AppOpenAdManager? instance;

    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    public static bool IapRemoveAds { get; set; }

    public static bool ResumeFromAds { get; set; }

    AppOpenAdManager() { }

    static AppOpenAdManager() => Engine.Runtime.Disposing += _ =>
    {
        IapRemoveAds = false;
        ResumeFromAds = false;
    };
}
