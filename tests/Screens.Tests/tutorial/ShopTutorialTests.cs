/*
 * Checks the shop tutorial and the spotlights it is built from. The first test plays the whole
 * tutorial against real reward and shop presenters that share one set of player data, and follows
 * its step number and its stored played mark. The next two drive a spotlight and a world focus
 * directly with the time scale at 0, so they must advance while the game is paused. The last one
 * loads the shipped template through the asset loader and checks what it builds. Global state such
 * as the stored key and the time scale is put back by the tests.
 */
using Engine;
using Engine.Storage;
using Engine.UI;
using Games;
using Platform.Assets;
using RemoteLevel;
using Screens.Tests.gameplay;
using Screens.Tests.reward;
using Screens.Tests.Support;
using System.Numerics;
using Tavel.Games.AssetManagement;
using TestSupport;
using UIMaskFocus;

namespace Screens.Tests.tutorial;

public class ShopTutorialTests
{
    [Fact]
    public void The_four_steps_wait_for_the_gift_the_shop_an_eraser_and_the_close_and_mark_the_tutorial_at_the_eraser()
    {
        // The key lives in shared preferences and could remain from another test, so it is deleted
        // before the run and again at the end.
        Preferences.Shared.DeleteKey(ShopTutorial.PlayedKey);
        using var kit = new GameplayKit();
        var scene = kit.Presenter.ScenePresenter;
        var rows = new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder)).GetSheet<SheetShopData>(SheetShopData.SheetName);
        // The gift below depends on the size of the shipped table, so a changed sheet fails here
        // first instead of at a later step.
        Assert.Equal(4, rows.Count);
        var shopDatabase = new SheetShopDatabase(rows);
        var consumer = new Framework.LocalCurrencyConsumer(kit.Currencies, kit.Dialogs);
        // Owning only eraser 1 makes eraser 2 the first one that can be bought, which is the one
        // the tutorial should point to.
        kit.Data.gamedatalistEraseCurrent = new List<int> { 1 };
        kit.Data.CurrentErase = 1;
        kit.Data.CurrentLevelOrder = 5;
        // The first gift is received at level 5, the level started below, so the reward screen has
        // a gift to offer.
        var gifts = new SheetGiftDatabase(new List<SheetGiftData> { new() { Id = 1, ReceiveLevel = 5, GiftType = GiftType.Eraser }, new() { Id = 2, ReceiveLevel = 10, GiftType = GiftType.Coin, Amount = 1 } });
        var reward = new RewardViewPresenter(scene, scene.Transform, kit.Data, kit.Currencies, shopDatabase, consumer, gifts, new FakeAds(kit.Video), kit.Dialogs, kit.Saves);
        var shop = new ShopViewPresenter(scene, scene.Transform, kit.Data, rows, new FakeAds(kit.Video),
            new AssetLoader(new AddressableRequestFactory(AssetStore.Shared)), kit.Dialogs, kit.Saves, shopDatabase, kit.Currencies, consumer, null, null);
        scene.AddViewPresenter(reward);
        scene.AddViewPresenter(shop);
        kit.StartLevel(5);
        reward.Show();
        var tutorial = new GameObject("Tutorial", scene.Transform, rect: true).AddComponent<ShopTutorial>();
        // The returned task stands for the whole tutorial: it stays open through the four steps
        // and completes only after the shop is closed in the last one.
        var run = tutorial.StartTutorial();
        kit.Runtime.StepSeconds(0.5f);
        Assert.Equal(1, tutorial.Step);
        Assert.True(tutorial.clickRewardFocus!.GameObject.ActiveSelf);

        // Opening the shop before the gift is claimed does not skip the first step.
        shop.Show();
        kit.Runtime.StepSeconds(0.3f);
        shop.View!.btnBack!.Press();
        kit.Runtime.StepSeconds(0.3f);
        Assert.Equal(1, tutorial.Step);

        kit.Runtime.StepSeconds(2f);
        // With four erasers the gift is coins: the plain claim is the way on.
        reward.View!.claimButton!.Press();
        kit.Runtime.StepSeconds(0.3f);
        Assert.Equal(2, tutorial.Step);
        // GetInt gives 0 for a key that was deleted and never set, so this shows that the mark has
        // not been written yet.
        Assert.Equal(0, Preferences.Shared.GetInt(ShopTutorial.PlayedKey));
        Assert.False(tutorial.clickRewardFocus.GameObject.ActiveSelf);

        shop.Show();
        kit.Runtime.StepSeconds(0.8f);
        Assert.Equal(3, tutorial.Step);
        Assert.Equal(0, Preferences.Shared.GetInt(ShopTutorial.PlayedKey));
        // The one eraser to have is the first one to buy: eraser 2, for the gift's coins.
        Assert.Equal(2, shop.View.TutorialEraserId);
        shop.View.listLevelItemShops[2].btnBuyByCoin!.Press();
        kit.Runtime.StepSeconds(0.3f);
        Assert.Equal(4, tutorial.Step);
        // The mark is written once the eraser is bought, while the run is still waiting for the
        // close.
        Assert.Equal(1, Preferences.Shared.GetInt(ShopTutorial.PlayedKey));
        Assert.False(run.IsCompleted);

        shop.View.btnBack.Press();
        kit.Runtime.StepSeconds(0.3f);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(2, kit.Data.CurrentErase);
        Preferences.Shared.DeleteKey(ShopTutorial.PlayedKey);
    }

    /// <summary>
    /// Fades the spotlight in over a button, clicks once inside the hole and once outside it, then
    /// fades it out.
    /// </summary>
    [Fact]
    public void The_spotlight_cuts_its_hole_over_the_target_and_only_the_hole_lets_the_pointer_through()
    {
        using var screen = new ScreenFixture();
        // Handed to the spotlight's builder but owned by this test, which disposes it at the end.
        var holds = new Engine.Templates.AssetHolds();
        var target = Widgets.Button(screen.Scene.Transform, "Target", "Go", new Vector2(120, 60), Color.White);
        ((RectTransform)target.Transform).AnchoredPosition = new Vector2(100, -200);
        int clicks = 0;
        target.OnClick.AddListener(() => clicks++);
        var canvas = Canvas.Create("Tutorial", ShopTutorial.SortingOrder);
        var focus = Tutorials.FocusUI.Build(canvas.Transform, "Focus", holds);
        focus.SetTarget((RectTransform)target.Transform);
        focus.SetActive(true);
        // With scaled time stopped, the fade can finish only if it runs on real time.
        Time.TimeScale = 0;
        screen.Runtime.StepSeconds(0.3f);
        Assert.True(focus.GameObject.ActiveSelf);
        Assert.Equal(1f, focus.backgroundCanvasGroup!.Alpha);
        // The hand is placed at the target's position plus the spotlight's own offset.
        Assert.Equal(new Vector2(100, -200) + focus.offset, focus.hand!.AnchoredPosition);
        // Pointer positions count from the screen corner, with the centre at (270, 480). Adding
        // the target's (100, -200) gives (370, 280), the middle of the button.
        EventSystem.Pointer.Down(1, new Vector2(270 + 100, 480 - 200));
        EventSystem.Pointer.Up(1, new Vector2(270 + 100, 480 - 200));
        // This point, (120, 580), lies outside the hole, so the click count must stay at 1.
        EventSystem.Pointer.Down(1, new Vector2(270 - 150, 480 + 100));
        EventSystem.Pointer.Up(1, new Vector2(270 - 150, 480 + 100));
        Assert.Equal(1, clicks);
        // Hiding also takes time: the object is switched off once the fade has run, hence the step
        // before the check.
        focus.SetActive(false);
        screen.Runtime.StepSeconds(0.3f);
        Assert.False(focus.GameObject.ActiveSelf);
        // The time scale is static and would stay at 0 for later tests.
        Time.TimeScale = 1;
        holds.Dispose();
    }

    [Fact]
    public void A_world_focus_opens_in_real_time_while_the_game_is_paused_and_one_follow_runs_at_a_time()
    {
        using var screen = new ScreenFixture();
        var camera = Camera.CreateMain(Color.Black);
        var canvas = Canvas.Create("Focus Canvas", 5);
        var fx = canvas.GameObject.AddComponent<FocusFx>();
        fx.panelRoot = (RectTransform)canvas.Transform;
        fx.holeTransform = Widgets.Rect(canvas.Transform, "Hole", new Vector2(100, 100));
        fx.canvasGroup = canvas.GameObject.AddComponent<CanvasGroup>();
        fx.mainCamera = camera;
        Time.TimeScale = 0;
        var open = fx.FocusWorldSpace(new Vector3(1, 2, 0), 0.2f, 1f, 1f, Ease.Linear);
        // World point (1, 2) lands at canvas position (100, 200), so one world unit is 100 canvas
        // units here. The hole is already in place before any time passes.
        Assert.Equal(new Vector2(100, 200), fx.holeTransform.AnchoredPosition);
        screen.Runtime.StepSeconds(0.95f);
        // The two checks bracket the end of the opening: unfinished at 0.95 s, finished at 1.05 s.
        Assert.False(open.IsCompleted);
        screen.Runtime.StepSeconds(0.1f);
        Assert.True(open.IsCompletedSuccessfully);
        Assert.Equal(Vector3.One, fx.holeTransform.LocalScale);
        Time.TimeScale = 1;

        var seen = new List<Vector2>();
        fx.StartHoleFollow(() => new Vector3(0, 0, 0));
        // Starting a second follow must replace the first. If both ran, the hole could be pulled
        // back to (0, 0) instead of staying at world -1, which is canvas -100.
        fx.StartHoleFollow(() => new Vector3(-1, 0, 0), seen.Add);
        screen.Runtime.StepFrames(3);
        Assert.Equal(new Vector2(-100, 0), fx.holeTransform.AnchoredPosition);
        Assert.All(seen, p => Assert.Equal(new Vector2(-100, 0), p));
        fx.StopHoldFollow();
        Assert.False(fx.IsFollowing);
        fx.SetActive(false);
        Assert.Equal(0f, fx.canvasGroup.Alpha);
    }
    [Fact]
    public async Task The_shipped_template_at_its_address_is_a_tutorial_that_builds_its_four_spotlights()
    {
        using var screen = new ScreenFixture();
        ScreenTemplates.Register();
        var loader = new AssetLoader(new AddressableRequestFactory(AssetStore.Shared));
        var load = loader.LoadAsync<GameObject>("Shop_Tutorial");
        // The load completes over frames of the manual clock, so it is stepped until done, for at
        // most 30 frames. The await below then returns without waiting.
        screen.Runtime.StepUntil(() => load.IsCompleted, maxFrames: 30, what: "the tutorial template");
        var spawned = GameObject.Instantiate((await load)!, screen.Scene.Transform);
        var tutorial = spawned.GetComponent<ShopTutorial>()!;
        // The template can't know its scene, so the spawned tutorial must have picked it up from
        // the parent it was placed under.
        Assert.Same(screen.Scene, tutorial.gamePresenter);
        Assert.All(new[] { tutorial.clickRewardFocus, tutorial.clickShopFocus, tutorial.clickEraserFocus, tutorial.clickCloseFocus },
            f => Assert.False(f!.GameObject.ActiveSelf));
        loader.Unload<GameObject>("Shop_Tutorial");
    }
}
