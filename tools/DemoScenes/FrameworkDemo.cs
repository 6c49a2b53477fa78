/*
 * Registers a scene whose builder assembles a camera, an application context, a controller with
 * its presenter on a canvas, and a dialog manager holding one OK dialog template. The context's
 * PreInitialize registers the pool and localization services, and the controller's OnEnter then
 * registers the dialog manager and shows the home screen. Its texts come from OnLocalizing, not
 * from the code that builds the widgets. A click on the open button fetches the dialog manager
 * back from ServiceLocator, so the presenter needs no reference to the controller.
 */
using Engine;
using Engine.UI;
using Framework;
using Kelvo.Localization;
using Kelvo.Pooling;
using Kelvo.Pools;
using Kelvo.SceneManagement;
using Kelvo.Services;
using Kelvo.UI;
using System.Numerics;

namespace DemoScenes;

/// <summary>
/// "framework-demo": the framework's first-scene road in the window. A context enters the scene, its controller
/// shows a home screen with localized texts, and the screen's button opens a modal OK dialog that the OK button
/// closes. The window end-to-end test clicks through it and reads the colours back from screenshots.
/// </summary>
public static class FrameworkDemo
{
    public const string Name = "framework-demo";
    public static readonly Color Background = new(0.12f, 0.14f, 0.2f);
    public static readonly Color ButtonColor = new(0.2f, 0.6f, 0.9f);
    public static readonly Color PanelColor = new(0.95f, 0.55f, 0.2f);
    public static readonly Vector2 OpenButtonAt = new(0, -150);
    /// <summary>
    /// Taken from DialogTemplates, which also builds the dialog, so a click aimed here follows the
    /// template's layout.
    /// </summary>
    public static readonly Vector2 OkButtonAt = DialogTemplates.OkButtonAt;

    public static void Register()
    {
        // A repeated call keeps the first registration.
        if (!SceneManager.HasScene(Name)) SceneManager.Register(Name, Build);
    }

    static void Build(Scene scene)
    {
        var camera = Camera.CreateMain(Color.FromBytes(20, 22, 30)).GameObject;

        var app = new GameObject("App");
        var context = app.AddComponent<DemoContext>();
        var enter = GameObject.CreateTemplate("Enter Transition");
        enter.AddComponent<NullSceneTransition>();
        // The scene name and controller type given here have to agree with the name used in
        // Register and the component added below.
        context.Configure(typeof(DemoController), new SceneData(Name, typeof(DemoController), enterTransitionTemplate: enter));

        var controller = new GameObject("Scene Controller").AddComponent<DemoController>();
        var canvas = Canvas.Create("Home Canvas");
        canvas.GameObject.AddComponent<CanvasGroup>();
        var presenter = canvas.GameObject.AddComponent<DemoScenePresenter>();
        // Set by hand while building, because OnEnter uses ScenePresenter without a null check.
        controller.SetScenePresenter(presenter);

        var dialogs = new GameObject("Dialogs").AddComponent<DialogManager>();
        // The id and dialog type are the pair OpenDialog asks for, so change them in both places
        // together.
        dialogs.modalDialogData = new ModalDialogData?[] { new(typeof(NotificationOkDialog), DialogId.GenericOk, OkDialogTemplate()) };
        controller.Dialogs = dialogs;
    }

    static GameObject OkDialogTemplate() => DialogTemplates.OkDialog("Ok Dialog", PanelColor);

    /// <summary>The demo's application root: the early services, as the game's composition root registers them.</summary>
    public sealed class DemoContext : BaseContext
    {
        protected override void PreInitialize()
        {
            // OnEnter and the click handler run later and rely on what is registered here.
            ServiceLocator.Register<IPoolService>(new InternalPoolService());
            var table = Platform.Assets.ContentFolder.PathOf(LocalizationSheet.DefaultPath);
            var localization = new LocalizationService(LocalizationSheet.Load(table));
            var language = DeviceLanguage.Current;
            // A device language the sheet lacks falls back to English. The choice is made before
            // the service is registered, so whoever fetches it finds a language already set.
            localization.SetLanguage(localization.SupportLanguage(language) ? language : Kelvo.Localization.Language.English);
            ServiceLocator.Register<ILocalizationService>(localization);
        }
    }

