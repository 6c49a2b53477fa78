/*
 * Builds a scene in which the game's screens can be opened by hand over fixture data. Register
 * makes the scene known by name, and Build then runs top to bottom: content, templates, language
 * and services, then tables and player, then the presenters, and the menu last, because its
 * buttons call the presenters' Show. The presenters are given the same player data, currencies,
 * levels and ads objects where they need them. The Tutorial entry takes a longer path through
 * StartTutorial and RunTutorial, which drive several screens and then wait for the shop tutorial
 * to finish.
 */
using AudioService;
using CheatLevels;
using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Engine.UI;
using Framework;
using Kelvo.Localization;
using Kelvo.Services;
using Kelvo.UI;
using Platform.Assets;
using RemoteLevel;
using System.Numerics;
using Tavel.Ads.Adapters;
using Tavel.Events.AsyncBus;
using Tavel.Games.AssetManagement;
using Tavel.IAP;

namespace Games;

/// <summary>
/// "screens": the screens the game flow does not open (reward, level select, world map, shop tutorial, lose, level
/// jump), built over a fixture of the shipped tables and a player at level 5, each opened from a list. A level the
/// screens ask to play is written to the log, since no level runs here.
/// </summary>
public static class ScreensScene
{
    public const string Name = "screens";
    public const int PlayerLevel = 5;

    /// <summary>
    /// Can be called repeatedly: the HasScene check skips the registration when the name is already
    /// taken. Only the Build callback is handed over here, so no content is loaded until the scene
    /// is built.
    /// </summary>
    public static void Register()
    {
        if (!SceneManager.HasScene(Name)) SceneManager.Register(Name, Build);
    }

    static void Build(Scene scene)
    {
        LevelContent.Install(AssetStore.Shared);
        ScreenTemplates.Register();
        DeviceLanguage.Capture();
        // The localization service is filled from the shipped sheet and given its language before
        // it is registered, so whoever resolves it finds it ready to use.
        var texts = new LocalizationService(LocalizationSheet.Load(ContentFolder.PathOf(LocalizationSheet.DefaultPath)));
        var language = DeviceLanguage.Current;
        // A device language that the sheet lacks falls back to English, so the title keys used
        // below are still looked up in a supported language.
        texts.SetLanguage(texts.SupportLanguage(language) ? language : Language.English);
        ServiceLocator.Register<ILocalizationService>(texts);
        ServiceLocator.Register<IAudioService>(new AudioLog());
        Camera.CreateMain(Color.FromBytes(24, 26, 34));

        var dialogs = GameDialogs.Create("Dialogs", template =>
        {
            if (template.GetComponent<Canvas>() is { } dialogCanvas) DesignFit.FitCanvas(dialogCanvas);
        });
        dialogs.Initialize();

        var sheet = new Spreadsheet(ContentFolder.PathOf(Spreadsheet.DefaultFolder));
        var levels = new SheetLevelRepository(new SheetLevelDatabase(sheet.GetSheet<SheetLevelData>(SheetLevelData.SheetName)), sheet.GetSheet<SheetLevelOrderData>(SheetLevelOrderData.SheetName));
        // Kept in a variable because the rows are used twice: wrapped in the shop database, and
        // passed directly to the shop presenter.
        var shopRows = sheet.GetSheet<SheetShopData>(SheetShopData.SheetName);
        var shop = new SheetShopDatabase(shopRows);
        var gifts = new SheetGiftDatabase(sheet.GetSheet<SheetGiftData>(SheetGiftData.SheetName));
        var maps = new MapRepository(levels.GetAll(), sheet.GetSheet<SheetMapConfig>("Map"));
        // A new player model starts with every level order at 1. The top and current level are
        // raised to 5 here, while LastCompletedLevelOrder keeps its default of 1.
        var data = GameData.New();
        data.LevelTop = PlayerLevel;
        data.CurrentLevelOrder = PlayerLevel;
        // The owned list and the selected eraser have to agree: id 1 is both owned and selected.
        data.gamedatalistEraseCurrent = new List<int> { 1 };
        data.CurrentErase = 1;
        // Level states are derived from the order so that they match the player model: with
        // PlayerLevel 5, orders 1 to 4 become Unlock, 5 becomes Playing, and 6 and up become Lock.
        // Changing PlayerLevel moves both together.
        foreach (var level in levels.GetAll())
            level.State = level.Order < PlayerLevel ? LevelState.Unlock : level.Order == PlayerLevel ? LevelState.Playing : LevelState.Lock;
        var currencies = new CurrencyRepository();
        currencies.AddCurrency(new Currency("Coin", CurrencyType.Coin, float.MaxValue));
        currencies.AddCurrency(new Currency("Hint", CurrencyType.Hint, float.MaxValue));
        var consumer = new LocalCurrencyConsumer(currencies, dialogs);
        var ads = DebugAdAdapter.Instance;
        var loader = new AssetLoader(new AddressableRequestFactory(AssetStore.Shared));
        var bus = new AsyncMessageBus();

        var canvas = Canvas.Create("Screens Canvas", 10);
        DesignFit.FitCanvas(canvas);
        canvas.GameObject.AddComponent<CanvasGroup>();
        // The presenter lives on the screens canvas, and its Transform is passed to the view
        // presenters below as their parent argument. It is therefore created and initialized
        // before them.
        var presenter = canvas.GameObject.AddComponent<ScreensPresenter>();
        presenter.Initialize(null);
        // Gameplay and shop are built and added like the other screens but have no menu entry of
        // their own. Gameplay is shown by the Tutorial entry.
        var gameplay = new GameplayViewPresenter(presenter, presenter.Transform, data, ads, dialogs, currencies, consumer, levels, bus,
            null, NullInAppPurchaseProvider.Instance, null, new LevelConfig("show_ad_levels"), () => false, showCheat: true);
        var reward = new RewardViewPresenter(presenter, presenter.Transform, data, currencies, shop, consumer, gifts, ads, dialogs, null);
        var shopScreen = new ShopViewPresenter(presenter, presenter.Transform, data, shopRows, ads, loader, dialogs, null, shop, currencies, consumer, null, bus);
        var select = new SelectLevelPresenter(presenter, presenter.Transform, levels, data, loader, ads);
        var map = new MapViewPresenter(presenter, presenter.Transform, data, levels, maps, loader, dialogs, ads);
        var lose = new LoseViewPresenter(presenter, presenter.Transform, data, levels, null, consumer, currencies, ads);
        var cheat = new CheatLevelPresenter(presenter, presenter.Transform, levels);
        // The presenters have different types, so the array is typed to their common base to let
        // one loop add them. This is done before the menu exists, so no button can open a screen
        // that has not been added.
        foreach (var screen in new BaseViewPresenter[] { gameplay, reward, shopScreen, select, map, lose, cheat }) presenter.AddViewPresenter(screen);
        // Stands in for starting a level: the requested order is only logged, and the screen that
        // sent the event gets no level in return.
        Messenger.AddListener<int>(EventKey.PlayLevel, order => Log.Info("[Screens] Play level " + order));

        // The menu has a canvas of its own, separate from the one that carries the screens, and is
        // created with 5 where that one has 10.
        var menu = Canvas.Create("Screens Menu", 5);
        DesignFit.FitCanvas(menu);
        Widgets.Image(menu.Transform, "Backdrop", new Vector2(4000, 4000), new Color(0.16f, 0.18f, 0.3f));
        ScreenArt.Text(menu.Transform, "Title", "ScreensTitle", 48, Color.White, new Vector2(420, 70), new Vector2(0, 380));
        // Adds one menu button with its label. The name is used for the object and the log, while
        // titleKey is the text key shown to the player.
        void Entry(string name, string titleKey, int row, Action open)
        {
            // The row sets the height in steps of 120: row 0 sits at y 250, row 1 at 130 and row 5
            // at -350. Buttons are 96 high, which leaves a gap of 24 between neighbours.
            var button = ScreenArt.PictureButton(menu.Transform, name, "common/pill_blue", new Vector2(360, 96), new Vector2(0, 250 - row * 120), new Engine.Templates.AssetHolds(), new Color(0.29f, 0.66f, 0.94f));
            ScreenArt.Text(button.Transform, "Label", titleKey, 34, Color.White, new Vector2(300, 60), new Vector2(0, 4));
            button.OnClick.AddListener(() =>
            {
                // Logged before opening, so that if a screen throws while it opens, the last line
                // still names it.
                Log.Info("[Screens] Open " + name);
                open();
            });
        }
        Entry("Reward", RewardView.TitleKey, 0, reward.Show);
        Entry("Level Select", SelectLevelView.TitleKey, 1, select.Show);
        Entry("Map", "MapTitle", 2, map.Show);
        Entry("Tutorial", "TutorialTitle", 3, () => StartTutorial(presenter, gameplay, reward, loader, bus));
        Entry("Lose", LoseView.TitleKey, 4, lose.Show);
        Entry("Level Jump", CheatLevelView.TitleKey, 5, cheat.Show);
        Log.Info("[Screens] Ready");
    }

