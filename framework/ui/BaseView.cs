using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Kelvo.UI;

/// <summary>
/// The visual part of a screen: a component on an interface object with a canvas, shown and hidden by its presenter.
/// Showing enables the canvas, the canvas group and the raycasters and activates the object; hiding undoes it.
/// A view without a canvas is logged once and ignores show and hide.
/// </summary>
public abstract class BaseView : Component
{
    public string instanceId = BaseScenePresenter.DefaultId;

    GraphicRaycaster[] _raycasters = Array.Empty<GraphicRaycaster>();
    CanvasGroup? _canvasGroup;

    public string InstanceId => instanceId;
    public Canvas? Canvas { get; private set; }
    public bool Initialized { get; private set; }
    public BaseViewPresenter? ViewPresenter { get; internal set; }

    public event Action? OnShowing;

    public CanvasGroup CanvasGroup
    {
        get
        {
            if (_canvasGroup != null) return _canvasGroup;
            _canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            return _canvasGroup;
        }
    }

    public bool IsShowing
    {
        get => Canvas is { Enabled: true };
        set
        {
            if (Canvas != null) Canvas.Enabled = value;
        }
    }

    public virtual void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        GameObject.SetActive(true);
        Canvas = GetComponent<Canvas>();
        _raycasters = GetComponentsInChildren<GraphicRaycaster>(includeInactive: true);
        if (Canvas == null) Log.Error("Canvas not found on view " + GetType().Name);
    }

    public virtual void Show()
    {
        if (Canvas == null) return;
        Canvas.Enabled = true;
        OnShowing?.Invoke();
        var group = CanvasGroup;
        group.Alpha = 1;
        group.Interactable = true;
        group.BlocksRaycasts = true;
        foreach (var r in _raycasters)
            if (!r.IsDestroyed) r.Enabled = true;
        GameObject.SetActive(true);
    }

    public virtual void Hide()
    {
        if (Canvas == null) return;
        Canvas.Enabled = false;
        var group = CanvasGroup;
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        foreach (var r in _raycasters)
            if (!r.IsDestroyed) r.Enabled = false;
        GameObject.SetActive(false);
    }

    public virtual void Dispose() { }

    protected override void OnDestroy() => Dispose();
}
