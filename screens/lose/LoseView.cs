/*
 * Builds and animates the screen shown after a lost level. Build places the pictures, the texts
 * and two invisible stops for the detective; Initialize then records where the detective begins,
 * which must happen before the first animation moves him. Each Show makes the canvas group visible
 * and replays the entrance from that recorded place, while Hide blocks input and fades the group
 * out. The button only raises OnBackHomeAction; what follows is left to the subscriber.
 */
using Engine;
using Engine.Templates;
using Engine.UI;
using Kelvo.UI;
using System.Numerics;

namespace Games;

/// <summary>
/// The lost-level screen: a dusky background fading in, the puzzled detective sliding in from the left in two
/// steps, the "oh no" texts and the back-home button.
/// </summary>
[NotAuthorable]
public sealed class LoseView : BaseView
{
    public const string TitleKey = "LoseTitle", TextKey = "LoseText", BackHomeKey = "BackHome";
    public const int SortingOrder = 23;

    public CanvasGroup? canvasGroup;
    public RectTransform? detectiveImageTransform, detectiveTargetTransform, detectiveTargetTransform2;
    public Image? bgImage;
    public Button? btnBackHome;
    /// <summary>
    /// A world position, as are the stops' positions used with it, so the three can be compared
    /// although they belong to different transforms.
    /// </summary>
    public Vector3 detectiveStartPos;

    readonly AssetHolds holds = new();
    /// <summary>
    /// Kept so a replay or OnDestroy can stop the later part of the entrance, which includes a
    /// callback as well as a move.
    /// </summary>
    Sequence? secondStep;

    public event Action? OnBackHomeAction;

    public static LoseView Build(Transform parent)
    {
        var view = ScreenArt.View<LoseView>(parent, "Lose View", SortingOrder);
        var canvas = view.GameObject;
        var holds = view.holds;
        // The dusk colour beyond the picture, for screens wider or taller than it.
        Widgets.Image(canvas.Transform, "Backdrop", new Vector2(4000, 4000), new Color(0.17f, 0.23f, 0.4f)).RaycastTarget = true;
        view.bgImage = ScreenArt.Picture(canvas.Transform, "Background", "lose/background", new Vector2(540, 960), Vector2.Zero, holds, new Color(0.2f, 0.25f, 0.45f));

        ScreenArt.Text(canvas.Transform, "Title", TitleKey, 64, Color.White, new Vector2(440, 90), new Vector2(0, 300));
        var text = ScreenArt.Text(canvas.Transform, "Text", TextKey, 32, new Color(0.88f, 0.9f, 1f), new Vector2(420, 100), new Vector2(0, 200));
        text.MinFontSize = 20;

        // The two stops are empty rectangles that serve as positions: the detective heads for x
        // 30, a little too far, and then settles back at x 0.
        view.detectiveTargetTransform = Widgets.Rect(canvas.Transform, "Detective Stop 1", new Vector2(10, 10), new Vector2(30, -110));
        view.detectiveTargetTransform2 = Widgets.Rect(canvas.Transform, "Detective Stop 2", new Vector2(10, 10), new Vector2(0, -110));
        // At x -460 the 260-wide picture waits to the left of the 540-wide background, ready to
        // slide in.
        var detective = ScreenArt.Picture(canvas.Transform, "Detective", "lose/detective", new Vector2(260, 330), new Vector2(-460, -110), holds, new Color(0.8f, 0.55f, 0.3f));
        view.detectiveImageTransform = detective.RectTransform;

        view.btnBackHome = ScreenArt.PictureButton(canvas.Transform, "Back Home", "common/pill_blue", new Vector2(280, 88), new Vector2(0, -360), holds, new Color(0.29f, 0.66f, 0.94f));
        ScreenArt.Text(view.btnBackHome.Transform, "Label", BackHomeKey, 36, Color.White, new Vector2(220, 60), new Vector2(0, 4));
        view.canvasGroup = view.GetComponent<CanvasGroup>();
        return view;
    }

    public override void Initialize()
    {
        // Running this twice would add a second click listener and could record a start position
        // the animation has already changed.
        if (Initialized) return;
        base.Initialize();
        if (detectiveImageTransform != null) detectiveStartPos = detectiveImageTransform.Position;
        btnBackHome?.OnClick.AddListener(() => OnBackHomeAction?.Invoke());
    }

    public override void Show()
    {
        base.Show();
        if (canvasGroup != null)
        {
            // Hide's fade may still be running; left alone, it would pull the alpha back to 0
            // after it is set to 1 here.
            Tweens.Kill(canvasGroup);
            canvasGroup.Alpha = 1;
            canvasGroup.Interactable = true;
        }
        AnimateShowSequence();
    }

    public void AnimateShowSequence()
    {
        if (bgImage != null)
        {
            Tweens.Kill(bgImage);
            bgImage.Color = bgImage.Color with { A = 0 };
            bgImage.TweenFade(1, 0.4f).SetEase(Ease.Linear);
        }
        if (detectiveImageTransform == null || detectiveTargetTransform == null || detectiveTargetTransform2 == null) return;
        var picture = detectiveImageTransform;
        // The earlier move and sequence must both end before the position is reset, or they would
        // drag the picture away from its start.
        Tweens.Kill(picture);
        secondStep?.Kill();
        picture.Position = detectiveStartPos;
        // With this ease about 98% of the way is covered by 0.3 s of the 0.5 s, so the picture is
        // almost at the first stop when the second move begins. The whole sequence lasts 0.3 + 0.3
        // + 0.1 = 0.7 s.
        var first = picture.TweenMove(detectiveTargetTransform.Position, 0.5f).SetEase(Ease.OutExpo);
        var stop2 = detectiveTargetTransform2.Position;
        // From 0.3 s on the second move takes the picture over from the first.
        secondStep = Tweens.Sequence()
            .AppendInterval(0.3f)
            .AppendCallback(() => first.Kill())
            .Append(picture.TweenMove(stop2, 0.3f).SetEase(Ease.OutExpo))
            .AppendInterval(0.1f);
    }

    public override void Hide()
    {
        base.Hide();
        if (canvasGroup == null) return;
        // Input is cut at once, so the button can't be pressed during the 0.2 s fade.
        canvasGroup.Interactable = false;
        canvasGroup.TweenFade(0, 0.2f).SetEase(Ease.Linear);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Keeps the sequence from moving the picture after the screen is destroyed.
        secondStep?.Kill();
        holds.Dispose();
    }
}
