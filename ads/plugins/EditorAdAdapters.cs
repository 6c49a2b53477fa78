/*
 * Stands in for real ads with two adapters that raise their events synchronously, on the caller's
 * stack, without any service or waiting. Load reports success at once, and Show runs through a
 * whole ad's events before it returns, so subscribers must be attached before either call. Each
 * adapter is a single shared instance, so its subscribers are shared by all who use it.
 */
using Engine;
using Tavel.Ads.Adapters;

namespace Games
{
    /// <summary>An interstitial that is always ready and plays a whole ad inside <see cref="Show"/>, for runs without an ad service.</summary>
    public sealed class EditorInterstitialAdapter : IInterstitialAdapter
    {
        public static EditorInterstitialAdapter Instance { get; } = new();
        /// <summary>
        /// Private, so that Instance stays the only one and handlers added in one place hear shows
        /// started in another.
        /// </summary>
        EditorInterstitialAdapter() { }

#pragma warning disable CS0067 // it never fails
        public event Action? OnLoadSucceeded;
        public event Action<AdError>? OnLoadFailed;
        public event Action<AdError>? OnShowFailed;
#pragma warning restore CS0067
        public event Action<AdPlacement>? OnShowSucceeded;
        public event Action<AdPlacement>? OnClicked;
        public event Action<AdPlacement>? OnClosed;
        public event Action<ImpressionData>? OnImpressionSuccess;

        public bool IsReady => true;
        public void Load() => OnLoadSucceeded?.Invoke();

        public void Show(AdPlacement placement)
        {
            OnShowSucceeded?.Invoke(placement);
            // The record is the type's default value, so subscribers get no network, revenue or
            // placement from it, unlike with the rewarded adapter below.
            OnImpressionSuccess?.Invoke(default);
            OnClicked?.Invoke(placement);
            OnClosed?.Invoke(placement);
        }
    }
}

namespace Tavel.Ads.Adapters
{
    /// <summary>A rewarded video that is always ready and grants its reward inside <see cref="Show"/>, with a tiny made-up revenue.</summary>
    public sealed class FreeRewardVideoAdapter : IRewardVideoAdapter
    {
        public static FreeRewardVideoAdapter Instance { get; } = new();
        FreeRewardVideoAdapter() { }

#pragma warning disable CS0067 // it never fails and is never clicked
        public event Action<AdError>? OnLoadFailed;
        public event Action<AdReward, AdError>? OnShowFailed;
        public event Action<AdReward>? OnVideoClicked;
#pragma warning restore CS0067
        public event Action? OnLoadSucceeded;
        public event Action<AdReward>? OnVideoOpened;
        public event Action<AdReward>? OnVideoClosed;
        public event Action<AdReward>? OnRewarded;
        public event Action<ImpressionData>? OnImpressionSuccess;

        public bool IsReady => true;
        public void Load() => OnLoadSucceeded?.Invoke();

        public void Show(AdReward adReward, AdPlacement placement)
        {
            OnVideoOpened?.Invoke(adReward);
            // Copied to a local so that the null test and the call see the same delegate; without
            // subscribers no random revenue is drawn.
            var impression = OnImpressionSuccess;
            if (impression != null)
            {
                double revenue = Rng.Range(0.0001f, 0.001f);
                impression(new ImpressionData(AdPlatform.Unidentified, "EditorNetwork", "EditorAdUnit", placement.location,
                    placement, "RewardVideo", AdFormat.RewardedVideo, "USD", revenue, adReward));
            }
            // Close comes before the reward, so a subscriber must not treat a close without an
            // earlier reward as a skipped video.
            OnVideoClosed?.Invoke(adReward);
            OnRewarded?.Invoke(adReward);
        }
    }
}
