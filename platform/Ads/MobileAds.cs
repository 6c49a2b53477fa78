using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Platform.Records;
using System.Globalization;

namespace Platform.Ads;

/// <summary>An amount paid for one impression, in millionths of the currency.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);

/// <summary>The ad source that filled a request.</summary>
public sealed record AdapterResponseInfo(string AdSourceId, string AdSourceName);

public sealed record ResponseInfo(string ResponseId, AdapterResponseInfo LoadedAdapterResponseInfo);

public sealed record AdServiceError(int Code, string Message);

public readonly record struct AdSize(int Width, int Height);

public enum AdPosition
{
    Top = 0,
    Bottom = 1,
}

/// <summary>
/// Local stand-in for the second ad service: its start-up, app-open ads shown as a window-filling "Continue to
/// app" panel, and banner views. Every answer comes on a later frame of the main loop, never inside the call, and
/// every call and answer is one line of <c>services/ads.jsonl</c>. Its switches are <see cref="MobileAdsSettings"/>.
/// </summary>
public sealed class MobileAds
{
    public const string Service = "mobile_ads";
    public const string AdSourceName = "SimNetwork";

    static MobileAds? _shared;

    readonly string? _folder;
    Random _random = new();
    int _loads;

    readonly AdsRecord? _record;

    public MobileAds(string? folder = null, AdsRecord? record = null)
    {
        _folder = folder;
        _record = record;
        Settings = ReadSettings();
    }

    public static MobileAds Shared
    {
        get => _shared ??= new MobileAds();
        set => _shared = value;
    }

    public AdsRecord Record => _record ?? AdsRecord.Shared;

    public MobileAdsSettings Settings { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The app-open ad on screen, if any.</summary>
    public AppOpenAd? Showing { get; internal set; }

    MobileAdsSettings ReadSettings() => MobileAdsSettings.Load(Path.Combine(_folder ?? ServiceFolder.Path, AdsSettings.FileName));

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs on a later frame, or never with the switch on.</summary>
    public void Initialize(Action onInitialized)
    {
        Settings = ReadSettings();
        _random = new Random(Settings.Seed);
        Record.Call(Service, "Initialize");
        Start(onInitialized).Forget("Second ad service start-up");
    }

    async Task Start(Action onInitialized)
    {
        if (Settings.MobileAdsNoAnswer) return;
        await Frame.DelayRealtime((float)Settings.MobileAdsDelay);
        IsInitialized = true;
        Record.Callback(Service, "OnInitializationComplete");
        onInitialized();
    }

    /// <summary>The privacy (do-not-sell) flag of the networks this service serves.</summary>
    public bool DoNotSell { get; private set; }

    public void SetDoNotSell(bool doNotSell)
    {
        DoNotSell = doNotSell;
        Record.Call(Service, "SetDoNotSell", ("value", doNotSell ? "true" : "false"));
    }

    /// <summary>Asks for an app-open ad; the answer is the ad or an error, on a later frame after the set latency.</summary>
    public void LoadAppOpenAd(string adUnitId, Action<AppOpenAd?, AdServiceError?> callback)
    {
        Record.Call(Service, "LoadAppOpenAd", ("unit", adUnitId));
        Load(adUnitId, callback).Forget("App-open load");
    }

    async Task Load(string adUnitId, Action<AppOpenAd?, AdServiceError?> callback)
    {
        var settings = Settings;
        if (settings.AppOpenNoAnswer) return;
        await Frame.DelayRealtime((float)settings.AppOpenLatency);
        if (!IsInitialized)
        {
            Record.Callback(Service, "OnAppOpenAdLoadFailed", ("unit", adUnitId), ("code", "0"), ("message", "The service is not started"));
            callback(null, new AdServiceError(0, "The service is not started"));
            return;
        }
        if (_random.NextDouble() >= settings.AppOpenFill)
        {
            Record.Callback(Service, "OnAppOpenAdLoadFailed", ("unit", adUnitId), ("code", "3"), ("message", "No fill"));
            callback(null, new AdServiceError(3, "No fill"));
            return;
        }
        int n = ++_loads;
        var info = new ResponseInfo("sim-" + n.ToString(CultureInfo.InvariantCulture), new AdapterResponseInfo("sim-source-1", AdSourceName));
        Record.Callback(Service, "OnAppOpenAdLoaded", ("unit", adUnitId), ("response_id", info.ResponseId));
        callback(new AppOpenAd(this, adUnitId, info), null);
    }

    /// <summary>The anchored adaptive banner size for a width in density-independent units.</summary>
    public static AdSize AnchoredAdaptiveBannerSize(int width) => new(width, Math.Clamp(width * 50 / 320, 50, 90));

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        Record.Call(Service, "CreateBannerView", ("unit", adUnitId), ("width", size.Width.ToString(CultureInfo.InvariantCulture)),
            ("height", size.Height.ToString(CultureInfo.InvariantCulture)), ("position", position.ToString()));
        return new BannerView(this, adUnitId, size, position);
    }
}

