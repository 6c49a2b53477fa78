namespace Tavel.Games.AssetManagement;

/// <summary>Where an asset request stands.</summary>
public enum LoadingStatus
{
    None = -1,
    Succeeded = 0,
    Failed = 1,
    Cancel = 2,
    Loading = 3,
}
