/*
 * Draws the level-complete, settings and shop screens into a pixel array and checks the result
 * twice: by sampling chosen points for colour, and by comparing the whole picture with a stored
 * reference. A test passes Render a callback that puts a screen on the scene made by Scene, shows
 * it and steps the runtime so that it settles before the frame is taken. Points are given in
 * canvas coordinates and turned into array indices by At. The shop test relies on the reference
 * picture alone, so the point checks are what name the wrong part when the other screens change.
 */
using Engine;
using Engine.UI;
using Games;
using Kelvo.Localization;
using Kelvo.Services;
using Kelvo.UI;
using Microsoft.Xna.Framework.Graphics;
using Platform.Assets;
using System.Numerics;
using System.Runtime.InteropServices;
using Tavel.Ads.Adapters;
using Tavel.IAP;
using TestSupport;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Tests;

/// <summary>The level-complete, settings and shop screens drawn through the real renderer at full size, in English and Japanese.</summary>
public sealed class ScreenRenderingTests
{
    /// <summary>
    /// Frame size in pixels. At treats one canvas unit as one pixel, so the sampled coordinates in
    /// the tests hold only for this logical size.
    /// </summary>
    const int W = Engine.Screen.LogicalWidth, H = Engine.Screen.LogicalHeight;

    /// <summary>
    /// Adds nothing to its base; it gives AddComponent a concrete presenter type to create on the
    /// canvas.
    /// </summary>
    internal sealed class ScenePresenter : BaseScenePresenter;

    /// <summary>
    /// Green leads blue by 80 here, while in Cover blue leads green, so comparing these two
    /// channels tells the level from the cover.
    /// </summary>
    static readonly XColor Sky = new(120, 200, 120);

    /// <summary>A level stand-in (a green field with the win badge, tagged as the win spot) under the game's screens.</summary>
    internal static ScenePresenter Scene()
    {
        // Installed first, because the badge sprite below is looked up by name through
        // LevelContent.
        LevelContent.Install(AssetStore.Shared);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = Color.FromBytes(Sky.R, Sky.G, Sky.B);
        var holds = new Engine.Templates.AssetHolds();
        var tick = new GameObject("WinTick") { Tag = WinView.CameraTargetTag };
        tick.Transform.Position = new Vector3(0, 3.5f, 0);
        tick.AddComponent<SpriteRenderer>().Sprite = LevelContent.SpriteNamed("art/ui/win_tick", holds);
        var canvas = Canvas.Create("Game Canvas", 10);
        var scene = canvas.GameObject.AddComponent<ScenePresenter>();
        scene.Initialize(null);
        return scene;
    }

    /// <summary>
    /// Scene is called inside the callback, so its objects are created under the runtime that
    /// RenderScreen hands over, not before it exists.
    /// </summary>
    internal static XColor[] Render(Language language, Action<ScenePresenter, Runtime> build) =>
        OffscreenFrame.RenderScreen(W, H, language, rt => build(Scene(), rt));

    /// <summary>The pixel at a canvas point (origin at the screen's centre, y up).</summary>
    static XColor At(XColor[] px, float x, float y) => px[(int)(H / 2 - y) * W + (int)(W / 2 + x)];

    /// <summary>
    /// Compares red, green and blue separately, with the tolerance inclusive, and ignores alpha.
    /// With the default of 12, a red of 84 accepts 72 to 96.
    /// </summary>
    static void Near(XColor expected, XColor actual, int tolerance = 12, string? where = null)
    {
        bool ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{where}: expected {expected}, got {actual}");
    }

    /// <summary>Pixels near white inside a canvas box: the strokes of a text drawn there.</summary>
    static int WhitePixels(XColor[] px, float x0, float y0, float x1, float y1)
    {
        // Samples at steps of one unit, leaving out the upper bounds: a box from (-120, -30) to
        // (80, 20) gives 200 x 50 = 10000 samples. Callers ask for a minimum count, so small
        // changes in glyph shape do not fail them.
        int n = 0;
        for (float y = y0; y < y1; y++)
            for (float x = x0; x < x1; x++)
                if (At(px, x, y) is { R: > 235, G: > 235, B: > 235 }) n++;
        return n;
    }

