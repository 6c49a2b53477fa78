using Engine;
using Engine.Templates;
using Engine.UI;
using Kelvo.UI;
using System.Collections;
using System.Numerics;

namespace Games;

/// <summary>
/// The level-gift popup: the gift's picture over turning rays, its amount, the progress bar to the next gift, and
/// the claim buttons (twice after a video, once, or the eraser's own), the plain claim shown two seconds late.
/// </summary>
[NotAuthorable]
public sealed class RewardView : BaseView
{
    public const string CoinIconKey = "coinReward", HintIconKey = "hintReward";
    public const string TitleKey = "RewardTitle", ClaimKey = "Claim", ClaimX2Key = "ClaimX2";
    public const float IconBox = 300f, ClaimDelay = 2f, ClaimFade = 1.5f;
    // Above the gameplay screen, below the shop (25) the tutorial leads to and the notices (30).
    public const int SortingOrder = 24;

    public Button? claimX2Button, claimButton, claimEraserButton;
    public Image? giftIcon;
    public Sprite? coinIcon, hintIcon;
    public List<Sprite?> eraserIcon = new();
    public TextLabel? amountText;
    public TextLabel? claimText;
    public GameObject? rewardPanel;
    public GiftBarView? giftBar;

    readonly AssetHolds holds = new();
    Routine? delayShowClaim;
    bool pulseEraserClaim;

    public event Action? OnClickClaim, OnClickClaimX2, OnClickClaimEraser;

    static readonly Color Dim = new(0.05f, 0.04f, 0.1f, 0.7f), Ink = new(0.45f, 0.22f, 0.1f);

    /// <summary>Builds the view under <paramref name="parent"/>; <paramref name="eraserIconKeys"/> are the erasers' icon keys, id 1 first.</summary>
    public static RewardView Build(Transform parent, IReadOnlyList<string?> eraserIconKeys)
    {
        var view = ScreenArt.View<RewardView>(parent, "Reward View", SortingOrder);
        var canvas = view.GameObject;
        var holds = view.holds;
        Widgets.Image(canvas.Transform, "Dim", new Vector2(4000, 4000), Dim).RaycastTarget = true;

        var panel = Widgets.Rect(canvas.Transform, "Reward Panel", new Vector2(480, 700), new Vector2(0, 40));
        ScreenArt.Picture(panel, "Card", "reward/panel", new Vector2(480, 700), Vector2.Zero, holds, new Color(1f, 0.95f, 0.85f)).RaycastTarget = true;
        ScreenArt.Text(panel, "Title", TitleKey, 40, Color.White, new Vector2(360, 64), new Vector2(0, 290));
        var rays = ScreenArt.Picture(panel, "Rays", "reward/rays", new Vector2(440, 440), new Vector2(0, 70), holds, new Color(1f, 0.9f, 0.5f, 0.4f));
        var turn = rays.GameObject.AddComponent<TweenRotation>();
        turn.duration = 12f;
        turn.autoStart = true;

        view.giftIcon = Widgets.Image(panel, "Gift Icon", new Vector2(IconBox, IconBox), Color.White);
        view.giftIcon.RectTransform.AnchoredPosition = new Vector2(0, 70);
        view.giftIcon.RaycastTarget = false;
        view.coinIcon = ScreenArt.Sprite("reward/" + CoinIconKey, holds);
        view.hintIcon = ScreenArt.Sprite("reward/" + HintIconKey, holds);
        foreach (var key in eraserIconKeys) view.eraserIcon.Add(key == null ? null : EraserIcon(key, holds));

        view.amountText = Widgets.Label(panel, "Amount", "", 50, Ink);
        view.amountText.Font = ScreenArt.BoldFont;
        view.amountText.BestFit = true;
        view.amountText.MinFontSize = 25;
        view.amountText.RectTransform.SizeDelta = new Vector2(400, 70);
        view.amountText.RectTransform.AnchoredPosition = new Vector2(0, -120);
        view.giftBar = BuildGiftBar(panel, holds);

        view.claimX2Button = ScreenArt.PictureButton(panel, "Claim X2", "common/pill_green", new Vector2(320, 104), new Vector2(0, -262), holds, new Color(0.3f, 0.75f, 0.35f));
        ScreenArt.Picture(view.claimX2Button.Transform, "Video", "gameplay/icon_video", new Vector2(56, 56), new Vector2(-104, 4), holds, Color.White);
        ScreenArt.Text(view.claimX2Button.Transform, "Label", ClaimX2Key, 36, Color.White, new Vector2(200, 64), new Vector2(24, 4));

        view.claimEraserButton = ScreenArt.PictureButton(panel, "Claim Eraser", "common/pill_green", new Vector2(320, 104), new Vector2(0, -262), holds, new Color(0.3f, 0.75f, 0.35f));
        var label = ScreenArt.Text(view.claimEraserButton.Transform, "Label", ClaimKey, 40, Color.White, new Vector2(240, 64), new Vector2(0, 4));
        var pulse = label.GameObject.AddComponent<TweenScaleAuto>();
        pulse.autoStart = false;
        view.claimEraserButton.GameObject.SetActive(false);

        view.claimButton = ScreenArt.PictureButton(canvas.Transform, "Claim", "common/pill_orange", new Vector2(240, 72), new Vector2(0, -380), holds, new Color(0.95f, 0.6f, 0.2f));
        view.claimText = ScreenArt.Text(view.claimButton.Transform, "Label", ClaimKey, 32, Color.White, new Vector2(190, 52), new Vector2(0, 3));
        view.claimText.Color = view.claimText.Color with { A = 0 };
        view.claimButton.GameObject.SetActive(false);

        view.rewardPanel = panel.GameObject;
        panel.LocalScale = Vector3.Zero;
        return view;
    }

