using Engine;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.Tasks;
using Engine.Templates;
using Engine.UI;
using Kelvo.UI;
using System.Numerics;
using Tutorials;

namespace Games;

/// <summary>
/// Walks a new player from the level gift to the eraser shop in four spotlit steps: claim the gift, open the shop,
/// choose an eraser, close the shop. Each step waits for its press to have had its effect. The spotlights are
/// built here when the template does not carry them.
/// </summary>
[TemplateType]
public sealed class ShopTutorial : Component
{
    /// <summary>Set to 1 once the player has chosen an eraser in the tutorial; the reward screen then pulses its eraser claim.</summary>
    public const string PlayedKey = "IsPlayTutorial";
    // Above every screen it points into (the shop is 25, its popups 26), below the notices (30).
    public const int SortingOrder = 29;

    public FocusUI? clickRewardFocus, clickShopFocus, clickEraserFocus, clickCloseFocus;
    /// <summary>The scene presenter whose screens the steps point into; the spawner hands it over, else the scene's first.</summary>
    public BaseScenePresenter? gamePresenter;

    readonly AssetHolds holds = new();

    /// <summary>The step running now (1 to 4), 0 before and after.</summary>
    public int Step { get; private set; }

    protected override void Awake()
    {
        gamePresenter ??= SceneManager.ActiveScene.FindFirst<BaseScenePresenter>();
        if (clickRewardFocus != null) return;
        var canvas = Canvas.Create("Tutorial Canvas", SortingOrder, Transform);
        canvas.OverrideSorting = true;
        clickRewardFocus = FocusUI.Build(canvas.Transform, "Click Reward", holds);
        clickShopFocus = FocusUI.Build(canvas.Transform, "Click Shop", holds);
        clickEraserFocus = FocusUI.Build(canvas.Transform, "Click Eraser", holds);
        clickCloseFocus = FocusUI.Build(canvas.Transform, "Click Close", holds);
        // The shop's back button sits at the top left: the hand comes from below it, to its right.
        clickCloseFocus.offset = new Vector2(50, -40);
    }

    T? Presenter<T>() where T : BaseViewPresenter => gamePresenter?.GetViewPresenter<T>();

    public async Task StartTutorial()
    {
        var reward = Presenter<RewardViewPresenter>();
        var gameplay = Presenter<GameplayViewPresenter>();
        var shop = Presenter<ShopViewPresenter>();

        Step = 1;
        await Focus(clickRewardFocus, reward?.View?.GetClaimButtonRectTransform(), "the reward screen's eraser claim",
            () => reward == null || !reward.IsShowing);

        Step = 2;
        await Focus(clickShopFocus, gameplay?.View?.GetShopButtonRectTransform(), "the gameplay screen's shop button",
            () => shop == null || shop.IsShowing);

        Step = 3;
        var shopView = shop?.View;
        await Focus(clickEraserFocus, shopView?.GetSelectEraserButtonRectTransform(), "an eraser of the shop",
            () => shopView == null || shopView.IsSelectEraser);
        Preferences.Shared.SetInt(PlayedKey, 1);

        Step = 4;
        await Focus(clickCloseFocus, shopView?.GetCloseButtonRectTransform(), "the shop's back button",
            () => shop == null || !shop.IsShowing);
        Step = 0;
    }

    /// <summary>Spotlights the target until <paramref name="done"/>; a missing screen or anchor skips the step with one line.</summary>
    async Task Focus(FocusUI? focus, RectTransform? target, string what, Func<bool> done)
    {
        if (focus == null || target == null)
        {
            Log.Error($"[Tutorial] Step {Step}: {what} is not there to point at; the step is skipped");
            return;
        }
        focus.SetTarget(target);
        focus.SetActive(true);
        await Frame.WaitUntil(done, LevelToken);
        focus.SetActive(false);
    }

    CancellationToken LevelToken => destroyed.Token;
    readonly CancellationTokenSource destroyed = new();

    protected override void OnDestroy()
    {
        destroyed.Cancel();
        holds.Dispose();
    }
}
