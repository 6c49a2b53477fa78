/*
 * Opens the game's real dialogs without a window and checks their texts, their reuse, their
 * behaviour without art, and the purchase question. The constructor points the global asset store,
 * level content and service locator at test objects, and Dispose puts the store and content back
 * and removes the services, so the tests depend on that pairing. Each test builds its
 * DialogManager through Dialogs, then opens dialogs by id or lets DialogPurchaseConfirmation do
 * it. Time moves only when a test steps the runtime.
 */
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Framework;
using Games;
using Kelvo.Localization;
using Kelvo.Pooling;
using Kelvo.Pools;
using Kelvo.Services;
using Kelvo.UI;
using Platform.Assets;
using Platform.Store;
using TestSupport;

namespace Game.Tests.Dialogs;

/// <summary>The game's dialog set: every dialog opens in every language with real texts, and the purchase question answers the store.</summary>
public sealed class GameDialogsTests : IDisposable
{
    const string RemoveAds = "remove_ads_199";
    /// <summary>
    /// Maps a store product id to the key of its name in the text table. A product missing here is
    /// shown under the store's own title.
    /// </summary>
    static readonly Dictionary<string, string> Names = new() { [RemoveAds] = "RemoveAdsTitle" };

    readonly Runtime _runtime = Runtime.CreateManual();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still catches the store that was
    /// in place before the test replaced it.
    /// </summary>
    readonly AssetStore _previousStore = AssetStore.Shared;
    readonly LocalizationService _texts = new(LocalizationSheet.Load(RepoPaths.ContentFile("texts", "localization.csv")));
    /// <summary>
    /// Only a path at this point. The missing-art test creates the folder, and Dispose deletes it
    /// if it is there.
    /// </summary>
    readonly string _empty = Path.Combine(Path.GetTempPath(), "dialog-art-" + Guid.NewGuid().ToString("N")[..8]);

    public GameDialogsTests()
    {
        AssetStore.Shared = new AssetStore(RepoPaths.Content);
        LevelContent.Install(AssetStore.Shared);
        ServiceLocator.Register<IPoolService>(new InternalPoolService());
        ServiceLocator.Register<ILocalizationService>(_texts);
    }

    public void Dispose()
    {
        ServiceLocator.RemoveService<IPoolService>();
        ServiceLocator.RemoveService<ILocalizationService>();
        _runtime.Dispose();
        AssetStore.Shared = _previousStore;
        // The level content needs its own reset because it is installed separately from
        // AssetStore.Shared; otherwise later tests would go on reading from this test's store.
        LevelContent.Install(_previousStore);
        if (Directory.Exists(_empty)) Directory.Delete(_empty, recursive: true);
    }

    static DialogManager Dialogs()
    {
        var dialogs = GameDialogs.Create("Dialogs");
        dialogs.Initialize();
        return dialogs;
    }

    /// <summary>Opens the dialog of an id by the class the set registers it with.</summary>
    static BaseModalDialog Open(DialogManager dialogs, DialogId id)
    {
        // Single makes the lookup strict: an id registered twice or not at all throws here instead
        // of opening the wrong dialog.
        var type = dialogs.modalDialogData.Single(d => d!.Id == id)!.ModelType;
        BaseModalDialog? shown = null;
        // TryShowModalDialogOnce needs the class at compile time, while the set gives it only as a
        // Type, so each class is spelled out. A new dialog class needs a branch here, as the last
        // one takes everything that is left.
        bool ok = type == typeof(RateDialog) ? Show<RateDialog>()
            : type == typeof(YesNoDialog) ? Show<YesNoDialog>()
            : type == typeof(AutoHideNotificationDialog) ? Show<AutoHideNotificationDialog>()
            : Show<NotificationOkDialog>();
        Assert.True(ok, $"dialog {id} did not open");
        return shown!;

        bool Show<T>() where T : BaseModalDialog
        {
            bool result = dialogs.TryShowModalDialogOnce(id, out T? dialog);
            shown = dialog;
            return result;
        }
    }

