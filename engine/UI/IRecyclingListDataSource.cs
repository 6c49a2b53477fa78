namespace Engine.UI;

/// <summary>What a <see cref="RecyclingScrollList"/> asks of its owner: how many cells, how large each is along the scroll axis, and the bound cell view for an index.</summary>
public interface IRecyclingListDataSource
{
    int GetNumberOfCells(RecyclingScrollList list);
    float GetCellViewSize(RecyclingScrollList list, int dataIndex);
    RecyclingCellView GetCellView(RecyclingScrollList list, int dataIndex, int cellIndex);
}
