/*
 * Builds the settings panel in code and turns its widgets' callbacks into events, so the view
 * itself changes no setting. Build creates the widgets and leaves the panel at scale zero.
 * Initialize then links the widgets to the events, Show grows the panel and Hide collapses it. The
 * Set methods carry values the other way, from the caller into the switches. Pictures are loaded
 * through one AssetHolds, which lives until Dispose.
 */
using Engine;
using Engine.Templates;
using Engine.UI;
using Kelvo.UI;
using System.Numerics;

namespace Games;

/// <summary>The settings panel: sound, music and vibration switches, each with its on and off picture, a close and a support button.</summary>
[NotAuthorable]
public sealed class SettingView : BaseView
{
    public const float OpenSeconds = 0.5f;

    public Toggle? soundToggle;
    public Toggle? musicToggle;
    public Toggle? vibrationToggle;
    public Button? closeBtn;
    public Button? supportBtn;
    public GameObject? settingPanel;

    readonly AssetHolds holds = new();

    public event Action<bool>? OnToggleSound;
    public event Action<bool>? OnToggleMusic;
    public event Action<bool>? OnToggleVibration;
    public event Action? OnClickClose;
    public event Action? OnClickSupport;

    static readonly Color Dim = new(0.05f, 0.06f, 0.12f, 0.6f), Ink = new(0.42f, 0.27f, 0.15f);

    /// <summary>Builds the view under <paramref name="parent"/>: a dimmed full screen with the panel in its middle.</summary>
    public static SettingView Build(Transform parent, int sortingOrder = 28)
    {
        var view = ScreenArt.View<SettingView>(parent, "Setting View", sortingOrder);
        var canvas = view.GameObject;
        var holds = view.holds;
        // The dim square takes pointer hits, so a tap beside the panel does not reach what lies
        // under it.
        Widgets.Image(canvas.Transform, "Dim", new Vector2(4000, 4000), Dim).RaycastTarget = true;

        // Raised, so the medium rectangle at the bottom of the screen leaves every button free.
        var panel = Widgets.Rect(canvas.Transform, "Setting Panel", new Vector2(460, 620), new Vector2(0, 150));
        ScreenArt.Picture(panel, "Panel", "settings/panel", new Vector2(460, 620), Vector2.Zero, holds, new Color(1f, 0.97f, 0.91f));
        ScreenArt.Text(panel, "Title", "Settings", 44, Color.White, new Vector2(330, 70), new Vector2(0, 254));
        view.closeBtn = ScreenArt.PictureButton(panel, "Close Button", "settings/close", new Vector2(84, 84), new Vector2(196, 284), holds, new Color(1f, 0.37f, 0.37f));
        view.closeBtn.GameObject.AddComponent<BackButton>();

        // The offsets -142, 0 and 142 leave 12 units between the 130-wide switches. The outer
        // edges fall at 142 + 65 = 207, inside the panel's half width of 230.
        view.soundToggle = SwitchRow(panel, "Sound", "Settings_Sound", "settings/sound", -142, holds);
        view.musicToggle = SwitchRow(panel, "Music", "Settings_Music", "settings/music", 0, holds);
        view.vibrationToggle = SwitchRow(panel, "Vibration", "Settings_Vibration", "settings/vibration", 142, holds);

        view.supportBtn = ScreenArt.PictureButton(panel, "Support Button", "common/pill_blue", new Vector2(280, 88), new Vector2(0, -170), holds, new Color(0.29f, 0.66f, 0.94f));
        ScreenArt.Text(view.supportBtn.Transform, "Label", "Settings_Support", 34, Color.White, new Vector2(230, 60), new Vector2(0, 4));
        view.settingPanel = panel.GameObject;
        // Only the panel is scaled to zero, not the dim behind it; the panel stays invisible until
        // Show grows it.
        panel.LocalScale = Vector3.Zero;
        return view;
    }

    /// <summary>A round switch showing its picture for on or off, with its name under it.</summary>
    static Toggle SwitchRow(Transform panel, string name, string textId, string picture, float x, AssetHolds holds)
    {
        var on = ScreenArt.Sprite(picture + "_on", holds);
        var off = ScreenArt.Sprite(picture + "_off", holds);
        // White leaves the picture's own colours unchanged; without an on picture the plain shape
        // is tinted blue so that it can still be seen.
        var image = Widgets.Image(panel, name + " Toggle", new Vector2(130, 130), on != null ? Color.White : new Color(0.3f, 0.66f, 0.94f), on);
        image.RectTransform.AnchoredPosition = new Vector2(x, 84);
        var toggle = image.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        toggle.Transition = SelectionTransition.Scale;
        // Attach also draws the picture for the toggle's current state, so the row looks right
        // before its first change.
        SpriteSwapToggle.Attach(toggle, image, on, off);
        ScreenArt.Text(panel, name + " Label", textId, 28, Ink, new Vector2(136, 44), new Vector2(x, -6));
        return toggle;
    }

    public override void Initialize()
    {
        // A second pass would add every lambda again, and one press would then raise its event
        // twice.
        if (Initialized) return;
        base.Initialize();
        // The lambdas read the event at the moment of the press, so subscribers may come and go
        // after this runs.
        soundToggle?.OnValueChanged.AddListener(v => OnToggleSound?.Invoke(v));
        musicToggle?.OnValueChanged.AddListener(v => OnToggleMusic?.Invoke(v));
        vibrationToggle?.OnValueChanged.AddListener(v => OnToggleVibration?.Invoke(v));
        closeBtn?.OnClick.AddListener(() => OnClickClose?.Invoke());
        supportBtn?.OnClick.AddListener(() => OnClickSupport?.Invoke());
    }

    public override void Show()
    {
        base.Show();
        if (settingPanel == null) return;
        var panel = settingPanel.Transform;
        // A tween left from an earlier opening would go on writing the scale, so it is stopped
        // before the panel restarts from zero. OutBack carries the panel slightly past full size
        // before it settles.
        Tweens.Kill(panel);
        panel.LocalScale = Vector3.Zero;
        panel.TweenScale(1f, OpenSeconds).SetEase(Ease.OutBack);
    }

    public override void Hide()
    {
        base.Hide();
        if (settingPanel == null) return;
        // The opening tween may still be running here; if it were left alive it would grow the
        // panel again after the reset.
        Tweens.Kill(settingPanel.Transform);
        settingPanel.Transform.LocalScale = Vector3.Zero;
    }

    public void SetMusicToggle(bool value) => Set(musicToggle, value);

    public void SetSoundToggle(bool value) => Set(soundToggle, value);

    public void SetVibrationToggle(bool value) => Set(vibrationToggle, value);

    static void Set(Toggle? toggle, bool value)
    {
        if (toggle == null) return;
        toggle.IsOn = value;
        // The picture is also set directly, so it matches the value even when IsOn already held it
        // and no change is raised.
        toggle.GetComponent<SpriteSwapToggle>()?.ValueChangeHandler(value);
    }

    /// <summary>
    /// The widgets draw sprites taken through these holds, so call this only when the view is no
    /// longer shown.
    /// </summary>
    public override void Dispose() => holds.Dispose();
}
