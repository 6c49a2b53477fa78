using AudioService;
using Engine;
using Engine.UI;
using Framework;
using Kelvo.Services;

namespace Kelvo.UI;

/// <summary>
/// Base of the modal dialogs spawned by the <see cref="DialogManager"/>. Showing raises the dialog above the dialogs
/// already open and plays its show sound; hiding happens once per showing, however often it is asked for, and tells
/// the listeners of <see cref="OnHiding"/>, which are dropped with it.
/// </summary>
public abstract class BaseModalDialog : Component
{
    public string showSound = "";

    static int _additionalSortOrder;
    int? _baseSortOrder;
    bool _showing;
    bool _hideDone;

    static BaseModalDialog()
    {
        Runtime.Disposing += _ => _additionalSortOrder = 0;
    }

    /// <summary>Dialogs shown and not yet hidden, over all dialogs.</summary>
    public static int AdditionalSortOrder => _additionalSortOrder;

    public DialogId DialogId { get; set; }

    /// <summary>True from <see cref="Show"/> until the first <see cref="Hide"/>.</summary>
    public bool IsShowing => _showing;

    public event Action<BaseModalDialog>? OnHiding;

    protected override void OnEnable()
    {
        // A pooled copy comes back for a new showing, with the texts it was built with.
        _hideDone = false;
        foreach (var text in GetComponentsInChildren<DialogText>(includeInactive: true)) text.Apply();
    }

    public virtual void Show()
    {
        _showing = true;
        _hideDone = false;
        _additionalSortOrder++;
        IncreaseSortOrder();
        if (showSound.Length > 0) ServiceLocator.GetService<IAudioService>()?.PlaySound(showSound);
    }

    void IncreaseSortOrder()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        // Set from the authored order, not added to it: a pooled copy shown again must not climb each time.
        _baseSortOrder ??= canvas.SortingOrder;
        canvas.SortingOrder = _baseSortOrder.Value + _additionalSortOrder;
    }

    /// <summary>Hides the dialog; a repeated call during the same showing does nothing.</summary>
    public virtual void Hide() => TryBeginHide();

    /// <summary>The base hide, for subclasses: false when this showing was already hidden.</summary>
    protected bool TryBeginHide()
    {
        if (_hideDone) return false;
        _hideDone = true;
        if (_showing)
        {
            _showing = false;
            _additionalSortOrder--;
        }
        var hiding = OnHiding;
        // Listeners belong to one showing: a pooled copy shown again must not call back its earlier callers.
        OnHiding = null;
        hiding?.Invoke(this);
        return true;
    }
}