    /// <summary>An eraser's picture, as the shop shows it: its icon among the brushes' art.</summary>
    static Sprite? EraserIcon(string iconKey, AssetHolds holds)
    {
        var sprite = LevelContent.SpriteNamed("art/brushes/" + iconKey, holds);
        if (sprite == null) Engine.Diagnostics.Log.Error("[Screens] Eraser picture art/brushes/" + iconKey + ".png is missing; the gift shows none");
        return sprite;
    }

    static GiftBarView BuildGiftBar(Transform panel, AssetHolds holds)
    {
        var back = Widgets.Image(panel, "Gift Bar", new Vector2(300, 18), new Color(0.45f, 0.25f, 0.1f, 0.35f));
        back.RectTransform.AnchoredPosition = new Vector2(0, -182);
        var fill = Widgets.Image(back.Transform, "Fill", Vector2.Zero, new Color(1f, 0.72f, 0.2f));
        fill.RectTransform.StretchToFill();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var line = Widgets.Image(back.Transform, "Line", Vector2.Zero, Color.White);
        line.RectTransform.StretchToFill();
        var bar = back.GameObject.AddComponent<GiftBarView>();
        bar.fillImage = fill;
        bar.line = line;
        bar.line_5 = ScreenArt.Sprite("reward/line_5", holds);
        bar.line_10 = ScreenArt.Sprite("reward/line_10", holds);
        return bar;
    }

    public override void Initialize()
    {
        if (Initialized) return;
        base.Initialize();
        claimButton?.OnClick.AddListener(() => OnClickClaim?.Invoke());
        claimX2Button?.OnClick.AddListener(() => OnClickClaimX2?.Invoke());
        claimEraserButton?.OnClick.AddListener(() => OnClickClaimEraser?.Invoke());
    }

    public override void Show()
    {
        base.Show();
        if (rewardPanel != null)
        {
            Tweens.Kill(rewardPanel.Transform);
            rewardPanel.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        }
        // The presenter sets the buttons for the gift after this, and switching the button off stops its pulse: the
        // pulse is started again whenever the eraser button is switched on during this show.
        pulseEraserClaim = Engine.Storage.Preferences.Shared.GetInt(ShopTutorial.PlayedKey) == 1;
        if (pulseEraserClaim) EraserPulse?.DoRotation();
        StopDelay();
        delayShowClaim = StartRoutine(DelayShowClaimButton());
    }

