/*
 * Runs the map screen from show to hide. Each show cancels the one before it, fills the cell list
 * the first time, scrolls to the current level's world, places or moves the marker and then offers
 * that level. One cancellation source and the isArrowMoving flag hold this together: hiding
 * cancels the running show and clears the flag, and clicks on level spots are ignored while it is
 * set. Worlds are listed in reverse, so a world order must be converted before it is used as a
 * cell index.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Framework;
using Kelvo.Localization;
using Kelvo.Services;
using Kelvo.UI;
using RemoteLevel;
using System.Globalization;
using Tavel.Ads.Adapters;
using Tavel.Games.AssetManagement;

namespace Games;

/// <summary>
/// The world map: opens at the player's world, moves the marker from the last level to the current one when the
/// player has moved on, and offers the level in a play dialog. Hides the banner while it shows.
/// </summary>
public sealed class MapViewPresenter : BaseViewPresenter
{
    /// <summary>
    /// Each level stands 100 pixels nearer the top of its cell than the one before, so the scroll
    /// offset shrinks by that much per level.
    /// </summary>
    public const float LevelScrollOffset = -100f, JumpWaitSeconds = 0.15f, ArrowTravelSeconds = 1.5f;
    public const string LevelKey = "Level";

    readonly GameData gameData;
    readonly ILevelRepository levelRepository;
    readonly IMapRepository mapRepository;
    readonly IAssetLoader? assetLoader;
    readonly DialogManager? dialogManager;
    readonly IAdAdapter adAdapter;
    readonly Action<LevelView> clickLevel;
    MapView? mapView;
    List<WorldVisualData> worldItems = new();
    CancellationTokenSource? showing;
    bool isArrowMoving;

    public event Action? OnLoadCompleted;

    public MapViewPresenter(BaseScenePresenter scenePresenter, Transform transform, GameData gameData, ILevelRepository levelRepository,
        IMapRepository mapRepository, IAssetLoader? assetLoader, DialogManager? dialogManager, IAdAdapter adAdapter) : base(scenePresenter, transform)
    {
        this.gameData = gameData;
        this.levelRepository = levelRepository;
        this.mapRepository = mapRepository;
        this.assetLoader = assetLoader;
        this.dialogManager = dialogManager;
        this.adAdapter = adAdapter;
        // One delegate serves for adding and removing, so OnHide takes off exactly what OnShow put
        // on.
        clickLevel = ClickLevelHandler;
    }

    public MapView? View => mapView;
    public bool IsMapInitialized { get; private set; }
    public bool IsArrowMoving => isArrowMoving;
    public IReadOnlyList<WorldVisualData> WorldItems => worldItems;

    /// <summary>The running show's work (initialising, the wait, the marker's travel); done when it has finished or was stopped.</summary>
    public Task Showing { get; private set; } = Task.CompletedTask;

    protected override void AddViews()
    {
        // Inactive views count too, or a hidden map view would get a second one built beside it.
        if (Transform.GameObject.GetComponentInChildren<MapView>(includeInactive: true) == null) MapView.Build(Transform);
        mapView = AddView<MapView>();
        mapView?.Hide();
        if (mapView != null) mapView.OnClickSetting += ClickSettingHandler;
        worldItems = new List<WorldVisualData>();
    }

    protected override void AddChildren() { }

    public void ClickSettingHandler() => ScenePresenter.GetViewPresenter<SettingViewPresenter>()?.Show();

    protected override void OnShow()
    {
        base.OnShow();
        showing?.Cancel();
        showing = new CancellationTokenSource();
        // Removed first so that a second show without a hide in between leaves one listener, not
        // two.
        Messenger.RemoveListener(LevelView.ClickEvent, clickLevel);
        Messenger.AddListener(LevelView.ClickEvent, clickLevel);
        Showing = ShowAsync(showing.Token);
        Showing.Forget("Map show");
    }

    /// <summary>
    /// Ends normally when its own token was cancelled; other exceptions leave through the Showing
    /// task.
    /// </summary>
    async Task ShowAsync(CancellationToken token)
    {
        adAdapter.Banner.Hide();
        try
        {
            // The world list is built once and kept for later shows. InitWorldState takes no
            // token, so a hide during loading lets it finish, and the cancellation takes effect in
            // UpdateWorldState.
            if (!IsMapInitialized)
            {
                await InitWorldState();
                IsMapInitialized = true;
            }
            await UpdateWorldState(token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Hidden while it waited: the map stays as the hide left it.
        }
    }

    protected override void OnHide()
    {
        base.OnHide();
        showing?.Cancel();
        showing = null;
        // A show stopped midway does not reach its own reset of the flag; left set, it would make
        // ClickLevelHandler ignore clicks.
        isArrowMoving = false;
        Messenger.RemoveListener(LevelView.ClickEvent, clickLevel);
        mapView?.SetActiveArrow(false);
        mapView?.HideInteractiveUI();
        // The banner the map took away comes back with the screen below.
        adAdapter.Banner.Show();
    }

    (LevelRuntime level, MapRuntime world)? Current()
    {
        var level = levelRepository.GetByOrder(gameData.CurrentLevelOrder);
        var world = level == null ? null : mapRepository.GetMapByLevelId(level.Id);
        if (level == null || world == null)
        {
            // On null InitWorldState still builds the worlds, while UpdateWorldState leaves the
            // scroll, the marker and the dialog alone.
            Log.Error($"[Map] Level order {gameData.CurrentLevelOrder} is in no world of the map; the marker is not shown");
            return null;
        }
        return (level, world);
    }

    public async Task InitWorldState()
    {
        if (mapView?.mapVisualBuilder is not { } builder) return;
        // Has to come before UpdateWorldState, where CheckMoveArrow reads the view's arrow orders.
        if (Current() is { } current) mapView.SetArrowOrderData(current.world.Order, current.level.Order);
        builder.Init(assetLoader, levelRepository);
        worldItems.Clear();
        foreach (var world in mapRepository.GetAll())
        {
            worldItems.Add(new WorldVisualData { Order = world.Order, BackgroundKey = world.BackgroundKey, StatueKey = world.StatueKey, Levels = world.LevelIds.ToArray() });
            // Loaded now so the cells find them ready.
            if (assetLoader == null) continue;
            await assetLoader.LoadAsync<Sprite>(world.BackgroundKey);
            if (!string.IsNullOrEmpty(world.StatueKey)) await assetLoader.LoadAsync<Sprite>(world.StatueKey);
        }
        // Marked before the reversal, while the last world still has the last index; its cell
        // shows the clouds. Worlds 0, 1, 2 then become cells 2, 1, 0.
        if (worldItems.Count > 0) worldItems[^1].IsEndMap = true;
        worldItems.Reverse();
        builder.LoadData(worldItems);
    }

    /// <summary>
    /// Matches the reversed list: with 3 worlds, order 0 gives 3 - 1 - 0 = 2, the last cell, and
    /// order 2 gives 0. This needs orders that count from 0 without gaps.
    /// </summary>
    public int ConvertWorldOrderToVisualOrder(int worldOrder) => mapRepository.MapNumber - 1 - worldOrder;

    /// <summary>
    /// A difference in either order is enough for a move; without a view there is nothing to move.
    /// </summary>
    public bool CheckMoveArrow(int worldOrder, int levelOrder) =>
        mapView != null && (mapView.ArrowWorldOrder != worldOrder || mapView.ArrowLevelOrder != levelOrder);

    public async Task UpdateWorldState(CancellationToken token = default)
    {
        if (mapView?.mapVisualBuilder is not { } builder || Current() is not { } current) return;
        var (level, world) = current;
        int inWorld = mapRepository.GetLevelOrderInMap(level.Id);
        // From the cell's top, the first spot stands at the middle of the screen; each later one is 100 pixels up.
        const float firstSpotCentred = WorldCellView.Height - 50 - 480;
        // The first spot lies 950 below the cell's top, so firstSpotCentred is 1000 - 50 - 480 =
        // 470. An inWorld of 3 gives 470 - 300 = 170, and from 5 on the offset is negative.
        builder.JumpToDataIndexImmediately(ConvertWorldOrderToVisualOrder(world.Order), firstSpotCentred + LevelScrollOffset * inWorld);
        // A hide during this wait stops the show before the marker and the dialog appear.
        await Frame.Delay(TimeSpan.FromSeconds(JumpWaitSeconds), token);
        await LoadMapCompleteHandler(level, world, token);
    }

    async Task LoadMapCompleteHandler(LevelRuntime level, MapRuntime world, CancellationToken token)
    {
        var view = mapView!;
        // Stays set until the dialog has been offered, so a click cannot move the marker or ask
        // for another dialog meanwhile.
        isArrowMoving = true;
        view.SetScrollInteractable(false);
        view.FadeIn();
        OnLoadCompleted?.Invoke();
        view.SetActiveArrow(true);
        int worlds = mapRepository.MapNumber;
        // The first level has no level before it to travel from, and an unchanged place needs no
        // travel: both put the marker straight on its spot.
        if (levelRepository.IsFirst(level) || !CheckMoveArrow(world.Order, level.Order))
            view.SetArrowToLevel(world.Order, level.Order, worlds);
        else
        {
            var previous = levelRepository.GetPreviousLevel(level.Id);
            var previousWorld = previous == null ? null : mapRepository.GetMapByLevelId(previous.Id);
            // The travel starts from the level before the current one, not from the spot the
            // marker last stood on. If that level or its world is not found, the marker is placed
            // without travelling.
            if (previous != null && previousWorld != null)
                await view.MoveArrow(previousWorld.Order, previous.Order, world.Order, level.Order, worlds, ArrowTravelSeconds, token);
            else view.SetArrowToLevel(world.Order, level.Order, worlds);
        }
        // A handler of OnLoadCompleted may have hidden the map, and the branches that only place
        // the marker do not look at the token. Without this check the dialog would open after the
        // hide.
        token.ThrowIfCancellationRequested();
        view.GetLevelView(world.Order, level.Order, worlds)?.SetState(LevelState.Unlock);
        ShowPlayDialog(level.Order);
        view.SetScrollInteractable(true);
        view.ShowInteractiveUI();
        isArrowMoving = false;
    }

    public void ClickLevelHandler(LevelView levelView)
    {
        // Besides locked spots this drops clicks made during a show's marker steps, since both
        // would set the marker.
        if (levelView.State == LevelState.Lock || isArrowMoving || mapView == null) return;
        mapView.SetArrowOrderData(levelView.WorldOrder, levelView.LevelOrder);
        mapView.SetArrowToLevel(levelView);
        ShowPlayDialog(levelView.LevelOrder);
    }

    /// <summary>"LEVEL n": yes plays that level and leaves the map.</summary>
    public void ShowPlayDialog(int levelOrder)
    {
        if (dialogManager == null || !dialogManager.TryShowModalDialogOnce(DialogId.GenericYesNo, out YesNoDialog? dialog) || dialog == null) return;
        dialog.SetContentText(PlayText(levelOrder));
        void Yes()
        {
            Messenger.Broadcast(EventKey.PlayLevel, levelOrder);
            Hide();
        }
        dialog.SetYesCallback(Yes);
        // The dialog is pooled: the answer of this offer goes with it.
        void Hidden(BaseModalDialog _)
        {
            dialog.onClickYesEvent.RemoveListener(Yes);
            dialog.OnHiding -= Hidden;
        }
        dialog.OnHiding += Hidden;
    }

    /// <summary>
    /// The number is formatted independently of the device's culture, and the upper-casing comes
    /// last so that it covers the whole localized text.
    /// </summary>
    public static string PlayText(int levelOrder) =>
        LevelKey.Localize(levelOrder.ToString(CultureInfo.InvariantCulture)).ToUpperInvariant();
}
