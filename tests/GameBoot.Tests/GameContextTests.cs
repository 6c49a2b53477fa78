/*
 * Boots the real game to its first level and then tests two parts of the context. Remove-ads
 * ownership is read after a test store with chosen products has replaced the booted one. The
 * require-internet dialog is driven by reporting network states straight to the context and
 * stepping the clock around the configured delay.
 */
using Engine.Diagnostics;
using Framework;
using Games;
using Kelvo.UI;
using Tavel.Network.Monitors;

namespace GameBoot.Tests;

/// <summary>The context's remove-ads ownership over a store the test controls, and its require-internet dialog.</summary>
public sealed class GameContextTests : GameRun
{
    /// <summary>
    /// The store goes in after the boot, so ownership has to be worked out from the store now in
    /// the context, not from a value fixed during start-up.
    /// </summary>
    GameContext Booted(TestStore? store = null)
    {
        var (context, scene) = Launch();
        StepUntilLevel(scene, "first level");
        store?.PutInto(context);
        return context;
    }

    /// <summary>
    /// A receipt counts on any product of the remove-ads kind, as remove_ads_vip shows; a receipt
    /// for gems does not, even with an unbought remove-ads product beside it.
    /// </summary>
    public static TheoryData<string, TestStore.Product[], bool> Ownership => new()
    {
        { "no products", [], false },
        { "the game's product bought", [new("remove_ads_199", true)], true },
        { "the game's product not bought", [new("remove_ads_199", false)], false },
        { "another remove-ads product bought", [new("gems", true), new("remove_ads_vip", true)], true },
        { "only other products bought", [new("gems", true), new("remove_ads_199", false)], false },
    };

    [Theory]
    [MemberData(nameof(Ownership))]
    public void Remove_ads_is_owned_when_a_remove_ads_product_has_a_receipt(string what, TestStore.Product[] products, bool owned)
    {
        var store = new TestStore();
        store.List.AddRange(products);
        Assert.True(owned == Booted(store).IsRemoveAds, what);
    }

    [Fact]
    public void The_require_internet_dialog_shows_after_the_delay_hides_on_reconnection_and_shows_again_on_the_next_loss()
    {
        var context = Booted();
        var dialogs = context.DialogManager!;
        bool Showing() => dialogs.IsShowingDialogType<NotificationOkDialog>(DialogId.RequireInternet);
        // Taken from the configuration, so the steps below follow the delay if its value changes.
        // It must exceed 1 s for the first step to be positive.
        float delay = context.Config!.GetValue(RemoteKeys.InternetFailedDelay).Float;

        // The second round shows that hiding the dialog leaves the context ready for another loss.
        for (int loss = 1; loss <= 2; loss++)
        {
            context.NetworkStateChanged(InternetState.Unavailable);
            // Checked one second short of the delay, then half a second past it: delay - 1 + 1.5 =
            // delay + 0.5.
            _runtime!.StepSeconds(delay - 1);
            Assert.False(Showing(), $"loss {loss}: not before the delay");
            _runtime.StepSeconds(1.5f);
            Assert.True(Showing(), $"loss {loss}: after the delay");
            // Single also fails if two such dialogs were stacked.
            var dialog = dialogs.CurrentShowDialogs.OfType<NotificationOkDialog>().Single(d => d.DialogId == DialogId.RequireInternet);
            Assert.False(string.IsNullOrEmpty(dialog.contentText!.Text));
            context.NetworkStateChanged(InternetState.Available);
            _runtime.StepFrames(2);
            Assert.False(Showing(), $"loss {loss}: hidden once back");
        }

        // Back before the delay: nothing shows, and a later loss still does.
        context.NetworkStateChanged(InternetState.Unavailable);
        // Half a delay offline plus a full one online passes the moment the dialog was due, so a
        // countdown that had not been dropped would show it here.
        _runtime!.StepSeconds(delay / 2);
        context.NetworkStateChanged(InternetState.Available);
        _runtime.StepSeconds(delay);
        Assert.False(Showing());
        context.NetworkStateChanged(InternetState.Unavailable);
        _runtime.StepSeconds(delay + 0.5f);
        Assert.True(Showing());
    }
}
