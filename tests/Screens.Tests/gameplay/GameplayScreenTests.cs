/*
 * Checks the gameplay screen from outside: each test builds a GameplayKit, mostly starts a level,
 * then presses view buttons or broadcasts Messenger events and steps the clock by hand. Results
 * are read from the view, the recorded broadcasts, the currencies and the doubles. The kit in use
 * is held in a field so that Dispose can end it, also when an assertion throws.
 * AppOpenAdManager.ResumeFromAds is static and outlives a kit, so it is lowered after each test.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Framework;
using Games;
using Kelvo.Localization;
using Kelvo.Services;
using RemoteLevel;
using Tavel.Analytics.Tracking.Trackers;
using static Screens.Tests.gameplay.GameplayKit;

namespace Screens.Tests.gameplay;

/// <summary>The gameplay screen's presenter and view headless on the manual clock.</summary>
public sealed class GameplayScreenTests : IDisposable
{
    /// <summary>
    /// Null at the start of each test, because xUnit makes a new instance of the class for each
    /// test case.
    /// </summary>
    GameplayKit? _kit;

    /// <summary>
    /// Ends the previous kit before the next is built, so a test that calls this twice does not
    /// have two screens listening to the static Messenger.
    /// </summary>
    GameplayKit Kit(int levelTop = 2, bool dev = false)
    {
        _kit?.Dispose();
        return _kit = new GameplayKit(levelTop, dev);
    }

    public void Dispose()
    {
        _kit?.Dispose();
        // A test that starts a video leaves this flag raised; without the reset a later test that
        // expects it to be false would depend on the running order.
        AppOpenAdManager.ResumeFromAds = false;
    }

    /// <summary>
    /// Columns are the reward id, the broadcasts expected and the coins expected. "Hint" sends an
    /// event while "hint" sends nothing, which pins the match to the exact case.
    /// </summary>
    public static TheoryData<string, string[], int> Rewards => new()
    {
        { "Hint", new[] { "hint" }, 0 },
        { "Skip", new[] { "skip" }, 0 },
        { "GetCoins", Array.Empty<string>(), 500 },
        { "BuyItemByAds", Array.Empty<string>(), 0 },
        { "hint", Array.Empty<string>(), 0 },
        { "", Array.Empty<string>(), 0 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_granted_video_is_routed_by_its_exact_reward_id(string rewardId, string[] sent, int coins)
    {
        var kit = Kit();
        kit.StartLevel(2);
        // Read after the level start, so saves made while starting are not counted against the
        // reward.
        int saves = kit.Saves.Saves;
        kit.Video.Grant(rewardId);
        Assert.Equal(sent, kit.Broadcasts);
        Assert.Equal(coins, kit.Coins);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), kit.View.txtCoin!.Text);
        // Coins from a video are saved at once; nothing else saves.
        Assert.Equal(coins > 0 ? saves + 1 : saves, kit.Saves.Saves);
        // Even the "Hint" reward leaves the stock at zero: a hint from a video goes out as an
        // event and is not added to the currency.
        Assert.Equal(0, kit.Hints);
    }

    public static TheoryData<string> Presses => new() { "hint", "skip", "coin video" };

    [Theory]
    [MemberData(nameof(Presses))]
    public void With_no_video_ready_repeated_presses_show_one_notice_at_a_time(string press)
    {
        var kit = Kit();
        kit.StartLevel(2);
        // The press is kept as a delegate so that the same one can be repeated after the notice
        // has gone. The coin video is asked for by an event, not by a button of this view.
        Action act = press switch
        {
            "hint" => kit.View.hintsButton!.Press,
            "skip" => kit.View.skipButton!.Press,
            _ => () => Messenger.Broadcast(EventKey.GetCoinByAds),
        };
        // The clock does not move between these three presses, so the second and third meet a
        // notice that is still showing.
        act();
        act();
        act();
        Assert.Equal(1, kit.NoticesShowing);
        var notice = kit.Dialogs.CurrentShowDialogs.OfType<Kelvo.UI.AutoHideNotificationDialog>().Single();
        Assert.Equal("No video is available right now. Please try again later.", notice.textUi!.Text);
        // With no video ready nothing may be left half done: no show, no reward event, and the app
        // open flag still down.
        Assert.Empty(kit.Video.Shown);
        Assert.Empty(kit.Broadcasts);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        // Once it has hidden itself, the next press shows a new one.
        kit.Runtime.StepSeconds(2f);
        Assert.Equal(0, kit.NoticesShowing);
        act();
        Assert.Equal(1, kit.NoticesShowing);
    }

    [Theory]
    [InlineData("hint", "Hint")]
    [InlineData("skip", "Skip")]
    [InlineData("coin video", "GetCoins")]
    public void Every_video_the_screen_starts_raises_the_app_open_flag_first(string press, string reward)
    {
        var kit = Kit();
        kit.StartLevel(2);
        kit.Video.IsReady = true;
        switch (press)
        {
            case "hint": kit.View.hintsButton!.Press(); break;
            case "skip": kit.View.skipButton!.Press(); break;
            default: Messenger.Broadcast(EventKey.GetCoinByAds); break;
        }
        // The last value of each entry comes from the video double's own record of the show, so
        // expecting true there ties the flag to the show itself and not to a later moment.
        Assert.Equal(new[] { (reward, "Gameplay", true) }, kit.Video.Shown.Select(s => ((string)s.Reward!, s.Placement, s.ResumeFlag)));
        Assert.Equal(0, kit.NoticesShowing);
    }

    [Theory]
    [InlineData(LevelType.Normal, false)]
    [InlineData(LevelType.Physic, true)]
    public void The_top_replay_button_shows_for_physics_levels_only(LevelType type, bool shown)
    {
        var kit = Kit();
        kit.StartLevel(2);
        // The opposite type is sent first so that the second event has something to change. For
        // Normal the button is first switched on by Physic and must then go away; for Physic it
        // must appear after Normal.
        Messenger.Broadcast(EventKey.ShowReplayButton, LevelType.Physic == type ? LevelType.Normal : LevelType.Physic);
        Messenger.Broadcast(EventKey.ShowReplayButton, type);
        Assert.Equal(shown, Active(kit.View.topReplayButton));
        if (shown)
        {
            kit.View.topReplayButton!.Press();
            Assert.Equal(new[] { "playAgain" }, kit.Broadcasts);
        }
    }

    [Fact]
    public void A_new_players_first_level_has_no_hint_button_and_a_later_one_does()
    {
        // A top level of 1 together with level order 1 makes this a new player's first level.
        var kit = Kit(levelTop: 1);
        // Out of sight until its first show: the splash is still up then.
        Assert.False(kit.View.IsShowing);
        Assert.False(Active(kit.View));
        kit.StartLevel(1);
        Assert.False(Active(kit.View.hintsButton));
        Assert.True(Active(kit.View.skipButton));

        // This call disposes the first kit, so nothing of it may be used from here on.
        kit = Kit(levelTop: 2);
        kit.StartLevel(2);
        Assert.True(Active(kit.View.hintsButton));
    }

    [Fact]
    public void A_hint_from_stock_is_spent_once_and_the_count_gives_way_to_the_video_mark()
    {
        var kit = Kit();
        kit.Currencies.AddAmount(CurrencyType.Hint, 1, invokeEvent: true);
        Messenger.Broadcast(EventKey.UpdateHint);
        // The kit has recorded the UpdateHint sent just above; clearing leaves only what the press
        // causes for the comparison further down.
        kit.Broadcasts.Clear();
        kit.StartLevel(2);
        Assert.True(Active(kit.View.hintText));
        Assert.Equal("1", kit.View.hintText!.Text);
        Assert.False(Active(kit.View.adsIcon));

        // One hint in stock becomes zero. The hint event goes out before the count update, and the
        // button then changes from the number to the video mark without a video being shown.
        kit.View.hintsButton!.Press();
        Assert.Equal(0, kit.Hints);
        Assert.Equal(new[] { "hint", "updateHint" }, kit.Broadcasts);
        Assert.True(Active(kit.View.adsIcon));
        Assert.False(Active(kit.View.hintText));
        Assert.False(Active(kit.View.hintBadge));
        Assert.Empty(kit.Video.Shown);
    }

    [Fact]
    public void With_no_hints_and_a_ready_video_the_hint_comes_from_the_video_and_the_stock_stays_empty()
    {
        var kit = Kit();
        kit.StartLevel(2);
        kit.Video.IsReady = true;
        kit.View.hintsButton!.Press();
        Assert.Equal("Hint", kit.Video.Shown.Single().Reward);
        // Showing the video is not enough: the hint event must wait until the reward is granted.
        Assert.Empty(kit.Broadcasts);
        kit.Video.Grant("Hint");
        Assert.Equal(new[] { "hint" }, kit.Broadcasts);
        Assert.Equal(0, kit.Hints);
        Assert.True(Active(kit.View.adsIcon));
    }

    [Fact]
    public void After_a_loss_replay_sends_play_again_clears_the_lose_result_and_brings_the_hint_back()
    {
        var kit = Kit();
        kit.StartLevel(2);
        // A loss swaps the buttons: the bottom replay button comes up and the hint button goes.
        // Pressing replay must undo both and clear the result icon.
        Messenger.Broadcast(EventKey.LevelLose);
        Assert.True(Active(kit.View.resultIcon));
        Assert.Same(kit.View.iconSprites[1], kit.View.resultIcon!.Sprite);
        Assert.True(Active(kit.View.bottomReplayButton));
        Assert.False(Active(kit.View.hintsButton));

        kit.View.bottomReplayButton!.Press();
        Assert.Equal(new[] { "playAgain" }, kit.Broadcasts);
        Assert.False(Active(kit.View.resultIcon));
        Assert.False(Active(kit.View.bottomReplayButton));
        Assert.True(Active(kit.View.hintsButton));
    }

    [Fact]
    public void The_win_icon_shows_on_its_event_and_a_lose_result_cleared_hides_it()
    {
        var kit = Kit();
        kit.StartLevel(2);
        Messenger.Broadcast(EventKey.ShowWinIcon);
        Assert.True(Active(kit.View.resultIcon));
        // Checked first because Assert.Same would also pass if both the expected sprite and the
        // shown one were null.
        Assert.NotNull(kit.View.iconSprites[0]);
        Assert.Same(kit.View.iconSprites[0], kit.View.resultIcon!.Sprite);
        Assert.False(Active(kit.View.bottomReplayButton));
        // The win icon and the lose icon use the same resultIcon, so clearing a lose result also
        // takes down a win icon.
        kit.View.ShowLoseResult(false);
        Assert.False(Active(kit.View.resultIcon));

        Messenger.Broadcast(EventKey.PlayWinParticle);
        Assert.All(kit.View.uiParticleWin, p => Assert.True(p.ParticleCount > 0));
    }

    [Fact]
    public void A_win_pays_20_coins_once_after_any_hide_and_show_and_is_saved()
    {
        var kit = Kit();
        var saved = new List<int>();
        // Notes the coin total at the moment of each save. Finding 20 in the list proves that the
        // payment came before the save; a save made too early would have noted 0.
        kit.Saves.OnSave = () => saved.Add(kit.Coins);
        kit.StartLevel(2);
        Messenger.Broadcast(EventKey.LevelWin);
        Assert.Equal(20, kit.Coins);
        Assert.Equal("20", kit.View.txtCoin!.Text);
        Assert.False(Active(kit.View.hintsButton));
        Assert.Equal(new[] { 20 }, saved);

        // Hidden (nothing is paid while hidden), shown twice over: still one payment a win.
        kit.Presenter.Hide();
        Messenger.Broadcast(EventKey.LevelWin);
        Assert.Equal(20, kit.Coins);
        // StartLevel shows the screen and the next line shows it again with no hide between. If
        // each show added its own listener, the win below would pay 40 and end at 60 instead of
        // 40.
        kit.StartLevel(3);
        kit.Presenter.Show();
        Messenger.Broadcast(EventKey.LevelWin);
        Assert.Equal(40, kit.Coins);
        Assert.Equal(new[] { 20, 40 }, saved);
    }

    [Fact]
    public void A_level_start_writes_the_question_and_label_lifts_the_curtain_and_a_hide_and_show_leaves_one_subscription()
    {
        var kit = Kit();
        kit.StartLevel(1);
        Assert.Equal("Clean the puppy!", kit.View.questionText!.Text);
        Assert.Equal("Level 1", kit.View.levelTextCurrent!.Text);
        // Lifting over a second.
        Assert.InRange(kit.View.bgImage!.Color.A, 0.5f, 0.99f);
        kit.Runtime.StepSeconds(1.1f);
        Assert.Equal(0f, kit.View.bgImage.Color.A);

        // Hiding has to bring the curtain back to full, so that the next level starts covered
        // again.
        kit.Presenter.Hide();
        kit.Runtime.StepSeconds(0.1f);
        Assert.Equal(1f, kit.View.bgImage.Color.A);
        kit.Presenter.Show();
        int handled = 0;
        var view = kit.View;
        // This counts what reaches the test's own subscriber, so 1 means that the one message
        // published below was delivered to it once.
        kit.Bus.Subscribe<LevelStarted>((_, _) => { handled++; return Task.CompletedTask; });
        using var log = Log.Capture();
        kit.Bus.PublishAsync(new LevelStarted(2)).Forget("LevelStarted");
        kit.Runtime.StepFrames(2);
        Assert.Equal(1, handled);
        Assert.Equal("Level 2", view.levelTextCurrent!.Text);
        // The expected text is looked up from the level table through the presenter, so the check
        // holds whatever wording the table has for level 2.
        Assert.Equal(kit.Presenter.GetLocalizedString(kit.Levels.GetByOrder(2)!.TemplateAddress), view.questionText!.Text);
    }

    [Fact]
    public void A_change_of_language_writes_the_question_label_and_skip_text_again()
    {
        var kit = Kit();
        kit.StartLevel(1);
        Assert.Equal("Skip", kit.View.skipText!.Text);
        // No level is started again here; the texts must change from the language switch alone.
        ServiceLocator.GetService<ILocalizationService>()!.SetLanguage(Language.Japanese);
        Assert.Equal("レベル 1", kit.View.levelTextCurrent!.Text);
        Assert.Equal("スキップ", kit.View.skipText.Text);
        Assert.Equal(kit.Presenter.GetLocalizedString("levels/erase_mud"), kit.View.questionText!.Text);
        // The line above compares with a lookup in the same service, which would also agree if the
        // language had not changed. This one makes sure that the English text is gone.
        Assert.NotEqual("Clean the puppy!", kit.View.questionText.Text);
    }

    [Fact]
    public void The_shop_button_logs_its_click_and_closes_any_shop_and_remove_ads_follows_the_store()
    {
        var kit = Kit();
        kit.StartLevel(2);
        kit.View.shopButton!.Press();
        Assert.IsType<Feature_CLICK_SHOP>(Assert.Single(kit.Tracker.Events));
        // The kit writes the event's argument after the name, so the entry shows that the button
        // sends false.
        Assert.Equal(new[] { "showshop:False" }, kit.Broadcasts);

        Assert.True(Active(kit.View.removeAdsButton));
        kit.View.removeAdsButton!.Press();
        Assert.Equal(new[] { ("remove_ads_199", "Gameplay") }, kit.Store.Purchases);
        // A failed purchase leaves ownership false, so the button must stay. Complete sets
        // ownership and then raises its event, and the button must go without the screen being
        // shown again.
        kit.Store.Fail();
        Assert.True(Active(kit.View.removeAdsButton));
        kit.Store.Complete();
        Assert.False(Active(kit.View.removeAdsButton));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cheat_button_is_offered_in_development_builds_only_and_a_press_is_one_line(bool dev)
    {
        var kit = Kit(dev: dev);
        kit.StartLevel(2);
        Assert.Equal(dev, Active(kit.View.cheatButton));
        if (!dev) return;
        // Capture starts after the level start, so only lines written by the press are counted.
        using var log = Log.Capture();
        kit.View.cheatButton!.Press();
        Assert.Equal(1, log.Count("View presenter type not found"));
    }

    [Fact]
    public void The_screen_lets_go_of_the_rewarded_video_when_its_run_ends()
    {
        var kit = Kit();
        // The double is held in a local because the kit is disposed before the second count.
        var video = kit.Video;
        Assert.Equal(1, video.RewardedListeners);
        // The test class disposes the same kit again afterwards, so its Dispose has to bear a
        // second call.
        kit.Dispose();
        Assert.Equal(0, video.RewardedListeners);
    }

    [Fact]
    public void Every_picture_of_the_display_is_drawn_at_twice_the_size_it_is_shown_so_it_stays_sharp_at_full_screen()
    {
        var kit = Kit();
        kit.View.ShowWinResult(true);
        // Inactive images are included because many buttons are hidden at any one time. Images
        // without a sprite have no texture to measure and are left out.
        var images = kit.View.GetComponentsInChildren<Engine.UI.Image>(includeInactive: true).Where(i => i.Sprite != null).ToList();
        // Eight buttons, the coin pill, the question card, the level tag, the count badge, the video mark and the result icon.
        Assert.Equal(14, images.Count);
        foreach (var image in images)
        {
            // A picture shown at 100 by 40 needs a texture of 200 by 80. The doubled size is cut
            // to whole pixels, so 50.3 gives 100.
            var size = image.RectTransform.SizeDelta;
            Assert.True((image.Sprite!.Texture.Width, image.Sprite.Texture.Height) == ((int)(size.X * 2), (int)(size.Y * 2)),
                $"{image.Name}: {image.Sprite.Texture.Width} x {image.Sprite.Texture.Height} for {size}");
        }
    }

    [Fact]
    public void The_hint_count_shows_the_number_and_zero_shows_the_video_mark()
    {
        var kit = Kit();
        kit.StartLevel(2);
        // The state is set on the view directly, past the currency, so this checks the display
        // rule alone: above zero the number, at zero the video mark.
        kit.View.SetHintButtonState(3);
        Assert.Equal(("3", true, false), (kit.View.hintText!.Text, Active(kit.View.hintText), Active(kit.View.adsIcon)));
        kit.View.SetHintButtonState(0);
        Assert.Equal((false, true), (Active(kit.View.hintText), Active(kit.View.adsIcon)));
    }
}
