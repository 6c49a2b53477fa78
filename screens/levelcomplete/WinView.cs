/*
 * Builds the win screen's objects in code, then drives them through Show and Hide. Build makes the
 * hierarchy and fills the fields, and Initialize links the four buttons to the OnClick events,
 * which WinViewPresenter subscribes to. Show runs three tweens over the same RevealSeconds: the
 * camera move, the group's fade and the mask's shrinking. Hide undoes what touches the level
 * beneath, bringing back the question and the camera. Pictures are loaded against the view's own
 * holds, which Dispose gives up.
 */
using Engine;
using Engine.Templates;
using Engine.UI;
using Kelvo.UI;
using System.Numerics;

namespace Games;

/// <summary>
/// The level-complete screen: the camera moves down to the level's win spot while a circular reveal closes in on it,
/// and the next, replay, settings and remove-ads buttons fade in.
/// </summary>
[NotAuthorable]
public sealed class WinView : BaseView
{
    public const string CameraTargetTag = "WinCameraTarget";
    /// <summary>
    /// The mask is 320 canvas units across at rest, so at a start scale of 20 it is 6400 across and
    /// shrinks from there.
    /// </summary>
    public const float RevealSeconds = 0.5f, MaskStartScale = 20f;
    /// <summary>How far above the camera's centre the win spot comes to rest, in world units.</summary>
    public const float SpotRise = 2.3f;
    /// <summary>The reveal's centre on the canvas under the default camera (100 pixels per unit); each show places it over the spot.</summary>
    public static readonly Vector2 RevealCentre = new(0, 230);

    public RectTransform? circleMaskTrans;
    public CanvasGroup? fadeGroup;
    /// <summary>
    /// Optional: when this is null or destroyed, CameraTransform uses the main camera.
    /// </summary>
    public Transform? cameraTrans;
    public Button? nextButton;
    public Button? replayButton;
    public Button? settingButton;
    public Button? removeAdsButton;
    /// <summary>The gameplay screen's question, hidden while this screen is up.</summary>
    public GameObject? questionTextGo;

    readonly AssetHolds holds = new();

    public event Action? OnClickNext;
    public event Action? OnClickReplay;
    public event Action? OnClickSetting;
    public event Action? OnClickRemoveAds;

    static readonly Color Cover = new(0.33f, 0.6f, 0.93f);

    /// <summary>Builds the view under <paramref name="parent"/>, a full-screen canvas drawn above the gameplay screen.</summary>
    public static WinView Build(Transform parent, int sortingOrder = 27)
    {
        // The pictures below go into this view's own holds, so their lifetime ends with its
        // Dispose.
        var view = ScreenArt.View<WinView>(parent, "Win View", sortingOrder);
        var canvas = view.GameObject;
        var holds = view.holds;

        // The ring is parented to the mask, so one scale tween in Show closes both, and moving the
        // mask moves both.
        var mask = Widgets.Rect(canvas.Transform, "Circle Mask", new Vector2(320, 320), RevealCentre);
        var hole = mask.GameObject.AddComponent<HoleMask>();
        hole.Round = true;
        hole.Color = Cover;
        var ring = ScreenArt.Picture(mask, "Ring", "levelcomplete/ring", new Vector2(340, 340), Vector2.Zero, holds, new Color(1f, 0.84f, 0.37f, 0f));
        // The reveal starts it twenty times its size: its device copy stays whole.
        ring.Sprite?.Texture.KeepFullSize();
        view.circleMaskTrans = mask;

        // Title, confetti and buttons all hang under this group, so Show fades them in with a
        // single alpha while the mask stays outside the fade.
        var fade = Widgets.Rect(canvas.Transform, "Fade Group", Vector2.Zero);
        fade.StretchToFill();
        view.fadeGroup = fade.GameObject.AddComponent<CanvasGroup>();
        ScreenArt.Picture(fade, "Confetti", "levelcomplete/confetti", new Vector2(540, 960), Vector2.Zero, holds, new Color(1, 1, 1, 0));
        ScreenArt.Picture(fade, "Ribbon", "levelcomplete/ribbon", new Vector2(480, 130), new Vector2(0, 410), holds, new Color(1f, 0.42f, 0.36f));
        ScreenArt.Text(fade, "Title", "Win_Title", 46, Color.White, new Vector2(330, 70), new Vector2(0, 418));

        view.nextButton = ScreenArt.PictureButton(fade, "Next Button", "common/pill_green", new Vector2(300, 92), new Vector2(0, -6), holds, new Color(0.36f, 0.8f, 0.37f));
        ScreenArt.Text(view.nextButton.Transform, "Label", "Next", 44, Color.White, new Vector2(200, 70), new Vector2(-20, 4));
        ScreenArt.Picture(view.nextButton.Transform, "Arrow", "levelcomplete/arrow_next", new Vector2(48, 48), new Vector2(110, 4), holds);
        view.replayButton = ScreenArt.PictureButton(fade, "Replay Button", "levelcomplete/button_replay", new Vector2(80, 80), new Vector2(-196, -88), holds, new Color(0.29f, 0.66f, 0.94f));
        view.settingButton = ScreenArt.PictureButton(fade, "Setting Button", "levelcomplete/button_settings", new Vector2(80, 80), new Vector2(196, -88), holds, new Color(0.29f, 0.66f, 0.94f));
        view.removeAdsButton = ScreenArt.PictureButton(fade, "Remove Ads Button", "common/pill_orange", new Vector2(250, 76), new Vector2(0, -88), holds, new Color(1f, 0.65f, 0.24f));
        ScreenArt.Picture(view.removeAdsButton.Transform, "Icon", "levelcomplete/icon_noads", new Vector2(48, 48), new Vector2(-90, 4), holds);
        ScreenArt.Text(view.removeAdsButton.Transform, "Label", "Win_RemoveAds", 26, Color.White, new Vector2(170, 50), new Vector2(24, 4));
        return view;
    }

