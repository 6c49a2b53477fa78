using Engine;

namespace Kelvo.SceneManagement;

/// <summary>A scene load as the loading screens see it: progress is shifted up by 0.1, so a held load shows 1.</summary>
public sealed class LoadingSceneOperation
{
    readonly SceneLoadOperation? _asyncOperation;

    public static readonly LoadingSceneOperation NullOperation = new(null);

    public LoadingSceneOperation(SceneLoadOperation? asyncOperation) => _asyncOperation = asyncOperation;

    public float Progress => (_asyncOperation?.Progress ?? 0f) + 0.1f;

    public bool IsDone => _asyncOperation?.IsDone ?? false;
}
