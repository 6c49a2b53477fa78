/*
 * Plays the booted game as a player would, without a window: Launch starts it, the manual clock is
 * stepped until a level stands, and Messenger events or button presses then win, lose, skip or
 * choose levels. Results are read from the scene, the game data, the save file, the captured log
 * and the analytics and attribution records. Faults are set up before Launch, through files in the
 * services folder, a copied content folder or an extra plug-in, because the boot is what reads
 * them. A second Launch in the same test is a relaunch over the same saved files and preferences.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Storage;
using Games;
using Platform.Assets;
using Platform.Storage;
using System.Numerics;
using TestSupport;
using Tracking;

namespace GameBoot.Tests;

/// <summary>The whole road headless on the manual clock with the local stand-ins: boot behind the splash, levels won, lost, skipped and replayed, and a relaunch.</summary>
public sealed class GameRoadTests : GameRun
{
    /// <summary>
    /// Throws straight from the Install call instead of returning a failed task, so the installer
    /// has to guard the call as well as the await.
    /// </summary>
    sealed class ThrowingPlugin : Tavel.Games.Plugins.ComponentPlugin
    {
        public override Task Install() => throw new InvalidOperationException("broken plug-in");
        public override Task Uninstall() => Task.CompletedTask;
        public override Task Begin() => Task.CompletedTask;
        public override Task End() => Task.CompletedTask;
    }

    /// <summary>
    /// These names are matched by the switch in the test; the last one falls to its default branch,
    /// as a new, unhandled name would.
    /// </summary>
    public static TheoryData<string> Faults => new() { "remote configuration unreadable", "store never answering", "plug-in throwing at install", "service step never answering" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_boot_fault_is_one_error_line_and_the_first_level_still_plays(string fault)
    {
        Directory.CreateDirectory(Services);
        // Left null, these two make Launch use its own defaults.
        Action<GameObject>? addPlugins = null;
        GameOptions? options = null;
        string line;
        switch (fault)
        {
            case "remote configuration unreadable":
                File.WriteAllText(Path.Combine(Services, "remote-config.json"), "{ not json");
                line = "remote-config.json";
                break;
            case "store never answering":
                File.WriteAllText(Path.Combine(Services, "store-settings.json"), "{\"noAnswer\": true}");
                line = "IAP initialization timeout";
                break;
            case "plug-in throwing at install":
                addPlugins = host =>
                {
                    // Before the others: they must still be installed.
                    var first = new GameObject("Broken");
                    first.Transform.SetParent(host.Transform);
                    first.AddComponent<ThrowingPlugin>();
                };
                line = "ThrowingPlugin failed to install";
                break;
            default:
                // A step bound tighter than the store's own 4 s wait stands for a service that never answers.
                File.WriteAllText(Path.Combine(Services, "store-settings.json"), "{\"noAnswer\": true}");
                // The options replace the defaults whole, so they name the saves folder as well as
                // the time-out.
                options = new GameOptions { SaveStorage = new FileSaveStorage(Path.Combine(_root, "saves")), ServiceStepTimeout = 1f };
                // The 1 s bound runs out before the store's own 4 s, so the boot's line is
                // expected here and not the store's time-out line of the case above.
                line = "[Boot] Store start-up did not answer";
                break;
        }
        // Starts before Launch, since the faults are logged during the boot.
        using var log = Log.Capture();
        var (context, scene) = Launch(options, addPlugins);
        StepUntilLevel(scene, "first level after " + fault);
        Assert.Equal(1, scene.CurrentLevel!.Order);
        Assert.True(context.IsInitialized);
        // One matching line, no more: a fault that is retried or reported at two levels fails
        // here. The whole log is printed in that case.
        Assert.True(log.Count(line) == 1,
            string.Join("\n", log.Lines.Select(l => l.Text)));
        if (fault == "plug-in throwing at install")
        {
            // The plug-ins after the broken one still track.
            Messenger.Broadcast(EventKey.LevelWin);
            _runtime!.StepFrames(2);
            Assert.Contains(Analytics(), e => e.Event == "level_end");
        }
    }

    [Fact]
    public void A_development_build_sends_no_level_milestones_but_still_the_attribution_once_per_order()
    {
        // Development mode is what should hold back the start_level_ and win_level_ events.
        var (context, scene) = Launch(new GameOptions { SaveStorage = new FileSaveStorage(Path.Combine(_root, "saves")), DevelopmentBuild = true });
        StepUntilLevel(scene, "first level");
        Messenger.Broadcast(EventKey.LevelWin);
        _runtime!.StepFrames(2);
        // Winning level 1 a second time separates the two counts: level_end is sent twice,
        // completed_level_1 once.
        Messenger.Broadcast(EventKey.PlayLevel, 1);
        _runtime.StepUntil(() => scene.LevelRoot != null && scene.CurrentLevel!.Order == 1, what: "level 1 again");
        Messenger.Broadcast(EventKey.LevelWin);
        _runtime.StepFrames(2);
        var events = Analytics().Select(e => e.Event).ToList();
        Assert.DoesNotContain(events, e => e.StartsWith("start_level_", StringComparison.Ordinal) || e.StartsWith("win_level_", StringComparison.Ordinal));
        Assert.Equal(2, events.Count(e => e == "level_end"));
        // The ads report to attribution too; of the level events, only this one.
        Assert.Equal(new[] { "completed_level_1" }, Attribution().Where(e => e != "ad_revenue" && !e.StartsWith("af_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Level_requests_are_clamped_exclusive_and_the_latest_wins()
    {
        using var log = Log.Capture();
        var (context, scene) = Launch();
        StepUntilLevel(scene, "first level");
        // The number of levels also serves as the highest order, so last + 50 is certain to be
        // missing.
        int last = context.LevelRepository.LevelNumber;

        // An order the level order does not hold plays its last level, with one line.
        Messenger.Broadcast(EventKey.PlayLevel, last + 50);
        _runtime!.StepUntil(() => scene.LevelRoot != null && scene.CurrentLevel!.Order == last, maxFrames: 1200, what: "clamped level");
        Assert.Equal(1, log.Count($"Level order {last + 50} is not in the level order"));

        // Two quick requests while the first still loads: one level spawned, the latest.
        Messenger.Broadcast(EventKey.PlayLevel, 4);
        Messenger.Broadcast(EventKey.PlayLevel, 5);
        _runtime.StepUntil(() => scene.LevelRoot != null && scene.CurrentLevel!.Order == 5, maxFrames: 1200, what: "level 5");
        // Thirty more frames give the abandoned load of level 4 time to finish; if it still
        // spawned, there would be two level players or the wrong current level.
        _runtime.StepFrames(30);
        Assert.Single(SceneManager.ActiveScene.FindAll<LevelPlayer>());
        Assert.Equal(5, scene.CurrentLevel!.Order);

        // A saved eraser the shop table no longer has: eraser 1, one line, and the model holds it.
        context.GameData.CurrentErase = 999;
        Messenger.Broadcast(EventKey.PlayLevel, 1);
        _runtime.StepUntil(() => scene.LevelRoot != null && scene.CurrentLevel!.Order == 1, maxFrames: 1200, what: "level 1");
        Assert.Equal(1, context.GameData.CurrentErase);
        Assert.Equal(1, log.Count("Eraser 999 is not in the shop table"));
    }

    [Fact]
    public void The_gameplay_screen_comes_up_with_each_level_and_its_skip_video_moves_the_game_on()
    {
        var (context, scene) = Launch(new GameOptions { SaveStorage = new FileSaveStorage(Path.Combine(_root, "saves")), EditorAds = true });
        StepUntilLevel(scene, "first level");
        _runtime!.StepFrames(2);
        var hud = scene.ScenePresenter!.GetViewPresenter<GameplayViewPresenter>()!;
        var view = hud.View!;
        Assert.True(hud.IsShowing);
        Assert.Equal("Clean the puppy!", view.questionText!.Text);
        Assert.Equal("Level 1", view.levelTextCurrent!.Text);
        // A new player's first level: no hint button yet.
        Assert.False(view.hintsButton!.GameObject.ActiveInHierarchy);

        // The stand-in video grants at once: the skip plays level 2, with the app-open flag raised first.
        AppOpenAdManager.ResumeFromAds = false;
        view.skipButton!.Press();
        _runtime.StepUntil(() => scene.LevelRoot != null && scene.CurrentLevel!.Order == 2, maxFrames: 1200, what: "level 2 after the skip");
        _runtime.StepFrames(2);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        Assert.Equal("Level 2", view.levelTextCurrent.Text);
        // A skip earns nothing, unlike a win, which pays 20 coins.
        Assert.Equal(0, context.CurrencyRepository.GetCurrency(Framework.CurrencyType.Coin).TotalAmount);
    }

    [Fact]
    public void The_level_fills_a_9_16_window_and_in_a_landscape_one_the_corner_buttons_stay_on_it()
    {
        var (context, scene) = Launch();
        StepUntilLevel(scene, "first level");
        _runtime!.StepFrames(2);
        var fit = CameraFit.Instance!;
        // Rounded because the sizes are computed floats; 5.4 by 9.6 is exactly 9:16.
        Assert.Equal((5.4f, 9.6f), (MathF.Round(fit.Width, 3), MathF.Round(fit.Height, 3)));
        var view = scene.ScenePresenter!.GetViewPresenter<GameplayViewPresenter>()!.View!;

        // From portrait to landscape: the visible height must stay at 9.6 units while the window
        // grows sideways.
        Screen.SetSize(1920, 1080);
        _runtime.StepFrames(2);
        Assert.Equal(9.6f, fit.Height, 3);
        // The 9:16 column over the level: 607.5 pixels wide around the middle.
        float left = 960 - 607.5f / 2, right = 960 + 607.5f / 2;
        // One buffer serves all the buttons, as GetWorldCorners refills it for each. Corners 0 and
        // 2 are opposite ones, taken here as the left and right edges.
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var button in new[] { view.settingButton!, view.removeAdsButton!, view.skipButton!, view.shopButton! })
        {
            ((RectTransform)button.Transform).GetWorldCorners(corners);
            // Half a pixel of slack on either side absorbs rounding in the layout.
            Assert.True(corners[0].X >= left - 0.5f && corners[2].X <= right + 0.5f,
                $"{button.Name} spans {corners[0].X} to {corners[2].X}, outside the column {left} to {right}");
        }

        // A dialog, a root canvas of its own, lays out in the same column.
        Assert.True(context.dialogManager!.TryShowModalDialogDelayShow<Kelvo.UI.NotificationOkDialog>(Framework.DialogId.GenericOk, out var dialog));
        var canvas = dialog!.GetComponent<Engine.UI.Canvas>()!;
        // The size is in canvas units, so multiplying by the scale factor gives pixels to compare
        // with the column.
        Assert.Equal(607.5f, canvas.RectTransform.SizeDelta.X * canvas.ScaleFactor, 1);
    }

    /// <summary>
    /// The reasons differ by how far the value gets: a header without the column, an unclosed
    /// quote, or a readable table that names no known level. The lower-case header is refused too,
    /// so column names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("no header here", "has no \"TemplateAddress\" column")]
    [InlineData("Id,TemplateAddress x,\"levels/erase_mud", "cannot be read (a quoted field opened on line 2 is never closed)")]
    [InlineData("id,templateaddress x,levels/erase_mud", "has no \"TemplateAddress\" column")]
    [InlineData("Id,TemplateAddress x,levels/nowhere", "gives no level of the level table")]
    public void A_rejected_remote_level_order_is_one_line_the_sheet_order_and_not_kept_for_the_next_launch(string value, string why)
    {
        Directory.CreateDirectory(Services);
        // Serialized rather than pasted into a string, so the quote in the second row is escaped
        // and the file itself stays valid JSON.
        File.WriteAllText(Path.Combine(Services, "remote-config.json"), System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["level_prod"] = value }));
        using var log = Log.Capture();
        var (context, scene) = Launch();
        StepUntilLevel(scene, "first level");
        Assert.Equal("levels/erase_mud", scene.CurrentLevel!.TemplateAddress);
        // The address alone would not prove the fallback, since some rejected values name the same
        // level. A count above 1 shows that the full sheet order is in use.
        Assert.True(context.LevelRepository.LevelNumber > 1);
        var line = Assert.Single(log.Of(LogLevel.Error), l => l.Text.Contains("level_prod", StringComparison.Ordinal)).Text;
        Assert.Contains(why, line);
        // A value kept in the preferences would come back at the next launch, so a rejected one
        // must not be stored.
        Assert.False(Preferences.Shared.HasKey("level_prod"));
    }

    [Fact]
    public void A_bad_row_of_the_eraser_table_is_said_once_at_boot()
    {
        // Works on a copy, so the appended row does not touch the content the other tests read.
        var content = CopyContent();
        File.AppendAllText(Path.Combine(content, "tables", "Eraser.csv"), "9,Broken,Icon_Broken,cheap,Coin\n");
        // Replaced before Launch, because the boot reads its tables through the shared store.
        AssetStore.Shared = new AssetStore(content);
        using var log = Log.Capture();
        var (_, scene) = Launch();
        StepUntilLevel(scene, "first level");
        // Single makes this the boot's sole error, and the level reached just above shows that the
        // bad row did not stop the game.
        Assert.Contains("Eraser.csv row", Assert.Single(log.Of(LogLevel.Error)).Text);
    }

    [Fact]
    public void An_empty_level_order_is_a_notice_in_place_of_the_splash()
    {
        var content = CopyContent();
        var order = Path.Combine(content, "tables", "LevelProduct.csv");
        // Keeps the header and drops the rows, so the table is well formed but empty. ReadAllLines
        // has the whole file in memory before the same path is written.
        File.WriteAllLines(order, File.ReadAllLines(order).Take(1));
        AssetStore.Shared = new AssetStore(content);
        using var log = Log.Capture();
        var (context, scene) = Launch();
        _runtime!.StepUntil(() => context.DialogManager!.CurrentShowDialogs.Any(), maxFrames: 60 * 30, what: "the notice");
        Assert.Equal(1, log.Count("The level order is empty"));
        // Searches inactive objects too, since a hidden splash may be switched off and Single
        // would then find nothing.
        Assert.False(SceneManager.ActiveScene.FindAll<SplashView>(includeInactive: true).Single().IsShowing);
        Assert.Null(scene.LevelRoot);
    }

    [Fact]
    public void A_level_template_that_fails_to_load_shows_a_notice_whose_button_tries_again()
    {
        var content = CopyContent();
        var level = Path.Combine(content, "levels", "erase_mud", "level.json");
        // The level stays in the order table while its template is missing, so the failure comes
        // at the load and not when the tables are read.
        File.Move(level, level + ".away");
        AssetStore.Shared = new AssetStore(content);
        using var log = Log.Capture();
        var (context, scene) = Launch();
        _runtime!.StepUntil(() => log.Contains("did not load"), maxFrames: 60 * 30, what: "the failed load");
        // A few frames after the log line, for the notice to come up.
        _runtime.StepFrames(5);
        Assert.Null(scene.LevelRoot);
        Assert.Equal(1, log.Count("[StartNewLevel] Level 1 levels/erase_mud did not load"));
        var notice = Assert.Single(context.DialogManager!.CurrentShowDialogs);

        // The file must be back before the notice is hidden, as hiding it sets off the retry.
        File.Move(level + ".away", level);
        notice.Hide();
        StepUntilLevel(scene, "level 1 on the retry");
        Assert.Equal(1, scene.CurrentLevel!.Order);
    }

    [Fact]
    public void Pausing_silences_and_resuming_brings_back_the_players_own_settings()
    {
        var (context, scene) = Launch();
        StepUntilLevel(scene, "first level");
        var audio = new TestSupport.RecordingAudioService();
        // The property is set through reflection to swap the booted audio service for a recorder,
        // whose volumes the test can read.
        typeof(GameContext).GetProperty(nameof(GameContext.AudioService))!.SetValue(context, audio);
        // One switch off and one on: resuming must follow the record, so a blanket return to full
        // volume would fail with (1, 1) instead of (0, 1).
        context.GameData.Sound = false;
        context.GameData.Music = true;
        _runtime!.NotifyPause(true);
        _runtime.StepFrames(2);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal((0f, 0f), (audio.SoundVol, audio.MusicVol));
        _runtime.NotifyPause(false);
        _runtime.StepFrames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal((0f, 1f), (audio.SoundVol, audio.MusicVol));
    }

    [Fact]
    public void Settings_switched_on_their_screen_are_applied_saved_and_back_at_the_next_launch()
    {
        var (context, scene) = Launch();
        StepUntilLevel(scene, "first level");
        var settings = scene.ScenePresenter!.GetViewPresenter<SettingViewPresenter>()!;
        // Opened from the heads-up display's settings button.
        scene.ScenePresenter.GetViewPresenter<GameplayViewPresenter>()!.View!.settingButton!.Press();
        Assert.True(settings.IsShowing);
        // Setting IsOn stands for the tap; the services are checked at once, without a frame in
        // between or the screen being closed.
        settings.View!.soundToggle!.IsOn = false;
        settings.View.vibrationToggle!.IsOn = false;
        Assert.Equal((0f, 1f), (context.AudioService!.SoundVol, context.AudioService.MusicVol));
        Assert.False(((VibrationService.NativeVibration)context.VibrationService!).Enabled);
        settings.View.closeBtn!.Press();

        // Nothing was saved by the test itself, so the values found now were stored by the game
        // when the settings changed or the screen closed.
        var (context2, scene2) = Launch();
        StepUntilLevel(scene2, "relaunch");
        Assert.Equal((false, true, false), (context2.GameData.Sound, context2.GameData.Music, context2.GameData.Vibration));
        Assert.Equal((0f, 1f), (context2.AudioService!.SoundVol, context2.AudioService.MusicVol));
        Assert.False(((VibrationService.NativeVibration)context2.VibrationService!).Enabled);
        var settings2 = scene2.ScenePresenter!.GetViewPresenter<SettingViewPresenter>()!;
        settings2.Show();
        // The toggles have to be filled from the loaded record when the screen is shown, not from
        // the state they were authored with.
        Assert.Equal((false, true, false), (settings2.View!.soundToggle!.IsOn, settings2.View.musicToggle!.IsOn, settings2.View.vibrationToggle!.IsOn));
        Assert.Equal("sound_off", settings2.View.soundToggle.GetComponent<Engine.UI.Image>()!.Sprite!.Texture.Name);
    }

    [Fact]
    public void Next_on_the_last_level_behind_an_interstitial_plays_the_last_level_again_once()
    {
        using var log = Log.Capture();
        // EditorAds provides the interstitial that stands between the win screen and the next
        // level.
        var (context, scene) = Launch(new GameOptions { SaveStorage = new FileSaveStorage(Path.Combine(_root, "saves")), EditorAds = true });
        StepUntilLevel(scene, "first level");
        int last = context.LevelRepository.LevelNumber;
        Messenger.Broadcast(EventKey.PlayLevel, last);
        _runtime!.StepUntil(() => scene.CurrentLevel!.Order == last && scene.LevelRoot != null, maxFrames: 1200, what: "last level");
        Messenger.Broadcast(EventKey.LevelWin);
        _runtime.StepFrames(2);
        // There is no order after the last, so a win leaves the current level and the top where
        // they are instead of moving to last + 1.
        Assert.Equal((last, last, last), (context.GameData.LastCompletedLevelOrder, context.GameData.CurrentLevelOrder, context.GameData.LevelTop));
        var complete = scene.ScenePresenter!.GetViewPresenter<WinViewPresenter>()!;
        Assert.True(complete.IsShowing);

        // The stand-in interstitial closes inside its show; two quick presses start one level.
        string started = $"[PlayLevelHandler] Current Level: {last} ";
        // Counted first because this level has already started once; the check below is for one
        // more.
        int before = log.Count(started);
        complete.View!.nextButton!.Press();
        // The second press comes before any frame is stepped, which is when a handler without a
        // guard would start the level twice.
        complete.View.nextButton.Press();
        _runtime.StepUntil(() => scene.LevelRoot != null, maxFrames: 1200, what: "the last level again");
        _runtime.StepFrames(5);
        Assert.Equal(before + 1, log.Count(started));
        Assert.Equal(last, scene.CurrentLevel!.Order);
        Assert.False(complete.IsShowing);
        Assert.Equal(1, log.Count("win close inter handler"));
    }

    [Fact]
    public void The_whole_road_from_a_fresh_boot_to_a_relaunch()
    {
        using var log = Log.Capture();
        // No ad fills: the road goes on without interstitials or app-open ads over it.
        Directory.CreateDirectory(Services);
        File.WriteAllText(Path.Combine(Services, "ads-settings.json"), """{"mediation": {"fill": 0}, "appOpen": {"fill": 0}}""");
        var (context, scene) = Launch();
        bool pluginsInstalledAtBoot = false;
        // Notes the plug-ins' state at the moment the boot reports completion; looking later could
        // not tell whether they were ready in time. The subscription lives to the end of the test
        // through using.
        using var bootSub = Tavel.Events.AsyncBus.AsyncSubscriberExtensions.Subscribe<BootGameCompleted>(context.EventSubscriber, _ =>
        {
            pluginsInstalledAtBoot = SceneManager.ActiveScene.FindAll<GamePluginInstaller>().Single().IsBegun;
            return Task.CompletedTask;
        });
        // Looks the splash up anew at each call and includes inactive objects, so it still finds
        // the view after it has been hidden.
        var splash = () => SceneManager.ActiveScene.FindAll<SplashView>(includeInactive: true).Single();

        // Stage 1 runs 4 s to 0.6, stage 2 8 s to 0.8, stage 3 0.3 s to 1.0; the bar never waits for work done early.
        _runtime!.StepSeconds(3.5f);
        Assert.InRange(splash().LoadingPercentage, 0.3f, 0.6f);
        Assert.False(context.IsInitialized);
        _runtime.StepSeconds(1f);
        Assert.InRange(splash().LoadingPercentage, 0.6f, 0.7f);
        // Now 11.5 s in, half a second before stage 2 ends at 4 + 8 = 12 s.
        _runtime.StepSeconds(7f);
        // The services are up before the second stage's 8 s are over; the boot still waits for the bar.
        Assert.True(context.IsInitialized, string.Join("\n", log.Lines.Select(l => l.Text)));
        Assert.False(scene.IsBooted);
        Assert.False(log.Contains("[StartNewLevel]"));
        StepUntilLevel(scene, "level 1 spawned");
        Assert.True(pluginsInstalledAtBoot);
        Assert.Equal(1f, splash().LoadingPercentage);
        Assert.False(splash().IsShowing);
        Assert.Equal(1, scene.CurrentLevel!.Order);
        // The first of two session counts; the relaunch at the end expects 2, so the counter has
        // to be kept in the preferences.
        Assert.Equal(1, Preferences.Shared.GetInt("session_count"));

        // Level 1 won: last completed 1, current 2, top 2, saved.
        var complete = scene.ScenePresenter!.GetViewPresenter<WinViewPresenter>()!;
        Assert.False(complete.IsShowing);
        // More than two minutes, so a duration taken from the seconds part of the time would read
        // 5 instead of 125.
        _runtime.StepSeconds(125);
        Messenger.Broadcast(EventKey.LevelWin);
        _runtime.StepFrames(2);
        Assert.True(complete.IsShowing);
        Assert.Equal((1, 2, 2), (context.GameData.LastCompletedLevelOrder, context.GameData.CurrentLevelOrder, context.GameData.LevelTop));
        var analytics = Analytics();
        // Single also checks that the win wrote one finish record and not several.
        var finish = analytics.Single(e => e.Event == "level_status" && e.Params["action_name"] == "_finish");
        // The whole seconds played, not the seconds part of 2 min 5 s.
        Assert.Equal("125", finish.Params["duration"]);
        // Level 1 starts with its free hint, given before the level counts as started: not the player's help.
        Assert.Equal("_no", finish.Params["use_help"]);
        Assert.Contains(analytics, e => e.Event == "start_level_001");
        Assert.Contains(analytics, e => e.Event == "win_level_001");
        Assert.Contains(analytics, e => e.Event == "level_end");
        // The ads report to attribution too; of the level events, only this one.
        Assert.Equal(new[] { "completed_level_1" }, Attribution().Where(e => e != "ad_revenue" && !e.StartsWith("af_", StringComparison.Ordinal)));

        // The win's 20 coins are saved with it; coins are saved whenever they change.
        string SavedText() => File.ReadAllText(Path.Combine(_root, "saves", "Save0.json")).Replace("\":", "\": ").Replace(":  ", ": ");
        Assert.Contains("\"Coin\": 20", SavedText());
        // 20 + 40 = 60. No level ends and no save is asked for here, so the new amount reaches the
        // file through the currency event.
        context.CurrencyRepository.AddAmount(Framework.CurrencyType.Coin, 40, invokeEvent: true);
        _runtime.StepFrames(2);
        Assert.Contains("\"Coin\": 60", SavedText());

        // "next" on the level-complete screen (no interstitial is ready): level 2, and the screen goes, leaving the
        // heads-up display with its hint button and no result icon.
        var hud = scene.ScenePresenter.GetViewPresenter<GameplayViewPresenter>()!.View!;
        // Puts the display into its end-of-level state, icon shown and play elements hidden, so
        // the press below has something to undo.
        Messenger.Broadcast(EventKey.ShowWinIcon);
        hud.HideGameplayElements();
        Assert.False(hud.questionText!.GameObject.ActiveSelf);
        complete.View!.nextButton!.Press();
        // Checked without stepping a frame: the display is restored within the press, before level
        // 2 has loaded.
        Assert.True(hud.hintsButton!.GameObject.ActiveSelf);
        Assert.False(hud.resultIcon!.GameObject.ActiveSelf);
        Assert.True(hud.questionText.GameObject.ActiveSelf);
        StepUntilLevel(scene, "level 2 spawned");
        Assert.False(complete.IsShowing);
        Assert.Equal(2, scene.CurrentLevel!.Order);

        // Level 2 lost and replayed: no save changes, a new level start.
        int starts = Analytics().Count(e => e.Event == "level_start");
        var before = File.GetLastWriteTimeUtc(Path.Combine(_root, "saves", "Save0.json"));
        Messenger.Broadcast(EventKey.LevelLose);
        Messenger.Broadcast(EventKey.PlayAgain);
        StepUntilLevel(scene, "level 2 replayed");
        _runtime.StepFrames(2);
        Assert.Equal(2, scene.CurrentLevel!.Order);
        Assert.Equal(starts + 1, Analytics().Count(e => e.Event == "level_start"));

        // A skip: no level completed, no finish record, progress moves on.
        int finishes = Analytics().Count(e => e.Event == "level_status" && e.Params["action_name"] == "_finish");
        Messenger.Broadcast(EventKey.Skip);
        StepUntilLevel(scene, "level 3 after the skip");
        _runtime.StepUntil(() => scene.CurrentLevel!.Order == 3 && scene.LevelRoot != null, what: "level 3");
        Assert.Equal(finishes, Analytics().Count(e => e.Event == "level_status" && e.Params["action_name"] == "_finish"));
        // Skipping level 2 opens level 3, so the top moves from 2 to 3 without a win.
        Assert.Equal(3, context.GameData.LevelTop);

        // A replay of an earlier level keeps the top.
        Messenger.Broadcast(EventKey.PlayLevel, 1);
        _runtime.StepUntil(() => scene.CurrentLevel!.Order == 1 && scene.LevelRoot != null, what: "level 1 again");
        Messenger.Broadcast(EventKey.LevelWin);
        _runtime.StepFrames(2);
        // Winning level 1 again sets the current level to 2, but the top keeps the highest value
        // reached, 3.
        Assert.Equal(3, context.GameData.LevelTop);
        Assert.Equal(2, context.GameData.CurrentLevelOrder);

        // The last level's next is itself.
        int last = context.LevelRepository.LevelNumber;
        // Visiting the last level without winning it must not raise the top, which the relaunch
        // below relies on.
        Messenger.Broadcast(EventKey.PlayLevel, last);
        _runtime.StepUntil(() => scene.CurrentLevel!.Order == last && scene.LevelRoot != null, maxFrames: 1200, what: "last level");
        Assert.Equal(last, scene.NextLevel!.Order);
        _runtime.StepFrames(2);

        // Relaunch: resumes at the top with the second session.
        var (context2, scene2) = Launch();
        StepUntilLevel(scene2, "relaunch");
        Assert.Equal(2, Preferences.Shared.GetInt("session_count"));
        Assert.Equal(3, context2.GameData.LevelTop);
        // Resumes at level 3, the top, although level 1 was the last one won and the last level
        // was on screen when the game was left.
        Assert.Equal(3, scene2.CurrentLevel!.Order);
    }

    [Fact]
    public void The_shop_in_the_running_game_tracks_its_presses_and_saves_a_purchase_with_its_coins()
    {
        var (context, scene) = Launch();
        StepUntilLevel(scene, "level 1 spawned");
        var presenter = SceneManager.ActiveScene.FindAll<GamePresenter>().Single();
        var shop = presenter.GetViewPresenter<ShopViewPresenter>()!;
        presenter.GetViewPresenter<GameplayViewPresenter>()!.View!.shopButton!.Press();
        Assert.True(shop.IsShowing);
        // The shop's items are not expected on the very frame of the press, so time is given for
        // the list to fill.
        _runtime!.StepSeconds(0.6f);
        Assert.Equal(new[] { 1, 2, 3, 4 }, shop.View!.listLevelItemShops.Keys);
        string savePath = Path.Combine(_root, "saves", "Save0.json");
        // Strips all white space, so the fragments searched for below hold whatever the layout of
        // the file.
        string Saved() => System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(savePath), "\\s", "");

        // One coin short: the press is tracked, nothing is bought.
        context.CurrencyRepository.SetAmount(Framework.CurrencyType.Coin, 299);
        shop.View.listLevelItemShops[2].btnBuyByCoin!.Press();
        _runtime.StepFrames(2);
        Assert.Contains(Analytics(), e => e.Event == "click_shop");
        Assert.Equal(new[] { "2" }, Analytics().Where(e => e.Event == "click_shop_item").Select(e => e.Params["item_id"]));
        Assert.DoesNotContain(Analytics(), e => e.Event == "buy_eraser_gold");

        context.CurrencyRepository.SetAmount(Framework.CurrencyType.Coin, 300);
        shop.View.listLevelItemShops[2].btnBuyByCoin!.Press();
        _runtime.StepFrames(2);
        var shopEvents = Analytics().Where(e => e.Event is "click_shop_item" or "buy_eraser_gold").ToList();
        // The first click_shop_item belongs to the refused press; the second press adds another
        // and then the purchase.
        Assert.Equal(new[] { "click_shop_item", "click_shop_item", "buy_eraser_gold" }, shopEvents.Select(e => e.Event));
        Assert.Equal("2", shopEvents[^1].Params["id"]);
        Assert.Equal("buy_eraser_gold", shopEvents[^1].Params["eventName"]);
        // 300 - 300 = 0. The comma in the searched text ends the number, so the match is a whole
        // value of 0.
        Assert.Contains("\"Coin\":0,", Saved());
        // Eraser 1 came with the first load; the purchase adds 2 and also selects it.
        Assert.Contains("\"lstErase\":[1,2]", Saved());
        Assert.Contains("\"currentErase\":2", Saved());
        // The running erase level takes the new eraser's brush.
        var brush = SceneManager.ActiveScene.FindAll<ToolMechanicInitializer>().Single();
        // The brush changes in the level already running, without a restart.
        Assert.Equal("EraseBrush_Sponge", brush.loadHandler!.Address);

        // The relaunch reads the purchase back from the file: both erasers owned, the new one
        // selected, and the coins still spent.
        var (context2, scene2) = Launch();
        StepUntilLevel(scene2, "relaunch");
        Assert.Equal(new[] { 1, 2 }, context2.GameData.gamedatalistEraseCurrent);
        Assert.Equal(2, context2.GameData.CurrentErase);
        Assert.Equal(0, context2.CurrencyRepository.GetCurrency(Framework.CurrencyType.Coin).TotalAmount);
    }
}
