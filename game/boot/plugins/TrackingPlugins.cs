/*
 * Turns game events into analytics events through four plugins, each of which hooks its handlers
 * in Install and unhooks them in Uninstall. The field gameContext has to be set before Install,
 * which dereferences it unchecked. The level and shop plugins look up the tracker when an event
 * arrives and send nothing if there is none; the purchase plugin sends through the shared
 * analytics service instead. Only the level-completed plugin carries state from one event to the
 * next: the start time and whether help was used.
 */
using Engine;
using Engine.Templates;
using Games;
using Platform.Analytics;
using ShopViews;
using System.Globalization;
using Tavel.Analytics.Tracking.Trackers;
using Tavel.Events.AsyncBus;
using Tavel.Games;
using Tavel.Games.Plugins;
using Tavel.IAP;

namespace Tracking;

/// <summary>Sends "level_status" start and "level_start" at every level start.</summary>
[NotAuthorable]
public sealed class LogLevelStartPlugin : ComponentPlugin
{
    public GameContext? gameContext;
    /// <summary>
    /// Held from Install to Uninstall, because disposing this handle is how the subscription is
    /// ended; a second Install without an Uninstall would overwrite it.
    /// </summary>
    IDisposable? levelStartedSub;

    public override Task Install()
    {
        levelStartedSub = gameContext!.EventSubscriber.Subscribe<LevelStarted>(LevelStartedHandler);
        return Task.CompletedTask;
    }

    public override Task Uninstall()
    {
        levelStartedSub?.Dispose();
        levelStartedSub = null;
        return Task.CompletedTask;
    }

    public override Task Begin() => Task.CompletedTask;
    public override Task End() => Task.CompletedTask;

    Task LevelStartedHandler(LevelStarted message, CancellationToken cancellation)
    {
        // Read per event rather than kept from Install, so a tracker that appears or goes away
        // later is respected; without one, both events are dropped.
        var tracker = gameContext?.Tracker;
        if (tracker == null) return Task.CompletedTask;
        var data = gameContext!.GameData;
        tracker.LogEvent(new Feature_LEVEL_STATUS
        {
            action_name = Feature_LEVEL_STATUS.ACTION_NAME._start,
            use_help = Feature_LEVEL_STATUS.USE_HELP.NONE,
            level = Text(message.LevelOrder),
        });
        // The level here comes from the player model, while the status event above takes it from
        // the message, so the two agree only while both hold the same order.
        tracker.LogEvent(new Feature_LEVEL_START { level = Text(data.CurrentLevelOrder), level_mode = data.CurrentGameMode });
        return Task.CompletedTask;
    }

    /// <summary>
    /// Shared by the plugins here that report numbers as text; the invariant culture keeps the
    /// device's language settings out of the reports.
    /// </summary>
    internal static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Sends "level_status" finish (with hint use and the whole seconds played) and "level_end" at every win.</summary>
[NotAuthorable]
public sealed class LogLevelCompletedPlugin : ComponentPlugin
{
    public GameContext? gameContext;
    IDisposable? levelCompletedSub, levelStartSub;
    /// <summary>
    /// Set by a hint or a skip and cleared at the next level start, so it describes only the
    /// current attempt.
    /// </summary>
    bool useHelp;
    /// <summary>
    /// Written only when a level starts, so a LevelStarted has to come before the win for the
    /// duration to mean anything.
    /// </summary>
    DateTime startTime;

    /// <summary>The clock the level time is read from; the frame clock's real time, so a test on the manual clock can step it.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UnixEpoch.AddSeconds(Time.UnscaledTime);

    public override Task Install()
    {
        levelCompletedSub = gameContext!.EventSubscriber.Subscribe<LevelCompleted>(LevelCompletedHandler);
        levelStartSub = gameContext.EventSubscriber.Subscribe<LevelStarted>(LevelStartedHandler);
        // These listeners have no handle to dispose; Uninstall has to remove them with the same
        // key and the same method.
        Messenger.AddListener(EventKey.Hint, HintHandler);
        Messenger.AddListener(EventKey.Skip, SkipHandler);
        return Task.CompletedTask;
    }

    public override Task Uninstall()
    {
        levelCompletedSub?.Dispose();
        levelStartSub?.Dispose();
        Messenger.RemoveListener(EventKey.Hint, HintHandler);
        Messenger.RemoveListener(EventKey.Skip, SkipHandler);
        return Task.CompletedTask;
    }

    public override Task Begin() => Task.CompletedTask;
    public override Task End() => Task.CompletedTask;

    void HintHandler() => useHelp = true;
    void SkipHandler() => useHelp = true;

    Task LevelStartedHandler(LevelStarted message, CancellationToken cancellation)
    {
        // Both values are reset together, so that a replayed level inherits neither the help flag
        // nor the time of the attempt before.
        useHelp = false;
        startTime = UtcNow();
        return Task.CompletedTask;
    }