    /// <summary>Shows the home screen once entered; the demo has no further start-up, so it initialises the context at once.</summary>
    public sealed class DemoController : BaseSceneController<DemoContext, DemoScenePresenter>
    {
        /// <summary>
        /// Filled in by Build and needed by the time OnEnter runs.
        /// </summary>
        public DialogManager? Dialogs;

        public override Task RequestAssets() => Task.CompletedTask;

        protected override void OnEnter()
        {
            // Initialized before it is registered, so code that finds it through ServiceLocator
            // gets a manager ready to show dialogs.
            Dialogs!.Initialize();
            ServiceLocator.Register(Dialogs);
            var home = new HomePresenter(ScenePresenter!, ScenePresenter!.Transform);
            ScenePresenter.AddViewPresenter(home);
            home.Show();
            // Set last, once the dialogs are registered and the home screen is shown.
            Context!.IsInitialized = true;
        }
    }

    public sealed class DemoScenePresenter : BaseScenePresenter<DemoController>
    {
    }

    /// <summary>The home screen: a title and a button that opens the OK dialog.</summary>
    public sealed class HomeView : BaseView
    {
        public TextLabel? title;
        public Button? openButton;
    }

    public sealed class HomePresenter(BaseScenePresenter scene, Transform transform) : BaseViewPresenter(scene, transform)
    {
        /// <summary>
        /// Null until AddViews has finished; OnLocalizing checks for that.
        /// </summary>
        HomeView? _view;

        protected override void AddViews()
        {
            var root = Widgets.Rect(Transform, "Home View", Vector2.Zero);
            root.StretchToFill();
            root.GameObject.AddComponent<Canvas>();
            // The component goes onto the object first, since the AddView call at the end names
            // only the type. _view is assigned last, so it never points at a view whose title or
            // button is still missing.
            var view = root.GameObject.AddComponent<HomeView>();
            var bg = Widgets.Image(root, "Background", Vector2.Zero, Background);
            bg.RectTransform.StretchToFill();
            // Created with empty text, like the button below; OnLocalizing writes both from the
            // localization table.
            view.title = Widgets.Label(root, "Title", "", 56, Color.White);
            view.title.RectTransform.SizeDelta = new Vector2(500, 100);
            view.title.RectTransform.AnchoredPosition = new Vector2(0, 250);
            view.openButton = Widgets.Button(root, "Open Button", "", new Vector2(320, 100), ButtonColor);
            ((RectTransform)view.openButton.Transform).AnchoredPosition = OpenButtonAt;
            view.openButton.OnClick.AddListener(OpenDialog);
            _view = AddView<HomeView>();
        }

        protected override void AddChildren() { }

        public override void OnLocalizing(Kelvo.Localization.Language language)
        {
            if (_view == null) return;
            _view.title!.Text = GetLocalizedString("DemoTitle");
            // HomeView keeps no field for the button's caption, so it is looked up among the
            // button's children.
            _view.openButton!.GetComponentInChildren<TextLabel>()!.Text = GetLocalizedString("DemoOpen");
        }

        void OpenDialog()
        {
            var dialogs = ServiceLocator.GetService<DialogManager>();
            // With no manager registered, or when the manager declines to show the dialog, the
            // click does nothing. The dialog is used only after a true result.
            if (dialogs == null || !dialogs.TryShowModalDialogOnce(DialogId.GenericOk, out NotificationOkDialog? dialog)) return;
            // Texts are looked up at each opening, so they follow the language of that moment;
            // OnLocalizing does not touch the dialog.
            dialog!.SetContentText(GetLocalizedString("DemoDialogText"));
            dialog.SetButtonText(GetLocalizedString("OK"));
        }
    }
}
