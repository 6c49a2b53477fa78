/*
 * Builds the in-game display in code and shows what it is told through small setters. Build
 * creates the widgets and fills the view's fields; Initialize then ties the buttons to the view's
 * events and the win message to the particles; Dispose undoes the message and releases the
 * pictures. Most setters pass over a widget that is unset, so a view with parts missing still
 * works. The win and lose calls share one result icon, and the hint's badge and video icon share
 * one place on its button.
 */
using Engine;
using Engine.Templates;
using Engine.UI;
using Kelvo.Localization;
using Kelvo.UI;
using System.Globalization;
using System.Numerics;

namespace Games;

/// <summary>
/// The heads-up display over the running level: question and level label, coins, the hint, skip, shop, settings,
/// remove-ads and replay buttons, the win or lose icon, the win particles and the curtain that lifts at a level start.
/// It forwards presses as events and changes only what its presenter asks.
/// </summary>
[NotAuthorable]
public sealed class GameplayView : BaseView
{
    public TextLabel? questionText;
    public TextLabel? levelTextCurrent;
    public TextLabel? txtCoin;
    public Button? hintsButton;
    public Button? shopButton;
    public Button? settingButton;
    public Button? removeAdsButton;
    public Button? cheatButton;
    public Button? topReplayButton;
    public Button? bottomReplayButton;
    public Button? skipButton;
    public Image? bgImage;
    public TweenShake? hintShake;
    public UiParticleSystem[] uiParticleWin = Array.Empty<UiParticleSystem>();
    public GiftBarView? giftBar;
    public GameObject? adsIcon;
    public TextLabel? hintText;
    /// <summary>The round badge behind <see cref="hintText"/>; it shows and hides with the count.</summary>
    public GameObject? hintBadge;
    public TextLabel? skipText;
    /// <summary>
    /// Index 0 is the win picture and index 1 the lose picture; ShowWinResult and ShowLoseResult
    /// read them by these positions.
    /// </summary>
    public Sprite?[] iconSprites = new Sprite?[2];
    public Image? resultIcon;

    public event Action? OnClickShop;
    public event Action? OnClickHint;
    public event Action? OnClickSetting;
    public event Action? OnClickRemoveAds;
    public event Action? OnClickCheat;
    public event Action? OnClickReplay;
    public event Action? OnClickSkip;

    /// <summary>The pictures this view took from the content folder; given back when it is destroyed.</summary>
    readonly AssetHolds art = new();

    public const string ArtFolder = "gameplay/";
    public const string SkipKey = "Skip";
    /// <summary>
    /// Serves both as the localization key and as the word shown when no localization service is
    /// found.
    /// </summary>
    public const string LevelKey = "Level";

    public override void Initialize()
    {
        // A second pass would add the listeners again, and one press would then raise its event
        // twice.
        if (Initialized) return;
        base.Initialize();
        // The handlers look the event up at the time of the press, so a presenter may subscribe
        // before or after this runs.
        hintsButton?.OnClick.AddListener(() => OnClickHint?.Invoke());
        shopButton?.OnClick.AddListener(() => OnClickShop?.Invoke());
        settingButton?.OnClick.AddListener(() => OnClickSetting?.Invoke());
        removeAdsButton?.OnClick.AddListener(() => OnClickRemoveAds?.Invoke());
        cheatButton?.OnClick.AddListener(() => OnClickCheat?.Invoke());
        topReplayButton?.OnClick.AddListener(() => OnClickReplay?.Invoke());
        bottomReplayButton?.OnClick.AddListener(() => OnClickReplay?.Invoke());
        skipButton?.OnClick.AddListener(() => OnClickSkip?.Invoke());
        Messenger.AddListener(EventKey.PlayWinParticle, PlayParticleWin);
    }

    public override void Hide()
    {
        base.Hide();
        // Hiding also brings the curtain back down, so that the next FadeOut has something to
        // lift.
        FadeIn();
    }

    /// <summary>Lifts the curtain over 1 s; returns at once.</summary>
    public Task FadeOut()
    {
        bgImage?.TweenFade(0, 1f);
        return Task.CompletedTask;
    }

    /// <summary>Lowers the curtain over 0.05 s; returns at once.</summary>
    public Task FadeIn()
    {
        bgImage?.TweenFade(1, 0.05f);
        return Task.CompletedTask;
    }