    Task LevelCompletedHandler(LevelCompleted message, CancellationToken cancellation)
    {
        var tracker = gameContext?.Tracker;
        if (tracker == null) return Task.CompletedTask;
        // The whole seconds played, not the seconds part of the span (75 s is "75", not "15").
        long seconds = (long)Math.Floor((UtcNow() - startTime).TotalSeconds);
        var data = gameContext!.GameData;
        // The duration is clamped because the clock may step back: a span of -0.4 s floors to -1
        // and is sent as "0".
        tracker.LogEvent(new Feature_LEVEL_STATUS
        {
            action_name = Feature_LEVEL_STATUS.ACTION_NAME._finish,
            use_help = useHelp ? Feature_LEVEL_STATUS.USE_HELP._yes : Feature_LEVEL_STATUS.USE_HELP._no,
            level = LogLevelStartPlugin.Text(message.LevelOrder),
            duration = LogLevelStartPlugin.Text(Math.Max(0, seconds)),
        });
        // Success is a constant because only a win reaches this handler.
        tracker.LogEvent(new Feature_LEVEL_END { level = LogLevelStartPlugin.Text(data.CurrentLevelOrder), level_mode = data.CurrentGameMode, success = "True" });
        return Task.CompletedTask;
    }
}

/// <summary>Sends "click_shop_item" for every shop press the shop reports and "buy_eraser_gold" for every eraser it unlocks.</summary>
[NotAuthorable]
public sealed class LogUnlockEraser : ComponentPlugin
{
    public GameContext? gameContext;
    /// <summary>
    /// Collects both subscriptions so that Uninstall ends them with one Dispose; it is created once
    /// with the plugin, not at each Install.
    /// </summary>
    readonly DisposableBag disposableBag = new();

    public override Task Install()
    {
        gameContext!.EventSubscriber.Subscribe<ShopItemClicked>(ShopItemClickedHandler).AddToBag(disposableBag);
        gameContext.EventSubscriber.Subscribe<ShopItemUnlocked>(ShopItemUnlockedHandler).AddToBag(disposableBag);
        return Task.CompletedTask;
    }

    public override Task Uninstall()
    {
        disposableBag.Dispose();
        return Task.CompletedTask;
    }

    public override Task Begin() => Task.CompletedTask;
    public override Task End() => Task.CompletedTask;

    Task ShopItemClickedHandler(ShopItemClicked message, CancellationToken cancellation)
    {
        gameContext?.Tracker?.LogEvent(new Feature_CLICK_SHOP_ITEM { item_id = message.ID });
        return Task.CompletedTask;
    }

    Task ShopItemUnlockedHandler(ShopItemUnlocked message, CancellationToken cancellation)
    {
        gameContext?.Tracker?.LogEvent(new Feature_BUY_ERASER_GOLD { id = message.ItemId });
        return Task.CompletedTask;
    }
}

/// <summary>Sends "iap_sdk" with the price of every product of a completed purchase that the store knows.</summary>
[NotAuthorable]
public sealed class LogInAppRevenuePlugin : ComponentPlugin
{
    public GameContext? gameContext;
    /// <summary>
    /// Kept so that Uninstall unhooks from the very provider Install hooked, whatever the context
    /// returns by then.
    /// </summary>
    IPurchasingProvider? store;

    public override Task Install()
    {
        store = gameContext!.InAppPurchaseStore;
        store.PurchaseCompleted += PurchaseSuccessHandler;
        return Task.CompletedTask;
    }

    public override Task Uninstall()
    {
        if (store != null) store.PurchaseCompleted -= PurchaseSuccessHandler;
        store = null;
        return Task.CompletedTask;
    }

    public override Task Begin() => Task.CompletedTask;
    public override Task End() => Task.CompletedTask;

    void PurchaseSuccessHandler(PurchaseReceipt receipt)
    {
        // Uninstall clears the store, yet a purchase event already being raised can still call
        // this handler, since removing a handler does not alter a call list in progress.
        if (store == null || gameContext == null) return;
        var data = gameContext.GameData;
        foreach (var id in receipt.Order.ProductIds)
        {
            // An id the store does not list is skipped; the others are still reported.
            if (!store.TryGetProduct(id, out var product) || product == null) continue;
            // One event goes out per listed product: an order of three ids with one unknown gives
            // two. The price is culture-neutral text, so 1.99 is never written "1,99", and the
            // currency travels in its own parameter.
            AnalyticsService.Shared.LogEvent("iap_sdk",
                new AnalyticsParameter("level", LogLevelStartPlugin.Text(data.CurrentLevelOrder)),
                new AnalyticsParameter("level_mode", data.CurrentGameMode),
                new AnalyticsParameter("value", product.LocalizedPrice.ToString(CultureInfo.InvariantCulture)),
                new AnalyticsParameter("currency", product.CurrencyCode));
        }
    }
}