    /// <summary>The tutorial as the game would run it: over the gameplay screen of a level, from its gift on.</summary>
    static void StartTutorial(BaseScenePresenter presenter, GameplayViewPresenter gameplay, RewardViewPresenter reward, IAssetLoader loader, AsyncMessageBus bus)
    {
        // The order matters: gameplay is shown first, then the level start is published, then the
        // reward is shown over it, and the tutorial begins last.
        gameplay.Show();
        // The publish is not awaited, so the reward screen opens without waiting for asynchronous
        // handlers of LevelStarted to finish.
        bus.PublishAsync(new LevelStarted(PlayerLevel)).Forget("LevelStarted");
        reward.Show();
        RunTutorial(presenter, loader).Forget("Shop tutorial");
    }

    /// <summary>
    /// A separate async method lets the button's click handler return at once while the tutorial
    /// waits for the player. The closing log line appears only when the tutorial ends without an
    /// exception or cancellation.
    /// </summary>
    static async Task RunTutorial(BaseScenePresenter presenter, IAssetLoader loader)
    {
        await GameScene.ProcessShopTutorial(loader, presenter);
        Log.Info("[Screens] Shop tutorial done");
    }

    /// <summary>
    /// Adds nothing to the base presenter; it gives the canvas a concrete component type to attach.
    /// </summary>
    sealed class ScreensPresenter : BaseScenePresenter;

    /// <summary>No sounds play in this scene; what would play is written to the log.</summary>
    sealed class AudioLog : IAudioService
    {
        /// <summary>
        /// Both volumes read as 1 whatever is set, because the setters below ignore their value.
        /// </summary>
        public float SoundVol => 1f;
        public float MusicVol => 1f;
        public void PlaySound(string soundName) => Log.Info("[Screens] Sound " + soundName);
        public void StopSound(string soundName) { }
        public void SetSoundVol(float vol) { }
        public void SetMusicVol(float vol) { }
    }
}
