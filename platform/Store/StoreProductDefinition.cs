namespace Platform.Store;

/// <summary>A product the game asks the store to offer.</summary>
public readonly record struct StoreProductDefinition(string Id, StoreProductKind Kind);
