/*
 * Checks the shop from opening to closing: cell states and pop-in, coin purchases, claims sent by
 * other screens, and the listeners left after a close. Tests drive it either by pressing a cell's
 * button or by broadcasting the Messenger event directly, then step the manual clock so that the
 * effects settle. Results are read from the fixture's data, save snapshots, published messages and
 * notices. Listeners that count broadcasts are added after opening, so they hear only what the
 * tested action sends.
 */
using Engine;
using Engine.Diagnostics;
using Games;

namespace Screens.Tests.shop;

public sealed class ShopViewPresenterTests
{
    /// <summary>
    /// Inactive popups are included, so a hidden leftover still counts, while destroyed ones are
    /// filtered out because the search may still return them.
    /// </summary>
    static PopupNotEnoughMoney[] Popups(ShopFixture f) =>
        f.Host.GameObject.GetComponentsInChildren<PopupNotEnoughMoney>(includeInactive: true).Where(p => !p.IsDestroyed).ToArray();

    /// <summary>
    /// Returns a live list: it grows with each UpdateEraser broadcast after this call, so call it
    /// just before the action under test.
    /// </summary>
    static List<IToolTemplate> HearUpdateEraser()
    {
        var heard = new List<IToolTemplate>();
        Messenger.AddListener<IToolTemplate>(EventKey.UpdateEraser, heard.Add);
        return heard;
    }

    /// <summary>
    /// Compares the cells before any time has passed, then samples their scale 5 ms before and 5 ms
    /// after each row's delay of 0.15, 0.17 and 0.19 s.
    /// </summary>
    [Fact]
    public void Opening_shows_chosen_owned_and_locked_cells_that_pop_in_at_their_row_delays()
    {
        using var f = new ShopFixture(coins: 100);
        f.Shop.Show();

        Assert.Equal(new[] { 1, 2, 3 }, f.CellsUnderGrid.Select(c => c.IdErase));
        Assert.Equal(StatusIcon.ChoosePlaying, f.Cell(1).statusIcon);
        Assert.Equal(StatusIcon.Unlock, f.Cell(2).statusIcon);
        Assert.Equal(StatusIcon.Lock, f.Cell(3).statusIcon);
        Assert.False(f.Cell(1).btnSelect!.GameObject.ActiveSelf);
        Assert.False(f.Cell(1).btnBuyByCoin!.GameObject.ActiveSelf);
        Assert.True(f.Cell(2).btnSelect!.GameObject.ActiveSelf);
        Assert.True(f.Cell(3).btnBuyByCoin!.GameObject.ActiveSelf);
        Assert.Equal("500", f.Cell(3).txtPrice!.Text);
        // The background sprite is compared with the cell's own choose and lock sprites, so the
        // test doesn't depend on which art is used.
        Assert.Same(f.Cell(1).chooseBg, f.Cell(1).iconBg!.Sprite);
        Assert.Same(f.Cell(3).lockBg, f.Cell(3).iconBg!.Sprite);

        // Each cell stays at scale 0 until its delay, 0.15 s and 0.02 s more per row, then grows.
        var timeline = new (float at, bool one, bool two, bool three)[]
        {
            (0.145f, false, false, false),
            (0.155f, true, false, false),
            (0.165f, true, false, false),
            (0.175f, true, true, false),
            (0.185f, true, true, false),
            (0.195f, true, true, true),
        };
        float now = 0;
        foreach (var (at, one, two, three) in timeline)
        {
            // Steps only the difference to the next sample, in 5 ms slices; a coarser slice could
            // jump over the 10 ms between two samples.
            f.Runtime.StepSeconds(at - now, 0.005f);
            now = at;
            // The comparison with 0 binds tighter than ==, so this checks that "visible" matches
            // the expected flag in both directions.
            Assert.True(one == ShopFixture.Scale(f.Cell(1)) > 0, $"cell 1 at {at}");
            Assert.True(two == ShopFixture.Scale(f.Cell(2)) > 0, $"cell 2 at {at}");
            Assert.True(three == ShopFixture.Scale(f.Cell(3)) > 0, $"cell 3 at {at}");
        }
        f.Runtime.StepSeconds(0.5f);
        // The scale is compared to three decimals, since a tween need not end on exactly 1.
        Assert.All(f.CellsUnderGrid, c => Assert.Equal(1f, ShopFixture.Scale(c), 3));
        Assert.All(f.CellsUnderGrid, c => Assert.NotNull(c.iconErase!.Sprite));
    }

