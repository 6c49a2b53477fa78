using Engine;
using Engine.Diagnostics;
using Engine.Levels;
using Framework;
using Kelvo.Localization;
using Kelvo.UI;
using Platform.Assets;
using System.Numerics;

namespace Games;

/// <summary>The scene of the stand-alone level harness: a camera, the one level template, and <see cref="LevelAutoPlay"/>.</summary>
public static class LevelHarnessScene
{
    public const string SceneName = "level-harness";

    /// <summary>Registers the harness scene for the level at <paramref name="address"/>; with <paramref name="solve"/> it plays the level's solution too.</summary>
    /// <param name="fitCamera">Fits the harness's camera to the screen (the host's, from the screens).</param>
    public static void Register(string address, bool solve = false, Action<GameObject>? fitCamera = null)
    {
        SceneManager.Register(SceneName, scene => Build(scene, address, solve ? SolutionOrNothing(address) : null, fitCamera));
    }

    // A missing or broken solution is one error line, and the level is still played for a person to finish.
    static SolutionRun? SolutionOrNothing(string address)
    {
        var errors = new List<string>();
        var solution = LevelCheck.SolutionOf(address, errors);
        if (solution == null) Log.Error($"Level harness: no solution to play for {address}: {errors[0]}{(errors.Count > 1 ? $" (and {errors.Count - 1} more)" : "")}");
        return solution?.Solution;
    }

    const string CameraName = "Main Camera", HarnessName = "Level Auto Play", DialogsName = "Dialogs";

    /// <param name="autoPlay">Steps to play for the player once the level starts (its solution or a wrong answer), or none.</param>
    /// <param name="fitCamera">Fits the camera to the screen; without it the camera keeps the default size.</param>
    public static LevelAutoPlay? Build(Scene scene, string address, SolutionRun? autoPlay = null, Action<GameObject>? fitCamera = null)
    {
        LevelContent.Install(AssetStore.Shared);
        var camera = Camera.CreateMain(Color.FromBytes(24, 26, 34), CameraName).GameObject;
        fitCamera?.Invoke(camera);
        if (LevelContent.Spawn(address) == null)
        {
            // The loader has written the one error line that says why.
            Log.Info("Level harness: nothing to play.");
            return null;
        }
        var harness = new GameObject(HarnessName);
        harness.SetActive(false);
        var auto = harness.AddComponent<LevelAutoPlay>();
        auto.levelName = address;
        auto.autoPlay = autoPlay;
        auto.localizeAsset = LocalizationSheet.Load(ContentFolder.PathOf(LocalizationSheet.DefaultPath));
        // Text hints open the hint dialog, so the harness brings one, as a level's test scene would.
        auto.dialogManager = GameDialogs.Create(DialogsName, DialogId.Hint);
        harness.SetActive(true);
        return auto;
    }

    /// <summary>Cleans the harness's level up and destroys what <see cref="Build"/> made, so another level can follow.</summary>
    public static void Clear(Scene scene)
    {
        foreach (var level in scene.FindAll<LevelPlayer>().ToArray()) level.CleanUp();
        foreach (var root in scene.RootObjects.ToArray())
            if (root.Name is CameraName or HarnessName or DialogsName) GameObject.Destroy(root);
    }
}
