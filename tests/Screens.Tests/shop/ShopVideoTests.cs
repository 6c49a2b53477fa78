/*
 * Checks how the shop ties a reward video to one eraser, with the fake video played by hand
 * through Grant, Close and Fail. Each test opens the fixture with a table that includes video
 * erasers, presses their buttons and then reads ownership, messages and the count of shows. A
 * reward counts only for a show that was started and has neither failed nor been paid.
 */
using Engine;
using Games;

namespace Screens.Tests.shop;

public sealed class ShopVideoTests
{
    // Erasers 3 and 4 are unlocked by a video.
    static List<SheetShopData> VideoRows()
    {
        var rows = ShopFixture.ThreeErasers();
        rows[2].ItemType = ItemType.Ads;
        rows.Add(new SheetShopData { Id = 4, TemplateKey = "Star", IconKey = "Icon_Star", Price = 0, ItemType = ItemType.Ads });
        return rows;
    }

    [Fact]
    public void A_granted_video_unlocks_the_eraser_it_was_started_for_and_presses_meanwhile_are_refused()
    {
        using var f = new ShopFixture(VideoRows(), coins: 1000);
        f.Open();
        AppOpenAdManager.ResumeFromAds = false;

        f.Cell(3).btnBuyByAds!.Press();
        // The recorded show carries the placement name that later Grant, Close and Fail calls must
        // repeat to reach this video.
        Assert.Equal(("BuyItemByAds", "UI_ShopView", true), Assert.Single(f.Video.Shown));
        Assert.True(f.Shop.IsVideoShowing);

        // While it plays: a second video and a coin buy are refused.
        f.Cell(4).btnBuyByAds!.Press();
        // The broadcast price is 0 and the player has 1000 coins, so a lack of coins can't be what
        // refuses this purchase.
        Messenger.Broadcast(EventKey.ClickUnlockItemShop, 3, 0f);
        Assert.Single(f.Video.Shown);
        Assert.Equal(3, f.Shop.IdPen);

        // Another screen's reward pays nothing; the shop's reward may come after the close.
        f.Video.Grant("GetCoins");
        // Closing ends the showing state but must keep eraser 3 pending, because the grant below
        // arrives afterwards and still has to unlock it.
        f.Video.Close("BuyItemByAds");
        Assert.False(f.Shop.IsVideoShowing);
        Assert.Equal(new[] { 1, 2 }, f.Data.gamedatalistEraseCurrent);
        f.Video.Grant("BuyItemByAds");
        f.Runtime.StepFrames(1);

        Assert.Equal(new[] { 1, 2, 3 }, f.Data.gamedatalistEraseCurrent);
        Assert.Equal(3, f.Data.CurrentErase);
        Assert.Equal(StatusIcon.ChoosePlaying, f.Cell(3).statusIcon);
        Assert.Equal(StatusIcon.Lock, f.Cell(4).statusIcon);
        Assert.Equal(1000, f.Coins);
        Assert.Equal(new[] { "clicked 3", "unlocked 3" }, f.Published);

        // A second grant of the same show pays nothing more.
        f.Video.Grant("BuyItemByAds");
        Assert.Equal(new[] { 1, 2, 3 }, f.Data.gamedatalistEraseCurrent);
        Assert.Equal(new[] { "clicked 3", "unlocked 3" }, f.Published);
    }

    [Fact]
    public void A_later_press_does_not_take_over_a_running_video_and_a_failed_show_frees_the_next()
    {
        using var f = new ShopFixture(VideoRows());
        f.Open();

        f.Cell(4).btnBuyByAds!.Press();
        // A failed show must drop its pending eraser: the grant that follows finds nothing to pay,
        // so eraser 4 stays locked.
        f.Video.Fail("BuyItemByAds");
        Assert.False(f.Shop.IsVideoShowing);
        f.Video.Grant("BuyItemByAds");
        Assert.DoesNotContain(4, f.Data.gamedatalistEraseCurrent);

        f.Cell(3).btnBuyByAds!.Press();
        f.Cell(4).btnBuyByAds!.Press();
        // Two shows in total: the failed one for eraser 4 and the running one for eraser 3. The
        // last press on 4 adds none.
        Assert.Equal(2, f.Video.Shown.Count);
        f.Video.Grant("BuyItemByAds");
        Assert.Equal(new[] { 1, 2, 3 }, f.Data.gamedatalistEraseCurrent);
    }

    [Fact]
    public void With_no_video_ready_one_notice_says_so_and_nothing_is_unlocked()
    {
        using var f = new ShopFixture(VideoRows());
        f.Video.IsReady = false;
        f.Open();
        f.Cell(3).btnBuyByAds!.Press();
        f.Cell(3).btnBuyByAds!.Press();
        Assert.Empty(f.Video.Shown);
        Assert.False(f.Shop.IsVideoShowing);
        // One notice at a time says there is no video.
        Assert.Equal(new[] { "No video is available right now. Please try again later." }, f.Notices);
        // No show was started, so even a matching placement name unlocks nothing.
        f.Video.Grant("BuyItemByAds");
        Assert.Equal(new[] { 1, 2 }, f.Data.gamedatalistEraseCurrent);
        Assert.Empty(f.Published);
    }
}
