namespace Platform.Store;

/// <summary>Asks the player yes or no before a purchase; the in-game dialog implements it.</summary>
public interface IPurchaseConfirmation
{
    Task<bool> ConfirmAsync(PurchasePrompt prompt, CancellationToken cancellation = default);
}