    /// <summary>
    /// The pixels are viewed as raw bytes without a copy, four per pixel, so the reference must
    /// have the same W x H size.
    /// </summary>
    internal static void MatchesReference(string name, XColor[] px) =>
        GoldenImage.AssertMatches(RepoPaths.Fixture(Path.Combine("golden", name + ".png")), MemoryMarshal.AsBytes(px.AsSpan()), W, H);

    /// <summary>
    /// Shows the win screen and fixes its reveal circle at the given scale. The scale is written
    /// after 0.6 seconds have been stepped, so it replaces whatever value the opening left there;
    /// View is read only once Show has run.
    /// </summary>
    static WinViewPresenter ShowWin(ScenePresenter scene, Runtime rt, float maskScale)
    {
        var win = new WinViewPresenter(scene, scene.Transform, GameData.New(), DebugAdAdapter.Instance, new LevelConfig("show_ad_levels"), null, null, NullInAppPurchaseProvider.Instance);
        scene.AddViewPresenter(win);
        win.Show();
        rt.StepSeconds(0.6f);
        win.View!.circleMaskTrans!.LocalScale = new Vector3(maskScale);
        return win;
    }

    /// <summary>
    /// Colour expected where the cover hides the level.
    /// </summary>
    static readonly XColor Cover = new(84, 153, 237);