    public void ShowReplayButton(bool isShow) => topReplayButton?.GameObject.SetActive(isShow);

    /// <summary>
    /// The bottom replay button is switched before the icon is checked, so it follows isShow even
    /// in a view without an icon. The icon is the one ShowWinResult uses, so the later of the two
    /// calls decides: ShowWinResult(false) after ShowLoseResult(true) hides the lose picture.
    /// </summary>
    public void ShowLoseResult(bool isShow)
    {
        bottomReplayButton?.GameObject.SetActive(isShow);
        if (resultIcon == null) return;
        resultIcon.GameObject.SetActive(isShow);
        resultIcon.Sprite = iconSprites.Length > 1 ? iconSprites[1] : null;
    }

    public void ShowWinResult(bool isShow)
    {
        if (resultIcon == null) return;
        resultIcon.GameObject.SetActive(isShow);
        // The picture is set even when hiding; an array too short for it clears the picture
        // instead of failing.
        resultIcon.Sprite = iconSprites.Length > 0 ? iconSprites[0] : null;
    }

    public void PlayParticleWin()
    {
        foreach (var particles in uiParticleWin)
            if (particles != null && !particles.IsDestroyed) particles.Play();
    }

    public void SetLevelCurrent(string level)
    {
        if (levelTextCurrent == null) return;
        var texts = Kelvo.Services.ServiceLocator.GetService<ILocalizationService>();
        // The table's text carries its own place for the number ("Level {0}", "レベル {0}").
        string label = texts?.GetLocalizedString(LevelKey) ?? LevelKey;
        // With level "12", a table text of "Level {0}" is asked for again with the argument and
        // gives "Level 12"; a plain "Level" gets the number appended. The placeholder can't come
        // from LevelKey, so a label that has it proves texts is not null.
        levelTextCurrent.Text = label.Contains("{0}", StringComparison.Ordinal) ? texts!.GetLocalizedString(LevelKey, level) : label + " " + level;
    }

