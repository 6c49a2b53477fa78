/*
 * Follows coins and hints through CurrencyRepository, which holds the balances, and
 * LocalCurrencyConsumer, which earns and spends them and tells the player. The constructor
 * registers the pool and text services, fills the repository with two currencies and gives the
 * dialog manager just the two dialogs the consumer shows here. Tests then call the consumer, or
 * the repository directly, and compare balances, open dialogs, log lines and broadcast events.
 * Dispose removes the services again because the locator is shared between tests.
 */
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Framework;
using Kelvo.Localization;
using Kelvo.Pooling;
using Kelvo.Pools;
using Kelvo.Services;
using Kelvo.UI;
using TestSupport;

namespace Game.Tests.Economy;

/// <summary>Coins and hints earned and spent through the local consumer, with the notices and the not-enough dialog.</summary>
public sealed class CurrencyTests : IDisposable
{
    readonly Runtime _runtime = Runtime.CreateManual();
    readonly CurrencyRepository _repo = new();
    readonly DialogManager _dialogs;
    readonly LocalCurrencyConsumer _consumer;

    public CurrencyTests()
    {
        ServiceLocator.Register<IPoolService>(new InternalPoolService());
        ServiceLocator.Register<ILocalizationService>(new LocalizationService(LocalizationSheet.Load(RepoPaths.ContentFile("texts", "localization.csv"))));
        _repo.AddCurrency(new Currency("Coin", CurrencyType.Coin, float.MaxValue));
        _repo.AddCurrency(new Currency("Hint", CurrencyType.Hint, float.MaxValue));
        _dialogs = new GameObject("Dialogs").AddComponent<DialogManager>();
        _dialogs.modalDialogData = new ModalDialogData?[]
        {
            new(typeof(AutoHideNotificationDialog), DialogId.GenericAutoHide, NoticeTemplate()),
            new(typeof(NotificationOkDialog), DialogId.GenericOkNoTitle, DialogTemplates.OkDialog("Ok", new Color(1, 1, 1))),
        };
        _dialogs.Initialize();
        _consumer = new LocalCurrencyConsumer(_repo, _dialogs);
    }

    public void Dispose()
    {
        ServiceLocator.RemoveService<IPoolService>();
        ServiceLocator.RemoveService<ILocalizationService>();
        _runtime.Dispose();
    }

    /// <summary>
    /// Builds the smallest notice that works: a canvas, the dialog component and one label assigned
    /// to textUi, which is where the tests read the message.
    /// </summary>
    static GameObject NoticeTemplate()
    {
        var t = GameObject.CreateTemplate("Notice", rect: true);
        t.AddComponent<Canvas>();
        var notice = t.AddComponent<AutoHideNotificationDialog>();
        notice.textUi = new GameObject("Text", t.Transform, rect: true).AddComponent<TextLabel>();
        return t;
    }

    /// <summary>
    /// Several notices can be open at once, so this takes the last one in the manager's list. It
    /// gives null when none of that type is showing.
    /// </summary>
    T? Showing<T>() where T : BaseModalDialog => _dialogs.CurrentShowDialogs.OfType<T>().LastOrDefault();

    float Coins => _repo.GetCurrency(CurrencyType.Coin).TotalAmountFloat;

    [Fact]
    public async Task Spending_all_of_a_balance_leaves_nothing_and_spending_more_opens_the_dialog_and_changes_nothing()
    {
        using var log = Log.Capture();
        _repo.SetAmount(CurrencyType.Coin, 10);
        // Spending exactly the balance is allowed: 10 - 10 leaves 0 and counts as a success.
        Assert.True(await _consumer.Sink(CurrencyType.Coin, 10));
        Assert.Equal(0, Coins);
        Assert.Equal("-10<sprite name=\"dialogIcon_0\">", Showing<AutoHideNotificationDialog>()!.textUi!.Text);

        _repo.SetAmount(CurrencyType.Coin, 10);
        // 11 is one more than the balance. The refusal must leave all 10 coins and not take what
        // is there.
        Assert.False(await _consumer.Sink(CurrencyType.Coin, 11));
        Assert.Equal(10, Coins);
        var dialog = Showing<NotificationOkDialog>();
        Assert.Equal(DialogId.GenericOkNoTitle, dialog!.DialogId);
        Assert.Equal("Not enough Coin.", dialog.contentText!.Text);
        // The wording is matched letter for letter, so any edit to that log line has to be made
        // here too. The number is the amount asked for, not the balance.
        Assert.Equal("Not enough mATH 11", Assert.Single(log.Of(LogLevel.Error)).Text);

        // No hints were ever added in this test, so the balance is 0 and even a single hint is too
        // much.
        Assert.False(await _consumer.HasEnough(CurrencyType.Hint, 1));
    }

