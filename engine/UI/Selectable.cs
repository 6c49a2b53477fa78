/*
 * Tracks whether the pointer is down on a widget and over it, and turns that, together with
 * whether the widget may be used, into a tint, sprite or scale. Pointer events and OnDisable only
 * set flags and call RefreshLook, which acts when the resulting state differs from the one last
 * shown. LateUpdate calls it as well, because a change to Interactable or to a canvas group above
 * sends no event here.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of the widgets the player presses: interactable (also switched by canvas groups above it), a target graphic
/// and the pressed look, shown while the pointer is down on it and still over it.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public SelectionTransition Transition = SelectionTransition.ColorTint;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? PressedSprite;
    public float PressedScale = 0.92f;

    bool _down;
    bool _inside;
    Sprite? _normalSprite;
    Vector3? _normalScale;
    bool _lookPressed;
    /// <summary>
    /// Null until the first refresh, so the starting look is applied whatever it is.
    /// </summary>
    bool? _lookDisabled;

    public bool IsPressed => _down && _inside;

    /// <summary>
    /// A graphic that is already assigned is kept. Subclasses that override this must call it to
    /// get the default.
    /// </summary>
    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                if (!g.Interactable) return false;
                // This group's own setting has been checked by now; groups further up no longer
                // count.
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }

    /// <summary>
    /// Flags are set even when the widget is not interactable; RefreshLook decides what shows.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData e) { _down = true; _inside = true; RefreshLook(); }
    public virtual void OnPointerUp(PointerEventData e) { _down = false; RefreshLook(); }
    public virtual void OnPointerEnter(PointerEventData e) { _inside = true; RefreshLook(); }
    public virtual void OnPointerExit(PointerEventData e) { _inside = false; RefreshLook(); }

    protected internal override void OnDisable()
    {
        // Cleared before the refresh, so a widget disabled in mid-press gets its normal sprite or
        // scale back.
        _down = false;
        _inside = false;
        RefreshLook();
    }

    protected internal override void LateUpdate() => RefreshLook();

    void RefreshLook()
    {
        bool disabled = !IsInteractable();
        bool pressed = !disabled && IsPressed && IsActiveAndEnabled;
        if (pressed == _lookPressed && disabled == _lookDisabled) return;
        _lookPressed = pressed;
        _lookDisabled = disabled;
        switch (Transition)
        {
            case SelectionTransition.ColorTint when TargetGraphic != null:
                // The normal state is plain white, so a tint set elsewhere is replaced at the next
                // change of state.
                TargetGraphic.Tint = disabled ? DisabledColor : pressed ? PressedColor : Color.White;
                break;
            case SelectionTransition.SpriteSwap when TargetGraphic is Image image:
                // The check above lets this run once per press, so the pressed sprite is not
                // stored as the normal one.
                if (pressed) { _normalSprite = image.Sprite; if (PressedSprite != null) image.Sprite = PressedSprite; }
                else if (_normalSprite != null) { image.Sprite = _normalSprite; _normalSprite = null; }
                break;
            case SelectionTransition.Scale:
                // The old scale is stored and put back rather than divided out, so repeated
                // presses cause no drift.
                if (pressed) { _normalScale = Transform.LocalScale; Transform.LocalScale = _normalScale.Value * PressedScale; }
                else if (_normalScale is { } s) { Transform.LocalScale = s; _normalScale = null; }
                break;
        }
    }
}
