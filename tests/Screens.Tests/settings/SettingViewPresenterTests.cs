/*
 * Checks the settings screen: its three switches, the ad rectangle shown with it, the panel's
 * pop-in and the support button. The constructor hands the presenter recording doubles for audio,
 * vibration, saves and ads, and the test framework creates a new instance for each test, so counts
 * start afresh. Tests show the screen, operate the controls on its view, then compare the game
 * data with what reached the services.
 */
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Games;
using Screens.Tests.Support;
using TestSupport;

namespace Screens.Tests.Settings;

public sealed class SettingViewPresenterTests : IDisposable
{
    readonly ScreenFixture _fx = new();
    readonly RecordingAudioService _audio = new();
    readonly RecordingVibrationService _vibration = new();
    readonly CountingSaveManager _saves = new();
    readonly ScriptedAds _ads = new();
    readonly GameData _data = GameData.New();
    readonly SettingViewPresenter _presenter;

    public SettingViewPresenterTests()
    {
        _presenter = new SettingViewPresenter(_fx.Scene, _fx.Scene.Transform, _audio, _data, _saves, _vibration, _ads, null);
        _fx.Scene.AddViewPresenter(_presenter);
    }

    public void Dispose() => _fx.Dispose();

    SettingView View => _presenter.View!;

    /// <summary>
    /// Identifies the picture by its texture name, so swapping the sprite is visible as "sound_on"
    /// turning into "sound_off". Null when the image has no sprite.
    /// </summary>
    static string? Picture(Toggle toggle) => toggle.GetComponent<Image>()!.Sprite?.Texture.Name;

    /// <summary>
    /// The names also serve as the prefix of the picture names, so they must match the textures.
    /// </summary>
    public static TheoryData<string> Switches => new() { "sound", "music", "vibration" };

    Toggle Switch(string name) => name switch
    {
        "sound" => View.soundToggle!,
        "music" => View.musicToggle!,
        _ => View.vibrationToggle!,
    };

    (bool model, float service) Setting(string name) => name switch
    {
        "sound" => (_data.Sound, _audio.SoundVol),
        "music" => (_data.Music, _audio.MusicVol),
        _ => (_data.Vibration, _vibration.Enabled ? 100 : 0),
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_writes_the_model_applies_the_setting_saves_and_swaps_its_picture(string name)
    {
        _presenter.Show();
        _fx.Runtime.StepFrames(2);
        var toggle = Switch(name);
        Assert.True(toggle.IsOn);
        Assert.Equal(name + "_on", Picture(toggle));
        // Counted after opening, because a show may save too; what follows is one save per click.
        int saves = _saves.Saves;

        toggle.OnPointerClick(new PointerEventData());
        // Model and service are compared together. Vibration has no volume, so Setting maps its on
        // and off to 100 and 0 to share the check.
        Assert.Equal((false, 0f), Setting(name));
        Assert.Equal(saves + 1, _saves.Saves);
        Assert.Equal(name + "_off", Picture(toggle));

        toggle.OnPointerClick(new PointerEventData());
        Assert.Equal((true, 100f), Setting(name));
        Assert.Equal(saves + 2, _saves.Saves);
        Assert.Equal(name + "_on", Picture(toggle));
    }

    [Fact]
    public void Opening_shows_the_models_settings_and_the_medium_rectangle_and_closing_lets_the_switches_be()
    {
        // Set before the show, which reads the model; sound keeps its default of on.
        _data.Music = false;
        _data.Vibration = false;
        _ads.RecordingMrec.IsReady = true;
        _presenter.Show();
        // The framework ignores a second show: nothing is attached twice.
        _presenter.Show();
        Assert.Equal((true, false, false), (View.soundToggle!.IsOn, View.musicToggle!.IsOn, View.vibrationToggle!.IsOn));
        Assert.Equal(("sound_on", "music_off", "vibration_off"), (Picture(View.soundToggle), Picture(View.musicToggle), Picture(View.vibrationToggle)));
        // A switch shown differently from the model stores the model's value again, applies and saves it.
        Assert.Equal((0f, false), (_audio.MusicVol, _vibration.Enabled));
        // Two of the three settings are off, hence two saves; the ignored second show adds none.
        Assert.Equal(2, _saves.Saves);
        Assert.Equal(new[] { "show Setting" }, _ads.RecordingMrec.Calls);

        // The panel pops in over half a second.
        Assert.Equal(0f, View.settingPanel!.Transform.LocalScale.X);
        // Goes just past the half second so the pop-in has ended at full size.
        _fx.Runtime.StepSeconds(0.6f);
        Assert.Equal(1f, View.settingPanel.Transform.LocalScale.X, 3);

        View.closeBtn!.Press();
        Assert.False(_presenter.IsShowing);
        Assert.Equal(new[] { "show Setting", "hide" }, _ads.RecordingMrec.Calls);
        // Closing puts the scale back to 0, so the next show can pop in from nothing.
        Assert.Equal(0f, View.settingPanel.Transform.LocalScale.X);
        int saves = _saves.Saves;
        // The view outlives the close, so the switch can still be flipped; neither the save count
        // nor the model may follow it.
        View.soundToggle.IsOn = false;
        Assert.Equal((saves, true), (_saves.Saves, _data.Sound));
    }

    [Fact]
    public void Support_writes_its_line_and_changes_nothing()
    {
        _presenter.Show();
        int saves = _saves.Saves;
        using var log = Log.Capture();
        View.supportBtn!.Press();
        Assert.Equal(1, log.Count("support"));
        Assert.True(_presenter.IsShowing);
        // The screen stays open after the press, with no save made and all three settings still
        // on.
        Assert.Equal((saves, true, true, true), (_saves.Saves, _data.Sound, _data.Music, _data.Vibration));
    }
}
