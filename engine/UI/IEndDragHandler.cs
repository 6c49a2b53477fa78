namespace Engine.UI;

/// <summary>An interface component that hears the pointer event "EndDrag" on its object (or on an element below it that does not hear it).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
