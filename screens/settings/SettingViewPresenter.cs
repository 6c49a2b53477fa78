/*
 * Connects the settings switches to the stored game data and to the audio and vibration services.
 * AddViews finds or builds the view, hides it and hooks its close and support events once. OnShow
 * subscribes to the three switch events and OnHide removes them, so the two lists must stay
 * matched. Each switch handler writes the data, tells its service and then saves. A medium ad
 * rectangle is shown and hidden along with the screen.
 */
using AudioService;
using Engine;
using Engine.Diagnostics;
using Kelvo.SaveLoad;
using Kelvo.UI;
using Tavel.Ads.Adapters;
using Tavel.Configs;
using VibrationService;

namespace Games;

/// <summary>
/// The settings screen's logic: each switch writes the player model, applies the setting at once to the audio or
/// vibration service and saves. Shown over whatever screen is up; its close button hides it.
/// </summary>
public sealed class SettingViewPresenter : BaseViewPresenter
{
    public const string MrecPlacement = "Setting";
    /// <summary>
    /// A switch is all or nothing: on sends 100 to the audio service and off sends 0.
    /// </summary>
    public const float VolumeOn = 100f, VolumeOff = 0f;

    /// <summary>
    /// The nullable services are optional: without this one a sound or music change is still stored
    /// and saved, but no volume is set.
    /// </summary>
    readonly IAudioService? audioService;
    readonly GameData gameData;
    readonly ISaveManager? saveManager;
    readonly IVibrationService? vibrationService;
    readonly IAdAdapter adAdapter;
    readonly IConfigProvider? configProvider;
    SettingView? settingView;

#pragma warning disable CS0067 // declared for the expanding menu; nothing raises it
    public event Action<bool>? OnToggleMenu;
#pragma warning restore CS0067

    public SettingViewPresenter(BaseScenePresenter scenePresenter, Transform transform, IAudioService? audioService, GameData gameData,
        ISaveManager? saveManager, IVibrationService? vibrationService, IAdAdapter adAdapter, IConfigProvider? configProvider)
        : base(scenePresenter, transform)
    {
        this.audioService = audioService;
        this.gameData = gameData;
        this.saveManager = saveManager;
        this.vibrationService = vibrationService;
        this.adAdapter = adAdapter;
        this.configProvider = configProvider;
    }

    public SettingView? View => settingView;

    protected override void AddViews()
    {
        // Inactive objects are searched too, so a view that is present but switched off is reused
        // instead of a second one being built.
        if (Transform.GameObject.GetComponentInChildren<SettingView>(includeInactive: true) == null)
            SettingView.Build(Transform);
        settingView = AddView<SettingView>();
        if (settingView == null) return;
        // Views wake up shown; this one waits for its first show.
        settingView.Hide();
        // Hooked here and not in OnShow, so opening the screen again does not stack a second copy.
        settingView.OnClickClose += CloseHandler;
        settingView.OnClickSupport += SupportHandler;
    }

    protected override void AddChildren() { }

    protected override void OnShow()
    {
        base.OnShow();
        if (settingView != null)
        {
            settingView.OnToggleSound += ToggleSoundHandler;
            settingView.OnToggleMusic += ToggleMusicHandler;
            settingView.OnToggleVibration += ToggleVibrationHandler;
            // The switch handlers are already attached at this point. If setting a switch raises
            // its change event, the handler writes the same value back, applies it to the service
            // and saves.
            settingView.SetMusicToggle(gameData.Music);
            settingView.SetSoundToggle(gameData.Sound);
            settingView.SetVibrationToggle(gameData.Vibration);
        }
        // The screen does not wait for an ad: one that is not ready now is left out of this
        // opening.
        if (adAdapter.Mrec.IsReady) adAdapter.Mrec.Show(new AdPlacement(MrecPlacement));
    }

    /// <summary>Shows the medium rectangle here in place of the banner; hooked to nothing, since the screen shows it when it opens.</summary>
    public void MrecLoadSuccessHandler()
    {
        adAdapter.Mrec.Show(new AdPlacement(MrecPlacement));
        adAdapter.Banner.Hide();
    }

    protected override void OnHide()
    {
        base.OnHide();
        // Placed before the null check, so the rectangle goes away even when there is no view.
        adAdapter.Mrec.Hide();
        if (settingView == null) return;
        // Without these removals the next opening would subscribe again, and one press would then
        // apply and save its setting twice.
        settingView.OnToggleSound -= ToggleSoundHandler;
        settingView.OnToggleMusic -= ToggleMusicHandler;
        settingView.OnToggleVibration -= ToggleVibrationHandler;
    }

    void ToggleSoundHandler(bool value)
    {
        // The data is written first so that it already holds the new value when Save runs; the
        // other two handlers keep the same order.
        gameData.Sound = value;
        audioService?.SetSoundVol(value ? VolumeOn : VolumeOff);
        saveManager?.Save();
    }

    void ToggleMusicHandler(bool value)
    {
        gameData.Music = value;
        audioService?.SetMusicVol(value ? VolumeOn : VolumeOff);
        saveManager?.Save();
    }

    void ToggleVibrationHandler(bool value)
    {
        gameData.Vibration = value;
        vibrationService?.SetEnable(value);
        saveManager?.Save();
    }

    void CloseHandler() => ScenePresenter.GetViewPresenter<SettingViewPresenter>()?.Hide();

    static void SupportHandler() => Log.Info("support");
}
