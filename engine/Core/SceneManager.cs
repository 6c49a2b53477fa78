namespace Engine;

/// <summary>A scene load in progress: progress 0 to 0.9 while loading, held there until activation is allowed, 1 when done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the load stops at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// Builds scenes by name from registered builders. Loading replaces every root not kept across loads, over a few
/// frames, then raises <see cref="SceneLoaded"/>.
/// </summary>
public static class SceneManager
{
    const float LoadStepPerFrame = 0.3f;

    static readonly Dictionary<string, Action<Scene>> Builders = new();
    static readonly List<SceneLoadOperation> Loading = new();

    public static event Action<Scene>? SceneLoaded;

    static SceneManager()
    {
        Runtime.Disposing += _ => Loading.Clear();
    }

    public static Scene ActiveScene => Runtime.RequireCurrent.Scene;

    public static void Register(string sceneName, Action<Scene> build) => Builders[sceneName] = build;

    public static bool HasScene(string sceneName) => Builders.ContainsKey(sceneName);

    /// <summary>The names of every scene that can be loaded.</summary>
    public static IReadOnlyCollection<string> SceneNames => Builders.Keys;

    /// <summary>Replaces the scene at once; the host uses it for the first scene.</summary>
    public static Scene Load(string sceneName)
    {
        if (!Builders.TryGetValue(sceneName, out var build)) throw new ArgumentException($"No scene named {sceneName}.", nameof(sceneName));
        var scene = Runtime.RequireCurrent.ReplaceScene(sceneName);
        build(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    public static SceneLoadOperation LoadAsync(string sceneName)
    {
        if (!Builders.ContainsKey(sceneName)) throw new ArgumentException($"No scene named {sceneName}.", nameof(sceneName));
        _ = Runtime.RequireCurrent;
        var op = new SceneLoadOperation(sceneName);
        Loading.Add(op);
        return op;
    }

    /// <summary>Steps the loads in progress in the update phase, after the routines.</summary>
    internal sealed class LoadSystem : IFrameSystem
    {
        public void Step()
        {
            for (int i = 0; i < Loading.Count; i++)
            {
                var op = Loading[i];
                if (op.Progress < 0.9f)
                {
                    op.Progress = MathF.Min(0.9f, op.Progress + LoadStepPerFrame);
                    continue;
                }
                if (!op.AllowSceneActivation) continue;
                Loading.RemoveAt(i--);
                Load(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }
    }
}
