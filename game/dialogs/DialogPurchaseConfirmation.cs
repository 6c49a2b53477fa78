using Engine.Diagnostics;
using Framework;
using Kelvo.Localization;
using Kelvo.UI;
using Platform.Store;

namespace Games;

/// <summary>
/// The player's yes or no to a purchase of the local store, asked in the game's yes/no dialog: the product, its
/// price, and that no money is charged, since the local store only stands in for a real one. Buy answers yes;
/// cancel, or the dialog hiding any other way, answers no. When the dialog cannot be shown the purchase is
/// declined with one line.
/// </summary>
public sealed class DialogPurchaseConfirmation : IPurchaseConfirmation
{
    public const string QuestionKey = "PurchaseQuestion", BuyKey = "Buy", CancelKey = "Cancel";

    readonly DialogManager dialogManager;
    readonly IReadOnlyDictionary<string, string> titleKeys;

    /// <param name="titleKeys">Text keys of the products' names by product id; a product without one shows the store's title.</param>
    public DialogPurchaseConfirmation(DialogManager dialogManager, IReadOnlyDictionary<string, string> titleKeys)
    {
        this.dialogManager = dialogManager;
        this.titleKeys = titleKeys;
    }

    public Task<bool> ConfirmAsync(PurchasePrompt prompt, CancellationToken cancellation = default)
    {
        if (!dialogManager.TryShowModalDialogOnce(DialogId.GenericYesNo, out YesNoDialog? dialog) || dialog == null)
        {
            Log.Error($"Purchase of '{prompt.ProductId}' declined: the purchase question could not be shown");
            return Task.FromResult(false);
        }
        var answer = new TaskCompletionSource<bool>();
        string title = titleKeys.TryGetValue(prompt.ProductId, out var key) ? key.Localize() : prompt.Title;
        dialog.SetContentText(QuestionKey.Localize(title, prompt.PriceText));
        dialog.SetYesText(BuyKey.Localize());
        dialog.SetNoText(CancelKey.Localize());
        dialog.SetYesCallback(() => answer.TrySetResult(true));
        dialog.SetNoCallback(() => answer.TrySetResult(false));
        dialog.OnHiding += _ => answer.TrySetResult(false);
        if (cancellation.CanBeCanceled)
            cancellation.Register(() =>
            {
                if (answer.TrySetCanceled(cancellation)) dialog.Hide();
            });
        return answer.Task;
    }
}
