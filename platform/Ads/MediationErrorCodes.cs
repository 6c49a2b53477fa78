/*
 * Gives names to the integer codes that MediationService puts into its load and display failure
 * reports; its MessageOf pairs most of them with a text, and a code without a case there reads
 * "Load failed".
 */
namespace Platform.Ads;

/// <summary>The error codes the mediation service reports, as the real service numbers them.</summary>
public static class MediationErrorCodes
{
    public const int NoFill = 204;
    public const int NoNetwork = -1009;
    public const int NetworkTimeout = -1001;
    public const int NetworkError = -1000;
    public const int FullscreenAlreadyShowing = -23;
    public const int FullscreenNotReady = -24;
    public const int FullscreenAlreadyLoading = -26;
    public const int FullscreenLoadWhileShowing = -27;
    public const int DisplayFailed = -4205;
    public const int AdLoadFailed = -5001;
    public const int DontKeepActivities = -5602;
    public const int InvalidAdUnit = -5603;
}
