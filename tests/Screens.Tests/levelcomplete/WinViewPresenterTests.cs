/*
 * Checks the level-complete screen with scripted ads, a scripted store and a manual clock. A press
 * on next or replay may show an interstitial; when that ends in any way, or is not shown, the
 * screen sends PlayLevel or PlayAgain once and closes. Both events land in one list, so order and
 * count can be checked together. Other tests cover the remove ads button, the settings opened on
 * top, and the reveal with its camera move. Preferences.Shared is swapped for a temporary store
 * during each test.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Storage;
using Games;
using Screens.Tests.Support;
using System.Numerics;
using TestSupport;

namespace Screens.Tests.LevelComplete;

public sealed class WinViewPresenterTests : IDisposable
{
    readonly ScreenFixture _fx = new();
    readonly ScriptedAds _ads = new();
    readonly ScriptedStore _store = new();
    readonly GameData _data = GameData.New();
    readonly WinViewPresenter _presenter;
    readonly List<string> _sent = new();
    /// <summary>
    /// Taken in a field initialiser, which runs before the constructor body replaces the shared
    /// preferences.
    /// </summary>
    readonly Preferences _previousPrefs = Preferences.Shared;

    public WinViewPresenterTests()
    {
        // A new file name for each test, so a value stored by one test is not read by another and
        // the key checked later starts at its default of 0.
        Preferences.Shared = new Preferences(Path.Combine(Path.GetTempPath(), "win-prefs-" + Guid.NewGuid().ToString("N")[..10] + ".json"));
        _data.CurrentLevelOrder = 6;
        _presenter = new WinViewPresenter(_fx.Scene, _fx.Scene.Transform, _data, _ads, new LevelConfig("show_ad_levels"), null, null, _store);
        _fx.Scene.AddViewPresenter(_presenter);
        Messenger.AddListener<int>(EventKey.PlayLevel, order => _sent.Add("playlv " + order));
        Messenger.AddListener(EventKey.PlayAgain, () => _sent.Add("playAgain"));
    }

    /// <summary>
    /// The fixture ends while the temporary preferences are still in place, so anything stored
    /// during its end does not reach the previous ones, which are put back last.
    /// </summary>
    public void Dispose()
    {
        _fx.Dispose();
        Preferences.Shared = _previousPrefs;
    }

    WinView View => _presenter.View!;
    ScriptedInterstitial Interstitial => _ads.ScriptedInterstitial;

    /// <summary>
    /// Two buttons times eight fates of the ad give sixteen cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var button in new[] { "next", "replay" })
            foreach (var ad in new[] { "closes", "closes reporting another placement", "fails later", "fails inside the show", "cooldown", "not ready", "ads bought off", "never answers" })
                data.Add(button, ad);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Next_and_replay_go_on_once_after_the_interstitial_whatever_becomes_of_it(string button, string ad)
    {
        bool next = button == "next";
        string placement = next ? WinViewPresenter.NextPlacement : WinViewPresenter.ReplayPlacement;
        // Next plays CurrentLevelOrder as it stands, 6 here; the screen adds nothing to it.
        string expected = next ? "playlv 6" : "playAgain";
        // These three cases keep the interstitial from being shown at all; in the other five it is
        // shown, whatever happens to it later.
        bool shows = ad is not ("cooldown" or "not ready" or "ads bought off");
        // Each switch is thrown only in its own case, so a case has one cause. They are set before
        // the screen is shown.
        _data.IsAdCoolDowning = ad == "cooldown";
        Interstitial.IsReady = ad != "not ready";
        Interstitial.FailInsideShow = ad == "fails inside the show";
        _store.OwnsRemoveAds = ad == "ads bought off";
        using var log = Log.Capture();
        _presenter.Show();
        _fx.Runtime.StepFrames(2);

        var press = next ? View.nextButton! : View.replayButton!;
        press.Press();
        // A second press while the ad is out, or after the screen moved on, does nothing.
        press.Press();
        (next ? View.replayButton! : View.nextButton!).Press();
        // Three presses were made, two on one button and one on the other, yet at most one ad may
        // be shown, under the placement of the first button pressed.
        Assert.Equal(shows ? new[] { placement } : Array.Empty<string>(), Interstitial.Shown);
        // When the show fails inside the call, the answer arrives during the press itself, so the
        // screen has already moved on by this line although an ad was asked for.
        bool waits = shows && ad != "fails inside the show";
        Assert.Equal(waits ? Array.Empty<string>() : new[] { expected }, _sent);
        Assert.Equal(waits, _presenter.IsShowing);

        switch (ad)
        {
            case "closes": Interstitial.Close(placement); break;
            // The placement reported is deliberately not the one asked for; a close must still
            // move the screen on.
            case "closes reporting another placement": Interstitial.Close(next ? WinViewPresenter.ReplayPlacement : "Bottom"); break;
            case "fails later": Interstitial.Fail(null); break;
            case "never answers":
                // Stops one second short of the guard time, where nothing may have been sent; the
                // two seconds stepped next end one second past it.
                _fx.Runtime.StepSeconds(_presenter.InterstitialGuardSeconds - 1);
                Assert.Empty(_sent);
                _fx.Runtime.StepSeconds(2);
                Assert.Equal(1, log.Count("did not close within"));
                break;
        }
        Assert.Equal(new[] { expected }, _sent);
        // A late close, once the screen has moved on, changes nothing.
        Interstitial.Close(placement);
        // Waits past the guard time once more, so a guard still running after the ad had ended
        // would show up as a second event or as an error line.
        _fx.Runtime.StepSeconds(_presenter.InterstitialGuardSeconds + 1);
        Assert.Equal(new[] { expected }, _sent);
        Assert.False(_presenter.IsShowing);
        Assert.Equal(0, Interstitial.Listeners);
        // The key is set only when next was pressed and an ad was shown, even if that ad then
        // failed. Replay leaves it at 0.
        Assert.Equal(next && shows ? 1 : 0, Preferences.Shared.GetInt(WinViewPresenter.ShowRemoveAdsButtonKey, 0));
        // Replay logs one line with the three conditions it looked at, so the expected text is put
        // together from the case name. With "not ready" it reads False, False, False.
        if (!next) Assert.Equal(1, log.Count($"inter ready: {(ad == "not ready" ? "False" : "True")}, remove ads: {(ad == "ads bought off" ? "True" : "False")}, ads cooldown: {(ad == "cooldown" ? "True" : "False")}"));
        Assert.Equal(ad == "never answers" ? 1 : 0, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void A_screen_shown_again_waits_for_its_own_press()
    {
        _presenter.Show();
        View.nextButton!.Press();
        Interstitial.Close(WinViewPresenter.NextPlacement);
        Assert.Equal(new[] { "playlv 6" }, _sent);
        // An ad closing while no level-complete screen is up moves nothing on.
        Interstitial.Close(WinViewPresenter.NextPlacement);
        _data.CurrentLevelOrder = 7;
        _presenter.Show();
        _presenter.Show();
        // Two shows in a row leave two listeners in all. The close that follows comes before any
        // press on this showing, so it must not move the screen on.
        Assert.Equal(2, Interstitial.Listeners);
        Interstitial.Close(WinViewPresenter.NextPlacement);
        Assert.Equal(new[] { "playlv 6" }, _sent);
        View.nextButton.Press();
        // A failure moves on just as a close does, and now carries the new order, 7.
        Interstitial.Fail(WinViewPresenter.NextPlacement);
        Assert.Equal(new[] { "playlv 6", "playlv 7" }, _sent);
    }

    [Fact]
    public void The_remove_ads_button_buys_and_shows_only_while_ads_are_not_bought_off()
    {
        // Made ready before the show, since the screen asks for the medium rectangle when it is
        // shown.
        _ads.RecordingMrec.IsReady = true;
        _presenter.Show();
        Assert.True(View.removeAdsButton!.GameObject.ActiveSelf);
        Assert.Equal(new[] { "show LevelWin" }, _ads.RecordingMrec.Calls);
        View.removeAdsButton.Press();
        Assert.Equal(new[] { (ProductKey.RemoveAds, WinViewPresenter.PurchaseLocation) }, _store.Purchases);
        _store.Fail();
        Assert.True(View.removeAdsButton.GameObject.ActiveSelf);
        // The button must go as soon as the purchase completes, while the screen is still up.
        _store.Complete();
        Assert.False(View.removeAdsButton.GameObject.ActiveSelf);
        _presenter.Hide();
        Assert.Equal(new[] { "show LevelWin", "hide" }, _ads.RecordingMrec.Calls);
        _presenter.Show();
        // Shown anew, the screen reads ownership from the store again, so the button stays away.
        Assert.False(View.removeAdsButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_over_the_screen_and_their_close_leaves_it_up()
    {
        var settings = new SettingViewPresenter(_fx.Scene, _fx.Scene.Transform, new RecordingAudioService(), _data, null, new RecordingVibrationService(), _ads, null);
        // The settings presenter has to be in the scene before the button is pressed, or there
        // would be nothing there to open.
        _fx.Scene.AddViewPresenter(settings);
        _ads.RecordingMrec.IsReady = true;
        _presenter.Show();
        View.settingButton!.Press();
        Assert.True(settings.IsShowing);
        Assert.True(_presenter.IsShowing);
        // Closing the settings hides the medium rectangle; this screen shows it again only when it is shown anew.
        settings.View!.closeBtn!.Press();
        Assert.True(_presenter.IsShowing);
        Assert.Equal(new[] { "show LevelWin", "show Setting", "hide" }, _ads.RecordingMrec.Calls);
    }

    static GameObject Camera(Vector3 at)
    {
        // The tag marks this as the main camera. The object is returned so that a test can read
        // where the reveal has moved it.
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = at;
        go.AddComponent<Camera>();
        return go;
    }

    [Fact]
    public void The_reveal_sits_over_the_win_spot_under_a_camera_fitted_to_show_more()
    {
        Interstitial.IsReady = false;
        var camera = Camera(new Vector3(0, 0, -10));
        // 10.6 units tall on the 960 pixel screen, as the game's fitted camera shows.
        camera.GetComponent<Camera>()!.OrthographicSize = 5.3f;
        new GameObject("Tick") { Tag = WinView.CameraTargetTag }.Transform.Position = new Vector3(0, 3.5f, 0);
        _presenter.Show();
        _fx.Runtime.StepSeconds(0.6f);
        // The camera goes SpotRise below the tagged object, which makes that object appear above
        // the middle of the screen. Its depth of -10 is kept.
        Assert.Equal(new Vector3(0, 3.5f - WinView.SpotRise, -10), camera.Transform.Position);
        // World units are turned into canvas pixels by 960 pixels over 10.6 units. With a rise of
        // 2.3 that is about 208 pixels, less than under the default camera because more of the
        // world is shown.
        Assert.Equal(WinView.SpotRise * 960 / 10.6f, View.circleMaskTrans!.AnchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reveal_moves_the_camera_to_the_win_spot_and_closes_the_circle_from_twenty_times_to_its_size(bool tagged)
    {
        Interstitial.IsReady = false;
        var camera = Camera(new Vector3(0, 0, -10));
        if (tagged) new GameObject("Tick") { Tag = WinView.CameraTargetTag }.Transform.Position = new Vector3(1, 3.5f, 0);
        var question = new GameObject("Question");
        _presenter.Show();
        // The view gets its question object after a first show, so the screen is hidden and shown
        // again for the reveal to start with it.
        View.questionTextGo = question;
        _presenter.Hide();
        _presenter.Show();
        Assert.False(question.ActiveSelf);
        // Read before the clock moves: the circle starts at twenty times its size with the fade
        // group fully transparent.
        Assert.Equal(20f, View.circleMaskTrans!.LocalScale.X);
        Assert.Equal(0f, View.fadeGroup!.Alpha);
        // A quarter of a second lies inside the move, so the scale must be between its ends. The
        // next step brings the total to 0.6 seconds, when it must be finished.
        _fx.Runtime.StepSeconds(0.25f);
        Assert.InRange(View.circleMaskTrans.LocalScale.X, 1.5f, 19f);
        _fx.Runtime.StepSeconds(0.35f);
        Assert.Equal(Vector3.One, View.circleMaskTrans.LocalScale);
        Assert.Equal(1f, View.fadeGroup.Alpha);
        // With a tagged object at height 3.5 and a rise of 2.3 the camera ends at height 1.2.
        // Without one it goes to a fixed place at -6.
        Assert.Equal(tagged ? new Vector3(1, 3.5f - WinView.SpotRise, -10) : new Vector3(0, -6, -10), camera.Transform.Position);
        // The circle sits 2.3 units above the middle, clear of the buttons under it: 230 canvas pixels under the default camera.
        Assert.Equal(230f, View.circleMaskTrans.AnchoredPosition.Y, 2);

        // No interstitial is ready, so replay goes on at once. Leaving must show the question
        // again and return the camera to its first position, not to where an earlier show had
        // moved it.
        View.replayButton!.Press();
        Assert.True(question.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);
    }
}
