/*
 * Turns the configured dialog entries into a lookup by class, then spawns, tracks and reports
 * dialogs from it. Initialize must run before dialogs are requested, as it builds the lookup and
 * empties the tracking list. The Once variant calls the plain one, which calls the delayed one and
 * then Show. A dialog is tracked from its spawn until its OnHiding event brings it to
 * DialogHidingHandler.
 */
using Engine;
using Engine.Diagnostics;
using Framework;
using Kelvo.Pooling;
using Kelvo.Pools;
using Kelvo.Services;

namespace Kelvo.UI;

/// <summary>
/// Shows modal dialogs chosen by dialog class and dialog id: spawns the registered template through the pool
/// service, keeps the dialogs that have not begun hiding, and answers whether one of a class and id is showing.
/// </summary>
public sealed class DialogManager : Component, IService
{
    public ModalDialogData?[] modalDialogData = Array.Empty<ModalDialogData?>();
    /// <summary>What the templates hold (their pictures), given back when the manager goes.</summary>
    public IDisposable? templateAssets;

    Dictionary<Type, List<ModalDialogData>> modalLookup = new();
    List<BaseModalDialog> currentShowDialogs = new();

    public IReadOnlyList<BaseModalDialog> CurrentShowDialogs => currentShowDialogs;

    public void Initialize()
    {
        modalLookup = new Dictionary<Type, List<ModalDialogData>>();
        currentShowDialogs = new List<BaseModalDialog>();
        foreach (var data in modalDialogData)
        {
            // A null entry or one without a class is logged and skipped; the remaining entries
            // still load.
            if (data?.ModelType == null)
            {
                Log.Error("Modal dialog data without a dialog class in " + Name);
                continue;
            }
            if (!modalLookup.TryGetValue(data.ModelType, out var list)) modalLookup[data.ModelType] = list = new List<ModalDialogData>();
            list.Add(data);
        }
    }

    public ModalDialogData? FindDialogData<T>(DialogId dialogId) where T : BaseModalDialog
    {
        if (!modalLookup.TryGetValue(typeof(T), out var list))
        {
            Log.Error("Modal Dialog Type does not exist " + typeof(T).FullName);
            return null;
        }
        // With several entries of the same class and id, the first in configured order is used. An
        // unknown id gives null without a log here; the callers log it.
        return list.FirstOrDefault(d => d.Id == dialogId);
    }

    /// <summary>
    /// A dialog counts from its spawn, so one still waiting for its delayed Show already answers
    /// true. The class must match exactly.
    /// </summary>
    public bool IsShowingDialogType<T>(DialogId dialogId) where T : BaseModalDialog =>
        currentShowDialogs.Any(d => d.DialogId == dialogId && d.GetType() == typeof(T));

    /// <summary>Spawns the dialog without showing it; the caller shows it.</summary>
    public bool TryShowModalDialogDelayShow<T>(DialogId dialogId, out T? modalDialog) where T : BaseModalDialog
    {
        modalDialog = null;
        var data = FindDialogData<T>(dialogId);
        if (data == null)
        {
            Log.Error("No Modal Dialog Data with Id" + dialogId);
            return false;
        }
        var obj = PoolReturn.Spawn(data.ModalTemplate);
        var dialog = obj.GetComponent<T>();
        if (dialog == null)
        {
            Log.Error("Dialog template " + data.ModalTemplate.Name + " has no " + typeof(T).Name);
            // The copy is already spawned, so it is returned to the pool before the failure is
            // reported.
            PoolReturn.Despawn(obj);
            return false;
        }
        dialog.DialogId = dialogId;
        currentShowDialogs.Add(dialog);
        // Removing the handler first keeps it subscribed just once. It has to be attached for each
        // spawn, because a dialog drops its listeners when it hides.
        dialog.OnHiding -= DialogHidingHandler;
        dialog.OnHiding += DialogHidingHandler;
        modalDialog = dialog;
        return true;
    }

    public bool TryShowModalDialog<T>(DialogId dialogId, out T? modalDialog) where T : BaseModalDialog
    {
        if (!TryShowModalDialogDelayShow(dialogId, out modalDialog)) return false;
        modalDialog!.Show();
        return true;
    }

    public bool TryShowModalDialogOnce<T>(DialogId dialogId, out T? modalDialog) where T : BaseModalDialog
    {
        modalDialog = null;
        // False here means that one is already open, and the out value stays null, so callers
        // cannot reach the open dialog through it.
        if (IsShowingDialogType<T>(dialogId)) return false;
        return TryShowModalDialog(dialogId, out modalDialog);
    }

    public void PoolDialog<T>(DialogId dialogId, int amount) where T : BaseModalDialog
    {
        var data = FindDialogData<T>(dialogId);
        if (data == null)
        {
            Log.Error("No Modal Dialog Data with Id" + dialogId);
            return;
        }
        // Fills the pool ahead of time; nothing is tracked or shown, and without a pool service
        // the call does nothing.
        ServiceLocator.GetService<IPoolService>()?.Preload(data.ModalTemplate, amount);
    }

    /// <summary>
    /// Raised once per showing, at the start of hiding, so the dialog stops counting as open before
    /// it goes back to the pool.
    /// </summary>
    public void DialogHidingHandler(BaseModalDialog dialog) => currentShowDialogs.Remove(dialog);

    protected override void OnDestroy()
    {
        templateAssets?.Dispose();
        // Cleared so that a repeated call does not dispose the assets twice.
        templateAssets = null;
    }
}
