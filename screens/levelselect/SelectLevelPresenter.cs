/*
 * Joins the level-select popup to the rest of the game. AddViews finds or builds the view and
 * leaves it hidden. Each show refills the record list, hands that same list to the view, has the
 * view draw it, and starts listening for the close button and for level clicks; OnHide stops both.
 * A level click arrives through Messenger, not through the view, and goes out again as a PlayLevel
 * broadcast.
 */
using Engine;
using Engine.Diagnostics;
using Kelvo.UI;
using RemoteLevel;
using System.Globalization;
using Tavel.Ads.Adapters;
using Tavel.Games.AssetManagement;

namespace Games;

/// <summary>The level-select screen: a tap on an open level plays it ("playlv") and closes the list; close only closes.</summary>
public sealed class SelectLevelPresenter : BaseViewPresenter
{
    readonly GameData gameData;
    readonly IAdAdapter adAdapter;
    readonly ILevelRepository levelRepository;
    readonly IAssetLoader? assetLoader;
    /// <summary>
    /// Both handlers are kept as delegates, so adding and removing a listener pass the same
    /// instance.
    /// </summary>
    readonly Action<int> clickLevel;
    readonly Action closePopUp;
    SelectLevelView? selectLevelView;

    /// <summary>One record per level of the level order, rebuilt at every show.</summary>
    public readonly List<CellLevel> Datas = new();

    public SelectLevelPresenter(BaseScenePresenter scenePresenter, Transform transform, ILevelRepository levelDataRepository, GameData gameData,
        IAssetLoader? assetLoader, IAdAdapter adAdapter) : base(scenePresenter, transform)
    {
        levelRepository = levelDataRepository;
        this.gameData = gameData;
        this.assetLoader = assetLoader;
        this.adAdapter = adAdapter;
        clickLevel = ClickLevelHandler;
        closePopUp = ClosePopUp;
        Log.Info("UpdateItem   " + levelRepository.LevelNumber + " levels");
    }

    public SelectLevelView? View => selectLevelView;

    protected override void AddViews()
    {
        // Inactive children are searched too, so a view that is present but switched off is reused
        // and no second one is built.
        if (Transform.GameObject.GetComponentInChildren<SelectLevelView>(includeInactive: true) == null) SelectLevelView.Build(Transform);
        selectLevelView = AddView<SelectLevelView>();
        selectLevelView?.Hide();
    }

    protected override void AddChildren() { }

    protected override void OnShow()
    {
        base.OnShow();
        Datas.Clear();
        foreach (var level in levelRepository.GetAll())
            Datas.Add(new CellLevel(level.Order, level.Order.ToString(CultureInfo.InvariantCulture)));
        // With no view the records are still filled, but nothing is subscribed.
        if (selectLevelView == null) return;
        // Has to come before UpdateItem, which reads the player's level and the records handed
        // over here.
        selectLevelView.InitData(gameData, assetLoader, levelRepository, Datas);
        // Removed first, so a show that follows no hide still leaves one listener of each.
        selectLevelView.OnClickClose -= closePopUp;
        selectLevelView.OnClickClose += closePopUp;
        selectLevelView.UpdateItem();
        Messenger.RemoveListener(EventKey.ClickLevel, clickLevel);
        Messenger.AddListener(EventKey.ClickLevel, clickLevel);
    }

    protected override void OnHide()
    {
        base.OnHide();
        if (selectLevelView != null) selectLevelView.OnClickClose -= closePopUp;
        Messenger.RemoveListener(EventKey.ClickLevel, clickLevel);
    }

    public void ClosePopUp()
    {
        Hide();
        Log.Info("Close popup select level");
    }

    public void ClickLevelHandler(int levelView)
    {
        // The number is passed on unchanged, and the broadcast goes out before the list is hidden.
        Messenger.Broadcast(EventKey.PlayLevel, levelView);
        Hide();
    }
}