/// <summary>
/// One loaded app-open ad of the stand-in. <see cref="Show"/> puts the "Continue to app" panel over the window on a
/// later frame and reports opened, impression and paid; the panel's button reports closed.
/// </summary>
public sealed class AppOpenAd
{
    readonly MobileAds _service;
    readonly ResponseInfo _info;
    bool _shown;

    internal AppOpenAd(MobileAds service, string adUnitId, ResponseInfo info)
    {
        _service = service;
        AdUnitId = adUnitId;
        _info = info;
    }

    public string AdUnitId { get; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdServiceError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;

    /// <summary>The ad's full-window view while it is on screen.</summary>
    public FullWindowAdView? Overlay { get; private set; }

    public ResponseInfo GetResponseInfo() => _info;

    public void Show()
    {
        _service.Record.Call(MobileAds.Service, "ShowAppOpenAd", ("unit", AdUnitId), ("response_id", _info.ResponseId));
        Present().Forget("App-open show");
    }

    async Task Present()
    {
        await Frame.NextFrame();
        FullWindowAdView? view = null;
        AdServiceError? failure = _shown ? new AdServiceError(1, "The ad has already been shown")
            : _service.Settings.AppOpenDisplayFailure ? new AdServiceError(3, "The ad could not be displayed (stand-in switch)")
            : (view = FullWindowAdView.Open(new FullWindowAdRequest("App-open ad", "second ad service") { CloseLabel = ContinueLabel })) == null
                ? new AdServiceError(2, "Another full-window ad is on screen")
            : null;
        if (failure != null)
        {
            _service.Record.Callback(MobileAds.Service, "OnAdFullScreenContentFailed", ("unit", AdUnitId), ("code", failure.Code.ToString(CultureInfo.InvariantCulture)), ("message", failure.Message));
            OnAdFullScreenContentFailed?.Invoke(failure);
            return;
        }
        _shown = true;
        _service.Showing = this;
        Overlay = view;
        view!.Clicked += () => _service.Record.Callback(MobileAds.Service, "OnAdClicked", ("unit", AdUnitId));
        view.Closed += _ => Closed().Forget("App-open close");
        _service.Record.Callback(MobileAds.Service, "OnAdFullScreenContentOpened", ("unit", AdUnitId));
        OnAdFullScreenContentOpened?.Invoke();
        _service.Record.Callback(MobileAds.Service, "OnAdImpressionRecorded", ("unit", AdUnitId));
        OnAdImpressionRecorded?.Invoke();
        var paid = new AdValue(_service.Settings.AppOpenRevenueMicros, "USD");
        _service.Record.Callback(MobileAds.Service, "OnAdPaid", ("unit", AdUnitId), ("revenue_micros", paid.ValueMicros.ToString(CultureInfo.InvariantCulture)), ("currency", paid.CurrencyCode));
        OnAdPaid?.Invoke(paid);
    }

    public const string ContinueLabel = "Continue to app";

    // Reported on the frame after the press, as the service delivers its callbacks.
    async Task Closed()
    {
        Overlay = null;
        if (_service.Showing == this) _service.Showing = null;
        if (_destroyed) return;
        await Frame.NextFrame();
        _service.Record.Callback(MobileAds.Service, "OnAdFullScreenContentClosed", ("unit", AdUnitId));
        Log.Info("App-open ad closed: " + ContinueLabel);
        OnAdFullScreenContentClosed?.Invoke();
    }

    bool _destroyed;

    /// <summary>Takes the ad away without a close report, as when the app tears it down.</summary>
    public void Destroy()
    {
        _destroyed = true;
        Overlay?.Finish();
        Overlay = null;
        if (_service.Showing == this) _service.Showing = null;
    }
}

/// <summary>A banner view of the stand-in; nothing here loads one, so it only records what is asked of it.</summary>
public sealed class BannerView
{
    readonly MobileAds _service;

    internal BannerView(MobileAds service, string adUnitId, AdSize size, AdPosition position)
    {
        _service = service;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsVisible { get; private set; }

#pragma warning disable CS0067 // a view that is never loaded raises none of them
    public event Action? OnBannerAdLoaded;
    public event Action<AdServiceError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
#pragma warning restore CS0067

    public ResponseInfo? GetResponseInfo() => null;

    public void Show()
    {
        IsVisible = true;
        _service.Record.Call(MobileAds.Service, "ShowBannerView", ("unit", AdUnitId));
    }

    public void Hide()
    {
        IsVisible = false;
        _service.Record.Call(MobileAds.Service, "HideBannerView", ("unit", AdUnitId));
    }
}
