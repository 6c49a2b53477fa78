namespace Engine.UI;

/// <summary>An interface component that hears the pointer event "PointerUp" on its object (or on an element below it that does not hear it).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