    /// <summary>
    /// The argument is the coin amount, despite its name; the invariant culture keeps the digits
    /// the same in every language.
    /// </summary>
    public void SetCoin(int level)
    {
        if (txtCoin != null) txtCoin.Text = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A count of 0 swaps the badge for the video icon, and any other count shows the badge with
    /// its number: 3 gives "3". At 0 the old number stays in the label, which is hidden with the
    /// badge.
    /// </summary>
    public void SetHintButtonState(int hintCount)
    {
        bool video = hintCount == 0;
        adsIcon?.SetActive(video);
        hintBadge?.SetActive(!video);
        if (hintText == null) return;
        if (!video) hintText.Text = hintCount.ToString(CultureInfo.InvariantCulture);
        hintText.GameObject.SetActive(!video);
    }

    /// <summary>
    /// Hides the whole button, and with it the badge and video icon that Build places beneath it;
    /// which of those two shows is left as SetHintButtonState set it.
    /// </summary>
    public void SetHintButtonVisibility(bool value) => hintsButton?.GameObject.SetActive(value);

    public void ShowGameplayElements() => SetHintButtonVisibility(true);

    public void HideGameplayElements() => SetHintButtonVisibility(false);

    public void SetActiveRemoveAdButton(bool active) => removeAdsButton?.GameObject.SetActive(active);

    public void SetShopButtonVisibility(bool value) => shopButton?.GameObject.SetActive(value);

    public void SetQuestionText(string text)
    {
        if (questionText != null) questionText.Text = text;
    }

    /// <summary>The localized label of the skip button; set again when the language changes.</summary>
    public void SetSkipText(string text)
    {
        if (skipText != null) skipText.Text = text;
    }

    public void UpdateFillAmount(int value, int total) => giftBar?.UpdateFillAmount(value, total);

    public void SetGiftBarLine(int value) => giftBar?.SetGiftBarLine(value);

    public void AnimateHint() => hintShake?.DoShake();

    /// <summary>
    /// Null when the view has no shop button, so callers need to check before using it as a
    /// position.
    /// </summary>
    public RectTransform? GetShopButtonRectTransform() => shopButton?.Transform as RectTransform;

    public override void Dispose()
    {
        // Takes off the same method that Initialize added; without this the messenger would keep
        // calling into a view that is gone.
        Messenger.RemoveListener(EventKey.PlayWinParticle, PlayParticleWin);
        art.Dispose();
    }

    // ---- Building the view in code ----

    static readonly Color Curtain = new(24 / 255f, 26 / 255f, 34 / 255f);
    static readonly Color QuestionInk = new(0.14f, 0.16f, 0.3f);
    static readonly Color CoinText = new(0.36f, 0.22f, 0.05f);

    /// <summary>Logical places on the 540 x 960 screen, each relative to its anchor (y up).</summary>
    public static class Layout
    {
        /// <summary>
        /// Anchors are fractions of the parent, so (0.5, 1) is the middle of its top edge. A place
        /// measured from a top anchor therefore has a negative y, and one from a right anchor a
        /// negative x.
        /// </summary>
        public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
        public static readonly Vector2 Centre = new(0.5f, 0.5f);
        public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);

        /// <summary>
        /// Places are centres, so a button of 80 at 52 leaves 52 - 40 = 12 units to the left and
        /// top edges.
        /// </summary>
        public static readonly Vector2 SettingAt = new(52, -52), RoundSize = new(80, 80);
        /// <summary>
        /// The pill reaches from -116 to 60 about the middle and the shop button from 60 to 140, so
        /// they meet exactly; widening either makes them overlap.
        /// </summary>
        public static readonly Vector2 CoinAt = new(-28, -52), CoinSize = new(176, 60);
        public static readonly Vector2 ShopAt = new(100, -52);
        public static readonly Vector2 RemoveAdsAt = new(-52, -52);
        public static readonly Vector2 TopReplayAt = new(-52, -316);
        public static readonly Vector2 CheatAt = new(52, -316), CheatSize = new(64, 64);
        /// <summary>
        /// The card spans y -150 to -262. The level tag, at -125 to -167, overlaps its upper edge
        /// by 17, and the gift bar starts 5 below it at -267.
        /// </summary>
        public static readonly Vector2 CardAt = new(0, -206), CardSize = new(500, 112), QuestionSize = new(460, 84);
        public static readonly Vector2 LevelAt = new(0, -146), LevelSize = new(160, 42);
        public static readonly Vector2 GiftBarAt = new(0, -276), GiftBarSize = new(300, 18);
        public static readonly Vector2 ResultAt = new(0, 40), ResultSize = new(240, 240);
        /// <summary>
        /// On a screen 540 wide the bottom row takes x 20 to 188 for skip, 210 to 330 for replay
        /// and 400 to 512 for the hint, so all three can show together. Check these spans when
        /// changing a size.
        /// </summary>
        public static readonly Vector2 HintAt = new(-84, 190), HintSize = new(112, 112);
        public static readonly Vector2 SkipAt = new(104, 190), SkipSize = new(168, 76);
        public static readonly Vector2 BottomReplayAt = new(0, 190), BottomReplaySize = new(120, 120);
    }