    [Theory]
    [InlineData(500f, 500f, true)]
    [InlineData(500f, 501f, false)]
    public void A_price_equal_to_the_coins_buys_and_one_coin_more_opens_the_popup(float coins, float price, bool bought)
    {
        using var f = new ShopFixture(ShopFixture.ThreeErasers(price), coins);
        f.Open();
        // The price travels in the message, so the broadcast must carry the same value as the row.
        // With 500 coins, 500 leaves 0 and 501 is refused.
        Messenger.Broadcast(EventKey.ClickUnlockItemShop, 3, price);
        f.Runtime.StepFrames(2);

        Assert.Equal(bought ? 0 : coins, f.Coins);
        Assert.Equal(bought, f.Data.gamedatalistEraseCurrent.Contains(3));
        Assert.Equal(bought ? 0 : 1, Popups(f).Length);
        // The click is published whether or not the purchase succeeds; only the unlock message
        // depends on payment.
        Assert.Equal(bought ? new[] { "clicked 3", "unlocked 3" } : new[] { "clicked 3" }, f.Published);
        Assert.Equal(bought ? StatusIcon.ChoosePlaying : StatusIcon.Lock, f.Cell(3).statusIcon);
    }

    /// <summary>
    /// Opens the popup twice, because its two buttons both close it but only one may ask for the
    /// video.
    /// </summary>
    [Fact]
    public void The_popup_closes_itself_and_its_get_coins_button_asks_for_the_coin_video()
    {
        using var f = new ShopFixture(coins: 10);
        f.Open();
        int asked = 0;
        Messenger.AddListener(EventKey.GetCoinByAds, () => asked++);

        Messenger.Broadcast(EventKey.ClickUnlockItemShop, 3, 500f);
        // Long enough for the panel to finish growing, which the scale check below relies on.
        f.Runtime.StepSeconds(0.6f);
        var popup = Assert.Single(Popups(f));
        Assert.Equal(1f, popup.panel!.LocalScale.X, 3);
        popup.getCoinBtn!.Press();
        f.Runtime.StepFrames(1);
        Assert.Equal(1, asked);
        Assert.Empty(Popups(f));

        Messenger.Broadcast(EventKey.ClickUnlockItemShop, 3, 500f);
        f.Runtime.StepFrames(1);
        Assert.Single(Popups(f)).closeBtn!.Press();
        f.Runtime.StepFrames(1);
        Assert.Empty(Popups(f));
        // Still 1 from the first popup: the close button must dismiss without asking for a video,
        // and the coins stay at 10 throughout.
        Assert.Equal(1, asked);
        Assert.Equal(10, f.Coins);
    }

    [Fact]
    public void Buying_eraser_3_chooses_it_saves_it_with_the_coins_already_spent_and_swaps_the_brush_once()
    {
        using var f = new ShopFixture(coins: 800);
        f.Open();
        // Subscribed after opening, so the single update expected below must come from the
        // purchase itself.
        var heard = HearUpdateEraser();
        int coinUpdates = 0;
        Messenger.AddListener(EventKey.UpdateCoin, () => coinUpdates++);

        f.Cell(3).btnBuyByCoin!.Press();
        f.Runtime.StepFrames(2);

        // 800 coins less the price of 500.
        Assert.Equal(300, f.Coins);
        Assert.Equal(new[] { "-500<sprite name=\"dialogIcon_0\">" }, f.Notices);
        Assert.Equal(StatusIcon.Unlock, f.Cell(1).statusIcon);
        Assert.Equal(StatusIcon.Unlock, f.Cell(2).statusIcon);
        Assert.Equal(StatusIcon.ChoosePlaying, f.Cell(3).statusIcon);
        Assert.True(f.Cell(1).btnSelect!.GameObject.ActiveSelf);
        Assert.False(f.Cell(3).btnBuyByCoin!.GameObject.ActiveSelf);
        Assert.Equal(1, coinUpdates);
        // Exactly one brush update, carrying the row of eraser 3 itself; a second broadcast would
        // make Assert.Single fail.
        Assert.Same(f.Rows[2], Assert.Single(heard));
        // Every save after the spend carries the spent coins.
        Assert.NotEmpty(f.Saves);
        // Saving before the spend would record 800 coins beside a purchased eraser, so each
        // snapshot is checked, not just the last.
        Assert.All(f.Saves, s => Assert.Equal(300, s.Coins));
        Assert.Equal(3, f.Saves[^1].Current);
        Assert.Equal(new[] { 1, 2, 3 }, f.Saves[^1].Owned);
        Assert.Equal(new[] { "clicked 3", "unlocked 3" }, f.Published);

        // A press that was on its way for the same eraser is never charged again.
        Messenger.Broadcast(EventKey.ClickUnlockItemShop, 3, 500f);
        // Eraser 3 is already owned, so the message is dropped before anything is published: not
        // even a second "clicked 3" appears.
        f.Runtime.StepFrames(2);
        Assert.Equal(300, f.Coins);
        Assert.Equal(new[] { 1, 2, 3 }, f.Data.gamedatalistEraseCurrent);
        Assert.Equal(new[] { "clicked 3", "unlocked 3" }, f.Published);
    }