    public static TheoryData<Language> Languages()
    {
        var data = new TheoryData<Language>();
        // The languages come from the sheet's own columns, so a new column is tested without a
        // change here. A column whose name is not a Language member makes Enum.Parse throw.
        foreach (var column in LocalizationSheet.LanguageColumns) data.Add(Enum.Parse<Language>(column.Name));
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_dialog_opens_with_its_own_texts_in_the_players_language(Language language)
    {
        // The language is set before the dialogs are made and shown, so their labels are filled in
        // that language from the start.
        _texts.SetLanguage(language);
        var dialogs = Dialogs();
        foreach (var id in GameDialogs.All)
        {
            var dialog = Open(dialogs, id);
            foreach (var text in dialog.GetComponentsInChildren<DialogText>(includeInactive: true))
            {
                // A label without a key has no entry in the text table to check, and may rightly
                // be blank until a caller fills it.
                if (text.key.Length == 0) continue;
                var shown = text.label!.Text;
                Assert.False(shown.Length == 0 || shown.StartsWith("Missing", StringComparison.Ordinal), $"{id} {text.key} in {language}: '{shown}'");
            }
            if (dialog is RateDialog rate)
            {
                Assert.Contains(StorePage.AppDisplayName, rate.tmTittle!.Text);
                // The comparison works both ways: English must start with this phrase and no other
                // language may, which catches a translation that silently shows the English text.
                Assert.Equal(language == Language.English, rate.tmTittle.Text.StartsWith("How would you rate", StringComparison.Ordinal));
            }
            dialog.Hide();
        }
    }

    [Fact]
    public void A_dialog_shown_again_starts_with_its_own_texts_not_the_last_callers()
    {
        var dialogs = Dialogs();
        // With one pooled instance the second show has to reuse the first dialog, which is the
        // case where old texts could linger.
        dialogs.PoolDialog<NotificationOkDialog>(DialogId.GenericOk, 1);
        Assert.True(dialogs.TryShowModalDialogOnce(DialogId.GenericOk, out NotificationOkDialog? first));
        first!.SetContentText("LevelLoadFailed".Localize());
        first.SetButtonText("Retry".Localize());
        first.okButton!.Press();
        // The runtime must advance after the press so that the dialog can finish closing; only
        // then can the same instance be shown again.
        _runtime.StepSeconds(1);

        Assert.True(dialogs.TryShowModalDialogOnce(DialogId.GenericOk, out NotificationOkDialog? again));
        Assert.Same(first, again);
        // The caller's message and its "Retry" are both gone: the content is blank and the button
        // is back to its own "OK".
        Assert.Equal(("", "OK"), (again!.contentText!.Text, again.buttonText!.Text));
    }

    [Fact]
    public void Missing_dialog_art_is_one_line_a_picture_and_every_dialog_still_opens_as_plain_boxes()
    {
        Directory.CreateDirectory(_empty);
        // Only the level content is pointed at the empty folder; AssetStore.Shared keeps the real
        // one from the constructor.
        LevelContent.Install(new AssetStore(_empty));
        using var log = Log.Capture();
        var dialogs = Dialogs();
        // Nothing is read before a dialog first shows; then each missing picture is one line, and only once.
        Assert.Equal(0, log.Count("Dialog picture"));
        Assert.DoesNotContain(dialogs.modalDialogData, d => d!.IsTemplateMade);
        foreach (var id in GameDialogs.All) Open(dialogs, id).Hide();
        // The dialog set asks for seven pictures in total. The second round below leaves the count
        // at 7, so a failed load is remembered and not tried again.
        Assert.Equal(7, log.Count("Dialog picture"));
        foreach (var id in GameDialogs.All) Open(dialogs, id).Hide();
        Assert.Equal(7, log.Count("Dialog picture"));
    }

    /// <summary>
    /// "hidden" closes the dialog without pressing either button. That has to count as a no, or the
    /// store would wait for an answer that never comes.
    /// </summary>
    public static TheoryData<string, bool> Answers => new() { { "buy", true }, { "cancel", false }, { "hidden", false } };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task The_purchase_question_names_the_product_and_price_says_nothing_is_charged_and_answers(string press, bool expected)
    {
        var dialogs = Dialogs();
        // The task is deliberately not awaited yet, since it completes only once the dialog is
        // answered further down.
        var question = new DialogPurchaseConfirmation(dialogs, Names)
            .ConfirmAsync(new PurchasePrompt(RemoveAds, "remove ads (store title)", "$1.99", ""));
        _runtime.StepFrames(2);
        Assert.False(question.IsCompleted);
        var dialog = Assert.IsType<YesNoDialog>(Assert.Single(dialogs.CurrentShowDialogs));
        // The name comes from the text table through Names, not from the prompt, whose title
        // "remove ads (store title)" is worded differently so that a mix-up would show.
        Assert.Equal("Get \"Remove ads\" for $1.99? This is a test store: no money is charged.", dialog.contentText!.Text);
        Assert.Equal(("Buy", "Cancel"), (dialog.yestText!.Text, dialog.noText!.Text));
        switch (press)
        {
            case "buy": dialog.yesButton!.Press(); break;
            case "cancel": dialog.noButton!.Press(); break;
            default: dialog.Hide(); break;
        }
        Assert.Equal(expected, await question);
        Assert.Empty(dialogs.CurrentShowDialogs);
    }

    [Fact]
    public async Task A_purchase_question_that_cannot_be_shown_declines_with_one_line()
    {
        var dialogs = Dialogs();
        var confirmation = new DialogPurchaseConfirmation(dialogs, Names);
        var prompt = new PurchasePrompt("gems", "Gems", "$0.99", "");
        var first = confirmation.ConfirmAsync(prompt);
        using var log = Log.Capture();
        // The first question still occupies the dialog, so the second cannot be shown and is
        // answered with false at once instead of being queued.
        Assert.False(await confirmation.ConfirmAsync(prompt));
        Assert.Equal(1, log.Count("Purchase of 'gems' declined"));
        // The one still open shows the store's own title for a product the game has no name for.
        Assert.Contains("\"Gems\"", ((YesNoDialog)dialogs.CurrentShowDialogs[0]).contentText!.Text);
        // Declining the second question must not answer the first, which is still waiting for its
        // player.
        Assert.False(first.IsCompleted);
    }
}
