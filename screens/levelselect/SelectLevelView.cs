/*
 * Draws the level list and animates the popup around it. Build makes the objects in code,
 * Initialize wires the close button, and InitData must supply the records before UpdateItem makes
 * the view the list's data source and reloads it. The list then asks back through the
 * IRecyclingListDataSource methods for the count, the height and a filled cell, and SetCell works
 * out each level's state from the player's highest level. Show and Hide run tweens on the dim, the
 * panel and the cover, and kill a part's earlier tween before starting another.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Engine.UI;
using Kelvo.UI;
using RemoteLevel;
using System.Numerics;
using Tavel.Games.AssetManagement;

namespace Games;

/// <summary>
/// The level-select popup: a scrolling column of every level of the level order, which opens at the player's
/// current level; passed levels are open, the highest reached is marked, the rest are locked.
/// </summary>
[NotAuthorable]
public sealed class SelectLevelView : BaseView, IRecyclingListDataSource
{
    public const string TitleKey = "SelectLevelTitle";
    public const int SortingOrder = 26;

    public CanvasGroup? canvasGroup;
    public Image? bgImage;
    public RectTransform? popUp;
    public Image? bgFade;
    public RectTransform? rectTransformItem;
    public IconLevel? iconTemplate;
    public Button? btnQuit;
    public RecyclingScrollList? scrollList;
    public ILevelRepository? levelRepository;
    public IAssetLoader? assetLoader;
    public GameData? gameData;
    /// <summary>
    /// Replaced by the caller's own list in InitData, not by a copy, so later changes to that list
    /// show here; call UpdateItem after them.
    /// </summary>
    public List<CellLevel> dataCellLevel = new();

    /// <summary>
    /// Passed to each picture Build makes and to the cell template; disposed once, in OnDestroy.
    /// </summary>
    readonly AssetHolds holds = new();

    public event Action? OnClickClose;

    public static SelectLevelView Build(Transform parent)
    {
        var view = ScreenArt.View<SelectLevelView>(parent, "Select Level View", SortingOrder);
        var canvas = view.GameObject;
        var holds = view.holds;
        view.bgImage = Widgets.Image(canvas.Transform, "Dim", new Vector2(4000, 4000), new Color(0.04f, 0.08f, 0.05f, 0.65f));
        // Takes the taps that land beside the panel, so they don't reach what lies behind the
        // popup.
        view.bgImage.RaycastTarget = true;

        var panel = Widgets.Rect(canvas.Transform, "Popup", new Vector2(480, 800), new Vector2(0, -10));
        ScreenArt.Picture(panel, "Card", "levelselect/panel", new Vector2(480, 800), Vector2.Zero, holds, new Color(0.4f, 0.75f, 0.4f)).RaycastTarget = true;
        ScreenArt.Text(panel, "Title", TitleKey, 42, Color.White, new Vector2(320, 64), new Vector2(0, 338));
        view.btnQuit = ScreenArt.PictureButton(panel, "Close", "shop/btn_close", new Vector2(72, 72), new Vector2(206, 348), holds, new Color(0.94f, 0.34f, 0.31f));
        view.btnQuit.GameObject.AddComponent<BackButton>();

        var scroll = Widgets.ScrollArea(panel, "Levels", new Vector2(424, 636), out var content);
        scroll.GetComponent<Image>()!.Color = Color.Clear;
        scroll.MovementType = ScrollMovement.Clamped;
        ((RectTransform)scroll.Transform).AnchoredPosition = new Vector2(0, -40);
        var list = scroll.GameObject.AddComponent<RecyclingScrollList>();
        list.ScrollRect = scroll;
        list.Spacing = 6;
        list.PaddingStart = 12;
        list.PaddingEnd = 12;

        view.bgFade = Widgets.Image(canvas.Transform, "Fade", new Vector2(4000, 4000), new Color(0.04f, 0.08f, 0.05f, 0f));
        // The cover is made after the panel and lies over it, so it must let taps through to the
        // buttons.
        view.bgFade.RaycastTarget = false;
        view.canvasGroup = view.GetComponent<CanvasGroup>();
        view.popUp = panel;
        view.rectTransformItem = content;
        view.scrollList = list;
        view.iconTemplate = IconLevel.BuildTemplate(holds);
        // The first Show scales the panel up to 1, so it has to start from nothing.
        panel.LocalScale = Vector3.Zero;
        return view;
    }

    public override void Initialize()
    {
        // A second call would add a second click listener, and one tap would then raise
        // OnClickClose twice.
        if (Initialized) return;
        base.Initialize();
        btnQuit?.OnClick.AddListener(() => OnClickClose?.Invoke());
    }

    public void InitData(GameData gameData, IAssetLoader? assetLoader, ILevelRepository levelRepository, List<CellLevel> cellLevels)
    {
        this.gameData = gameData;
        this.assetLoader = assetLoader;
        this.levelRepository = levelRepository;
        dataCellLevel = cellLevels;
    }

    /// <summary>Fills the list from the records and scrolls it to the current level.</summary>
    public void UpdateItem()
    {
        if (scrollList == null) return;
        scrollList.DataSource = this;
        scrollList.ReloadData();
        // CurrentLevelOrder counts from 1 and the list from 0. With 40 levels, order 7 jumps to
        // index 6, order 0 is held at 0 and order 60 at 39. The count check is needed because
        // Math.Clamp throws when its upper bound, here -1 for an empty list, is below the lower
        // one.
        if (gameData != null && dataCellLevel.Count > 0)
            scrollList.JumpToDataIndex(Math.Clamp(gameData.CurrentLevelOrder - 1, 0, dataCellLevel.Count - 1));
        scrollList.RefreshActiveCellViews();
    }

    public override void Show()
    {
        Log.Info("show select level");
        base.Show();
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 1;
            canvasGroup.Interactable = true;
        }
        if (bgImage != null)
        {
            // Stops a fade still running from an earlier show, which would otherwise go on
            // changing the colour set next.
            Tweens.Kill(bgImage);
            bgImage.Color = bgImage.Color with { A = 0 };
            bgImage.TweenFade(0.65f, 0.2f);
        }
        if (popUp != null)
        {
            // The growth starts from the scale the panel has now, so a show that interrupts the
            // shrinking of Hide continues from there.
            Tweens.Kill(popUp);
            popUp.TweenScale(1f, 0.5f).SetEase(Ease.OutElastic);
        }
        FadeIn();
    }

    void FadeIn()
    {
        if (bgFade == null) return;
        Tweens.Kill(bgFade);
        // The cover starts opaque and clears in 0.3 s, revealing the popup beneath it.
        bgFade.Color = bgFade.Color with { A = 1 };
        bgFade.TweenFade(0, 0.3f).SetEase(Ease.Linear);
    }

    public override void Hide()
    {
        base.Hide();
        if (canvasGroup != null) canvasGroup.Interactable = false;
        if (popUp != null)
        {
            Tweens.Kill(popUp);
            // Returns the panel to zero scale, from which the next Show grows it.
            popUp.TweenScale(0f, 0.2f);
        }
        if (bgFade != null)
        {
            Tweens.Kill(bgFade);
            bgFade.Color = bgFade.Color with { A = 0 };
            bgFade.TweenFade(1, 0.3f).SetEase(Ease.Linear);
        }
        if (canvasGroup != null) canvasGroup.Alpha = 0;
    }

    public int GetCellCount() => dataCellLevel.Count;

    int IRecyclingListDataSource.GetNumberOfCells(RecyclingScrollList list) => GetCellCount();

    float IRecyclingListDataSource.GetCellViewSize(RecyclingScrollList list, int dataIndex) => IconLevel.Height;

    RecyclingCellView IRecyclingListDataSource.GetCellView(RecyclingScrollList list, int dataIndex, int cellIndex)
    {
        // The cell may have shown another level before, so SetCell sets its index, state and
        // record anew.
        var cell = list.GetCellView(iconTemplate!);
        SetCell(cell, dataIndex);
        return cell;
    }

    public void SetCell(IconLevel icon, int index)
    {
        icon.assetLoader = assetLoader;
        icon.lvIcon = index;
        icon.SetLevel(index);
        // LevelTop counts from 1, the index from 0. With LevelTop 5, top is 4: indexes 0 to 3 are
        // Unlock, 4 is Select, and 5 onward are Lock. Without game data LevelTop counts as 1, so
        // just the first level is selected and the others are locked.
        int top = (gameData?.LevelTop ?? 1) - 1;
        icon.SetState(index < top ? LevelState.Unlock : index == top ? LevelState.Select : LevelState.Lock);
        icon.BindData(dataCellLevel[index]);
    }

    public void CleanChildren()
    {
        if (rectTransformItem == null) return;
        // Runs from the last child down, because DestroyImmediate removes a child at once and
        // would shift the indexes of those after it.
        for (int i = rectTransformItem.ChildCount - 1; i >= 0; i--) GameObject.DestroyImmediate(rectTransformItem.GetChild(i).GameObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        holds.Dispose();
    }
}
