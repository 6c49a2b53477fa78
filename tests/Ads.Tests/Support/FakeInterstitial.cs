/*
 * Serves as the innermost adapter in decorator tests: Load and Show only write to Calls and raise
 * nothing, so the test alone decides when an event fires. IsReady mirrors a field that the test
 * sets.
 */
using Tavel.Ads.Adapters;

namespace Ads.Tests;

/// <summary>An interstitial whose events the test raises by hand and whose commands it records.</summary>
public sealed class FakeInterstitial : IInterstitialAdapter
{
    /// <summary>
    /// Kept in call order with the placement's text, such as "Show LevelComplete", so one
    /// comparison checks order, count and arguments.
    /// </summary>
    public readonly List<string> Calls = new();

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdError>? OnShowFailed;
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnClosed;
    public event Action<ImpressionData>? OnImpressionSuccess;

    public bool Ready;
    public bool IsReady => Ready;
    public void Load() => Calls.Add("Load");
    public void Show(AdPlacement placement) => Calls.Add("Show " + placement);

    public void LoadSucceeded() => OnLoadSucceeded?.Invoke();
    public void LoadFailed(AdError error) => OnLoadFailed?.Invoke(error);
    public void ShowFailed(AdError error) => OnShowFailed?.Invoke(error);
    public void Shown(AdPlacement placement) => OnShowSucceeded?.Invoke(placement);
    public void Closed(AdPlacement placement) => OnClosed?.Invoke(placement);
    public void Impression(ImpressionData data) => OnImpressionSuccess?.Invoke(data);

    /// <summary>
    /// Fires the seven events once each, in a fixed order and with recognisable values.
    /// DecoratorBaseTests compares that order and values such as the 0.5 revenue, so a change here
    /// has to be made there too.
    /// </summary>
    public void RaiseAll(AdPlacement p)
    {
        OnLoadSucceeded?.Invoke();
        OnLoadFailed?.Invoke(new AdError(p, AdErrorCode.NoAdToShow, "none"));
        OnShowFailed?.Invoke(new AdError(p, AdErrorCode.Unexpected, "m"));
        OnShowSucceeded?.Invoke(p);
        OnClicked?.Invoke(p);
        OnImpressionSuccess?.Invoke(new ImpressionData(AdPlatform.Max, "n", "u", "np", p, "INTER", AdFormat.Interstitial, "USD", 0.5, AdReward.None));
        OnClosed?.Invoke(p);
    }
}
