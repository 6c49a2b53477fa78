/*
 * Renders the eraser shop, with or without its popup, and compares the picture with a stored
 * reference. RenderShop does all its work in one job on the GL thread: it swaps in the shipped
 * fonts and assets, builds a scene with the shop, steps the runtime until it settles, draws into
 * an offscreen target and reads the pixels back. The font metrics and the asset store are shared
 * static state, so they are put back afterwards for the tests that follow.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.UI;
using Framework;
using Games;
using Kelvo.Localization;
using Kelvo.Services;
using Kelvo.UI;
using Microsoft.Xna.Framework.Graphics;
using Platform.Assets;
using RemoteLevel;
using Tavel.Ads.Adapters;
using Tavel.Games.AssetManagement;
using TestSupport;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Tests;

/// <summary>The eraser shop and its not-enough-coins popup drawn at full size with the shipped art, fonts and texts.</summary>
public sealed class ShopRenderingTests
{
    /// <summary>
    /// Size of the offscreen target, the drawn area and the pixel array alike; the three must
    /// agree.
    /// </summary>
    const int W = Engine.Screen.LogicalWidth, H = Engine.Screen.LogicalHeight;

    /// <summary>
    /// Adds nothing to its base; it gives the canvas a presenter that can own the shop.
    /// </summary>
    sealed class HostPresenter : BaseScenePresenter
    {
    }

    /// <summary>
    /// The shipped eraser table with eraser 1 in use, eraser 3 owned and 100 coins (not enough for eraser 2), opened
    /// in <paramref name="language"/> and left to settle; <paramref name="popup"/> presses eraser 2's buy button.
    /// </summary>
    static XColor[] RenderShop(Language language, bool popup)
    {
        // The caller blocks until this job ends, and an exception thrown in it reaches the test
        // through Run.
        return GlDevice.Run(device =>
        {
            var fonts = FontLibrary.LoadFrom(RepoPaths.ContentFile("fonts"));
            // Both shared values are remembered before either is replaced, since the finally block
            // restores from these copies.
            var previousMetrics = Fonts.Metrics;
            var previousStore = AssetStore.Shared;
            Fonts.Metrics = fonts;
            using var rt = Runtime.CreateManual();
            using var renderer = new MonoGameRenderer(device, fonts);
            // No mipmaps and no depth buffer; the Color format holds four bytes per pixel,
            // matching the XColor array filled below.
            using var target = new RenderTarget2D(device, W, H, false, SurfaceFormat.Color, DepthFormat.None);
            try
            {
                AssetStore.Shared = new AssetStore(RepoPaths.Content);
                var texts = new LocalizationService(LocalizationSheet.Load(RepoPaths.ContentFile("texts", "localization.csv")));
                texts.SetLanguage(language);
                // The texts are registered with their language already chosen, before the shop
                // that shows them is built.
                ServiceLocator.Register<ILocalizationService>(texts);
                var camera = new GameObject("Camera") { Tag = "MainCamera" };
                camera.Transform.Position = new Vector3(0, 0, -10);
                camera.AddComponent<Camera>().BackgroundColor = System.Drawing.Color.FromArgb(255, 24, 26, 34);

                var rows = new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder)).GetSheet<SheetShopData>(SheetShopData.SheetName);
                var data = GameData.New();
                data.gamedatalistEraseCurrent = new List<int> { 1, 3 };
                data.CurrentErase = 1;
                // The coin currency is added before its amount is set. This repository goes to
                // both the shop and the consumer, so a purchase is judged against the 100 coins on
                // display.
                var coins = new CurrencyRepository();
                coins.AddCurrency(new Currency("Coin", CurrencyType.Coin, float.MaxValue));
                coins.SetAmount(CurrencyType.Coin, 100);
                var host = Canvas.Create("Game Canvas", 10).GameObject.AddComponent<HostPresenter>();
                host.Initialize(null);
                var shop = new ShopViewPresenter(host, host.Transform, data, rows, DebugAdAdapter.Instance,
                    new AssetLoader(new AddressableRequestFactory(AssetStore.Shared)), null, null, new SheetShopDatabase(rows),
                    coins, new LocalCurrencyConsumer(coins, null), null, null);
                host.AddViewPresenter(shop);
                shop.Show();
                // Steps the clock by hand, so the frame shows the same moment on each run whatever
                // the machine's speed.
                rt.StepSeconds(0.8f);
                if (popup)
                {
                    // Pressed only after Show, when the view and its items exist; the second wait
                    // lets the popup settle.
                    shop.View!.listLevelItemShops[2].btnBuyByCoin!.Press();
                    rt.StepSeconds(0.8f);
                }

                // Built after the last step, so the frame holds the settled state and the camera's
                // clear colour.
                var frame = new FrameBuilder();
                frame.Build();
                device.SetRenderTarget(target);
                device.Clear(new XColor(frame.ClearColor.R, frame.ClearColor.G, frame.ClearColor.B));
                renderer.Render(frame.Screen, W, H, new XRect(0, 0, W, H));
                // The target is released from the device before its pixels are read.
                device.SetRenderTarget(null);
                var pixels = new XColor[W * H];
                target.GetData(pixels);
                return pixels;
            }
            finally
            {
                // Runs on failure too, so a broken scene does not leave its fonts and store behind
                // for the next job on this thread.
                Fonts.Metrics = previousMetrics;
                AssetStore.Shared = previousStore;
                fonts.Dispose();
            }
        });
    }

    [GlTheory]
    [InlineData("shop-en", Language.English, false)]
    [InlineData("shop-ja", Language.Japanese, false)]
    [InlineData("shop-popup-en", Language.English, true)]
    [InlineData("shop-popup-ja", Language.Japanese, true)]
    public void The_shop_draws_as_its_reference_picture(string name, Language language, bool popup)
    {
        var px = RenderShop(language, popup);
        // Views the pixels as bytes without copying them; the reference is found by the case's
        // name in the golden folder.
        GoldenImage.AssertMatches(RepoPaths.Fixture(Path.Combine("golden", name + ".png")), MemoryMarshal.AsBytes(px.AsSpan()), W, H);
    }
}
