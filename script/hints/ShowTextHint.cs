using Engine.Diagnostics;
using Framework;
using Kelvo.Localization;
using Kelvo.Services;
using Kelvo.UI;

namespace VisualFlow;

/// <summary>Shows the hint text in the notification dialog (once while it is open) and completes without waiting for it.</summary>
public sealed class ShowTextHint : BaseHint
{
    public string hintTextId = "";

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var dialogs = ServiceLocator.GetService<DialogManager>();
        if (dialogs == null)
        {
            Log.Error("ShowTextHint: no dialog manager is registered; hint " + hintTextId);
            return Task.CompletedTask;
        }
        if (dialogs.TryShowModalDialogOnce<NotificationOkDialog>(DialogId.Hint, out var dialog) && dialog != null)
        {
            var text = ServiceLocator.GetService<ILocalizationService>()?.GetLocalizedString(hintTextId) ?? hintTextId;
            dialog.SetContentText(text);
        }
        return Task.CompletedTask;
    }
}