    /// <summary>
    /// Builds the view under <paramref name="parent"/>: a canvas over the whole screen with the curtain at the back,
    /// drawn under the level-complete and settings screens. Pictures come from art/ui/<see cref="ArtFolder"/>; one
    /// that is missing leaves its widget a plain shape.
    /// </summary>
    public static GameplayView Build(Transform parent, int sortingOrder = 20)
    {
        var view = ScreenArt.View<GameplayView>(parent, "Gameplay View", sortingOrder);
        var root = view.Transform;

        view.bgImage = Widgets.Image(root, "Curtain", Vector2.Zero, Curtain);
        view.bgImage.RectTransform.StretchToFill();
        // The curtain covers the whole canvas, so it must not take presses itself.
        view.bgImage.RaycastTarget = false;

        view.settingButton = view.IconButton(root, "Setting Button", "btn_settings", Layout.TopLeft, Layout.SettingAt, Layout.RoundSize);
        var coin = view.Picture(root, "Coin Pill", "coin_pill", Layout.Top, Layout.CoinAt, Layout.CoinSize, new Color(1f, 0.93f, 0.7f));
        // The box runs from -34 to 82 in a pill that runs from -88 to 88, which keeps the number
        // off the left part of the picture.
        view.txtCoin = Text(coin.Transform, "Coin Text", "0", 30, CoinText, new Vector2(24, 0), new Vector2(116, 48));
        view.txtCoin.Alignment = TextAnchor.MiddleRight;
        view.shopButton = view.IconButton(root, "Shop Button", "btn_shop", Layout.Top, Layout.ShopAt, Layout.RoundSize);
        view.removeAdsButton = view.IconButton(root, "Remove Ads Button", "btn_remove_ads", Layout.TopRight, Layout.RemoveAdsAt, Layout.RoundSize);
        view.topReplayButton = view.IconButton(root, "Top Replay Button", "btn_replay", Layout.TopRight, Layout.TopReplayAt, Layout.RoundSize);
        view.cheatButton = view.IconButton(root, "Cheat Button", "btn_cheat", Layout.TopLeft, Layout.CheatAt, Layout.CheatSize);

        // The question sits on a card of its own so that it reads over any level's picture.
        var card = view.Picture(root, "Question Card", "question_card", Layout.Top, Layout.CardAt, Layout.CardSize, Color.White.WithAlpha(0.94f));
        card.RaycastTarget = false;
        view.questionText = Text(card.Transform, "Question Text", "", 28, QuestionInk, new Vector2(0, -4), Layout.QuestionSize);
        // A long question shrinks to fit its box, down to size 16.
        view.questionText.BestFit = true;
        view.questionText.MinFontSize = 16;
        // Created after the card so that it is drawn over the card's upper edge, where the two
        // overlap.
        var tag = view.Picture(root, "Level Tag", "level_tag", Layout.Top, Layout.LevelAt, Layout.LevelSize, new Color(0.96f, 0.56f, 0.18f));
        tag.RaycastTarget = false;
        view.levelTextCurrent = Text(tag.Transform, "Level Text", "", 24, Color.White, new Vector2(0, 2), Layout.LevelSize - new Vector2(20, 6));
        view.levelTextCurrent.BestFit = true;
        view.levelTextCurrent.MinFontSize = 14;
        view.levelTextCurrent.Wrap = false;

        view.giftBar = BuildGiftBar(root);
        // Starts hidden; UpdateFillAmount and SetGiftBarLine pass values on to the bar without
        // switching its object on here.
        view.giftBar.GameObject.SetActive(false);

        view.resultIcon = view.Picture(root, "Result Icon", null, Layout.Centre, Layout.ResultAt, Layout.ResultSize, Color.White);
        view.resultIcon.PreserveAspect = true;
        view.resultIcon.RaycastTarget = false;
        // The order must match the positions that ShowWinResult and ShowLoseResult read.
        view.iconSprites = new[] { view.Art("result_win"), view.Art("result_lose") };
        view.resultIcon.GameObject.SetActive(false);

        var confetti = view.Art("confetti");
        var spark = view.Art("spark");
        view.uiParticleWin = new[]
        {
            Particles(root, "Win Particles Left", confetti, new Vector2(-150, 40)),
            Particles(root, "Win Particles Right", confetti, new Vector2(150, 40)),
            Particles(root, "Win Sparks", spark, new Vector2(0, 40)),
        };

        view.hintsButton = view.IconButton(root, "Hints Button", "btn_hint", Layout.BottomRight, Layout.HintAt, Layout.HintSize);
        view.hintShake = view.hintsButton.GameObject.AddComponent<TweenShake>();
        // The badge and the video icon stand on the same spot. Build hides neither, so
        // SetHintButtonState has to run to leave just one of them showing.
        var badgeAt = new Vector2(38, 38);
        var badge = view.Picture(view.hintsButton.Transform, "Hint Badge", "badge", Layout.Centre, badgeAt, new Vector2(44, 44), new Color(0.93f, 0.26f, 0.3f));
        // Lets a press on the badge reach the hint button beneath it.
        badge.RaycastTarget = false;
        view.hintBadge = badge.GameObject;
        view.hintText = Text(badge.Transform, "Hint Text", "0", 26, Color.White, Vector2.Zero, new Vector2(44, 44));
        var video = view.Picture(view.hintsButton.Transform, "Ads Icon", "icon_video", Layout.Centre, badgeAt, new Vector2(48, 48), new Color(0.2f, 0.75f, 0.35f));
        video.RaycastTarget = false;
        view.adsIcon = video.GameObject;

        view.skipButton = view.IconButton(root, "Skip Button", "btn_skip", Layout.BottomLeft, Layout.SkipAt, Layout.SkipSize);
        // Shows the bare key until SetSkipText brings the localized label.
        view.skipText = Text(view.skipButton.Transform, "Skip Text", SkipKey, 28, Color.White, new Vector2(26, 2), new Vector2(104, 56));
        view.skipText.BestFit = true;
        view.skipText.MinFontSize = 14;
        view.skipText.Wrap = false;

        view.bottomReplayButton = view.IconButton(root, "Bottom Replay Button", "btn_replay_big", Layout.Bottom, Layout.BottomReplayAt, Layout.BottomReplaySize);
        // Both replay buttons start hidden: ShowLoseResult brings up this one, ShowReplayButton
        // the top one.
        view.bottomReplayButton.GameObject.SetActive(false);
        view.topReplayButton.GameObject.SetActive(false);
        // Build doesn't call Initialize itself. Initialize must come after the fields are filled,
        // because it passes over buttons that are null and won't run a second time to pick them
        // up.
        return view;
    }