    /// <summary>The pulse on the claim-eraser button's first child, shown once the player has been through the shop tutorial.</summary>
    public TweenScaleAuto? EraserPulse =>
        claimEraserButton != null && claimEraserButton.Transform.ChildCount > 0 ? claimEraserButton.Transform.GetChild(0).GetComponent<TweenScaleAuto>() : null;

    IEnumerator DelayShowClaimButton()
    {
        yield return Routines.WaitSeconds(ClaimDelay);
        delayShowClaim = null;
        SetActiveClaimButton(true);
    }

    void StopDelay()
    {
        if (delayShowClaim != null) StopRoutine(delayShowClaim);
        delayShowClaim = null;
    }

    public override void Hide()
    {
        base.Hide();
        StopDelay();
        if (rewardPanel != null)
        {
            Tweens.Kill(rewardPanel.Transform);
            rewardPanel.Transform.LocalScale = Vector3.Zero;
        }
        SetActiveClaimButton(false);
    }

    public void SetActiveClaimButton(bool value)
    {
        claimButton?.GameObject.SetActive(value);
        if (claimText == null) return;
        Tweens.Kill(claimText);
        claimText.TweenFade(value ? 1 : 0, ClaimFade);
    }

    public void SetRewardIcon(string rewardType)
    {
        var sprite = rewardType switch
        {
            CoinIconKey => coinIcon,
            HintIconKey => hintIcon,
            _ => null,
        };
        if (rewardType is CoinIconKey or HintIconKey) ShowIcon(sprite);
    }

    /// <summary>The box the gift's picture fills: its longer side 300, its own proportions; nothing without a picture.</summary>
    public static Vector2 SetSpriteSize(Sprite? sprite)
    {
        if (sprite == null) return Vector2.Zero;
        float w = sprite.Rect.Width, h = sprite.Rect.Height;
        return h > w ? new Vector2(IconBox * w / h, IconBox) : new Vector2(IconBox, IconBox * h / w);
    }

    /// <summary>Shows eraser <paramref name="index"/>'s picture (ids count from 1); an id without a picture shows none.</summary>
    public void SetEraserIcon(int index) =>
        ShowIcon(index >= 1 && index <= eraserIcon.Count ? eraserIcon[index - 1] : null);

    void ShowIcon(Sprite? sprite)
    {
        if (giftIcon == null) return;
        giftIcon.Sprite = sprite;
        giftIcon.Color = sprite != null ? Color.White : Color.Clear;
        giftIcon.RectTransform.SizeDelta = SetSpriteSize(sprite);
    }

    public void SetClaimEraserButton(bool isEraser)
    {
        claimEraserButton?.GameObject.SetActive(isEraser);
        claimX2Button?.GameObject.SetActive(!isEraser);
        if (isEraser) claimButton?.GameObject.SetActive(false);
        if (isEraser && pulseEraserClaim && EraserPulse is { IsScaling: false } pulse) pulse.DoRotation();
    }

    public void SetAmountText(string text)
    {
        if (amountText != null) amountText.Text = text;
    }

    public void SetGiftBarLine(int value) => giftBar?.SetGiftBarLine(value);

    /// <summary>
    /// Where the shop tutorial's first step points: the claim-eraser button, or, for a gift that is no eraser (always
    /// so with a short eraser table), the plain claim button, since the tutorial's spotlight lets only its hole be pressed.
    /// </summary>
    public RectTransform? GetClaimButtonRectTransform() =>
        (claimEraserButton is { GameObject.ActiveSelf: true } ? claimEraserButton : claimButton)?.Transform as RectTransform;

    public void TurnOffScalingEffect() { }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        holds.Dispose();
    }
}
