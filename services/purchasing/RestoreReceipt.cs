namespace Tavel.IAP;

/// <summary>A restored purchase; only the placeholder store names it.</summary>
public sealed class RestoreReceipt
{
}
