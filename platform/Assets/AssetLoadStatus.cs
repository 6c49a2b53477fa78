namespace Platform.Assets;

/// <summary>Where one load of the asset store stands.</summary>
public enum AssetLoadStatus
{
    Loading,
    Succeeded,
    Failed,
}
