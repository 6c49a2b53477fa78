namespace Engine.UI;

/// <summary>An interface component that hears the pointer event "PointerDown" on its object (or on an element below it that does not hear it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
