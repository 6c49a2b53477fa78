using Engine;

namespace Kelvo.SceneManagement;

/// <summary>
/// One scene as the application context knows it: the engine scene to load, the controller type that keys the
/// record, and the templates of its loading screen and transitions (built by code; any may be missing).
/// </summary>
public sealed class SceneData
{
    public SceneData(string sceneName, Type? sceneType, GameObject? loadingSceneTemplate = null,
        GameObject? enterTransitionTemplate = null, GameObject? exitTransitionTemplate = null)
    {
        SceneName = sceneName;
        SceneType = sceneType;
        LoadingSceneTemplate = loadingSceneTemplate;
        EnterTransitionTemplate = enterTransitionTemplate;
        ExitTransitionTemplate = exitTransitionTemplate;
    }

    public string SceneName { get; }
    public Type? SceneType { get; }
    public GameObject? LoadingSceneTemplate { get; }
    public GameObject? EnterTransitionTemplate { get; }
    public GameObject? ExitTransitionTemplate { get; }

    /// <summary>
    /// A record whose controller is named by type name, as a data file would name it; a name that resolves to no
    /// scene-controller class leaves <see cref="SceneType"/> empty, and the context skips the record with an error.
    /// </summary>
    public static SceneData FromTypeName(string sceneName, string typeName, GameObject? loading = null, GameObject? enter = null, GameObject? exit = null)
    {
        var type = ResolveControllerType(typeName);
        return new SceneData(sceneName, type, loading, enter, exit);
    }

    static Type? ResolveControllerType(string typeName)
    {
        var type = Type.GetType(typeName, throwOnError: false);
        if (type == null)
        {
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                type = asm.GetType(typeName, throwOnError: false);
                if (type != null) break;
            }
        }
        return type != null && typeof(ISceneController).IsAssignableFrom(type) ? type : null;
    }

    public override string ToString() => SceneName;
}
