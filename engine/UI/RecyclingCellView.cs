namespace Engine.UI;

/// <summary>A cell of a <see cref="RecyclingScrollList"/>: pooled by template and rebound to another data index when it scrolls back into view.</summary>
public class RecyclingCellView : Component
{
    public int DataIndex { get; internal set; } = -1;
    public int CellIndex { get; internal set; } = -1;
    /// <summary>True while the list shows the cell.</summary>
    public bool Active { get; internal set; }
    internal RecyclingCellView? Template;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Called when the list asks its visible cells to show their data again.</summary>
    public virtual void RefreshCellView() { }
}
