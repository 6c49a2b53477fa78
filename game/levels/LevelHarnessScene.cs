using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Framework;
using Kelvo.Localization;
using Kelvo.UI;
using Platform.Assets;

namespace Games;

/// <summary>The scene of the stand-alone level harness: a camera, the one level template, and <see cref="LevelAutoPlay"/>.</summary>
public static class LevelHarnessScene
{
    public const string SceneName = "level-harness";

    /// <summary>Registers the harness scene for the level at <paramref name="address"/>.</summary>
    public static void Register(string address)
    {
        SceneManager.Register(SceneName, scene => Build(scene, address));
    }

    public static LevelAutoPlay? Build(Scene scene, string address)
    {
        LevelContent.Install(AssetStore.Shared);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = System.Drawing.Color.FromArgb(255, 24, 26, 34);
        var template = LevelContent.LoadTemplate(address);
        if (template == null)
        {
            // The loader has written the one error line that says why.
            Log.Info("Level harness: nothing to play.");
            return null;
        }
        GameObject.Instantiate(template);
        var harness = new GameObject("Level Auto Play");
        harness.SetActive(false);
        var auto = harness.AddComponent<LevelAutoPlay>();
        auto.levelName = address;
        auto.localizeAsset = LocalizationSheet.Load(ContentFolder.PathOf(LocalizationSheet.DefaultPath));
        // Text hints open the hint dialog, so the harness brings one, as a level's test scene would.
        auto.dialogManager = new GameObject("Dialogs").AddComponent<DialogManager>();
        auto.dialogManager.modalDialogData = new ModalDialogData?[]
        {
            new(typeof(NotificationOkDialog), DialogId.Hint, DialogTemplates.OkDialog("Hint Dialog", new Color(1f, 0.85f, 0.45f))),
        };
        harness.SetActive(true);
        return auto;
    }
}
