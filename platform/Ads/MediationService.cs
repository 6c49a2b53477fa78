/*
 * Simulates an ad service within the game: a caller initialises it, loads and shows units, and
 * hears the results through one MediationCallbacks object per format. Full-window ads go through
 * LoadFullWindow and ShowFullWindow, which share a FullWindowUnit; banners and medium rectangles
 * go through CreateView, LoadView and Present, which share a ViewUnit. NextOutcome decides whether
 * an attempt succeeds, from the scripted queues first and the seeded generator after them. Loads
 * are refused until the delayed part of InitializeSdk has run, a medium rectangle must be created
 * before it is loaded, and a full-window ad must be loaded before each show.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using System.Globalization;

namespace Platform.Ads;

/// <summary>
/// Local stand-in for the ad-mediation service, drawn in the game window: it initialises after a set delay (or
/// never), loads ads per unit with fill and failures from <see cref="AdsSettings"/>, shows interstitials and
/// rewarded ads as a <see cref="FullWindowAdView"/> and banners and medium rectangles as <see cref="AdBoxView"/>s.
/// Every callback comes on the main thread on a later frame than the call behind it, never inside it; every call
/// and callback is one line of the ads record (<see cref="AdsRecord"/>). Revenue comes from the network
/// <see cref="NetworkName"/> in "USD". The settings file is read again when it changes, so a test can script the
/// next outcomes while the game runs.
/// </summary>
public sealed class MediationService
{
    public const string ServiceName = "mediation";
    public const string NetworkName = "SimNetwork";
    public const string Currency = "USD";
    public const float BannerWidth = 320, BannerHeight = 50, MrecWidth = 300, MrecHeight = 250;

    // Format names as the service gives them in its ad information.
    public const string BannerFormat = "BANNER", InterstitialFormat = "INTER", RewardedFormat = "REWARDED", MrecFormat = "MREC";

    static MediationService? _shared;

    readonly string? _settingsPath;
    readonly AdsRecord? _record;
    /// <summary>
    /// Keyed by format and unit, such as "rewarded/sim-rewarded", so one unit id used under two
    /// formats has separate state in each.
    /// </summary>
    readonly Dictionary<string, FullWindowUnit> _fullWindow = new(StringComparer.Ordinal);
    readonly Dictionary<string, ViewUnit> _views = new(StringComparer.Ordinal);
    /// <summary>
    /// Scripted outcomes by key, used from the front: a null entry is a fill, a number is the error
    /// code to fail with. Current rebuilds them whenever it reads the settings again.
    /// </summary>
    readonly Dictionary<string, Queue<int?>> _next = new(StringComparer.Ordinal);
    AdsSettings _settings = AdsSettings.Defaults;
    DateTime? _settingsStamp;
    /// <summary>
    /// Needed beside the stamp, because a null stamp also means that the file does not exist;
    /// without this flag the first read of a missing file would look like no change.
    /// </summary>
    bool _settingsRead;
    Random _random = new(AdsSettings.DefaultSeed);
    bool _initializeCalled;

    /// <param name="settingsPath">The settings file; the services folder's when absent.</param>
    /// <param name="record">Where calls and callbacks are written; the shared record when absent.</param>
    public MediationService(string? settingsPath = null, AdsRecord? record = null)
    {
        _settingsPath = settingsPath;
        _record = record;
    }

    /// <summary>
    /// A static constructor runs once, before the type is first used, so the handler is subscribed
    /// a single time however many services are made.
    /// </summary>
    static MediationService() => Runtime.Disposing += _ =>
    {
        _shared?.TakeDown();
        // Dropping the instance makes the next use of Shared build a new one, with no units and
        // not yet initialised.
        _shared = null;
    };

    /// <summary>The process-wide service; tests may replace it.</summary>
    public static MediationService Shared
    {
        get => _shared ??= new MediationService();
        set => _shared = value;
    }

    public MediationCallbacks Banner { get; } = new();
    public MediationCallbacks Interstitial { get; } = new();
    public MediationCallbacks Rewarded { get; } = new();
    public MediationCallbacks MRec { get; } = new();

    /// <summary>Raised once, on a later frame than <see cref="InitializeSdk"/>, unless the settings say it never initialises.</summary>
    public event Action? OnSdkInitializedEvent;

    /// <summary>
    /// Turns true in the delayed part of InitializeSdk, before its event is raised, so a listener
    /// of that event can already load ads.
    /// </summary>
    public bool IsInitialized { get; private set; }

    public bool HasUserConsent { get; private set; }

    public bool DoNotSell { get; private set; }

    /// <summary>The settings as they stand now (read again when the file changed).</summary>
    public MediationSettings Settings => Current().Mediation;

    AdsRecord Record => _record ?? AdsRecord.Shared;

    /// <summary>
    /// Compares the file's write time with the one of the last read and reloads only on a
    /// difference, so it is cheap enough to run before each decision. A reload replaces the
    /// settings, the generator and the scripted queues together.
    /// </summary>
    AdsSettings Current()
    {
        var path = _settingsPath ?? AdsSettings.DefaultPath;
        // A missing file gives null, so deleting the file during a run counts as a change too and
        // brings the defaults back.
        DateTime? stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : null;
        if (_settingsRead && stamp == _settingsStamp) return _settings;
        _settingsRead = true;
        _settingsStamp = stamp;
        _settings = stamp == null ? AdsSettings.Defaults : AdsSettings.Load(path);
        // Starting again from the seed makes a run repeatable: the same settings and the same
        // order of calls draw the same numbers.
        _random = new Random(_settings.Seed);
        // Outcomes left over from the previous read are dropped, so saving the file again starts
        // its script from the first entry.
        _next.Clear();
        foreach (var (key, list) in _settings.Mediation.Next) _next[key] = new Queue<int?>(list);
        return _settings;
    }

    void Call(string name, params (string, string?)[] fields) => Record.Write(ServiceName, AdsRecord.CallKind, name, fields);

    void Report(string name, params (string, string?)[] fields) => Record.Write(ServiceName, AdsRecord.CallbackKind, name, fields);

    static string Text(bool value) => value ? "true" : "false";

    /// <summary>
    /// At most ten decimals and no exponent, with a point whatever the machine's culture: 0.000437
    /// is written "0.000437" and 2.0 is written "2".
    /// </summary>
    static string Text(double value) => value.ToString("0.##########", CultureInfo.InvariantCulture);

    // Every callback reaches its listeners on a later frame, never inside the call that caused it.
    static void Later(double seconds, Action deliver) => Deliver(seconds, deliver).Forget("Mediation callback");

    static async Task Deliver(double seconds, Action deliver)
    {
        // A delay of zero still waits for the next frame; that is what keeps a callback from
        // running inside the call that caused it.
        if (seconds > 0) await Frame.DelayRealtime((float)seconds);
        else await Frame.NextFrame();
        deliver();
    }

    // ---- set-up ----

    /// <summary>The key is kept in the service only: the record says whether one was given, never the key.</summary>
    public void SetSdkKey(string sdkKey) => Call("SetSdkKey", ("given", Text(!string.IsNullOrEmpty(sdkKey))));

    /// <summary>The per-install id the service reports under; like every identifier it stays out of the record.</summary>
    public void SetUserId(string userId) => Call("SetUserId", ("given", Text(!string.IsNullOrEmpty(userId))));

    public void SetHasUserConsent(bool consent)
    {
        HasUserConsent = consent;
        Call("SetHasUserConsent", ("value", Text(consent)));
    }

    public void SetDoNotSell(bool doNotSell)
    {
        DoNotSell = doNotSell;
        Call("SetDoNotSell", ("value", Text(doNotSell)));
    }

    public void InitializeSdk()
    {
        Call("InitializeSdk");
        // A repeated call is recorded but starts nothing. The flag is set before the settings are
        // looked at, so a service that was set never to initialise stays that way even if the file
        // changes and this is called again.
        if (_initializeCalled) return;
        _initializeCalled = true;
        var settings = Settings;
        if (!settings.Initializes)
        {
            Log.Info("Mediation stand-in: set never to initialise");
            return;
        }
        Later(settings.InitDelaySeconds, () =>
        {
            IsInitialized = true;
            Report("OnSdkInitialized");
            OnSdkInitializedEvent?.Invoke();
        });
    }

    // ---- outcomes ----

    /// <summary>Null for a fill, else the error code of this attempt.</summary>
    int? NextOutcome(string key, double successShare, int failureCode)
    {
        // Must come first: a changed file refills the queues and replaces the generator that the
        // next two lines use.
        Current();
        // A scripted entry takes no random draw, so the random sequence goes on afterwards from
        // where it stood.
        if (_next.TryGetValue(key, out var queue) && queue.Count > 0) return queue.Dequeue();
        // NextDouble lies in 0 up to but not including 1, so a share of 1 always succeeds and a
        // share of 0 never does. With 0.8, a draw of 0.35 fills and a draw of 0.9 gives the
        // failure code.
        return _random.NextDouble() < successShare ? null : failureCode;
    }

    double RevenueOf(string format)
    {
        var settings = Settings;
        // The key is the lower-case format name, not the service's own such as "INTER". A fixed
        // value takes no random draw, so setting one shifts the random outcomes that follow.
        if (settings.Revenue.TryGetValue(format, out var fixedValue)) return fixedValue;
        // Small amounts in the range each format earns, rounded as networks report them.
        var (low, high) = format switch
        {
            "banner" => (0.0001, 0.001),
            "mrec" => (0.0005, 0.003),
            "interstitial" => (0.004, 0.02),
            _ => (0.01, 0.03),
        };
        // For an interstitial, a draw of 0.5 gives 0.004 + 0.5 * 0.016 = 0.012.
        return Math.Round(low + _random.NextDouble() * (high - low), 6);
    }

    /// <summary>
    /// Holds a single network response, whose state follows from the error: null means the ad was
    /// loaded, anything else that the load failed.
    /// </summary>
    static MediationWaterfall Waterfall(long latency, MediationErrorInfo? error) => new("SimWaterfall", "default", latency,
        new[] { new MediationNetworkResponse(NetworkName, error == null ? MediationLoadState.AdLoaded : MediationLoadState.FailedToLoad, latency, error) });

    static string MessageOf(int code) => code switch
    {
        MediationErrorCodes.NoFill => "No fill",
        MediationErrorCodes.NoNetwork => "No network connection",
        MediationErrorCodes.NetworkTimeout => "The request timed out",
        MediationErrorCodes.NetworkError => "Network error",
        MediationErrorCodes.FullscreenAlreadyShowing => "Another full-screen ad is showing",
        MediationErrorCodes.FullscreenNotReady => "No ad is loaded",
        MediationErrorCodes.FullscreenAlreadyLoading => "An ad is already loading",
        MediationErrorCodes.DisplayFailed => "The ad failed to display",
        MediationErrorCodes.AdLoadFailed => "The service is not ready to load",
        MediationErrorCodes.InvalidAdUnit => "Invalid ad unit",
        _ => "Load failed",
    };

    /// <summary>
    /// Accepts 1 to 64 characters without white space: "sim-banner" passes, "my unit" does not.
    /// Only loads check this, through LoadRefusal.
    /// </summary>
    static bool IsValidUnit(string? unit) => !string.IsNullOrEmpty(unit) && unit.Length <= 64 && !unit.Any(char.IsWhiteSpace);

    /// <summary>
    /// The unit id is checked before the initialisation, so a malformed id reports InvalidAdUnit
    /// even when the service is not ready either. Null means the load may go on.
    /// </summary>
    MediationErrorInfo? LoadRefusal(string unit)
    {
        if (!IsValidUnit(unit)) return Error(MediationErrorCodes.InvalidAdUnit, 0);
        if (!IsInitialized) return Error(MediationErrorCodes.AdLoadFailed, 0);
        return null;
    }

    static MediationErrorInfo Error(int code, long latency)
    {
        var info = new MediationErrorInfo(code, MessageOf(code), null);
        // The waterfall needs the error and the error needs the waterfall, so the error is made
        // first without one and then copied. The network response inside keeps the first copy,
        // which avoids a cycle.
        return info with { WaterfallInfo = Waterfall(latency, info) };
    }

    /// <summary>
    /// The revenue is drawn here, once per loaded ad; later reports copy this information, so they
    /// all carry the same amount.
    /// </summary>
    MediationAdInfo Info(string unit, string format, string serviceFormat, string? placement, long latency) =>
        new(unit, serviceFormat, NetworkName, NetworkName + "-" + format, placement, RevenueOf(format), Waterfall(latency, null));

    void ReportLoaded(MediationCallbacks callbacks, string format, MediationAdInfo info)
    {
        // The record line is written before the listeners run, so whatever they call in response
        // appears after it. The other report methods keep the same order.
        Report("OnAdLoaded", ("format", format), ("unit", info.AdUnitIdentifier), ("network", NetworkName));
        callbacks.Loaded(info.AdUnitIdentifier, info);
    }

    void ReportLoadFailed(MediationCallbacks callbacks, string format, string unit, MediationErrorInfo error)
    {
        Report("OnAdLoadFailed", ("format", format), ("unit", unit), ("code", error.Code.ToString(CultureInfo.InvariantCulture)), ("message", error.Message));
        callbacks.LoadFailed(unit, error);
    }

    void ReportRevenue(MediationCallbacks callbacks, string format, MediationAdInfo info)
    {
        Report("OnAdRevenuePaid", ("format", format), ("unit", info.AdUnitIdentifier), ("placement", info.Placement),
            ("network", info.NetworkName), ("revenue", Text(info.Revenue)), ("currency", Currency));
        callbacks.RevenuePaid(info.AdUnitIdentifier, info);
    }

    void ReportClicked(MediationCallbacks callbacks, string format, MediationAdInfo info)
    {
        Report("OnAdClicked", ("format", format), ("unit", info.AdUnitIdentifier), ("placement", info.Placement));
        callbacks.Clicked(info.AdUnitIdentifier, info);
    }

    // ---- interstitials and rewarded ads ----

    sealed class FullWindowUnit
    {
        /// <summary>
        /// True from an accepted load until its delayed result; a second load in that time is
        /// answered with FullscreenAlreadyLoading.
        /// </summary>
        public bool Loading;
        /// <summary>
        /// The ad waiting to be shown: null before a load succeeds and again once a show has used
        /// it.
        /// </summary>
        public MediationAdInfo? Ready;
        /// <summary>
        /// True from the opening of the view until its close is handled one frame later.
        /// </summary>
        public bool Showing;
    }

    /// <summary>
    /// Creates the state on first use. Only loads come here; the ready check and the show look the
    /// unit up without adding it.
    /// </summary>
    FullWindowUnit FullWindow(string key, string unit)
    {
        if (!_fullWindow.TryGetValue(key + "/" + unit, out var u)) _fullWindow[key + "/" + unit] = u = new FullWindowUnit();
        return u;
    }

    public void LoadInterstitial(string adUnitId) => LoadFullWindow("interstitial", InterstitialFormat, Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => LoadFullWindow("rewarded", RewardedFormat, Rewarded, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => IsFullWindowReady("interstitial", adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => IsFullWindowReady("rewarded", adUnitId);

    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) =>
        ShowFullWindow("interstitial", Interstitial, adUnitId, placement);

    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) =>
        ShowFullWindow("rewarded", Rewarded, adUnitId, placement);

    bool IsFullWindowReady(string format, string unit)
    {
        // An ad loaded while the unit's previous one is still on screen does not count as ready
        // until that one has closed.
        bool ready = _fullWindow.TryGetValue(format + "/" + unit, out var u) && u.Ready != null && !u.Showing;
        Call("IsReady", ("format", format), ("unit", unit), ("ready", Text(ready)));
        return ready;
    }

    void LoadFullWindow(string format, string serviceFormat, MediationCallbacks callbacks, string unit)
    {
        Call("Load", ("format", format), ("unit", unit));
        // Comes before the unit's state is created, so a refused id leaves no entry behind.
        if (LoadRefusal(unit) is { } refusal)
        {
            Later(0, () => ReportLoadFailed(callbacks, format, unit, refusal));
            return;
        }
        var u = FullWindow(format, unit);
        if (u.Loading)
        {
            Later(0, () => ReportLoadFailed(callbacks, format, unit, Error(MediationErrorCodes.FullscreenAlreadyLoading, 0)));
            return;
        }
        // An ad already waiting is reported again as it is, with no delay and no outcome used up.
        // While the unit is showing, the load goes on instead, so the next ad can be fetched
        // during the current one.
        if (u.Ready is { } ready && !u.Showing)
        {
            Later(0, () => ReportLoaded(callbacks, format, ready));
            return;
        }
        var settings = Settings;
        u.Loading = true;
        double delay = settings.LoadDelaySeconds;
        long latency = (long)(delay * 1000);
        // Decided at the call and not after the delay, so scripted entries are used in the order
        // of the load calls, and a change of settings during the wait does not alter this attempt.
        int? outcome = NextOutcome(format, settings.Fill, settings.FailureCode);
        Later(delay, () =>
        {
            // Cleared before any report, so a listener can start another load from inside the
            // failure callback without being told one is running.
            u.Loading = false;
            if (outcome is { } code)
            {
                ReportLoadFailed(callbacks, format, unit, Error(code, latency));
                return;
            }
            var info = Info(unit, format, serviceFormat, null, latency);
            // Set before the report, so a listener can show the ad from inside the loaded
            // callback.
            u.Ready = info;
            ReportLoaded(callbacks, format, info);
        });
    }

    void ShowFullWindow(string format, MediationCallbacks callbacks, string unit, string? placement)
    {
        Call("Show", ("format", format), ("unit", unit), ("placement", placement));
        var u = _fullWindow.GetValueOrDefault(format + "/" + unit);
        var settings = Settings;
        // Also covers a unit that was never loaded, for which the lookup gives null.
        if (u?.Ready is not { } loaded || u.Showing)
        {
            DisplayFailed(callbacks, format, unit, MediationErrorCodes.FullscreenNotReady, null);
            return;
        }
        // Checked before the ad is used up, so an attempt made while another full-window ad is
        // open leaves this one ready for later.
        if (FullWindowAdView.IsAnyOpen)
        {
            DisplayFailed(callbacks, format, unit, MediationErrorCodes.FullscreenAlreadyShowing, null);
            return;
        }
        // The ad is used up by this show whatever happens next.
        u.Ready = null;
        // Everything the later reports carry is taken now: a revenue report that comes after the close still has it.
        var info = loaded with { Placement = placement };
        // The script key is the format with "Show" added, such as "rewardedShow", and the failure
        // rate is turned into a success share: a rate of 0.25 passes 0.75.
        if (NextOutcome(format + "Show", 1 - settings.DisplayFailureRate, MediationErrorCodes.DisplayFailed) is { } code)
        {
            DisplayFailed(callbacks, format, unit, code, info);
            return;
        }
        bool rewarded = format == "rewarded";
        var view = FullWindowAdView.Open(new FullWindowAdRequest(rewarded ? "Rewarded video" : "Interstitial", ServiceName)
        {
            Rewarded = rewarded,
            PlaySeconds = settings.VideoSeconds,
            CloseAfterSeconds = settings.InterstitialCloseSeconds,
        });
        if (view == null)
        {
            DisplayFailed(callbacks, format, unit, MediationErrorCodes.FullscreenAlreadyShowing, info);
            return;
        }
        // Set only once a view is open, so a failed show cannot leave the unit marked as showing,
        // with no close to clear the mark.
        u.Showing = true;
        // Taken at the show, so a change of settings while the ad is open does not change the
        // order of its closing reports.
        bool rewardFirst = settings.RewardBeforeHidden, revenueLate = settings.RevenueAfterHidden;
        Later(0, () =>
        {
            Report("OnAdDisplayed", ("format", format), ("unit", unit), ("placement", placement));
            callbacks.Displayed(unit, info);
        });
        view.Clicked += () => Later(0, () => ReportClicked(callbacks, format, info));
        // By default the reports run revenue, reward, hidden. With both order settings reversed
        // they run hidden, reward, and then revenue one more frame later. The reward comes only
        // for a rewarded ad that was completed.
        view.Closed += completed => Later(0, () =>
        {
            // Cleared before the reports, so an ad loaded during this show counts as ready when a
            // listener asks for it.
            u.Showing = false;
            if (!revenueLate) ReportRevenue(callbacks, format, info);
            if (rewardFirst) Reward(callbacks, format, info, rewarded && completed);
            Report("OnAdHidden", ("format", format), ("unit", unit), ("placement", placement), ("completed", Text(completed)));
            callbacks.Hidden(unit, info);
            if (!rewardFirst) Reward(callbacks, format, info, rewarded && completed);
            if (revenueLate) Later(0, () => ReportRevenue(callbacks, format, info));
        });
    }

    void Reward(MediationCallbacks callbacks, string format, MediationAdInfo info, bool earned)
    {
        if (!earned) return;
        var reward = new MediationReward("reward", 1);
        Report("OnAdReceivedReward", ("format", format), ("unit", info.AdUnitIdentifier), ("placement", info.Placement));
        callbacks.ReceivedReward(info.AdUnitIdentifier, reward, info);
    }

    /// <summary>
    /// The information is null when the show was turned down before an ad was used up, and the used
    /// ad's when it failed after that.
    /// </summary>
    void DisplayFailed(MediationCallbacks callbacks, string format, string unit, int code, MediationAdInfo? info)
    {
        var error = Error(code, 0);
        Later(0, () =>
        {
            Report("OnAdDisplayFailed", ("format", format), ("unit", unit), ("code", code.ToString(CultureInfo.InvariantCulture)), ("message", error.Message));
            callbacks.DisplayFailed(unit, error, info);
        });
    }

    // ---- banners and medium rectangles ----

    sealed class ViewUnit
    {
        public required string Format;
        public required AdBoxView View;
        /// <summary>
        /// Used while Position is null, which is the case for medium rectangles; banners are placed
        /// from Position instead.
        /// </summary>
        public DpRect Rect;
        public MediationBannerPosition? Position;
        public bool Loading;
        /// <summary>
        /// Stays in place when a later load fails, so the box goes on showing the ad it has.
        /// </summary>
        public MediationAdInfo? Loaded;
        /// <summary>
        /// What the caller asked for, kept even while there is no ad, so that a load finishing
        /// after the show call brings the box on screen.
        /// </summary>
        public bool Shown;
        /// <summary>
        /// Whether revenue was reported for the present ad since it last came on screen. A new ad
        /// or a hide clears it.
        /// </summary>
        public bool Paid;
        public string? Placement;
    }

    /// <summary>The screen's width and height in density-independent units.</summary>
    static (float Width, float Height) ScreenDp => (AdScreen.WidthPixels / AdScreen.Density, AdScreen.HeightPixels / AdScreen.Density);

    ViewUnit? ViewOf(string format, string unit) => _views.GetValueOrDefault(format + "/" + unit);

    ViewUnit CreateView(string format, string unit, string label, Color color)
    {
        var key = format + "/" + unit;
        // Creating a unit again replaces its box and starts from a new ViewUnit, so the shown
        // state and the placement have to be set again.
        if (_views.Remove(key, out var old) && !old.View.IsDestroyed) GameObject.Destroy(old.View.GameObject);
        var view = AdBoxView.Create(format + "." + unit, label, color);
        var u = new ViewUnit { Format = format, View = view };
        // Gives the view a function and not a fixed rectangle, since the callers fill in Position
        // or Rect only after this method has returned.
        view.Place(() => LayoutOf(u));
        var callbacks = format == "banner" ? Banner : MRec;
        view.Clicked += () =>
        {
            // A click on a box without an ad is dropped. The placement is read when the report is
            // delivered, so it is the one set by then.
            if (u.Loaded is { } info) Later(0, () => ReportClicked(callbacks, format, info with { Placement = u.Placement }));
        };
        _views[key] = u;
        return u;
    }

    /// <summary>
    /// On a screen of 1080 by 1920 pixels with density 3, the size is 360 by 640 units: a banner
    /// gets x = (360 - 320) / 2 = 20, and y = 0 at the top or 640 - 50 = 590 at the bottom.
    /// </summary>
    static DpRect LayoutOf(ViewUnit u)
    {
        if (u.Position is not { } position) return u.Rect;
        var (w, h) = ScreenDp;
        float x = (w - BannerWidth) / 2;
        return new DpRect(x, position == MediationBannerPosition.TopCenter ? 0 : h - BannerHeight, BannerWidth, BannerHeight);
    }

    void LoadView(ViewUnit u, string unit, MediationCallbacks callbacks, string serviceFormat)
    {
        if (LoadRefusal(unit) is { } refusal)
        {
            Later(0, () => ReportLoadFailed(callbacks, u.Format, unit, refusal));
            return;
        }
        // A load asked for while one is running gets no report of its own; the running one answers
        // for both.
        if (u.Loading) return;
        var settings = Settings;
        u.Loading = true;
        double delay = settings.LoadDelaySeconds;
        long latency = (long)(delay * 1000);
        int? outcome = NextOutcome(u.Format, settings.Fill, settings.FailureCode);
        Later(delay, () =>
        {
            u.Loading = false;
            // A box destroyed during the wait gets neither a loaded nor a failed report, though
            // its outcome has been used up.
            if (u.View.IsDestroyed) return;
            if (outcome is { } code)
            {
                ReportLoadFailed(callbacks, u.Format, unit, Error(code, latency));
                return;
            }
            var info = Info(unit, u.Format, serviceFormat, u.Placement, latency);
            u.Loaded = info;
            // A new ad is a new impression, so a reload while the box is on screen is paid again
            // by the Present call below.
            u.Paid = false;
            ReportLoaded(callbacks, u.Format, info);
            Present(u, callbacks);
        });
    }

    // A box is on screen only while it is shown and holds an ad; each ad it puts on screen is paid once.
    void Present(ViewUnit u, MediationCallbacks callbacks)
    {
        bool visible = u.Shown && u.Loaded != null;
        if (!u.View.IsDestroyed) u.View.SetVisible(visible);
        if (!visible || u.Paid) return;
        // Set now and not in the deferred report, so a second call in the same frame cannot pay
        // the ad twice.
        u.Paid = true;
        // The copy fixes the placement at this moment; changing it before the report is delivered
        // has no effect on this payment.
        var info = u.Loaded! with { Placement = u.Placement };
        Later(0, () => ReportRevenue(callbacks, u.Format, info));
    }

    /// <summary>Creates (or creates again) the banner of a unit at the top or bottom centre and starts loading it; it shows once <see cref="ShowBanner"/> is called.</summary>
    public void CreateBanner(string adUnitId, MediationBannerPosition position)
    {
        Call("CreateBanner", ("unit", adUnitId), ("position", position.ToString()));
        var u = CreateView("banner", adUnitId, "Stand-in banner ad (" + NetworkName + ")", new Color(0.18f, 0.42f, 0.75f, 1f));
        // Has to be set before the banner is laid out: without a position LayoutOf would return
        // the empty Rect.
        u.Position = position;
        LoadView(u, adUnitId, Banner, BannerFormat);
    }

    public void SetBannerBackgroundColor(string adUnitId, float r, float g, float b, float a) =>
        Call("SetBannerBackgroundColor", ("unit", adUnitId), ("color", string.Join(",", new[] { r, g, b, a }.Select(v => Text(v)))));

    public void SetBannerPlacement(string adUnitId, string? placement)
    {
        Call("SetBannerPlacement", ("unit", adUnitId), ("placement", placement));
        // Does nothing for a banner not yet created, so the placement has to be set after
        // CreateBanner.
        if (ViewOf("banner", adUnitId) is { } u) u.Placement = placement;
    }

    public void ShowBanner(string adUnitId) => SetShown("banner", adUnitId, Banner, true);

    public void HideBanner(string adUnitId) => SetShown("banner", adUnitId, Banner, false);

    public void DestroyBanner(string adUnitId) => DestroyView("banner", adUnitId);

    /// <summary>Creates the medium rectangle of a unit, hidden, with its top-left corner at (x, y) in density-independent units.</summary>
    public void CreateMRec(string adUnitId, float x, float y)
    {
        Call("CreateMRec", ("unit", adUnitId), ("x", Text(x)), ("y", Text(y)));
        // Unlike CreateBanner, this starts no load; LoadMRec has to follow.
        var u = CreateView("mrec", adUnitId, "Stand-in medium rectangle ad (" + NetworkName + ")", new Color(0.55f, 0.3f, 0.7f, 1f));
        u.Rect = new DpRect(x, y, MrecWidth, MrecHeight);
    }

    public void LoadMRec(string adUnitId)
    {
        Call("LoadMRec", ("unit", adUnitId));
        // Without an earlier CreateMRec the load fails with InvalidAdUnit, even if the id itself
        // is well formed.
        if (ViewOf("mrec", adUnitId) is { } u) LoadView(u, adUnitId, MRec, MrecFormat);
        else Later(0, () => ReportLoadFailed(MRec, "mrec", adUnitId, Error(MediationErrorCodes.InvalidAdUnit, 0)));
    }

    public void ShowMRec(string adUnitId, string? placement = null)
    {
        // Comes before SetShown, because Present copies the placement into the revenue report.
        // Leaving the argument out clears an earlier placement.
        if (ViewOf("mrec", adUnitId) is { } u) u.Placement = placement;
        SetShown("mrec", adUnitId, MRec, true, placement);
    }

    public void HideMRec(string adUnitId) => SetShown("mrec", adUnitId, MRec, false);

    public void DestroyMRec(string adUnitId) => DestroyView("mrec", adUnitId);

    public void UpdateMRecPosition(string adUnitId, float x, float y)
    {
        Call("UpdateMRecPosition", ("unit", adUnitId), ("x", Text(x)), ("y", Text(y)));
        if (ViewOf("mrec", adUnitId) is not { } u) return;
        // Moves the corner only; the width and height from CreateMRec stay.
        u.Rect = u.Rect with { X = x, Y = y };
        u.View.Place(() => LayoutOf(u));
    }

    /// <summary>The medium rectangle's rectangle in density-independent units; empty for a unit never created.</summary>
    public DpRect GetMRecLayout(string adUnitId) => ViewOf("mrec", adUnitId) is { } u ? LayoutOf(u) : default;

    /// <summary>The banner's rectangle in density-independent units; empty for a unit never created.</summary>
    public DpRect GetBannerLayout(string adUnitId) => ViewOf("banner", adUnitId) is { } u ? LayoutOf(u) : default;

    public bool IsBannerVisible(string adUnitId) => ViewOf("banner", adUnitId) is { } u && u.View.Visible;

    public bool IsMRecVisible(string adUnitId) => ViewOf("mrec", adUnitId) is { } u && u.View.Visible;

    public int ScreenWidthPixels => AdScreen.WidthPixels;
    public int ScreenHeightPixels => AdScreen.HeightPixels;
    public float ScreenDensity => AdScreen.Density;

    void SetShown(string format, string unit, MediationCallbacks callbacks, bool shown, string? placement = null)
    {
        if (shown) Call(format == "banner" ? "ShowBanner" : "ShowMRec", ("unit", unit), ("placement", placement));
        else Call(format == "banner" ? "HideBanner" : "HideMRec", ("unit", unit));
        // A unit never created answers nothing, as the service does.
        if (ViewOf(format, unit) is not { } u) return;
        // Show, hide and show again with one ad reports revenue twice, while two shows in a row
        // report it once. Hiding a unit that was not shown changes nothing here.
        if (!shown && u.Shown && u.Loaded != null)
        {
            // The next time it comes on screen is another impression.
            u.Paid = false;
        }
        // Must be set before Present, which works out the visibility from it.
        u.Shown = shown;
        Present(u, callbacks);
    }

    void DestroyView(string format, string unit)
    {
        Call(format == "banner" ? "DestroyBanner" : "DestroyMRec", ("unit", unit));
        // With the entry gone, the unit is treated like one never created: its layout is empty, it
        // is not visible, and showing it does nothing until it is created again.
        if (_views.Remove(format + "/" + unit, out var u) && !u.View.IsDestroyed) GameObject.Destroy(u.View.GameObject);
    }

    /// <summary>The run ends: every ad view goes with it.</summary>
    void TakeDown()
    {
        _views.Clear();
        _fullWindow.Clear();
    }
}