    /// <summary>A picture of this view's art folder, held by the view; null (with one line) when it is missing.</summary>
    Sprite? Art(string name) => ScreenArt.Sprite(ArtFolder + name, art);

    Image Picture(Transform parent, string name, string? art, Vector2 anchor, Vector2 at, Vector2 size, Color fallback)
    {
        var sprite = art == null ? null : Art(art);
        // A found picture is tinted white to keep its own colours; the fallback colour fills the
        // plain shape when there is none. A null art name skips the lookup altogether.
        var image = Widgets.Image(parent, name, size, sprite == null ? fallback : Color.White, sprite);
        Place(image.RectTransform, anchor, at);
        return image;
    }

    Button IconButton(Transform parent, string name, string art, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var image = Picture(parent, name, art, anchor, at, size, new Color(0.3f, 0.55f, 0.95f));
        image.PreserveAspect = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// The anchor is nullable because a static readonly value such as Layout.Centre can't be a
    /// default argument; leaving it out centres the label on its parent.
    /// </summary>
    static TextLabel Text(Transform parent, string name, string text, float size, Color color, Vector2 at, Vector2 box, Vector2? anchor = null)
    {
        var label = Widgets.Label(parent, name, text, size, color);
        label.RectTransform.SizeDelta = box;
        Place(label.RectTransform, anchor ?? Layout.Centre, at);
        return label;
    }

    /// <summary>
    /// Setting both anchors to one point keeps the size fixed instead of stretching with the
    /// parent, and the middle pivot makes the position that of the centre. TopRight with (-52, -52)
    /// puts the centre 52 in from the right edge and 52 below the top.
    /// </summary>
    static void Place(RectTransform rect, Vector2 anchor, Vector2 at)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at;
    }

    /// <summary>
    /// Sets up one emitter but doesn't start it; PlayParticleWin does that. Its pieces shrink from
    /// 26 to 12 over a life of 0.8 to 1.4 seconds. The small rect serves as a point to emit from,
    /// and a missing sprite is passed on as null.
    /// </summary>
    static UiParticleSystem Particles(Transform parent, string name, Sprite? sprite, Vector2 at)
    {
        var rect = Widgets.Rect(parent, name, new Vector2(10, 10));
        Place(rect, Layout.Centre, at);
        var particles = rect.GameObject.AddComponent<UiParticleSystem>();
        particles.Sprite = sprite;
        particles.BurstCount = 36;
        particles.SpeedMin = 350f;
        particles.SpeedMax = 750f;
        particles.SizeStart = 26f;
        particles.SizeEnd = 12f;
        particles.LifetimeMin = 0.8f;
        particles.LifetimeMax = 1.4f;
        return particles;
    }

    static GiftBarView BuildGiftBar(Transform root)
    {
        var back = Widgets.Image(root, "Gift Bar", Layout.GiftBarSize, new Color(0, 0, 0, 0.35f));
        Place(back.RectTransform, Layout.Top, Layout.GiftBarAt);
        var fill = Widgets.Image(back.Transform, "Fill", Vector2.Zero, new Color(1f, 0.8f, 0.25f));
        // The fill always covers the whole back; progress is shown by how much of it is drawn,
        // from the left or right edge, and not by resizing it. It starts at 0, so the bar is empty
        // until a value comes.
        fill.RectTransform.StretchToFill();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var bar = back.GameObject.AddComponent<GiftBarView>();
        bar.fillImage = fill;
        return bar;
    }
}
