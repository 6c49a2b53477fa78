using Engine;
using Engine.Templates;
using Engine.UI;
using Framework;
using Kelvo.Localization;
using Kelvo.SceneManagement;
using Kelvo.UI;
using Platform.Assets;
using System.Numerics;
using Tracking;

namespace Games;

/// <summary>
/// The game's scene as content: a camera fitted to the screen, the context with its tables and dialogs, the scene controller and its
/// presenter, and the plug-in host with its plug-ins in their order; the app-open launcher sits on the scene controller's object.
/// </summary>
public static class GameBootScene
{
    public const string SceneName = "game";

    public static void Register(GameOptions? options = null)
    {
        SceneManager.Register(SceneName, scene => Build(scene, options ?? GameOptions.Default));
    }

    /// <summary>
    /// What the boot needs that touches no scene and is safe on any thread, done ahead: the template types of the
    /// game's assemblies (a reflection scan of each), the preferences' serializer and the texts' table (read ahead for
    /// the first scene that loads it). The host runs it while its window opens.
    /// </summary>
    public static void Prepare()
    {
        LocalizationSheet.ReadAhead(ContentFolder.PathOf(LocalizationSheet.DefaultPath));
        // In the order the boot registers them.
        TemplateTypes.RegisterAssembly(typeof(VisualFlow.ScriptTemplates).Assembly);
        TemplateTypes.RegisterAssembly(typeof(MechanicsTemplates).Assembly);
        TemplateTypes.RegisterAssembly(typeof(LevelContent).Assembly);
        TemplateTypes.RegisterAssembly(typeof(ScreenTemplates).Assembly);
        Engine.Storage.Preferences.PrepareSerializer();
    }

    /// <param name="addPlugins">Puts further plug-ins under the host before it collects them.</param>
    public static GameContext Build(Scene scene, GameOptions options, Action<GameObject>? addPlugins = null)
    {
        LevelContent.Install(AssetStore.Shared);
        ScreenTemplates.Register();
        var camera = Camera.CreateMain(Color.FromBytes(24, 26, 34)).GameObject;
        // The camera frames the design on the origin, where the level-complete screen puts it back; the level stands
        // raised in it, its top under the heads-up display's top row, over the strip kept for the bottom banner.
        DesignFit.FitCamera(camera, DesignFit.Level);

        // Each dialog is made when it first shows, fitted to the screen then.
        var dialogs = GameDialogs.Create("Dialogs", template =>
        {
            if (template.GetComponent<Canvas>() is { } dialogCanvas) DesignFit.FitCanvas(dialogCanvas);
        });

        var app = new GameObject("Game Context");
        app.SetActive(false);
        var context = app.AddComponent<GameContext>();
        context.Options = options;
        context.gameSheetData = new Spreadsheet(ContentFolder.PathOf(Spreadsheet.DefaultFolder));
        context.localizeData = LocalizationSheet.Load(ContentFolder.PathOf(LocalizationSheet.DefaultPath));
        context.dialogManager = dialogs;
        var enter = GameObject.CreateTemplate("Enter Transition");
        enter.AddComponent<NullSceneTransition>();
        context.Configure(typeof(GameScene), new SceneData(SceneName, typeof(GameScene), enterTransitionTemplate: enter));

        var controller = new GameObject("Game Scene").AddComponent<GameScene>();
        controller.GameObject.AddComponent<AppOpenAdLauncher>().gameContext = context;
        var canvas = Canvas.Create("Game Canvas", 10);
        DesignFit.FitCanvas(canvas);
        canvas.GameObject.AddComponent<CanvasGroup>();
        var presenter = canvas.GameObject.AddComponent<GamePresenter>();
        controller.SetScenePresenter(presenter);

        var host = new GameObject("Plug-ins");
        host.SetActive(false);
        var installer = host.AddComponent<GamePluginInstaller>();
        installer.gameContext = context;
        host.AddComponent<PauseAudioOnPausedPlugin>().gameContext = context;
        host.AddComponent<LogLevelStartPlugin>().gameContext = context;
        host.AddComponent<LogLevelCompletedPlugin>().gameContext = context;
        host.AddComponent<LogInAppRevenuePlugin>().gameContext = context;
        host.AddComponent<LogUnlockEraser>().gameContext = context;
        host.AddComponent<SpecialEraserPurchase>().gameContext = context;
        host.AddComponent<LoadFirstAdsPlugin>().gameContext = context;
        host.AddComponent<RemoveAdOnPurchasePlugin>().gameContext = context;
        host.AddComponent<ShowAdLevelCompletePlugin>().gameContext = context;
        host.AddComponent<ShowOpenAdAfterBootPlugin>().gameContext = context;
        host.AddComponent<ShowOpenAdOnResumePlugin>().gameContext = context;

        addPlugins?.Invoke(host);
        app.SetActive(true);
        host.SetActive(true);
        return context;
    }
}
