namespace Tavel.IAP;

/// <summary>Where in the game a purchase was started ("Gameplay", "WinView").</summary>
public sealed class PurchaseContext
{
    public static readonly PurchaseContext NullInstance = new("");

    public PurchaseContext(string gameLocation) => GameLocation = gameLocation ?? "";

    public string GameLocation { get; }

    public override string ToString() => GameLocation;
}
