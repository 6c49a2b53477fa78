/*
 * Shows the scrolling map and keeps the level marker with its spot. Build links the list, its
 * MapVisualBuilder and the cell template; Show leaves the canvas group invisible and locked until
 * FadeIn is called. The marker's state is its recorded world and level orders together with its
 * parent: it hangs under a level's view while resting and under arrowRoot while MoveArrow handles
 * it. When a world cell appears or disappears, the visibility handler compares the cell with the
 * recorded world and switches a resting marker on or off. Level views exist only for cells the
 * list currently holds, so lookups may return null.
 */
using Engine;
using Engine.Tasks;
using Engine.Templates;
using Engine.UI;
using Kelvo.UI;
using System.Numerics;

namespace Games;

/// <summary>
/// The world map: the worlds in a scrolling column (the last world on top), a pulsing marker over the player's
/// level that travels along the trail when the player has moved on, and the settings button.
/// </summary>
[NotAuthorable]
public sealed class MapView : BaseView
{
    public const int SortingOrder = 21;
    /// <summary>The marker stands this far above its spot.</summary>
    public static readonly Vector2 ArrowAbove = new(0, 70);

    public MapVisualBuilder? mapVisualBuilder;
    public CanvasGroup? canvasGroup;
    public Image? bgImage;
    public RectTransform? arrow;
    public Button? settingBtn;
    /// <summary>
    /// Parent of the marker while it belongs to no level; the visibility handler takes this parent
    /// as the sign to leave it alone.
    /// </summary>
    public RectTransform? arrowRoot;

    readonly AssetHolds holds = new();
    Tween? pulse;

    public event Action? OnClickSetting;

    /// <summary>
    /// These two say where the marker belongs, even when that spot has no view at the moment.
    /// </summary>
    public int ArrowWorldOrder { get; private set; }
    public int ArrowLevelOrder { get; private set; }

    public static MapView Build(Transform parent)
    {
        var view = ScreenArt.View<MapView>(parent, "Map View", SortingOrder);
        var canvas = view.GameObject;
        var holds = view.holds;
        view.bgImage = Widgets.Image(canvas.Transform, "Background", new Vector2(4000, 4000), new Color(0.62f, 0.85f, 0.98f));
        view.bgImage.RaycastTarget = true;
        var scroll = Widgets.ScrollArea(canvas.Transform, "Worlds", new Vector2(540, 960), out _);
        scroll.GetComponent<Image>()!.Color = Color.Clear;
        scroll.MovementType = ScrollMovement.Clamped;
        var list = scroll.GameObject.AddComponent<RecyclingScrollList>();
        list.ScrollRect = scroll;
        var builder = scroll.GameObject.AddComponent<MapVisualBuilder>();
        // The builder attaches itself to the list only once this is set; until then its Attach
        // does nothing.
        builder.scrollList = list;
        builder.scrollRect = scroll;
        builder.cellViewSize = WorldCellView.Height;
        builder.cellViewTemplate = WorldCellView.BuildTemplate(holds);

        view.arrowRoot = Widgets.Rect(canvas.Transform, "Arrow Root", new Vector2(540, 960));
        var marker = ScreenArt.Picture(view.arrowRoot, "Arrow", "map/arrow", new Vector2(80, 90), Vector2.Zero, holds, new Color(0.94f, 0.27f, 0.27f));
        // With the pivot at the bottom centre, ArrowAbove measures from the spot to the marker's
        // lower edge, and the pulse grows upward from there.
        marker.RectTransform.Pivot = new Vector2(0.5f, 0);
        view.arrow = marker.RectTransform;
        // Stays off until SetActiveArrow or the visibility handler switches it on.
        marker.GameObject.SetActive(false);

        view.settingBtn = ScreenArt.PictureButton(canvas.Transform, "Settings", "gameplay/btn_settings", new Vector2(88, 88), new Vector2(206, 420), holds, new Color(0.4f, 0.5f, 0.9f));
        view.mapVisualBuilder = builder;
        view.canvasGroup = view.GetComponent<CanvasGroup>();
        return view;
    }

    public override void Initialize()
    {
        if (Initialized) return;
        base.Initialize();
        settingBtn?.OnClick.AddListener(() => OnClickSetting?.Invoke());
        // The settings picture starts transparent, and ShowInteractiveUI fades it in.
        if (settingBtn?.TargetGraphic is { } graphic) graphic.Color = graphic.Color with { A = 0 };
        if (mapVisualBuilder != null) mapVisualBuilder.OnCellVisibilityChanged += CellVisibilityChangedHandler;
    }

    public override void Show()
    {
        base.Show();
        if (canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            // The group stays at alpha 0 after Show, so the caller can load and scroll the map
            // unseen before it calls FadeIn.
            canvasGroup.Alpha = 0;
            canvasGroup.Interactable = false;
        }
        if (bgImage != null)
        {
            Tweens.Kill(bgImage);
            bgImage.Color = bgImage.Color with { A = 0 };
            bgImage.TweenFade(1, 0.2f);
        }
        StartAnimateArrow();
    }

    public override void Hide()
    {
        base.Hide();
        if (canvasGroup != null)
        {
            canvasGroup.Interactable = false;
            Tweens.Kill(canvasGroup);
            canvasGroup.TweenFade(0, 0.3f).SetEase(Ease.Linear);
        }
        // The pulse loops without end, so it has to be stopped explicitly.
        StopAnimateArrow();
    }

