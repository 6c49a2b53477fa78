namespace Tavel.Games.AssetManagement;

/// <summary>A failed or cancelled load, told to <see cref="AssetLoader.OnLoadFailed"/>.</summary>
public readonly record struct LoadError(string Address, string? Message);
