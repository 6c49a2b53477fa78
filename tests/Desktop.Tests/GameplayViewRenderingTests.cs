/*
 * Renders the gameplay display with fixed texts and numbers and checks each frame in two ways:
 * colours at chosen points, then the whole frame against a stored picture. DrawHud builds the
 * view, Centre turns a layout anchor and offset into a pixel position, and Looks and Count read
 * the colours around it. The points come from GameplayView.Layout and so follow a change of
 * layout, while the stored pictures would have to be renewed.
 */
using Engine;
using Engine.UI;
using Games;
using Kelvo.Localization;
using Kelvo.Services;
using Platform.Assets;
using System.Numerics;
using System.Runtime.InteropServices;
using TestSupport;
using XColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Tests;

/// <summary>The gameplay screen's heads-up display drawn over a level-coloured screen at the full logical size, in a Latin and a CJK language.</summary>
public sealed class GameplayViewRenderingTests
{
    /// <summary>
    /// W is also the row length that At uses to index the pixel array, so it must stay the width
    /// the frame is rendered at.
    /// </summary>
    const int W = 540, H = 960;

    /// <summary>
    /// The change callback runs last in the set-up, so a test can override any value set before it.
    /// </summary>
    static XColor[] DrawHud(Language language, Action<GameplayView>? change = null)
    {
        return OffscreenFrame.RenderScreen(W, H, language, _ =>
        {
            var texts = ServiceLocator.GetService<ILocalizationService>()!;
            var camera = new GameObject("Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0, 0, -10);
            // The sky of the first level.
            camera.AddComponent<Camera>().BackgroundColor = Color.FromBytes(140, 204, 250);
            var canvas = Canvas.Create("Game Canvas", 10);
            var view = GameplayView.Build(canvas.Transform);
            view.Initialize();
            view.Show();
            // Only the alpha changes. The background has to be invisible because two probes expect
            // to see the camera's sky colour.
            view.bgImage!.Color = view.bgImage.Color.WithAlpha(0);
            view.SetQuestionText(texts.GetLocalizedString("levels/erase_mud"));
            view.SetLevelCurrent("12");
            view.SetSkipText(texts.GetLocalizedString(GameplayView.SkipKey));
            view.SetCoin(1250);
            view.SetHintButtonState(3);
            view.ShowReplayButton(true);
            // Hidden here explicitly; the sky probe at CheatAt depends on it.
            view.cheatButton!.GameObject.SetActive(false);
            change?.Invoke(view);
        });
    }

    /// <summary>The pixel at a point of the logical screen given from its top-left corner.</summary>
    static XColor At(XColor[] px, float x, float yFromTop) => px[(int)yFromTop * W + (int)x];

    /// <summary>The centre of a widget placed against its anchor, in logical pixels from the top-left corner.</summary>
    static Vector2 Centre(Vector2 anchor, Vector2 at) => new(anchor.X * W + at.X, (1 - anchor.Y) * H - at.Y);

    /// <summary>
    /// Counts the passing pixels in a box around a centre, with the end excluded: centre 100 and
    /// width 30 cover columns 85 to 114. The box must lie inside the frame, since At does not check
    /// columns, and x = 540 would read the first pixel of the next row.
    /// </summary>
    static int Count(XColor[] px, Vector2 centre, Vector2 size, Func<XColor, bool> test)
    {
        int n = 0;
        for (int y = (int)(centre.Y - size.Y / 2); y < centre.Y + size.Y / 2; y++)
            for (int x = (int)(centre.X - size.X / 2); x < centre.X + size.X / 2; x++)
                if (test(At(px, x, y))) n++;
        return n;
    }

    /// <summary>
    /// The failure message gives the point and the colour found there, which tells a moved widget
    /// from a recoloured one.
    /// </summary>
    static void Looks(XColor[] px, Vector2 centre, Func<XColor, bool> test, string what)
    {
        var p = At(px, centre.X, centre.Y);
        Assert.True(test(p), $"{what} at {centre}: {p}");
    }

    /// <summary>
    /// Allows each channel to be up to 5 levels off the background colour set in DrawHud; the two
    /// must change together.
    /// </summary>
    static bool Sky(XColor p) => Math.Abs(p.R - 140) < 6 && Math.Abs(p.G - 204) < 6 && Math.Abs(p.B - 250) < 6;

    static void MatchesReference(string name, XColor[] px) =>
        GoldenImage.AssertMatches(RepoPaths.Fixture(Path.Combine("golden", name + ".png")), MemoryMarshal.AsBytes(px.AsSpan()), W, H);

    [GlTheory]
    [InlineData(Language.English, "gameplay-hud-en")]
    [InlineData(Language.Japanese, "gameplay-hud-ja")]
    public void The_hud_draws_its_buttons_and_texts_where_its_layout_puts_them(Language language, string reference)
    {
        var px = DrawHud(language);
        // Layout offsets count y upwards and Centre flips them: an anchor Y of 1 with an offset of
        // -50 gives row 50. What is added to its result is already in pixels, so +30 in y is 30
        // rows further down.
        var topLeft = GameplayView.Layout.TopLeft;
        // Each button's face colour at its centre, off the icon: the round buttons just above their middle.
        Looks(px, Centre(topLeft, GameplayView.Layout.SettingAt) + new Vector2(0, 30), p => p.B > 180 && p.R < 170 && p.G < 170, "settings violet rim");
        Looks(px, Centre(GameplayView.Layout.Top, GameplayView.Layout.ShopAt) + new Vector2(-28, 0), p => p.R > 220 && p.G is > 110 and < 200 && p.B < 110, "shop orange");
        Looks(px, Centre(GameplayView.Layout.TopRight, GameplayView.Layout.RemoveAdsAt) + new Vector2(0, 32), p => p.R > 200 && p.G < 120 && p.B < 130, "remove-ads red");
        Looks(px, Centre(GameplayView.Layout.TopRight, GameplayView.Layout.TopReplayAt) + new Vector2(0, 30), p => p.G > 150 && p.R < 130 && p.B < 130, "replay green");
        var hint = Centre(GameplayView.Layout.BottomRight, GameplayView.Layout.HintAt);
        Looks(px, hint + new Vector2(-40, 0), p => p.R > 220 && p.G > 160 && p.B < 120, "hint yellow");
        // The first step goes up and right from the button's centre to the badge, the second 14
        // pixels left of the badge's middle.
        Looks(px, hint + new Vector2(38, -38) + new Vector2(-14, 0), p => p.R > 200 && p.G < 110, "hint badge red");
        var skip = Centre(GameplayView.Layout.BottomLeft, GameplayView.Layout.SkipAt);
        Looks(px, skip + new Vector2(64, 14), p => p.B > 180 && p.R is > 90 and < 200 && p.G < 120, "skip violet");
        var coin = Centre(GameplayView.Layout.Top, GameplayView.Layout.CoinAt);
        // Measured from the left end of the pill, half its width from the centre, so the probe
        // follows a change of CoinSize.
        Looks(px, coin + new Vector2(-GameplayView.Layout.CoinSize.X / 2 + 30, 20), p => p.R > 220 && p.G > 150 && p.B < 90, "coin gold");
        // The cheat button is off outside development builds: the sky shows there.
        Looks(px, Centre(topLeft, GameplayView.Layout.CheatAt), Sky, "no cheat button");
        // This is the middle of the frame, which shows sky only while the background image is
        // transparent.
        Looks(px, new Vector2(270, 480), Sky, "the lifted curtain");

        // Texts: dark ink on the card and the coin pill, white on the tag and the skip button.
        static bool Ink(XColor p) => p.R < 90 && p.G < 90 && p.B < 120;
        static bool White(XColor p) => p.R > 235 && p.G > 235 && p.B > 235;
        var card = Centre(GameplayView.Layout.Top, GameplayView.Layout.CardAt);
        // The lower bound catches missing text and the upper one a box flooded with the text's
        // colour. The tag's box, for example, has 130 x 30 = 3900 pixels, so solid white would
        // exceed its limit of 2500. The ranges are wide enough to serve both languages.
        Assert.InRange(Count(px, card, GameplayView.Layout.QuestionSize, Ink), 150, 8000);
        // The box is shifted 24 pixels right, away from the coin probed at the pill's left end.
        Assert.InRange(Count(px, coin + new Vector2(24, 0), new Vector2(116, 40), p => p.R < 140 && p.G < 100 && p.B < 60), 60, 3000);
        var tag = Centre(GameplayView.Layout.Top, GameplayView.Layout.LevelAt);
        Assert.InRange(Count(px, tag, new Vector2(130, 30), White), 60, 2500);
        Assert.InRange(Count(px, skip + new Vector2(26, 2), new Vector2(100, 44), White), 60, 2500);
        MatchesReference(reference, px);
    }

    [GlFact]
    public void With_no_hints_the_badge_gives_way_to_the_video_mark_and_a_loss_shows_its_icon_and_replay()
    {
        var px = DrawHud(Language.English, view =>
        {
            // Replaces the count of 3 that DrawHud has already set, so this also covers the change
            // from some hints to none.
            view.SetHintButtonState(0);
            view.ShowLoseResult(true);
        });
        // The same spot as the badge in the test above; green here instead of red shows that the
        // mark has taken its place.
        var hint = Centre(GameplayView.Layout.BottomRight, GameplayView.Layout.HintAt) + new Vector2(38, -38);
        Looks(px, hint + new Vector2(-16, 0), p => p.G > 140 && p.R < 120 && p.B < 140, "video mark green");
        var result = Centre(GameplayView.Layout.Centre, GameplayView.Layout.ResultAt);
        Looks(px, result + new Vector2(-60, -30), p => p.R > 190 && p.G < 120 && p.B < 130, "lose icon red");
        Looks(px, Centre(GameplayView.Layout.Bottom, GameplayView.Layout.BottomReplayAt) + new Vector2(0, 46), p => p.G > 150 && p.R < 130, "bottom replay green");
        MatchesReference("gameplay-hud-lost", px);
    }
}