    public void FadeIn()
    {
        if (canvasGroup == null) return;
        Tweens.Kill(canvasGroup);
        var group = canvasGroup;
        // Input opens only when the 0.5 s fade is complete, so the half-visible map takes no taps.
        group.TweenFade(1, 0.5f).SetEase(Ease.Linear).OnComplete(() => group.Interactable = true);
    }

    public void StartAnimateArrow()
    {
        if (arrow == null) return;
        pulse?.Kill();
        // Back to full size first, so a restart in mid-pulse doesn't take an enlarged scale as its
        // low point. One pulse up to 1.2 and back takes 1.6 s.
        arrow.LocalScale = Vector3.One;
        pulse = arrow.TweenScale(1.2f, 0.8f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    public void StopAnimateArrow()
    {
        pulse?.Kill();
        pulse = null;
        if (arrow != null) arrow.LocalScale = Vector3.One;
    }

    public bool IsArrowPulsing => pulse is { IsPlaying: true };

    void CellVisibilityChangedHandler(WorldCellView? cell)
    {
        // The cell is null when the list reports a view of another type, and cells of worlds other
        // than the marker's are ignored.
        if (cell?.Data == null || arrow == null || cell.Data.Order != ArrowWorldOrder) return;
        // The marker rides on its world's cell; it goes and comes back with it.
        if (arrow.Parent == arrowRoot) return;
        SetActiveArrow(cell.Active);
        if (cell.Active) StartAnimateArrow();
        else StopAnimateArrow();
    }

    public void SetScrollInteractable(bool value) => mapVisualBuilder?.SetInteractable(value);

    public void SetActiveArrow(bool value) => arrow?.GameObject.SetActive(value);

    public LevelView? GetLevelView(int worldOrder, int levelOrder, int worldCount) =>
        mapVisualBuilder?.GetCellView(worldCount - 1 - worldOrder)?.GetLevelView(levelOrder);

    public void SetArrowToLevel(LevelView levelView)
    {
        if (arrow == null) return;
        // The parent comes first, because the anchored position on the next line is relative to
        // it. The recorded orders are not touched here.
        arrow.SetParent(levelView.Transform, worldPositionStays: true);
        arrow.AnchoredPosition = ArrowAbove;
    }

    public void SetArrowToLevel(int worldOrder, int levelOrder, int worldCount)
    {
        // Recorded even if the spot has no view; in that case the marker keeps its present parent.
        SetArrowOrderData(worldOrder, levelOrder);
        var view = GetLevelView(worldOrder, levelOrder, worldCount);
        if (view != null) SetArrowToLevel(view);
    }

    public void SetArrowOrderData(int worldOrder, int levelOrder)
    {
        ArrowWorldOrder = worldOrder;
        ArrowLevelOrder = levelOrder;
    }

    /// <summary>Moves the marker along from one spot to another over <paramref name="duration"/> seconds.</summary>
    public async Task MoveArrow(int startWorld, int startLevel, int destinationWorld, int destinationLevel, int worldCount, float duration, CancellationToken token = default)
    {
        if (arrow == null || arrowRoot == null) return;
        // Taken off its level before the lookups, so the visibility handler leaves it alone during
        // the move, and its place on screen is kept.
        arrow.SetParent(arrowRoot, worldPositionStays: true);
        var start = GetLevelView(startWorld, startLevel, worldCount);
        var destination = GetLevelView(destinationWorld, destinationLevel, worldCount);
        if (start == null || destination == null)
        {
            // A spot off screen: the marker goes straight to where it is going.
            if (destination != null) SetArrowToLevel(destination);
            // Without a destination view the marker stays under arrowRoot, and only its orders
            // change.
            SetArrowOrderData(destinationWorld, destinationLevel);
            return;
        }
        arrow.Position = Above(start) with { Z = 0 };
        var move = arrow.TweenMove(Above(destination) with { Z = 0 }, duration).SetEase(Ease.Linear);
        await move.AwaitCompletion(token);
        SetArrowOrderData(destinationWorld, destinationLevel);
        // The cell may have been destroyed during the wait, so the view is checked before the
        // marker is hung on it.
        if (!destination.IsDestroyed) SetArrowToLevel(destination);
    }

    /// <summary>
    /// Finds the world position of the marker's place over a level by hanging the marker there,
    /// reading its position and giving it back to its former parent. This way the level's own scale
    /// and layout are counted in. The caller must have checked that arrow is not null.
    /// </summary>
    Vector3 Above(LevelView view)
    {
        var saved = arrow!.Parent;
        arrow.SetParent(view.Transform, worldPositionStays: false);
        arrow.AnchoredPosition = ArrowAbove;
        var world = arrow.Position;
        arrow.SetParent(saved, worldPositionStays: true);
        return world;
    }

    public void ShowInteractiveUI() => FadeSettings(1, 0.2f);

    public void HideInteractiveUI() => FadeSettings(0, 0.3f);

    void FadeSettings(float to, float seconds)
    {
        if (settingBtn?.TargetGraphic is not { } graphic) return;
        // Ends the opposite fade first, so quick show and hide calls don't pull the alpha both
        // ways.
        Tweens.Kill(graphic);
        graphic.TweenFade(to, seconds).SetEase(Ease.OutExpo);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // An endless tween would otherwise go on after its marker is gone.
        pulse?.Kill();
        holds.Dispose();
    }
}
