/*
 * Draws the reward, lose, level jump, level select, map and tutorial screens and compares each
 * with a reference picture. A test passes Render a callback that builds a presenter on fixed data,
 * adds it to the scene, shows it and steps the runtime until the opening animations have reached a
 * set time; the pixels then go to MatchesReference with a name that ends in the language tag.
 * Render and MatchesReference come from ScreenRenderingTests through the static using. Motion that
 * never ends has to be stopped inside the callback, or the picture would depend on timing.
 */
using Games;
using Kelvo.Localization;
using Platform.Assets;
using RemoteLevel;
using Tavel.Ads.Adapters;
using TestSupport;
using static Desktop.Tests.ScreenRenderingTests;

namespace Desktop.Tests;

/// <summary>The screens the game flow does not open (reached through the "screens" scene), drawn at full size in English and Japanese.</summary>
public sealed class PeripheralScreenRenderingTests
{
    /// <summary>
    /// Anything but English is tagged "ja", so a third language in a test's data would be compared
    /// with the Japanese picture.
    /// </summary>
    static string Tag(Language language) => language == Language.English ? "en" : "ja";

    /// <summary>
    /// A fresh repository for each screen, with both currencies registered, so that no balance
    /// carries over from one picture to the next.
    /// </summary>
    static Framework.CurrencyRepository Currencies()
    {
        var coins = new Framework.CurrencyRepository();
        coins.AddCurrency(new Framework.Currency("Coin", Framework.CurrencyType.Coin, float.MaxValue));
        coins.AddCurrency(new Framework.Currency("Hint", Framework.CurrencyType.Hint, float.MaxValue));
        return coins;
    }

