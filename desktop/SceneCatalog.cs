using Engine;

namespace Desktop;

/// <summary>The scenes the host can show: the game itself (the default), and the benchmark and demonstration scenes of tools/DemoScenes.</summary>
public static class SceneCatalog
{
    public const string DefaultScene = Games.GameBootScene.SceneName;
    /// <summary>The first erase level, which the rub benchmark plays.</summary>
    public const string FirstLevel = "levels/erase_mud";

    public static void RegisterBuiltIn(Games.GameOptions gameOptions)
    {
        Games.GameBootScene.Register(gameOptions);
        DemoScenes.BenchScene.Register();
        DemoScenes.FrameworkDemo.Register();
        DemoScenes.InputDemoScene.Register();
        Games.ScreensScene.Register();
    }

    /// <summary>The one line for a "--scene" that names no scene: every scene there is, as one list.</summary>
    public static string UnknownScene(string name) =>
        $"No scene named {name}; the scenes are {string.Join(", ", SceneManager.SceneNames.Order(StringComparer.Ordinal))}. Showing {DefaultScene}.";
}
