namespace Tavel.IAP;

/// <summary>A product the game wants a store to offer.</summary>
public readonly record struct ProductMetadata(string Id, ProductType Type);
