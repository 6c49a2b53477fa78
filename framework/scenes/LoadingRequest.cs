namespace Kelvo.SceneManagement;

/// <summary>One queued preload: an id unique across all types, the asset's address and the type it is requested as.</summary>
public readonly record struct LoadingRequest(string Id, string Path, Type AssetType)
{
    public override int GetHashCode() => Id.GetHashCode(StringComparison.Ordinal);

    public bool Equals(LoadingRequest other) => Id == other.Id && Path == other.Path && AssetType == other.AssetType;

    public override string ToString() =>
        "<b>--- Asset preloading request ---</b>\n" +
        "<b>Asset Id:</b> " + Id + "\n" +
        "<b>Asset Type:</b> " + AssetType.Name + "\n" +
        "<b>Asset Path:</b> " + Path + "\n";
}