    /// <summary>
    /// The icon number follows the currency, 0 for Coin and 1 for Hint. Whole amounts print without
    /// decimals, and 1.5 keeps its fraction.
    /// </summary>
    [Theory]
    [InlineData('+', 500f, CurrencyType.Coin, "+500", "+500<sprite name=\"dialogIcon_0\">")]
    [InlineData('-', 1.5f, CurrencyType.Hint, "-1.5", "-1.5<sprite name=\"dialogIcon_1\">")]
    [InlineData('+', 20f, CurrencyType.Coin, "+20", "+20<sprite name=\"dialogIcon_0\">")]
    public void A_notice_carries_its_icon_tag_and_the_text_widget_never_shows_it_raw(char sign, float amount, CurrencyType type, string shown, string text)
    {
        Assert.Equal(text, LocalCurrencyConsumer.NoticeText(sign, amount, type));
        var label = new GameObject("Label", rect: true).AddComponent<TextLabel>();
        label.Text = text;
        Assert.Equal(shown, label.ShownText);
        // The laid-out lines are checked as well as ShownText, because a tag left in the layout
        // would take up room or wrap even if the shown text were right.
        Assert.Equal([shown], label.Layout().lines);
    }

    [Fact]
    public async Task Earning_shows_the_notice_then_adds()
    {
        _repo.SetAmount(CurrencyType.Coin, 20);
        // Starts as null so that a listener that was never called differs from one that was told
        // 0.
        float? heard = null;
        _repo.GetCurrency(CurrencyType.Coin).AddListener(v => heard = v);
        await _consumer.Source(CurrencyType.Coin, 500);
        Assert.Equal(520, Coins);
        // Listeners receive the new total, 20 + 500 = 520, and not the gain of 500.
        Assert.Equal(520, heard);
        Assert.Equal("+500<sprite name=\"dialogIcon_0\">", Showing<AutoHideNotificationDialog>()!.textUi!.Text);
    }

    [Fact]
    public void Amounts_are_clamped_and_enough_is_judged_on_the_rounded_up_total()
    {
        // A negative amount is stored as 0, so a balance cannot be set below nothing.
        _repo.SetAmount(CurrencyType.Coin, -5);
        Assert.Equal(0, Coins);
        _repo.SetAmount(CurrencyType.Coin, 9.2f);
        // 9.2 is rounded up to 10 before comparing. That covers a price of 10 but not one of 10.5,
        // although the stored amount itself is below both.
        Assert.True(_repo.HasEnough(CurrencyType.Coin, 10));
        Assert.False(_repo.HasEnough(CurrencyType.Coin, 10.5f));
        Assert.False(_repo.HasEnough(CurrencyType.Hint, 1));
    }

    [Fact]
    public void Located_gains_and_losses_are_logged_and_broadcast_with_their_four_arguments()
    {
        using var log = Log.Capture();
        var heard = new List<string>();
        // The four type arguments must match those of the broadcast. They arrive as currency,
        // amount, place and purpose.
        Messenger.AddListener<CurrencyType, float, string, string>(EventKey.SourceCurrency, (t, a, at, p) => heard.Add($"src {t} {a} {at} {p}"));
        Messenger.AddListener<CurrencyType, float, string, string>(EventKey.SinkCurrency, (t, a, at, p) => heard.Add($"sink {t} {a} {at} {p}"));
        _repo.AddAmount(CurrencyType.Coin, 30, "Gameplay", "win");
        _repo.SubstractAmount(CurrencyType.Coin, 12, "UI_ShopView", "eraser_2");
        Assert.Equal(["src Coin 30 Gameplay win", "sink Coin 12 UI_ShopView eraser_2"], heard);
        // The log names the purpose before the place, the reverse of the argument order: "win" is
        // passed last but printed first.
        Assert.Contains(log.Of(LogLevel.Info), l => l.Text == "Earn 30 Coin from win at Gameplay");
        Assert.Contains(log.Of(LogLevel.Info), l => l.Text == "Use 12 Coin for eraser_2 at UI_ShopView");
        // Both calls also change the balance, from 0 to 30 and then down to 18.
        Assert.Equal(18, Coins);
    }
}