    /// <summary>
    /// Each row holds a description, whether the shop is open, and the eraser id. The description
    /// is also input: one starting with "choose" sends a choice, the others send a claim.
    /// </summary>
    public static TheoryData<string, bool, int> Grants => new()
    {
        { "claim an owned eraser, shop open", true, 2 },
        { "claim an owned eraser, shop closed", false, 2 },
        { "claim a new eraser, shop closed", false, 3 },
        { "choose the chosen eraser again", true, 1 },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void A_granted_or_chosen_eraser_is_owned_once_chosen_saved_and_sent_to_the_level(string what, bool open, int id)
    {
        using var f = new ShopFixture();
        if (open) f.Open();
        var heard = HearUpdateEraser();
        // A copy, because the list in Data is changed by the broadcast and could not serve as the
        // earlier state.
        var ownedBefore = f.Data.gamedatalistEraseCurrent.ToList();

        if (what.StartsWith("choose", StringComparison.Ordinal)) Messenger.Broadcast(EventKey.ChoiceItemShop, id);
        else Messenger.Broadcast(EventKey.ClaimNewEraser, id);

        // An owned id must leave the list as it was, while a new one is appended at the end:
        // claiming 3 turns 1, 2 into 1, 2, 3.
        var expectedOwned = ownedBefore.Contains(id) ? ownedBefore : ownedBefore.Append(id).ToList();
        Assert.Equal(expectedOwned, f.Data.gamedatalistEraseCurrent);
        Assert.Equal(id, f.Data.CurrentErase);
        // Ids run from 1 in table order here, so the row of an eraser sits at index id - 1.
        Assert.Same(f.Rows[id - 1], Assert.Single(heard));
        Assert.Equal(id, f.Saves[^1].Current);
        Assert.Equal(expectedOwned, f.Saves[^1].Owned);
        if (open)
        {
            // Choosing an eraser must also release the previous one, so exactly one cell may carry
            // the playing state.
            Assert.Single(f.View.listLevelItemShops.Values, c => c.statusIcon == StatusIcon.ChoosePlaying);
            Assert.Equal(StatusIcon.ChoosePlaying, f.Cell(id).statusIcon);
        }
        else Assert.Empty(f.View.listLevelItemShops);
    }

    [Fact]
    public void A_claim_for_an_eraser_the_table_lacks_is_one_error_line_and_changes_nothing()
    {
        using var f = new ShopFixture();
        using var cap = Log.Capture();
        var heard = HearUpdateEraser();
        // The table holds ids 1 to 3, so 9 can't be resolved. The claim must stop there, before it
        // touches ownership, the choice, the level or the save.
        Messenger.Broadcast(EventKey.ClaimNewEraser, 9);
        Assert.Single(cap.Of(LogLevel.Error));
        Assert.Equal(new[] { 1, 2 }, f.Data.gamedatalistEraseCurrent);
        Assert.Equal(1, f.Data.CurrentErase);
        Assert.Empty(heard);
        Assert.Empty(f.Saves);
    }

    public static TheoryData<string> Closings => new() { "back after the pop-in", "back in the frame it opened", "hidden without the back button" };

    [Theory]
    [MemberData(nameof(Closings))]
    public void Reopening_lists_each_eraser_once_with_one_listener_each(string closing)
    {
        using var f = new ShopFixture();
        f.Shop.Show();
        // In the same-frame case no time passes between Show and the back press, so the shop is
        // closed while its pop-in has barely begun.
        if (closing != "back in the frame it opened") f.Runtime.StepSeconds(0.6f);
        if (closing == "hidden without the back button") f.Shop.Hide();
        else f.View.btnBack!.Press();
        Assert.False(f.Shop.IsShowing);
        // Closing must remove the shop's own subscriptions by whichever route, or the next opening
        // would add a second set.
        Assert.Equal(0, Messenger.ListenerCount(EventKey.ClickUnlockItemShop));
        Assert.Equal(0, f.Video.RewardedListeners);

        f.Open();
        Assert.Equal(new[] { 1, 2, 3 }, f.CellsUnderGrid.Select(c => c.IdErase));
        Assert.Equal(3, f.View.listLevelItemShops.Count);
        foreach (var key in new[] { EventKey.ClickUnlockItemShop, EventKey.ClickUnlockItemShopByAds, EventKey.ChoiceItemShop, EventKey.UnlockEraserByIAP, EventKey.ShowShop })
            Assert.Equal(1, Messenger.ListenerCount(key));
        Assert.Equal(1, f.Video.RewardedListeners);
        // Claims are also handled while the shop is closed, so this listener outlives a close;
        // reopening must not add another.
        Assert.Equal(1, Messenger.ListenerCount(EventKey.ClaimNewEraser));
        // Full size again, even when the earlier pop-in was cut short by the close.
        Assert.Equal(1f, f.View.popUp!.LocalScale.X, 3);

        // One press, one purchase: a doubled listener would pay twice.
        f.Currencies.SetAmount(Framework.CurrencyType.Coin, 1000);
        f.Cell(3).btnBuyByCoin!.Press();
        f.Runtime.StepFrames(1);
        // 1000 less one charge of 500; a second charge would leave 0.
        Assert.Equal(500, f.Coins);
    }

    /// <summary>
    /// A fractional price shows whether the comparison rounds: cut down to 1, it would let a single
    /// coin buy the eraser. One coin is refused and stays 1, two coins pay and leave 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(2f, false)]
    public void A_price_of_one_and_a_half_shows_the_coin_face_the_coins_allow(float coins, bool notEnough)
    {
        using var f = new ShopFixture(ShopFixture.ThreeErasers(1.5f), coins);
        f.Open();
        Assert.Equal(notEnough, f.Cell(3).ShowsNotEnoughFace);
        Assert.Equal("1.5", f.Cell(3).txtPrice!.Text);

        f.Cell(3).btnBuyByCoin!.Press();
        f.Runtime.StepFrames(1);
        Assert.Equal(notEnough ? 1f : 0.5f, f.Coins);
        Assert.Equal(!notEnough, f.Data.gamedatalistEraseCurrent.Contains(3));
    }

    [Fact]
    public void Each_unlock_type_shows_its_own_buy_button_and_a_money_price_with_its_sign()
    {
        var rows = ShopFixture.ThreeErasers();
        rows.Add(new SheetShopData { Id = 4, TemplateKey = "Star", IconKey = "Icon_Star", Price = 1.99f, ItemType = ItemType.IAP });
        rows.Add(new SheetShopData { Id = 5, TemplateKey = "Bubble", IconKey = "Icon_Bubble", Price = 0, ItemType = ItemType.Ads });
        using var f = new ShopFixture(rows, 100);
        f.Open();
        // Each entry names the only buy button that may be active for that id: coins for 3, money
        // for 4, video for 5.
        var expected = new (int id, bool coin, bool ads, bool iap)[] { (3, true, false, false), (4, false, false, true), (5, false, true, false) };
        foreach (var (id, coin, ads, iap) in expected)
        {
            var cell = f.Cell(id);
            // Compared as one tuple, so a wrong button shows up together with the state of the
            // others. The select button is off because none of these erasers is owned.
            Assert.Equal((coin, ads, iap, false), (cell.btnBuyByCoin!.GameObject.ActiveSelf, cell.btnBuyByAds!.GameObject.ActiveSelf,
                cell.btnBuyByIAP!.GameObject.ActiveSelf, cell.btnSelect!.GameObject.ActiveSelf));
        }
        Assert.Equal("$1.99", f.Cell(4).txtIAPPrice!.Text);
        Assert.Equal(ShopView.IconAddress(rows[3]), f.Cell(4).nameErase);
    }
}
