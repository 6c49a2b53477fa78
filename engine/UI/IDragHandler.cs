namespace Engine.UI;

/// <summary>An interface component that hears the pointer event "Drag" on its object (or on an element below it that does not hear it).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
