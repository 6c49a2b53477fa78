namespace Tavel.IAP;

/// <summary>A failed restore; only the placeholder store names it.</summary>
public sealed class RestoreError
{
}
