using Engine.Templates;

namespace Engine.UI;

/// <summary>A pressable widget: a click (press and release over it) raises <see cref="OnClick"/> while it is interactable.</summary>
[TemplateType]
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick = new();

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button as the player would: nothing when it is not interactable or not active.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
