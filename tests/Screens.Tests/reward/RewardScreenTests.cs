/*
 * Checks the reward screen from opening to claim, the gift bar that leads to it, and the swinging
 * arrow that picks a reward factor. The screen tests use a RewardFixture: they open it, claim
 * through a button or directly through a handler, run a frame and read balances, messages and
 * saves. The gift bar's opening rule runs inside a gameplay kit instead, since the gameplay
 * presenter decides it. The arrow tests build a bare bar from a few transforms and need just a
 * manual runtime.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Storage;
using Games;
using Kelvo.UI;
using RemoteLevel;
using Screens.Tests.gameplay;
using Screens.Tests.Support;
using TestSupport;
using UI.Components;

namespace Screens.Tests.reward;

public class RewardScreenTests
{
    [Fact]
    public void A_hint_gift_shows_its_amount_and_gives_it_once_or_twice_after_the_video()
    {
        using (var f = new RewardFixture(GiftType.Hint, 3))
        {
            f.Open();
            Assert.Equal("3 Hints", f.View.amountText!.Text);
            Assert.Same(f.View.hintIcon, f.View.giftIcon!.Sprite);
            Assert.False(RewardFixture.Shows(f.View.claimButton));
            // The plain claim comes late: absent at 0.6 s, there by 2.7 s. The doubling button can
            // be pressed before that.
            f.Runtime.StepSeconds(2.1f);
            Assert.True(RewardFixture.Shows(f.View.claimButton));
            f.View.claimButton!.OnClick.Invoke();
            f.Runtime.Step();
            Assert.Equal(3, f.Hints);
            Assert.Equal(new[] { EventKey.UpdateHint }, f.Broadcasts);
            Assert.True(f.Data.IsReceiveReward);
            // One claim must mean one save, one hint message and no coin message.
            Assert.Equal(1, f.SaveManager.Saves);
            Assert.False(f.Reward.IsShowing);
        }
        using (var f = new RewardFixture(GiftType.Hint, 3))
        {
            f.Open();
            f.View.claimX2Button!.OnClick.Invoke();
            Assert.Equal(("DoubleReward", "UI_Reward", true), Assert.Single(f.Video.Shown));
            // A reward for another placement must be ignored, so the screen stays open and nothing
            // is paid.
            f.Video.Grant("BuyItemByAds");
            Assert.True(f.Reward.IsShowing);
            f.Video.Grant("DoubleReward");
            f.Runtime.Step();
            // The gift of 3 is paid twice over as 6, not as 6 on top of an earlier 3.
            Assert.Equal(6, f.Hints);
            Assert.False(f.Reward.IsShowing);
            // Hidden, the screen no longer hears the video.
            f.Video.Grant("DoubleReward");
            f.Runtime.Step();
            Assert.Equal(6, f.Hints);
            // A listener left behind would pay again on the next video, so the count must fall to
            // zero with the hide.
            Assert.Equal(0, f.Video.RewardedListeners);
        }
    }

    [Fact]
    public void An_eraser_gift_turns_into_coins_unless_the_player_owns_fewer_than_the_count_minus_six()
    {
        // 20 erasers less 6 is 14. Owning exactly 14 is not fewer, so the gift becomes 500 coins.
        using (var f = new RewardFixture(GiftType.Eraser, 0, owned: Enumerable.Range(1, 14)))
        {
            f.Open();
            Assert.Equal("500 Coins", f.View.amountText!.Text);
            Assert.Same(f.View.coinIcon, f.View.giftIcon!.Sprite);
            Assert.True(RewardFixture.Shows(f.View.claimX2Button));
            Assert.False(RewardFixture.Shows(f.View.claimEraserButton));
            // Calls the handler directly, which spares the wait for the late claim button.
            f.Reward.ClaimRewardHandler();
            f.Runtime.Step();
            Assert.Equal(500, f.Coins);
            Assert.Empty(f.ClaimedErasers);
        }
        using (var f = new RewardFixture(GiftType.Eraser, 0, owned: Enumerable.Range(1, 14)))
        {
            f.Open();
            f.Reward.VideoRewardedHandler(new Tavel.Ads.Adapters.AdReward("DoubleReward"));
            f.Runtime.Step();
            // The video doubles the substitute coins as well: 2 × 500.
            Assert.Equal(1000, f.Coins);
        }
        // Ids 1 to 12 and 15 make 13 owned, one under the limit of 14, so a real eraser is given.
        using (var f = new RewardFixture(GiftType.Eraser, 0, owned: Enumerable.Range(1, 12).Append(15)))
        {
            f.Open();
            // The lowest id not owned is chosen. Eraser 15 is owned, so counting on from the
            // highest would give 16 instead.
            Assert.Equal(13, f.Reward.GetEraserId());
            Assert.Equal("New eraser!", f.View.amountText!.Text);
            // Icons are indexed from 0, so eraser 13 uses entry 12.
            Assert.Same(f.View.eraserIcon[12], f.View.giftIcon!.Sprite);
            // Two nulls would also pass the sameness check above, so the icon must be shown to
            // exist.
            Assert.NotNull(f.View.eraserIcon[12]);
            Assert.True(RewardFixture.Shows(f.View.claimEraserButton));
            // An eraser cannot be doubled, so its own claim button replaces the video one.
            Assert.False(RewardFixture.Shows(f.View.claimX2Button));
            f.Runtime.StepSeconds(2.1f);
            f.View.claimEraserButton!.OnClick.Invoke();
            f.Runtime.Step();
            Assert.Equal(new[] { 13 }, f.ClaimedErasers);
            Assert.Equal(0, f.Coins);
            Assert.True(f.Data.IsReceiveReward);
        }
    }

    [Fact]
    public void With_the_shipped_four_erasers_an_eraser_gift_always_gives_coins()
    {
        var shipped = new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder)).GetSheet<SheetShopData>(SheetShopData.SheetName);
        Assert.Equal(4, shipped.Count);
        // 4 less 6 is -2, and no one can own fewer than that, so the gift turns to coins whatever
        // the player has.
        using var f = new RewardFixture(GiftType.Eraser, 0, erasers: 4, owned: new[] { 1 });
        f.Open();
        Assert.Equal("500 Coins", f.View.amountText!.Text);
        f.Reward.ClaimRewardHandler();
        f.Runtime.Step();
        Assert.Empty(f.ClaimedErasers);
        Assert.Equal(500, f.Coins);
    }

    [Fact]
    public void A_gift_level_without_a_gift_row_shows_nothing_logs_once_and_grants_nothing()
    {
        // Capture starts before the fixture, so an error logged while it is being built would
        // count against the single one expected.
        using var log = Log.Capture();
        // The player stands at level 5 and the one row is for level 10, so the lookup finds no
        // gift.
        using var f = new RewardFixture(GiftType.Coin, 10, gifts: new List<SheetGiftData> { new() { Id = 1, ReceiveLevel = 10, GiftType = GiftType.Coin, Amount = 50 } });
        f.Open();
        Assert.False(f.Reward.IsShowing);
        Assert.False(f.View.GameObject.ActiveSelf);
        Assert.Single(log.Of(LogLevel.Error));
        // Both claim paths are called although the screen never opened: with no gift they must
        // leave coins, flag and saves untouched.
        f.Reward.ClaimRewardHandler();
        f.Reward.VideoRewardedHandler(new Tavel.Ads.Adapters.AdReward("DoubleReward"));
        f.Runtime.Step();
        Assert.Equal(0, f.Coins);
        Assert.False(f.Data.IsReceiveReward);
        Assert.Equal(0, f.SaveManager.Saves);
    }

    [Fact]
    public void The_late_claim_button_does_not_come_back_after_an_early_hide_and_a_missing_video_is_told_once()
    {
        using var f = new RewardFixture(GiftType.Coin, 40);
        f.Video.IsReady = false;
        f.Open(1f);
        f.View.claimX2Button!.OnClick.Invoke();
        // The second press comes while the first notice is still up and must not stack another.
        f.View.claimX2Button!.OnClick.Invoke();
        Assert.Equal(new[] { "No video is available right now. Please try again later." },
            f.Dialogs.CurrentShowDialogs.OfType<AutoHideNotificationDialog>().Select(d => d.textUi!.Text));
        Assert.Empty(f.Video.Shown);
        f.Reward.Hide();
        // This brings the clock to 3 s, past the 2.7 s by which the button shows on an open
        // screen, so a timer that outlived the hide would be caught.
        f.Runtime.StepSeconds(2f);
        Assert.False(f.View.claimButton!.GameObject.ActiveSelf);
        Assert.Equal(0, f.Coins);
    }

    [Fact]
    public void The_eraser_claim_pulses_only_after_the_shop_tutorial()
    {
        // The preferences are the process's: a key another test left must not count here.
        Preferences.Shared.DeleteKey(ShopTutorial.PlayedKey);
        using var f = new RewardFixture(GiftType.Eraser, 0, owned: new[] { 1 });
        f.Open();
        // The gift is an eraser here, as owning 1 of 20 is under the limit, so the missing pulse
        // is due to the tutorial key alone.
        Assert.False(f.View.EraserPulse!.IsScaling);
        f.Reward.Hide();
        Preferences.Shared.SetInt(ShopTutorial.PlayedKey, 1);
        // The key is removed even if the assertion fails, because later tests in the process read
        // the same preferences.
        try
        {
            f.Open();
            Assert.True(f.View.EraserPulse!.IsScaling);
        }
        finally
        {
            Preferences.Shared.DeleteKey(ShopTutorial.PlayedKey);
        }
    }

    [Theory]
    [InlineData(5, false, true)]
    [InlineData(5, true, false)]
    [InlineData(20, false, true)]
    [InlineData(15, false, false)]
    [InlineData(7, false, false)]
    public void The_gift_bar_opens_the_screen_at_a_gift_level_whose_gift_is_not_taken(int order, bool received, bool opens)
    {
        using var kit = new GameplayKit();
        // The first row is placed at the tested level in every case, so levels 7 and 15 stay
        // closed by the level rule and not for want of a gift.
        var gifts = new SheetGiftDatabase(new List<SheetGiftData> { new() { Id = 1, ReceiveLevel = order, GiftType = GiftType.Coin, Amount = 30 }, new() { Id = 2, ReceiveLevel = 99, GiftType = GiftType.Coin, Amount = 1 } });
        var reward = new RewardViewPresenter(kit.Presenter.ScenePresenter, kit.Presenter.Transform, kit.Data, kit.Currencies,
            new SheetShopDatabase(RewardFixture.Erasers(4)), null, gifts, new FakeAds(kit.Video), kit.Dialogs, kit.Saves);
        kit.Presenter.ScenePresenter.AddViewPresenter(reward);
        kit.Data.CurrentLevelOrder = order;
        kit.Data.IsReceiveReward = received;
        kit.Presenter.UpdateGiftBarProgress();
        Assert.Equal(opens, reward.IsShowing);
        // Past a gift level the flag is cleared for the next one.
        Assert.Equal(order % (order <= 10 ? 5 : 10) == 0 && received, kit.Data.IsReceiveReward);
    }

    [Fact]
    public void The_gift_bar_shows_its_fill_and_marks()
    {
        using var f = new RewardFixture(GiftType.Coin, 1);
        var bar = f.View.giftBar!;
        // Zero progress means a gift level has just been reached, so the bar is full rather than
        // empty.
        bar.UpdateFillAmount(0, 10);
        Assert.Equal(1f, bar.fillImage!.FillAmount);
        bar.UpdateFillAmount(3, 5);
        Assert.Equal(0.6f, bar.fillImage.FillAmount, 5);
        // The boundary lies between 10 and 11: 10 still takes the five-step marks and 11 the
        // ten-step ones.
        bar.SetGiftBarLine(10);
        Assert.Same(bar.line_5, bar.line!.Sprite);
        bar.SetGiftBarLine(11);
        Assert.Same(bar.line_10, bar.line.Sprite);
        Assert.NotNull(bar.line_5);
    }

    [Fact]
    public void A_sprite_fills_the_icon_box_by_its_longer_side()
    {
        using var rt = Runtime.CreateManual();
        // Without a sprite the size is zero. Otherwise the longer side becomes 300 and the other
        // keeps the ratio: 50 by 100 is scaled by 3 to 150 by 300, and 200 by 100 by 1.5 to 300 by
        // 150.
        Assert.Equal(System.Numerics.Vector2.Zero, RewardView.SetSpriteSize(null));
        var tall = Sprite.FromTexture(new Texture(50, 100, "tall"), 100);
        var wide = Sprite.FromTexture(new Texture(200, 100, "wide"), 100);
        Assert.Equal(new System.Numerics.Vector2(150, 300), RewardView.SetSpriteSize(tall));
        Assert.Equal(new System.Numerics.Vector2(300, 150), RewardView.SetSpriteSize(wide));
    }
}

public class RewardMultipleBarTests
{
    static Transform At(float x)
    {
        var t = new GameObject("at " + x).Transform;
        t.Position = new System.Numerics.Vector3(x, 0, 0);
        return t;
    }

    /// <summary>
    /// Factors 2, 3 and 5 start at x = -2, 0 and 1. The arrow runs from -3 to 3, so it begins left
    /// of the first segment.
    /// </summary>
    static RewardMultipleBar Bar()
    {
        var bar = new GameObject("Bar").AddComponent<RewardMultipleBar>();
        bar.arrowTransform = At(0);
        bar.arrowStart = At(-3);
        bar.arrowEnd = At(3);
        bar.arrowMoveDuration = 1f;
        bar.rewards = new[] { new MultiplierInfo { multiplier = 2, startTransform = At(-2) }, new MultiplierInfo { multiplier = 3, startTransform = At(0) }, new MultiplierInfo { multiplier = 5, startTransform = At(1) } };
        return bar;
    }

    [Theory]
    [InlineData(-2.5f, 2f)]
    [InlineData(-2f, 2f)]
    [InlineData(-0.1f, 2f)]
    [InlineData(0f, 3f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 5f)]
    [InlineData(2.5f, 5f)]
    public void The_arrow_s_segment_gives_the_factor_and_left_of_the_bar_counts_as_the_first(float x, float expected)
    {
        using var rt = Runtime.CreateManual();
        var bar = Bar();
        bar.arrowTransform!.Position = new System.Numerics.Vector3(x, 0, 0);
        // The last segment starting at or before the arrow wins: -0.1 still gives 2, exactly 0
        // gives 3, and 1 gives 5. At -2.5 no segment has started, so the first factor is used.
        Assert.Equal(expected, bar.StopArrow());
    }

    [Fact]
    public void The_arrow_swings_from_the_start_until_stopped_and_an_empty_bar_refuses_to_start()
    {
        using var rt = Runtime.CreateManual();
        var bar = Bar();
        bar.StartArrow();
        Assert.Equal(-3f, bar.arrowTransform!.Position.X);
        // One crossing lasts 1 s, so at 1.5 s the arrow is halfway back, near 0. The margin of 0.2
        // allows for the frame step.
        rt.StepSeconds(1.5f);
        Assert.InRange(bar.arrowTransform.Position.X, -0.2f, 0.2f);
        float factor = bar.StopArrow();
        float stoppedAt = bar.arrowTransform.Position.X;
        // Time goes on after the stop to show that the arrow really stands still and the factor
        // stays the one returned.
        rt.StepSeconds(0.5f);
        Assert.Equal(stoppedAt, bar.arrowTransform.Position.X);
        Assert.Equal(bar.GetMultiplier(), factor);

        var empty = new GameObject("Empty").AddComponent<RewardMultipleBar>();
        Assert.Equal("Reward list is empty", Assert.Throws<InvalidOperationException>(empty.StartArrow).Message);
        // With no rewards the factor is 1, which leaves an amount unchanged, while starting the
        // arrow throws.
        Assert.Equal(1f, empty.GetMultiplier());
    }
}
