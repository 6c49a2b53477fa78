/*
 * Runs the local mediation service on a manual clock, with its settings and call record in a
 * temporary directory made for each test. Started writes the settings, makes the service, attaches
 * listeners to its four ad formats and waits for initialisation. Every listener appends to one
 * shared list, so the tests can compare the order of events across formats. Calls such as load and
 * show only start things; frames or seconds must be stepped before their callbacks land in the
 * list.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.IO;
using Engine.UI;
using Platform.Ads;
using System.Numerics;
using System.Text.Json;

namespace Platform.Tests.Ads;

/// <summary>The local mediation service on the manual clock: timing of callbacks, scripted outcomes, the full-window ad and the ad boxes.</summary>
public sealed class MediationServiceTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "mediation-" + Guid.NewGuid().ToString("N")[..10]);
    readonly Runtime _runtime;
    /// <summary>
    /// Shared by the listeners of all four formats, and cleared by tests that care only about what
    /// comes next.
    /// </summary>
    readonly List<string> _events = new();

    public MediationServiceTests()
    {
        // The services directory must exist before Settings can write its file there.
        Directory.CreateDirectory(Path.Combine(_root, "services"));
        DataPaths.OverrideRoot(_root);
        _runtime = Runtime.CreateManual();
    }

    public void Dispose()
    {
        // The runtime is disposed before the root is restored and the directory deleted, so it
        // does not run on without them.
        _runtime.Dispose();
        DataPaths.OverrideRoot(null);
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Replaces the whole file, so it has to be called before the service that should use it is
    /// made. The mediation text must be a complete JSON object.
    /// </summary>
    void Settings(string mediationJson, int seed = 3) =>
        File.WriteAllText(Path.Combine(_root, "services", AdsSettings.FileName), "{\"seed\":" + seed + ",\"mediation\":" + mediationJson + "}");

    MediationService Started(string mediationJson = "{}")
    {
        Settings(mediationJson);
        var service = new MediationService();
        // The listeners are attached before initialisation so that no callback can be missed.
        Listen(service.Interstitial, "inter");
        Listen(service.Rewarded, "video");
        Listen(service.Banner, "banner");
        Listen(service.MRec, "mrec");
        service.InitializeSdk();
        _runtime.StepUntil(() => service.IsInitialized, what: "initialised");
        return service;
    }

    // A callback lands on a later frame: its wait is polled in the next frame and its continuation runs in the one after.
    void Settle() => _runtime.StepFrames(3);

    /// <summary>
    /// Each line starts with the format's name. Only failure codes, placement and network are
    /// written out; the unit id is left out, so tests tell ads apart by format.
    /// </summary>
    void Listen(MediationCallbacks c, string name)
    {
        c.OnAdLoadedEvent += (u, _) => _events.Add(name + " loaded");
        c.OnAdLoadFailedEvent += (u, e) => _events.Add(name + " load failed " + e.Code);
        c.OnAdDisplayFailedEvent += (u, e, _) => _events.Add(name + " display failed " + e.Code);
        c.OnAdDisplayedEvent += (u, i) => _events.Add(name + " displayed");
        c.OnAdClickedEvent += (u, i) => _events.Add(name + " clicked");
        c.OnAdRevenuePaidEvent += (u, i) => _events.Add(name + " revenue " + i.Placement + " " + i.NetworkName);
        c.OnAdReceivedRewardEvent += (u, r, i) => _events.Add(name + " rewarded");
        c.OnAdHiddenEvent += (u, i) => _events.Add(name + " hidden");
    }

    [Fact]
    public void Settings_that_do_not_read_are_one_error_line_each_and_the_defaults()
    {
        using var log = Log.Capture();
        Assert.Equal(1.0, AdsSettings.Parse("{not json").Mediation.Fill);
        // Four values here are bad: the text seed, the fill of 2, the negative video length and
        // the word "maybe". With the unreadable text above, that makes the five error lines
        // counted at the end.
        var s = AdsSettings.Parse("""{"seed":"x","mediation":{"fill":2,"videoSeconds":-1,"rewardBeforeHidden":false,"next":{"interstitial":["fill",-1009,"maybe"]}},"consent":{"required":true}}""");
        Assert.Equal(AdsSettings.DefaultSeed, s.Seed);
        Assert.Equal(1.0, s.Mediation.Fill);
        Assert.Equal(6, s.Mediation.VideoSeconds);
        // A valid value next to bad ones is still used.
        Assert.False(s.Mediation.RewardBeforeHidden);
        // One unreadable entry empties the whole script, so "fill" and -1009 are dropped along
        // with "maybe".
        Assert.Empty(s.Mediation.Next["interstitial"]);
        Assert.True(s.Section("consent", out var consent) && consent.GetProperty("required").GetBoolean());
        Assert.Equal(5, log.Of(LogLevel.Error).Count());
    }

    [Fact]
    public void Initialisation_comes_after_its_delay_or_never()
    {
        Settings("""{"initDelaySeconds":1}""");
        var service = new MediationService();
        int reports = 0;
        service.OnSdkInitializedEvent += () => reports++;
        service.InitializeSdk();
        // The report must not come from inside the call, even though the listener is already
        // attached.
        Assert.Equal(0, reports);
        _runtime.StepSeconds(0.9f);
        Assert.False(service.IsInitialized);
        // 0.9 + 0.2 = 1.1 seconds, just past the delay of 1.
        _runtime.StepSeconds(0.2f);
        Assert.Equal(1, reports);

        Settings("""{"initialize":false}""");
        var silent = new MediationService();
        silent.InitializeSdk();
        // Never is tested as thirty seconds without initialisation.
        _runtime.StepSeconds(30);
        Assert.False(silent.IsInitialized);
    }

    [Fact]
    public void Scripted_outcomes_come_first_then_fill_decides_and_refusals_have_their_codes()
    {
        // The script makes the first interstitial load fail with -1009 and the second succeed.
        // Formats without a script follow the fill of 0 and fail with -1001.
        var service = Started("""{"loadDelaySeconds":0.2,"fill":0,"failureCode":-1001,"next":{"interstitial":[-1009,"fill"]}}""");
        service.LoadInterstitial("unit");
        Assert.Empty(_events);
        // A second load while the first is pending is refused with -26. The refusal does not wait
        // out the load delay, so it is listed first. It also uses up no script entry: the next
        // load still gets "fill".
        service.LoadInterstitial("unit");
        _runtime.StepSeconds(0.3f);
        Assert.Equal(new[] { "inter load failed -26", "inter load failed -1009" }, _events);
        _events.Clear();
        service.LoadInterstitial("unit");
        _runtime.StepSeconds(0.3f);
        Assert.True(service.IsInterstitialReady("unit"));
        service.LoadRewardedAd("unit");
        service.LoadRewardedAd("bad unit");
        _runtime.StepSeconds(0.3f);
        // The -1001 is the failure code from the settings. The -5603 appears nowhere in them, so
        // it is a refusal of the service's own.
        Assert.Equal(new[] { "inter loaded", "video load failed -5603", "video load failed -1001" }, _events);
        _events.Clear();
        // Nothing was loaded, so showing reports -24 as a callback and does not throw.
        service.ShowRewardedAd("unit", "Gameplay");
        Settle();
        Assert.Equal(new[] { "video display failed -24" }, _events);
    }

    [Fact]
    public void An_interstitial_takes_the_whole_window_and_reports_in_order_after_its_close()
    {
        var service = Started("""{"loadDelaySeconds":0,"interstitialCloseSeconds":2,"revenue":{"interstitial":0.00125}}""");
        var under = Canvas.Create("Game", 300);
        var button = Widgets.Button(under.Transform, "Next", "Next", new Vector2(540, 960), Color.White);
        int pressed = 0;
        button.OnClick.AddListener(() => pressed++);
        service.LoadInterstitial("unit");
        Settle();
        service.ShowInterstitial("unit", "LevelComplete");
        // The view exists as soon as the call returns, but its displayed event comes only after
        // some frames.
        var view = FullWindowAdView.Current!;
        Assert.DoesNotContain("inter displayed", _events);
        Settle();
        Assert.Contains("inter displayed", _events);
        Assert.False(view.CloseShown);
        var centre = new Vector2(270, 480);
        // Gesture code asks this to tell strokes on the interface from strokes on the game, so the
        // ad has to count as interface.
        Assert.True(Gestures.IsOverInterface(centre));
        TestFingers.Tap(new Vector2(10, 10));
        _runtime.StepFrames(2);
        Assert.Equal(0, pressed);

        // With no video loaded, this show fails with -24 although the interstitial is open too, so
        // readiness is checked before the open ad. After the load, the same call fails with -23
        // because the window is taken.
        service.ShowRewardedAd("unit", "Gameplay");
        service.LoadRewardedAd("unit");
        _runtime.StepSeconds(0.2f);
        service.ShowRewardedAd("unit", "Gameplay");
        view.Click();
        _runtime.StepSeconds(2);
        Assert.True(view.CloseShown);
        view.PressClose();
        // The view closes within the call; only the callbacks need more frames.
        Assert.False(FullWindowAdView.IsAnyOpen);
        Settle();
        Assert.Equal(new[] { "inter loaded", "inter displayed", "video display failed -24", "video loaded", "video display failed -23",
            "inter clicked", "inter revenue LevelComplete SimNetwork", "inter hidden" }, _events);
        var revenue = service_record_lines().Single(l => l.Contains("OnAdRevenuePaid"));
        // The amount is written as text with all its decimals, not as a JSON number.
        Assert.Contains("\"revenue\":\"0.00125\"", revenue);
        Assert.Contains("\"currency\":\"USD\"", revenue);
    }

    IEnumerable<string> service_record_lines() => File.ReadAllLines(Path.Combine(_root, "services", AdsRecord.FileName));

    /// <summary>
    /// The first case watches to the end. The second closes early, which still brings revenue but
    /// no reward. The third moves both after hidden, the reward before the revenue.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, new[] { "video displayed", "video revenue Gameplay SimNetwork", "video rewarded", "video hidden" })]
    [InlineData(true, false, true, new[] { "video displayed", "video revenue Gameplay SimNetwork", "video hidden" })]
    [InlineData(false, true, false, new[] { "video displayed", "video hidden", "video rewarded", "video revenue Gameplay SimNetwork" })]
    public void A_rewarded_video_pays_only_when_watched_to_its_end(bool rewardFirst, bool revenueLate, bool closeEarly, string[] expected)
    {
        // With two dollar signs, double braces mark the inserted values and single braces are
        // plain JSON.
        var service = Started($$"""{"loadDelaySeconds":0,"videoSeconds":3,"rewardBeforeHidden":{{(rewardFirst ? "true" : "false")}},"revenueAfterHidden":{{(revenueLate ? "true" : "false")}}}""");
        service.LoadRewardedAd("unit");
        Settle();
        _events.Clear();
        // A paused game does not hold the video: it counts real time.
        Time.TimeScale = 0;
        service.ShowRewardedAd("unit", "Gameplay");
        var view = FullWindowAdView.Current!;
        _runtime.StepSeconds(1);
        // One second into a three second video, closing only opens the question and the view stays
        // open.
        view.PressClose();
        Assert.True(view.Asking);
        Assert.True(view.IsOpen);
        if (closeEarly) view.Finish();
        else
        {
            ((RectTransform)view.Transform).GetComponentsInChildren<Button>().Single(b => b.Name == "Resume").Press();
            // 1 + 2.1 = 3.1 seconds, just past the video's length, so the next close needs no
            // question.
            _runtime.StepSeconds(2.1f);
            Assert.True(view.Completed);
            view.PressClose();
        }
        _runtime.StepFrames(3);
        Assert.Equal(expected, _events);
    }

    [Fact]
    public void Banner_and_medium_rectangle_stand_where_they_are_placed_and_are_paid_once_per_showing()
    {
        var service = Started("""{"loadDelaySeconds":0}""");
        service.CreateBanner("b", MediationBannerPosition.BottomCenter);
        service.SetBannerPlacement("b", "Bottom");
        Settle();
        // Creating a banner also loads it, with no load call, but it stays hidden until shown.
        Assert.False(service.IsBannerVisible("b"));
        service.ShowBanner("b");
        // Showing a banner that is already visible starts no new showing, so only one revenue
        // event is expected.
        service.ShowBanner("b");
        Settle();
        Assert.True(service.IsBannerVisible("b"));
        // Centred at the bottom of a 540 x 960 area: (540 - 320) / 2 = 110 and 960 - 50 = 910. The
        // layout is not in pixels, so the larger screen set next leaves it unchanged.
        Assert.Equal(new DpRect(110, 910, 320, 50), service.GetBannerLayout("b"));
        Screen.SetSize(1080, 1920);
        Assert.Equal(new DpRect(110, 910, 320, 50), service.GetBannerLayout("b"));

        service.CreateMRec("m", 42, 484);
        // The position set last replaces the one given at creation, even before anything is
        // loaded.
        service.UpdateMRecPosition("m", 120, 610);
        service.LoadMRec("m");
        Settle();
        service.ShowMRec("m", "LevelWin");
        Settle();
        service.HideMRec("m");
        // Hiding ends a showing, so this one is paid again, under its own placement.
        service.ShowMRec("m", "Setting");
        Settle();
        Assert.Equal(new DpRect(120, 610, 300, 250), service.GetMRecLayout("m"));
        Assert.Equal(new[] { "banner loaded", "banner revenue Bottom SimNetwork", "mrec loaded", "mrec revenue LevelWin SimNetwork", "mrec revenue Setting SimNetwork" }, _events);

        // Units never created answer safely.
        service.ShowMRec("nothing");
        service.HideBanner("nothing");
        service.DestroyMRec("nothing");
        Assert.Equal(default, service.GetMRecLayout("nothing"));
    }

    [Fact]
    public void The_record_holds_every_call_and_callback_and_never_the_key()
    {
        var service = Started();
        service.SetSdkKey("very-secret-key");
        service.SetUserId("install-id-1234");
        service.LoadInterstitial("unit");
        _runtime.StepSeconds(1);
        // Each line of the record is a JSON document of its own, so the lines are parsed one by
        // one.
        var lines = service_record_lines().Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(lines, l => Assert.Equal("mediation", l.GetProperty("service").GetString()));
        // Calls and callbacks share one sequence. The key and user id calls come after
        // initialisation because Started has already finished it.
        Assert.Equal(new[] { "InitializeSdk", "OnSdkInitialized", "SetSdkKey", "SetUserId", "Load", "OnAdLoaded" },
            lines.Select(l => l.GetProperty("name").GetString()));
        var all = string.Join("\n", service_record_lines());
        // The names of both calls must be in the record, but the values passed to them must not
        // appear anywhere in it.
        Assert.DoesNotContain("very-secret-key", all);
        Assert.DoesNotContain("install-id-1234", all);
    }
}
