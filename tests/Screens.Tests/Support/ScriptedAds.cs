using Tavel.Ads.Adapters;

namespace Screens.Tests.Support;

/// <summary>An interstitial the test drives: ready or not, refusing or failing a show, and closing or failing when told.</summary>
public sealed class ScriptedInterstitial : IInterstitialAdapter
{
    public bool IsReady { get; set; } = true;
    public List<string?> Shown { get; } = new();
    /// <summary>When set, a show fails inside the call with this placement, as a service that cannot show does.</summary>
    public bool FailInsideShow;

#pragma warning disable CS0067 // the load and impression events are not part of these tests
    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked;
    public event Action<ImpressionData>? OnImpressionSuccess;
#pragma warning restore CS0067
    public event Action<AdError>? OnShowFailed;
    public event Action<AdPlacement>? OnClosed;

    public int Listeners => (OnClosed?.GetInvocationList().Length ?? 0) + (OnShowFailed?.GetInvocationList().Length ?? 0);

    public void Load() { }

    public void Show(AdPlacement placement)
    {
        Shown.Add(placement.location);
        if (FailInsideShow) Fail(placement.location);
    }

    public void Close(string? placement) => OnClosed?.Invoke(new AdPlacement(placement));

    public void Fail(string? placement) => OnShowFailed?.Invoke(new AdError(new AdPlacement(placement), AdErrorCode.NoAdToShow, "no fill"));
}

/// <summary>A medium rectangle that records its shows and hides.</summary>
public sealed class RecordingMrec : IMrecAdapter
{
    public bool IsReady { get; set; }
    public List<string> Calls { get; } = new();

#pragma warning disable CS0067
    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnDismissed;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnExpanded;
    public event Action<ImpressionData>? OnImpressionSuccess;
#pragma warning restore CS0067

    public void Show(AdPlacement adPlacement) => Calls.Add("show " + adPlacement.location);
    public void Hide() => Calls.Add("hide");
    public void Destroy() { }
    public void Load() { }
    public void SetPosition(int x, int y) { }
}

/// <summary>The ads container of a test: do-nothing formats but the interstitial and the medium rectangle.</summary>
public sealed class ScriptedAds : IAdAdapter
{
    public ScriptedInterstitial ScriptedInterstitial { get; } = new();
    public RecordingMrec RecordingMrec { get; } = new();

    public IBannerAdapter Banner => NullBannerAdapter.Instance;
    public IInterstitialAdapter Interstitial => ScriptedInterstitial;
    public IRewardVideoAdapter RewardVideo => NullRewardVideoAdapter.Instance;
    public IMrecAdapter Mrec => RecordingMrec;
    public Task Initialize() => Task.CompletedTask;
    public void SetBanner(IBannerAdapter bannerAdapter) { }
    public void SetInterstitial(IInterstitialAdapter interstitialAdapter) { }
    public void SetRewardVideo(IRewardVideoAdapter rewardVideoAdapter) { }
    public void SetAppOpen(IAppOpenAdapter appOpenAdapter) { }
    public void SetMrec(IMrecAdapter mrecAdapter) { }
}