    [GlTheory]
    [InlineData(Language.English, GiftType.Coin)]
    [InlineData(Language.Japanese, GiftType.Coin)]
    [InlineData(Language.English, GiftType.Hint)]
    public void The_reward_screen_draws_its_gift_and_buttons(Language language, GiftType gift)
    {
        var px = Render(language, (scene, rt) =>
        {
            var rows = new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder)).GetSheet<SheetShopData>(SheetShopData.SheetName);
            var data = GameData.New();
            data.CurrentLevelOrder = 5;
            var coins = Currencies();
            // The gift's ReceiveLevel equals the CurrentLevelOrder of 5 set above, which is what
            // makes this gift the one on show. The amount depends on the kind: 200 coins or 3
            // hints.
            var gifts = new SheetGiftDatabase(new List<SheetGiftData> { new() { Id = 1, ReceiveLevel = 5, GiftType = gift, Amount = gift == GiftType.Coin ? 200 : 3 } });
            var reward = new RewardViewPresenter(scene, scene.Transform, data, coins, new SheetShopDatabase(rows),
                new Framework.LocalCurrencyConsumer(coins, null), gifts, DebugAdAdapter.Instance, null, null);
            scene.AddViewPresenter(reward);
            reward.Show();
            // The wait is built from the screen's own ClaimFade, plus a tenth of a second of
            // margin, so it follows when that constant changes.
            rt.StepSeconds(2f + RewardView.ClaimFade + 0.1f);
            // The rays turn without end: stand them still for the picture.
            reward.View!.GetComponentInChildren<TweenRotation>()!.Stop();
            // Stopping leaves the rays at the angle they had reached, so the angle is set to zero
            // as well.
            reward.View.GetComponentInChildren<TweenRotation>()!.Transform.LocalRotationZ = 0;
        });
        // Coin pictures carry no kind in their name: "reward-en" for coins, "reward-hint-en" for
        // hints.
        MatchesReference("reward-" + (gift == GiftType.Coin ? "" : "hint-") + Tag(language), px);
    }
    [GlTheory]
    [InlineData(Language.English)]
    [InlineData(Language.Japanese)]
    public void The_lose_screen_draws_the_detective_at_its_stop_under_the_texts(Language language)
    {
        var px = Render(language, (scene, rt) =>
        {
            var lose = new LoseViewPresenter(scene, scene.Transform, GameData.New(), null!, null, null, Currencies(), DebugAdAdapter.Instance);
            scene.AddViewPresenter(lose);
            lose.Show();
            rt.StepSeconds(1f);
        });
        MatchesReference("lose-" + Tag(language), px);
    }

    [GlTheory]
    [InlineData(Language.English)]
    [InlineData(Language.Japanese)]
    public void The_level_jump_panel_draws_its_box_with_a_typed_number_and_its_caret(Language language)
    {
        var px = Render(language, (scene, rt) =>
        {
            var cheat = new CheatLevels.CheatLevelPresenter(scene, scene.Transform);
            scene.AddViewPresenter(cheat);
            cheat.Show();
            rt.StepSeconds(0.2f);
            // The English picture has the field focused with "12" typed in, the Japanese one shows
            // the panel untouched, so the two references cover both states.
            if (language == Language.English)
            {
                cheat.View!.inputField!.Focus();
                Engine.UI.TextInput.Type("12");
                // One more step lets the panel take up the typed text before the frame is drawn.
                rt.Step();
            }
        });
        MatchesReference("cheat-" + Tag(language), px);
    }
    /// <summary>
    /// Reads the level rows and their order from the shipped spreadsheet, so a change to that
    /// content can change the level select and map pictures.
    /// </summary>
    static SheetLevelRepository ShippedLevels()
    {
        var sheet = new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder));
        return new SheetLevelRepository(new SheetLevelDatabase(sheet.GetSheet<SheetLevelData>(SheetLevelData.SheetName)), sheet.GetSheet<SheetLevelOrderData>(SheetLevelOrderData.SheetName));
    }

    [GlTheory]
    [InlineData(Language.English)]
    [InlineData(Language.Japanese)]
    public void The_level_select_list_draws_open_marked_and_locked_stones_on_a_zig_zag_trail(Language language)
    {
        var px = Render(language, (scene, rt) =>
        {
            var data = GameData.New();
            // Progress is fixed so that the list has open stones, the marked current one and
            // locked ones in the same picture.
            data.LevelTop = 3;
            data.CurrentLevelOrder = 1;
            var select = new SelectLevelPresenter(scene, scene.Transform, ShippedLevels(), data, null, DebugAdAdapter.Instance);
            scene.AddViewPresenter(select);
            select.Show();
            rt.StepSeconds(1.2f);
        });
        MatchesReference("levelselect-" + Tag(language), px);
    }
    [GlTheory]
    [InlineData(Language.English)]
    [InlineData(Language.Japanese)]
    public void The_world_map_draws_its_worlds_trail_marker_and_play_dialog(Language language)
    {
        var px = Render(language, (scene, rt) =>
        {
            var levels = ShippedLevels();
            var maps = new MapRepository(levels.GetAll(), new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder)).GetSheet<SheetMapConfig>("Map"));
            var data = GameData.New();
            data.CurrentLevelOrder = 12;
            // Levels before order 12 are open, 12 is being played and later ones are locked, in
            // step with CurrentLevelOrder. The states are set before the presenter is built from
            // these levels.
            foreach (var level in levels.GetAll()) level.State = level.Order < 12 ? LevelState.Unlock : level.Order == 12 ? LevelState.Playing : LevelState.Lock;
            var dialogs = GameDialogs.Create("Dialogs", Framework.DialogId.GenericYesNo);
            dialogs.Initialize();
            var map = new MapViewPresenter(scene, scene.Transform, data, levels, maps,
                new Tavel.Games.AssetManagement.AssetLoader(new Tavel.Games.AssetManagement.AddressableRequestFactory(AssetStore.Shared)), dialogs, DebugAdAdapter.Instance);
            scene.AddViewPresenter(map);
            map.Show();
            rt.StepSeconds(1.5f);
            // The marker pulses without end: stand it still for the picture.
            map.View!.StopAnimateArrow();
        });
        MatchesReference("map-" + Tag(language), px);
    }
    [GlTheory]
    [InlineData(Language.English)]
    [InlineData(Language.Japanese)]
    public void The_shop_tutorial_spotlights_the_eraser_claim_of_the_reward_screen(Language language)
    {
        var px = Render(language, (scene, rt) =>
        {
            // Only the icon keys of the shipped rows are used, handed out in turn: with 8 rows,
            // eraser 9 gets the icon of row 0 again. The sheet must therefore have at least one
            // row.
            var rows = new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder)).GetSheet<SheetShopData>(SheetShopData.SheetName);
            // Twenty erasers and one owned: the gift is the next eraser, with its own claim button.
            var erasers = Enumerable.Range(1, 20).Select(id => new SheetShopData { Id = id, IconKey = rows[(id - 1) % rows.Count].IconKey, TemplateKey = "Classic" }).ToList();
            var data = GameData.New();
            data.CurrentLevelOrder = 5;
            var coins = Currencies();
            var gifts = new SheetGiftDatabase(new List<SheetGiftData> { new() { Id = 1, ReceiveLevel = 5, GiftType = GiftType.Eraser } });
            var reward = new RewardViewPresenter(scene, scene.Transform, data, coins, new SheetShopDatabase(erasers),
                new Framework.LocalCurrencyConsumer(coins, null), gifts, DebugAdAdapter.Instance, null, null);
            scene.AddViewPresenter(reward);
            reward.Show();
            var tutorial = new Engine.GameObject("Tutorial", scene.Transform, rect: true).AddComponent<ShopTutorial>();
            // The result is discarded instead of waited for, because the tutorial can only move on
            // when StepSeconds below advances the runtime. The reward screen is shown first, as
            // its claim button is what gets the spotlight.
            _ = tutorial.StartTutorial();
            rt.StepSeconds(0.6f);
            reward.View!.GetComponentInChildren<TweenRotation>()!.Stop();
            reward.View.GetComponentInChildren<TweenRotation>()!.Transform.LocalRotationZ = 0;
        });
        MatchesReference("tutorial-" + Tag(language), px);
    }
}
