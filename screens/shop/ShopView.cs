using Engine;
using Engine.Templates;
using Engine.UI;
using Kelvo.UI;
using System.Numerics;
using Tavel.Games.AssetManagement;

namespace Games;

/// <summary>
/// The eraser shop: a full-screen panel with the title, the back button and a scrolling grid of eraser cells with
/// its scroll bar. The cells live from an opening to the next back press; every opening builds them anew.
/// </summary>
[NotAuthorable]
public sealed class ShopView : BaseView
{
    public const string TitleKey = "ShopTitle";
    // Above the gameplay screen, below the auto-hiding notices (30) that tell of coins spent and videos missing.
    public const int SortingOrder = 25;

    public CanvasGroup? canvasGroup;
    public GameObject? iconShop;
    public RectTransform? popUp, posRectTransform;
    public Image? bgFade;
    public Scrollbar? scrollbar;
    public Button? btnBack;
    public ScrollRect? scrollRectView;
    public Ease ease = Ease.OutElastic;
    public float duration = 0.2f;

    public readonly Dictionary<int, ItemShop> listLevelItemShops = new();
    readonly AssetHolds holds = new();
    GameObject? popupTemplate, noAdsTemplate, noInternetTemplate;

    public event Action? onClickButtonBack;

    /// <summary>Builds the view under <paramref name="parent"/>; it holds the shop's pictures and gives them back when destroyed.</summary>
    public static ShopView Build(Transform parent)
    {
        var view = ScreenArt.View<ShopView>(parent, "Shop View", SortingOrder);
        var canvas = view.GameObject;
        var holds = view.holds;

        var fade = Widgets.Image(canvas.Transform, "Background Fade", new Vector2(4000, 4000), new Color(0.05f, 0.04f, 0.1f, 1f));
        fade.RaycastTarget = true;

        var panel = ScreenArt.Picture(canvas.Transform, "Panel", "shop/panel", new Vector2(540, 960), Vector2.Zero, holds, new Color(0.45f, 0.33f, 0.72f));
        panel.RaycastTarget = true;
        panel.RectTransform.LocalScale = new Vector3(0, 0, 1);

        ScreenArt.Text(panel.Transform, "Title", TitleKey, 44, Color.White, new Vector2(300, 64), new Vector2(0, 398));
        var backButton = ScreenArt.PictureButton(panel.Transform, "Back", "shop/btn_back", new Vector2(80, 80), new Vector2(-214, 398), holds, Color.White);

        var scroll = Widgets.ScrollArea(panel.Transform, "Scroll View", new Vector2(480, 776), out var content);
        scroll.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0);
        scroll.MovementType = ScrollMovement.Clamped;
        ((RectTransform)scroll.Transform).AnchoredPosition = new Vector2(-6, -52);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = ItemShop.CellSize;
        grid.Spacing = new Vector2(9, 16);
        grid.ColumnCount = 3;
        grid.CenterColumns = true;
        grid.Padding = new Vector4(0, 0, 12, 12);

        var track = Widgets.Image(panel.Transform, "Scrollbar", new Vector2(8, 760), new Color(0.35f, 0.22f, 0.5f, 0.35f));
        track.RectTransform.AnchoredPosition = new Vector2(246, -52);
        var handle = Widgets.Image(track.Transform, "Handle", new Vector2(8, 100), new Color(1f, 0.85f, 0.35f));
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.Scroll = scroll;
        bar.Handle = handle.RectTransform;

