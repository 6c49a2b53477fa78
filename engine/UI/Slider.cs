/*
 * Turns pointer presses and drags into a clamped number and stretches a fill rectangle to match.
 * Both pointer handlers go through SetFrom, which maps the screen point to a fraction of the width
 * and assigns Value. The Value setter alone stores the number, redraws the fill and raises the
 * event.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>A horizontal slider: a press or drag along its rectangle sets <see cref="Value"/> between its ends.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float MinValue, MaxValue = 1;
    /// <summary>The filled part, stretched from the left to the value.</summary>
    public RectTransform? FillRect;
    float _value;

    public UiEvent<float> OnValueChanged = new();

    public float Value
    {
        get => _value;
        set
        {
            // The ends are sorted first because Math.Clamp throws when min exceeds max; MinValue
            // 10 with MaxValue 0 gives a reversed slider.
            float v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (v == _value) return;
            _value = v;
            // The fill is updated before listeners run.
            Refresh();
            OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        SetFrom(e.Position);
    }

    public void OnDrag(PointerEventData e) => SetFrom(e.Position);

    void SetFrom(Vector2 screen)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        var rt = (RectTransform)Transform;
        var local = rt.InverseTransformPoint(new Vector3(screen, 0));
        var r = rt.Rect;
        // Avoids dividing by zero.
        if (r.Width <= 0) return;
        Value = MinValue + Math.Clamp((local.X - r.X) / r.Width, 0, 1) * (MaxValue - MinValue);
    }

    void Refresh()
    {
        if (FillRect == null) return;
        FillRect.AnchorMin = Vector2.Zero;
        FillRect.AnchorMax = new Vector2(NormalizedValue, 1);
        FillRect.SizeDelta = Vector2.Zero;
        FillRect.AnchoredPosition = Vector2.Zero;
    }
}
