namespace Engine.UI;

/// <summary>An interface component that hears the pointer event "PointerClick" on its object (or on an element below it that does not hear it).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
