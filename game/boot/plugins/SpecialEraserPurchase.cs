using Engine.Templates;
using Tavel.Games.Plugins;
using Tavel.IAP;

namespace Games;

/// <summary>
/// Hears completed store purchases for the shop's real-money erasers. No store product sells an eraser yet, so a
/// receipt changes nothing here.
/// </summary>
[NotAuthorable]
public sealed class SpecialEraserPurchase : ComponentPlugin
{
    public GameContext? gameContext;
    IPurchasingProvider? store;

    public override Task Install()
    {
        store = gameContext!.InAppPurchaseStore;
        store.PurchaseCompleted += PurchaseCompletedHandler;
        return Task.CompletedTask;
    }

    public override Task Uninstall()
    {
        if (store != null) store.PurchaseCompleted -= PurchaseCompletedHandler;
        store = null;
        return Task.CompletedTask;
    }

    public override Task Begin() => Task.CompletedTask;
    public override Task End() => Task.CompletedTask;

    void PurchaseCompletedHandler(PurchaseReceipt receipt) { }
}