    public override void Initialize()
    {
        // A second pass would add each listener again and raise every event twice per click.
        if (Initialized) return;
        base.Initialize();
        // The lambdas read the event when the click comes, so subscribers may join after
        // Initialize has run.
        nextButton?.OnClick.AddListener(() => OnClickNext?.Invoke());
        replayButton?.OnClick.AddListener(() => OnClickReplay?.Invoke());
        settingButton?.OnClick.AddListener(() => OnClickSetting?.Invoke());
        removeAdsButton?.OnClick.AddListener(() => OnClickRemoveAds?.Invoke());
    }

    /// <summary>
    /// Looked up on each use, so a camera destroyed since the last show is passed over; null when
    /// there is no main camera either.
    /// </summary>
    Transform? CameraTransform => cameraTrans is { IsDestroyed: false } ? cameraTrans : Camera.Main?.Transform;

    public override void Show()
    {
        base.Show();
        questionTextGo?.SetActive(false);
        var camera = CameraTransform;
        if (camera != null)
        {
            var p = camera.Position;
            // The camera stops SpotRise below the spot, which leaves the spot that far above the
            // centre. A spot at (1, -3) sends the camera to (1, -5.3). With no tagged spot it
            // drops 6 units straight down. Z is kept in both cases, and the spot's position is
            // read once, here.
            var target = FindTagged(CameraTargetTag) is { } spot ? new Vector3(spot.Position.X, spot.Position.Y - SpotRise, p.Z) : new Vector3(p.X, p.Y - 6, p.Z);
            PlaceRevealOverSpot(camera);
            // An earlier move still running on this camera would compete with the new one.
            Tweens.Kill(camera);
            camera.TweenMove(target, RevealSeconds).SetEase(Ease.Linear);
        }
        if (fadeGroup != null)
        {
            // Reset first, since a screen shown before has been left at full alpha.
            fadeGroup.Alpha = 0;
            fadeGroup.TweenFade(1, RevealSeconds);
        }
        if (circleMaskTrans != null)
        {
            // Drops a reveal still running, then starts again from the large scale, so each show
            // plays the whole closing.
            Tweens.Kill(circleMaskTrans);
            circleMaskTrans.LocalScale = new Vector3(MaskStartScale);
            circleMaskTrans.TweenScale(1f, RevealSeconds);
        }
    }

    public override void Hide()
    {
        base.Hide();
        // Runs before the camera check, so the question comes back even when there is no camera to
        // reset.
        questionTextGo?.SetActive(true);
        var camera = CameraTransform;
        if (camera == null) return;
        // Hiding within the half second of the reveal would otherwise let the tween carry the
        // camera off again after the reset below.
        Tweens.Kill(camera);
        // Puts the camera back on the origin at once, without a tween, keeping only its depth.
        camera.Position = new Vector3(0, 0, camera.Position.Z);
    }

    /// <summary>The circle goes where the spot will be on screen, whatever the camera's fitted size.</summary>
    void PlaceRevealOverSpot(Transform camera)
    {
        // Without a mask, a lens or a positive canvas scale there is nothing to place or the
        // division below has no meaning, so the mask keeps its present position.
        if (circleMaskTrans == null || camera.GetComponent<Camera>() is not { } lens || Canvas?.RootCanvas is not { ScaleFactor: > 0 } root) return;
        // World units become screen pixels through the lens, then canvas units through the scale
        // factor: at 200 pixels per unit and a factor of 2, 2.3 * 200 / 2 = 230. X is 0 because
        // the camera ends level with the spot.
        circleMaskTrans.AnchoredPosition = new Vector2(0, SpotRise * lens.PixelsPerUnit / root.ScaleFactor);
    }

    /// <summary>
    /// The presenter passes false once remove-ads is owned, when the screen opens and again after a
    /// purchase completes or fails.
    /// </summary>
    public void SetRemoveAdsVisibility(bool isVisible) => removeAdsButton?.GameObject.SetActive(isVisible);

    static Transform? FindTagged(string tag)
    {
        // Walks the active scene's transforms and takes the first match, so one tagged spot per
        // level is expected; Show falls back to a fixed drop on null.
        foreach (var t in SceneManager.ActiveScene.FindAll<Transform>())
            if (t.CompareTag(tag)) return t;
        return null;
    }

    public override void Dispose() => holds.Dispose();
}
