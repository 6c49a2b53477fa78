/*
 * Builds the world map screen for tests on a manual clock, with made-up levels, the shipped map
 * table and doubles in place of ads. The constructor wires localisation, dialogs, levels and
 * worlds into a map presenter and adds it to the scene; a test then shows the map and steps the
 * runtime. What the screen asks of the outside is collected in two lists, the banner's calls and
 * the levels broadcast for play.
 */
using Engine;
using Games;
using Kelvo.Localization;
using Kelvo.Services;
using Kelvo.UI;
using Platform.Assets;
using RemoteLevel;
using Screens.Tests.Support;
using Tavel.Ads.Adapters;
using Tavel.Games.AssetManagement;
using TestSupport;

namespace Screens.Tests.map;

/// <summary>A banner that records whether the screens asked it to show or hide.</summary>
public sealed class RecordingBanner : IBannerAdapter
{
#pragma warning disable CS0067 // a double: the banner's events are never raised
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnLoadSucceeded;
    public event Action<ImpressionData>? OnImpressionSuccess;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnExpanded;
    public event Action<AdPlacement>? OnCollapsed;
#pragma warning restore CS0067
    /// <summary>
    /// Keeps the calls in order, so a test can check both the sequence and that nothing was
    /// repeated. Load and Destroy leave no trace here.
    /// </summary>
    public readonly List<string> Calls = new();
    public void Load(AdPlacement placement, BannerSize size, BannerPosition position) { }
    public void Show() => Calls.Add("show");
    public void Hide() => Calls.Add("hide");
    public void Destroy() { }
}

/// <summary>
/// Hands the screens the given banner and null adapters for the other ad kinds. The setters ignore
/// their argument, so the recording banner cannot be swapped out during a test.
/// </summary>
public sealed class BannerAds(IBannerAdapter banner) : IAdAdapter
{
    public IBannerAdapter Banner => banner;
    public IInterstitialAdapter Interstitial => NullInterstitialAdapter.Instance;
    public IRewardVideoAdapter RewardVideo => NullRewardVideoAdapter.Instance;
    public IMrecAdapter Mrec => NullMrecAdapter.Instance;
    public Task Initialize() => Task.CompletedTask;
    public void SetBanner(IBannerAdapter bannerAdapter) { }
    public void SetInterstitial(IInterstitialAdapter interstitialAdapter) { }
    public void SetRewardVideo(IRewardVideoAdapter rewardVideoAdapter) { }
    public void SetAppOpen(IAppOpenAdapter appOpenAdapter) { }
    public void SetMrec(IMrecAdapter mrecAdapter) { }
}

/// <summary>The world map over <c>count</c> made-up levels and the shipped map table, with the game's play dialog.</summary>
public sealed class MapFixture : IDisposable
{
    readonly ScreenFixture screen = new();
    public readonly GameData Data = GameData.New();
    public readonly RecordingBanner Banner = new();
    public readonly SheetLevelRepository Levels;
    public readonly MapRepository Maps;
    public readonly MapViewPresenter Map;
    public readonly DialogManager Dialogs;
    public readonly List<int> Played = new();

    /// <summary>
    /// Ids and addresses follow the order number: a count of 3 gives l1, l2, l3, with the order
    /// rows in the same sequence. A count of 0 gives an empty repository.
    /// </summary>
    public static SheetLevelRepository MadeUpLevels(int count)
    {
        var rows = Enumerable.Range(1, count).Select(i => new SheetLevelData { Id = "l" + i, TemplateAddress = "levels/l" + i, StageLevel = 1 }).ToList();
        return new SheetLevelRepository(new SheetLevelDatabase(rows), rows.Select(r => new SheetLevelOrderData { Id = r.Id, TemplateAddress = r.TemplateAddress }).ToList());
    }

    public static List<SheetMapConfig> ShippedTable() =>
        new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder)).GetSheet<SheetMapConfig>("Map");

    public MapFixture(int count = 45, int current = 1)
    {
        var texts = new LocalizationService(LocalizationSheet.Load(RepoPaths.ContentFile("texts", "localization.csv")));
        texts.SetLanguage(Language.English);
        // Registered before the dialogs and the map are built, so that both can find the texts
        // from the start.
        ServiceLocator.Register<ILocalizationService>(texts);
        Dialogs = Games.GameDialogs.Create("Dialogs", Framework.DialogId.GenericYesNo);
        Dialogs.Initialize();
        Levels = MadeUpLevels(count);
        Maps = new MapRepository(Levels.GetAll(), ShippedTable());
        // The player's level is set before the presenter exists; tests that move the player on
        // change it between two shows.
        Data.CurrentLevelOrder = current;
        Map = new MapViewPresenter(screen.Scene, screen.Scene.Transform, Data, Levels, Maps,
            new AssetLoader(new AddressableRequestFactory(AssetStore.Shared)), Dialogs, new BannerAds(Banner));
        screen.Scene.AddViewPresenter(Map);
        Messenger.AddListener<int>(EventKey.PlayLevel, Played.Add);
    }

    public Runtime Runtime => screen.Runtime;
    public MapView View => Map.View!;

    /// <summary>
    /// Skips a dialog that is playing its hide animation, so this turns null as soon as the dialog
    /// starts to close, even while it is still listed.
    /// </summary>
    public YesNoDialog? PlayDialog => Dialogs.CurrentShowDialogs.OfType<YesNoDialog>().FirstOrDefault(d => !d.IsHidingAnimation);

    /// <summary>
    /// Goes from level order to level, then to the world holding it, and asks the view for that
    /// world's spot. The order must belong to an existing level, from 1 to the fixture's count, or
    /// the lookup fails on null.
    /// </summary>
    public LevelView? Spot(int levelOrder)
    {
        var level = Levels.GetByOrder(levelOrder)!;
        var world = Maps.GetMapByLevelId(level.Id)!;
        return View.GetLevelView(world.Order, levelOrder, Maps.MapNumber);
    }

    public void Dispose() => screen.Dispose();
}
