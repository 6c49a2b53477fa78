using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Platform.Records;

namespace Platform.MobileAds;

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

    public MobileAds(string? folder = null, IAdsRecord? record = null)
    {
        _folder = folder;
        Record = record ?? new AdsRecordFile(folder);
        Settings = ReadSettings();
    }

    public static MobileAds Shared
    {
        get => _shared ??= new MobileAds();
        set => _shared = value;
    }

    public IAdsRecord Record { get; }

    public MobileAdsSettings Settings { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The app-open ad on screen, if any.</summary>
    public AppOpenAd? Showing { get; internal set; }

    MobileAdsSettings ReadSettings() => MobileAdsSettings.Read(Path.Combine(_folder ?? ServiceFolder.Path, MobileAdsSettings.FileName));

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs on a later frame, or never with the switch on.</summary>
    public void Initialize(Action onInitialized)
    {
        Settings = ReadSettings();
        _random = Settings.Seed is int seed ? new Random(seed) : new Random();
        Record.Write(Service, "initialize");
        Start(onInitialized).Forget("Second ad service start-up");
    }

    async Task Start(Action onInitialized)
    {
        if (Settings.MobileAdsNoAnswer)
        {
            Record.Write(Service, "initialize_no_answer");
            return;
        }
        await Frame.DelayRealtime(Settings.MobileAdsDelay);
        IsInitialized = true;
        Record.Write(Service, "initialized");
        onInitialized();
    }

    /// <summary>The privacy (do-not-sell) flag of the networks this service serves.</summary>
    public bool DoNotSell { get; private set; }

    public void SetDoNotSell(bool doNotSell)
    {
        DoNotSell = doNotSell;
        Record.Write(Service, "do_not_sell", [new("value", doNotSell ? "true" : "false")]);
    }

    /// <summary>Asks for an app-open ad; the answer is the ad or an error, on a later frame after the set latency.</summary>
    public void LoadAppOpenAd(string adUnitId, Action<AppOpenAd?, AdServiceError?> callback)
    {
        Record.Write(Service, "app_open_load", [new("ad_unit", adUnitId)]);
        Load(adUnitId, callback).Forget("App-open load");
    }

    async Task Load(string adUnitId, Action<AppOpenAd?, AdServiceError?> callback)
    {
        var settings = Settings;
        if (settings.AppOpenNoAnswer)
        {
            Record.Write(Service, "app_open_load_no_answer", [new("ad_unit", adUnitId)]);
            return;
        }
        await Frame.DelayRealtime(settings.AppOpenLatency);
        if (!IsInitialized)
        {
            Record.Write(Service, "app_open_load_failed", [new("ad_unit", adUnitId), new("code", "0"), new("message", "The service is not started")]);
            callback(null, new AdServiceError(0, "The service is not started"));
            return;
        }
        if (_random.NextDouble() >= settings.AppOpenFill)
        {
            Record.Write(Service, "app_open_load_failed", [new("ad_unit", adUnitId), new("code", "3"), new("message", "No fill")]);
            callback(null, new AdServiceError(3, "No fill"));
            return;
        }
        int n = ++_loads;
        var info = new ResponseInfo("sim-" + n.ToString(CultureInfo.InvariantCulture), new AdapterResponseInfo("sim-source-1", AdSourceName));
        Record.Write(Service, "app_open_loaded", [new("ad_unit", adUnitId), new("response_id", info.ResponseId)]);
        callback(new AppOpenAd(this, adUnitId, info), null);
    }

    /// <summary>The anchored adaptive banner size for a width in density-independent units.</summary>
    public static AdSize AnchoredAdaptiveBannerSize(int width) => new(width, Math.Clamp(width * 50 / 320, 50, 90));

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        Record.Write(Service, "banner_view_created", [new("ad_unit", adUnitId), new("width", size.Width.ToString(CultureInfo.InvariantCulture)),
            new("height", size.Height.ToString(CultureInfo.InvariantCulture)), new("position", position.ToString())]);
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

    public StandInOverlay? Overlay { get; private set; }

    public ResponseInfo GetResponseInfo() => _info;

    public void Show()
    {
        _service.Record.Write(MobileAds.Service, "app_open_show", [new("ad_unit", AdUnitId), new("response_id", _info.ResponseId)]);
        Present().Forget("App-open show");
    }

    async Task Present()
    {
        await Frame.NextFrame();
        AdServiceError? failure = _shown ? new AdServiceError(1, "The ad has already been shown")
            : _service.Showing != null ? new AdServiceError(2, "Another app-open ad is on screen")
            : _service.Settings.AppOpenDisplayFailure ? new AdServiceError(3, "The ad could not be displayed (stand-in switch)")
            : null;
        if (failure != null)
        {
            _service.Record.Write(MobileAds.Service, "app_open_show_failed", [new("ad_unit", AdUnitId), new("code", failure.Code.ToString(CultureInfo.InvariantCulture)), new("message", failure.Message)]);
            OnAdFullScreenContentFailed?.Invoke(failure);
            return;
        }
        _shown = true;
        _service.Showing = this;
        var overlay = new StandInOverlay("App Open Ad", "App-open ad", "An app-open ad would play here.\nSimNetwork, stand-in.", new Color(0.08f, 0.1f, 0.16f, 1f));
        Overlay = overlay;
        overlay.AddButton("Continue to app", "Continue to app", new Color(0.16f, 0.55f, 0.3f), Close);
        _service.Record.Write(MobileAds.Service, "app_open_opened", [new("ad_unit", AdUnitId)]);
        OnAdFullScreenContentOpened?.Invoke();
        _service.Record.Write(MobileAds.Service, "app_open_impression", [new("ad_unit", AdUnitId)]);
        OnAdImpressionRecorded?.Invoke();
        var paid = new AdValue(_service.Settings.AppOpenRevenueMicros, "USD");
        _service.Record.Write(MobileAds.Service, "app_open_paid", [new("ad_unit", AdUnitId), new("micros", paid.ValueMicros.ToString(CultureInfo.InvariantCulture)), new("currency", paid.CurrencyCode)]);
        OnAdPaid?.Invoke(paid);
    }

    void Close()
    {
        if (Overlay is not { IsOpen: true }) return;
        Overlay.Close();
        Overlay = null;
        if (_service.Showing == this) _service.Showing = null;
        _service.Record.Write(MobileAds.Service, "app_open_closed", [new("ad_unit", AdUnitId)]);
        Log.Info("App-open ad closed: Continue to app");
        OnAdFullScreenContentClosed?.Invoke();
    }

    /// <summary>Takes the panel away without a close report, as when the app is torn down.</summary>
    public void Destroy()
    {
        Overlay?.Close();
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
        _service.Record.Write(MobileAds.Service, "banner_view_show", [new("ad_unit", AdUnitId)]);
    }

    public void Hide()
    {
        IsVisible = false;
        _service.Record.Write(MobileAds.Service, "banner_view_hide", [new("ad_unit", AdUnitId)]);
    }
}
