using Engine.Diagnostics;
using Kelvo.Localization;
using Kelvo.UI;
using System.Globalization;

namespace Framework;

/// <summary>
/// Earns and spends on the local balances: each gain and loss shows a short notice ("+500" or "-1.5" with the
/// currency's icon), and a balance too low shows the not-enough dialog instead. The notice is asked for before the
/// balance changes; a notice that cannot be shown does not stop the change.
/// </summary>
public sealed class LocalCurrencyConsumer : ICurrencyConsumer
{
    public const string NotEnoughKey = "NotEnoughCurrency";

    readonly CurrencyRepository currencyRepository;
    readonly DialogManager? dialogManager;

    public LocalCurrencyConsumer(CurrencyRepository currencyRepository, DialogManager? dialogManager)
    {
        this.currencyRepository = currencyRepository;
        this.dialogManager = dialogManager;
    }

    /// <summary>The icon tag of the currency in notice texts.</summary>
    public static string IconTag(CurrencyType type) => $"<sprite name=\"dialogIcon_{(int)type}\">";

    /// <summary>"+" or "-", the amount without trailing zeros, the icon tag.</summary>
    public static string NoticeText(char sign, float amount, CurrencyType type) =>
        sign + amount.ToString("0.#######", CultureInfo.InvariantCulture) + IconTag(type);

    public Task Source(CurrencyType currencyType, float amount)
    {
        ShowNotice(NoticeText('+', amount, currencyType));
        currencyRepository.AddAmount(currencyType, amount, true);
        return Task.CompletedTask;
    }

    public Task<bool> Sink(CurrencyType currencyType, float amount)
    {
        if (currencyRepository.HasEnough(currencyType, amount))
        {
            ShowNotice(NoticeText('-', amount, currencyType));
            currencyRepository.SubstractAmount(currencyType, amount);
            return Task.FromResult(true);
        }
        if (dialogManager != null && dialogManager.TryShowModalDialog(DialogId.GenericOkNoTitle, out NotificationOkDialog? dialog))
            dialog!.SetContentText(NotEnoughKey.Localize(currencyRepository.GetCurrencyName(currencyType)));
        Log.Error("Not enough mATH " + amount);
        return Task.FromResult(false);
    }

    public Task<bool> HasEnough(CurrencyType currencyType, float amount) => Task.FromResult(currencyRepository.HasEnough(currencyType, amount));

    void ShowNotice(string text)
    {
        if (dialogManager != null && dialogManager.TryShowModalDialog(DialogId.GenericAutoHide, out AutoHideNotificationDialog? notice))
            notice!.SetText(text);
    }
}