        view.canvasGroup = view.GetComponent<CanvasGroup>();
        view.iconShop = ItemShop.BuildTemplate(holds);
        view.popUp = panel.RectTransform;
        view.bgFade = fade;
        view.posRectTransform = content;
        view.scrollbar = bar;
        view.btnBack = backButton;
        backButton.GameObject.AddComponent<BackButton>();
        view.scrollRectView = scroll;
        // The popup's template is made at its first use and kept with the view.
        Resources.Register(PopupNotEnoughMoney.ResourcePath, () => view.popupTemplate ??= PopupNotEnoughMoney.BuildTemplate(holds));
        Resources.Register(PopupNoAds.ResourcePath, () => view.noAdsTemplate ??= PopupNoAds.BuildTemplate(holds));
        Resources.Register(PopupNoInternet.ResourcePath, () => view.noInternetTemplate ??= PopupNoInternet.BuildTemplate(holds));
        return view;
    }

    public override void Initialize()
    {
        if (Initialized) return;
        base.Initialize();
        btnBack?.OnClick.AddListener(() => onClickButtonBack?.Invoke());
        btnBack?.OnClick.AddListener(CallBtnBack);
    }

    public override void Show()
    {
        base.Show();
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 1;
            canvasGroup.Interactable = true;
        }
        if (popUp != null)
        {
            Tweens.Kill(popUp);
            popUp.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        }
        Fade(1, 0);
    }

    public override void Hide()
    {
        base.Hide();
        Fade(0, 1);
    }

    void Fade(float from, float to)
    {
        if (bgFade == null) return;
        Tweens.Kill(bgFade);
        bgFade.Color = bgFade.Color with { A = from };
        bgFade.TweenFade(to, 0.3f).SetEase(Ease.Linear);
    }

    /// <summary>Takes the cells down at once and closes the panel; the next opening builds them again.</summary>
    public void CallBtnBack()
    {
        ClearCells();
        if (popUp != null)
        {
            Tweens.Kill(popUp);
            popUp.TweenScale(0f, 0.01f).SetEase(Ease.OutBack);
        }
        SetAnchor();
    }

    /// <summary>Removes every cell under the grid, last first, and forgets them.</summary>
    public void ClearCells()
    {
        if (posRectTransform != null)
            for (int i = posRectTransform.ChildCount - 1; i >= 0; i--) GameObject.DestroyImmediate(posRectTransform.GetChild(i).GameObject);
        listLevelItemShops.Clear();
    }

    /// <summary>Scrolls the grid to its top.</summary>
    public void SetAnchor()
    {
        if (scrollbar != null) scrollbar.Value = 1;
    }

    /// <summary>The address of a row's picture: its icon in the eraser icon atlas.</summary>
    public static string IconAddress(SheetShopData row) => "SA_EraserIcon[" + row.IconKey + "]";

    public ItemShop? InitIconShop(float coins, SheetShopData row, IAssetLoader? asset, StatusIcon status, float delay)
    {
        if (iconShop == null || posRectTransform == null) return null;
        var copy = GameObject.Instantiate(iconShop, posRectTransform.Position, Quaternion.Identity, posRectTransform);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        var item = copy.GetComponent<ItemShop>()!;
        var body = item.body ?? (RectTransform)copy.Transform;
        body.LocalScale = new Vector3(0, 0, 1);
        item.IdErase = row.Id;
        item.nameErase = IconAddress(row);
        item.price = row.Price;
        item.itemType = row.ItemType;
        item.asset = asset;
        item.SetStatus(status, coins);
        body.TweenScale(1f, duration).SetEase(ease).SetDelay(delay);
        listLevelItemShops[row.Id] = item;
        return item;
    }

    public void UpdateUnlockItem(int id, StatusIcon status)
    {
        if (listLevelItemShops.TryGetValue(id, out var item)) item.SetStatus(status, 0);
    }

    public void UpdateChoiceItem(int id, StatusIcon status)
    {
        foreach (var item in listLevelItemShops.Values)
            if (item.statusIcon == StatusIcon.ChoosePlaying) item.SetStatus(StatusIcon.Unlock, 0);
        UpdateUnlockItem(id, status);
    }

    /// <summary>Puts the packed popup at <paramref name="path"/> over the shop, beside it under the shop's parent.</summary>
    public GameObject? InitPopup(string path)
    {
        var template = Resources.Load<GameObject>(path);
        if (template == null) return null;
        var popup = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, Transform.Parent);
        if (Transform.Parent != null) ViewLayout.FillParent(popup.Transform, Transform.Parent);
        return popup;
    }

    // ---- The shop tutorial's anchors ----

    /// <summary>The eraser the tutorial's third step points at: set by <see cref="GetSelectEraserButtonRectTransform"/>.</summary>
    public int? TutorialEraserId { get; private set; }

    /// <summary>The back button: the tutorial's last step.</summary>
    public RectTransform? GetCloseButtonRectTransform() => btnBack?.Transform as RectTransform;

    /// <summary>
    /// The cell the tutorial asks the player to choose, scrolled into view: an owned eraser not in use, else the first
    /// one to buy, found by id so any size of table works. Null while the grid has no cells.
    /// </summary>
    public RectTransform? GetSelectEraserButtonRectTransform()
    {
        var ids = listLevelItemShops.Keys.Order().ToList();
        if (ids.Count == 0) return null;
        int id = ids.FirstOrDefault(i => listLevelItemShops[i].statusIcon == StatusIcon.Unlock, -1);
        if (id < 0) id = ids.FirstOrDefault(i => listLevelItemShops[i].statusIcon != StatusIcon.ChoosePlaying, ids[0]);
        TutorialEraserId = id;
        var cell = listLevelItemShops[id];
        if (scrollbar != null && posRectTransform != null)
        {
            // The bar runs from 1 (top) to 0 (bottom); the cell's row picks the place.
            int rows = (ids.Count + 2) / 3;
            int row = cell.Transform.SiblingIndex / 3;
            scrollbar.Value = rows <= 1 ? 1 : 1 - (float)row / (rows - 1);
        }
        return cell.Transform as RectTransform;
    }

    /// <summary>Whether the player has chosen the tutorial's eraser.</summary>
    public bool IsSelectEraser =>
        TutorialEraserId is { } id && listLevelItemShops.TryGetValue(id, out var cell) && cell.statusIcon == StatusIcon.ChoosePlaying;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        holds.Dispose();
    }
}
