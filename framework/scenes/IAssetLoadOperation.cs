namespace Kelvo.SceneManagement;

/// <summary>One load of the asset store: done when finished; the asset is empty when the load produced nothing.</summary>
public interface IAssetLoadOperation
{
    bool IsDone { get; }
    object? Asset { get; }
}