    /// <summary>
    /// Three circle sizes, from one that leaves much of the cover in sight to one whose radius is
    /// 3200 pixels.
    /// </summary>
    [GlTheory]
    [InlineData(1f)]
    [InlineData(1.6f)]
    [InlineData(20f)]
    public void The_level_complete_reveal_shows_the_level_inside_its_circle_only(float scale)
    {
        var px = Render(Language.English, (scene, rt) => ShowWin(scene, rt, scale));
        // The circle's centre is the win spot, 2.3 units up; its radius is 160 canvas pixels times the scale.
        float radius = 160 * scale, c = WinView.RevealCentre.Y;
        // The first two points scale with the circle and stay inside it; the others are fixed, so
        // whether they should show level or cover depends on the scale and is worked out in the
        // loop.
        var points = new List<(float, float)> { (0f, c - 0.8f * radius), (-0.6f * radius, c), (-250f, -450f), (-255f, -20f), (250f, -200f), (0f, -250f) };
        // Out on the diagonal, past the circle but inside its square: covered only by a round hole.
        if (scale == 1f) points.Add((0.8f * radius, c + 0.8f * radius));
        foreach (var (x, y) in points)
        {
            // A large scale moves the scaled points off the canvas, where At would read a wrong
            // pixel or run past the array.
            if (Math.Abs(x) >= W / 2 || Math.Abs(y) >= H / 2) continue;
            // Squared distance from the circle's centre, compared with squared radii to avoid a
            // root. At scale 1 a point counts as inside below about 152 pixels and as outside
            // beyond 175.2; between them nothing is asserted, which leaves room for the soft edge.
            // The diagonal point lies 128 pixels off on both axes, about 181 away, so it must show
            // the cover.
            float d2 = x * x + (y - c) * (y - c);
            var p = At(px, x, y);
            if (d2 < radius * radius * 0.9f) Assert.True(p.G > p.B + 40, $"the level inside the circle at ({x}, {y}), got {p}");
            else if (d2 > (radius * 1.07f + 4) * (radius * 1.07f + 4)) Near(Cover, p, where: $"the cover outside the circle at ({x}, {y})");
        }
        // The invariant culture keeps a decimal point in the file name, giving win-en-1.0,
        // win-en-1.6 and win-en-20.0.
        MatchesReference("win-en-" + scale.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), px);
    }

    [GlTheory]
    [InlineData(Language.English)]
    [InlineData(Language.Japanese)]
    public void The_level_complete_buttons_and_texts_draw_where_the_layout_puts_them(Language language)
    {
        // Scale 1 keeps the circle small, so the cover lies behind the buttons and texts sampled
        // below.
        var px = Render(language, (scene, rt) => ShowWin(scene, rt, 1f));
        // Every button above the bottom strip of the medium rectangle (its top 130 pixels below the centre).
        Near(new XColor(92, 203, 95), At(px, -110, -6), where: "the next button's green");
        // The white counts prove only that text is drawn inside the box; its wording is left to
        // the reference picture.
        Assert.True(WhitePixels(px, -120, -30, 80, 20) > 150, "the next button's text");
        Assert.True(WhitePixels(px, -150, 390, 150, 445) > 200, "the title on its ribbon");
        Assert.True(WhitePixels(px, -60, -110, 110, -62) > 100, "the remove-ads text");
        Assert.True(At(px, -196, -88) is { B: > 200, R: < 120 }, "the replay button's blue");
        MatchesReference("win-" + (language == Language.English ? "en" : "ja"), px);
    }

    [GlTheory]
    [InlineData(Language.English)]
    [InlineData(Language.Japanese)]
    public void The_settings_panel_draws_its_switches_and_texts(Language language)
    {
        var px = Render(language, (scene, rt) =>
        {
            var data = GameData.New();
            // Only music is changed; the sound and vibration switches are expected on from what
            // GameData.New supplies.
            data.Music = false;
            var settings = new SettingViewPresenter(scene, scene.Transform, new RecordingAudioService(), data, null, new RecordingVibrationService(), DebugAdAdapter.Instance, null);
            scene.AddViewPresenter(settings);
            settings.Show();
            rt.StepSeconds(0.6f);
        });
        // Sound on in blue, music off in grey, vibration on in green.
        // The panel stands 150 pixels up, its buttons clear of the medium rectangle's strip at the bottom.
        Assert.True(At(px, -185, 230) is { B: > 200, R: < 120 }, "the sound switch on");
        // Grey is recognised by red and blue lying within 30 of one another, with red above 150 to
        // rule out a dark pixel.
        Assert.True(At(px, -40, 230) is var m && Math.Abs(m.R - m.B) < 30 && m.R > 150, "the music switch off");
        Assert.True(At(px, 100, 230) is { G: > 160, R: < 120 }, "the vibration switch on");
        Assert.True(WhitePixels(px, -135, 357, 135, 402) > 150, "the title");
        Assert.True(WhitePixels(px, -99, -25, 99, 19) > 100, "the support text");
        MatchesReference("settings-" + (language == Language.English ? "en" : "ja"), px);
    }

    /// <summary>
    /// ShopRenderingTests compares with the same four reference names, so replacing one of these
    /// pictures affects both tests.
    /// </summary>
    [GlTheory]
    [InlineData("shop-en", Language.English, false)]
    [InlineData("shop-ja", Language.Japanese, false)]
    [InlineData("shop-popup-en", Language.English, true)]
    [InlineData("shop-popup-ja", Language.Japanese, true)]
    public void The_shop_and_its_not_enough_coins_popup_draw_as_their_reference_pictures(string name, Language language, bool popup)
    {
        var px = Render(language, (scene, rt) =>
        {
            // The shipped erasers with eraser 1 in use, eraser 3 owned and 100 coins, short of eraser 2's 300.
            var rows = new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder)).GetSheet<SheetShopData>(SheetShopData.SheetName);
            var data = GameData.New();
            data.gamedatalistEraseCurrent = new List<int> { 1, 3 };
            var coins = new Framework.CurrencyRepository();
            coins.AddCurrency(new Framework.Currency("Coin", Framework.CurrencyType.Coin, float.MaxValue));
            coins.SetAmount(Framework.CurrencyType.Coin, 100);
            // The presenter and the currency consumer share one coin repository, so the balance
            // shown and the balance a purchase draws on are the same 100.
            var shop = new ShopViewPresenter(scene, scene.Transform, data, rows, DebugAdAdapter.Instance,
                new Tavel.Games.AssetManagement.AssetLoader(new Tavel.Games.AssetManagement.AddressableRequestFactory(AssetStore.Shared)),
                null, null, new RemoteLevel.SheetShopDatabase(rows), coins, new Framework.LocalCurrencyConsumer(coins, null), null, null);
            scene.AddViewPresenter(shop);
            shop.Show();
            rt.StepSeconds(0.8f);
            if (popup)
            {
                // The buy button exists only after Show has built the view, and the press needs
                // its own 0.8 seconds for the popup to settle before the frame is taken.
                shop.View!.listLevelItemShops[2].btnBuyByCoin!.Press();
                rt.StepSeconds(0.8f);
            }
        });
        MatchesReference(name, px);
    }
}
