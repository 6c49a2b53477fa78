using Engine.Diagnostics;

namespace Platform.Store;

/// <summary>The answer while no dialog is set up: every purchase is declined, with one log line each.</summary>
public sealed class DecliningPurchaseConfirmation : IPurchaseConfirmation
{
    public static readonly DecliningPurchaseConfirmation Instance = new();

    public Task<bool> ConfirmAsync(PurchasePrompt prompt, CancellationToken cancellation = default)
    {
        Log.Warning($"Local store: no purchase dialog is set up, so the purchase of '{prompt.ProductId}' is declined");
        return Task.FromResult(false);
    }
}
