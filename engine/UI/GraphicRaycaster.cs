namespace Engine.UI;

/// <summary>
/// The pointer gate of a canvas: while it is disabled, the graphics of its canvas (and of nested canvases without a
/// raycaster of their own) take no pointer input. A canvas tree without any raycaster takes input.
/// </summary>
public sealed class GraphicRaycaster : Component
{
}
