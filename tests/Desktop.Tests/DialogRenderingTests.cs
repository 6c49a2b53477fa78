/*
 * Draws each dialog over a simple backdrop and compares the frame with a stored picture. Both
 * tests go through Matches, which sets up the scene inside the render callback in a fixed order:
 * pool service, backdrop, dialog manager, then the dialog itself. Open turns a name from Dialogs
 * into the calls that open and fill that dialog, so a new name needs a case there as well as a
 * reference picture for each language.
 */
using Engine;
using Engine.UI;
using Framework;
using Games;
using Kelvo.Localization;
using Kelvo.Pooling;
using Kelvo.Pools;
using Kelvo.Services;
using Kelvo.UI;
using Platform.Store;
using System.Numerics;
using System.Runtime.InteropServices;
using TestSupport;
using XColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Tests;

/// <summary>
/// Every dialog the game opens, drawn by the real renderer over a level-like screen, against its reference picture:
/// at the logical 540 x 960 in English and Japanese, and the rating dialog at 1080 x 1920, full screen on a
/// 1080-pixel-tall display. Each is opened and filled the way the game does it.
/// </summary>
public sealed class DialogRenderingTests
{
    public static TheoryData<string, Language> Dialogs()
    {
        // Seven names times two languages make fourteen cases.
        var data = new TheoryData<string, Language>();
        foreach (var dialog in new[] { "ok", "ok-no-title", "notice", "hint", "yes-no", "require-internet", "rate" })
            foreach (var language in new[] { Language.English, Language.Japanese })
                data.Add(dialog, language);
        return data;
    }

    /// <summary>
    /// The reference name is put together from the case: "ok-no-title" in Japanese is compared with
    /// dialog-ok-no-title-ja.png.
    /// </summary>
    [GlTheory]
    [MemberData(nameof(Dialogs))]
    public void Each_dialog_matches_its_layout(string dialog, Language language) =>
        Matches($"dialog-{dialog}-{Code(language)}", Screen.LogicalWidth, Screen.LogicalHeight, dialog, language);

    [GlFact]
    public void The_rating_dialog_is_sharp_at_full_screen() =>
        Matches("dialog-rate-en-2x", Screen.LogicalWidth * 2, Screen.LogicalHeight * 2, "rate", Language.English);

    /// <summary>
    /// Any language but Japanese becomes "en", so a third language added to Dialogs would be held
    /// against the English picture until it gets its own code here.
    /// </summary>
    static string Code(Language language) => language == Language.Japanese ? "ja" : "en";

    static void Matches(string name, int width, int height, string dialog, Language language)
    {
        try
        {
            var px = OffscreenFrame.RenderScreen(width, height, language, rt =>
            {
                // The locator is static, so this registration outlives the callback; the finally
                // block takes it out again even when the drawing or the comparison throws.
                ServiceLocator.Register<IPoolService>(new InternalPoolService());
                LevelBehind();
                var dialogs = GameDialogs.Create("Dialogs");
                dialogs.Initialize();
                Open(dialogs, dialog);
                // The picture shows the dialog after this 0.75 seconds, so another step length may
                // call for new references. Open has counted the dialogs before it, so one that
                // closed during the step would show only as a picture difference.
                rt.StepSeconds(0.75f);
            });
            GoldenImage.AssertMatches(RepoPaths.Fixture(Path.Combine("golden", name + ".png")), MemoryMarshal.AsBytes(px.AsSpan()), width, height);
        }
        finally
        {
            ServiceLocator.RemoveService<IPoolService>();
        }
    }

    /// <summary>A sky, a meadow and a sun, so the dim and the panel edges show against something.</summary>
    static void LevelBehind()
    {
        var camera = new GameObject("Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = Color.FromBytes(120, 190, 240);
        var canvas = Canvas.Create("Level", 10);
        // Counted from the centre of the 540 x 960 canvas, a height of 380 at -290 spans -480 to
        // -100, so the meadow ends exactly at the bottom edge.
        Widgets.Image(canvas.Transform, "Meadow", new Vector2(540, 380), new Color(0.35f, 0.7f, 0.3f)).RectTransform.AnchoredPosition = new Vector2(0, -290);
        Widgets.Image(canvas.Transform, "Sun", new Vector2(120, 120), new Color(1f, 0.85f, 0.3f)).RectTransform.AnchoredPosition = new Vector2(170, 340);
    }

    static void Open(DialogManager dialogs, string dialog)
    {
        switch (dialog)
        {
            case "ok":
                // The notice of a level that did not load.
                dialogs.TryShowModalDialogOnce(DialogId.GenericOk, out NotificationOkDialog? ok);
                ok!.SetContentText("LevelLoadFailed".Localize());
                ok.SetButtonText("Retry".Localize());
                break;
            case "ok-no-title":
                {
                    // This dialog is not opened directly: a refused attempt to spend 100 coins
                    // opens it through the manager given to the consumer. Result blocks this
                    // thread, so the refusal has to come without waiting for a frame to be
                    // stepped.
                    var coins = new CurrencyRepository();
                    coins.AddCurrency(new Currency("Coin", CurrencyType.Coin, float.MaxValue));
                    Assert.False(new LocalCurrencyConsumer(coins, dialogs).Sink(CurrencyType.Coin, 100).Result);
                    break;
                }
            case "notice":
                dialogs.TryShowModalDialogOnce(DialogId.GenericAutoHide, out AutoHideNotificationDialog? notice);
                notice!.SetText("AdNetworkError".Localize());
                break;
            case "hint":
                dialogs.TryShowModalDialogOnce(DialogId.Hint, out NotificationOkDialog? hint);
                hint!.SetContentText("levels/erase_mud".Localize());
                break;
            case "yes-no":
                // The task is dropped because nothing here answers the dialog; only its opening
                // matters.
                _ = new DialogPurchaseConfirmation(dialogs, ProductKey.TitleKeys)
                    .ConfirmAsync(new PurchasePrompt(ProductKey.RemoveAds, "Remove ads", "$1.99", ""));
                break;
            case "require-internet":
                dialogs.TryShowModalDialogOnce(DialogId.RequireInternet, out NotificationOkDialog? _);
                break;
            case "rate":
                dialogs.TryShowModalDialogOnce(DialogId.Rate, out RateDialog? rate);
                rate!.RateApplication(4);
                break;
        }
        // The switch has no default, so a name without a case leaves no dialog open and fails here
        // instead of comparing a bare backdrop.
        Assert.Single(dialogs.CurrentShowDialogs);
    }
}
