using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Engine.UI;

namespace Games;

/// <summary>
/// The data side of a long recycled list: keeps the items in display order, answers the list's questions (how many
/// cells, how large, which view for an index) through the subclass, and offers jumps, reloads and a visibility
/// event typed to the subclass's cell view.
/// </summary>
[NotAuthorable]
public abstract class BaseRecycleList<T, CV> : Component, IRecyclingListDataSource where CV : RecyclingCellView
{
    public const float JumpSeconds = 0.2f, EndJumpSeconds = 0.1f;

    public RecyclingScrollList? scrollList;
    public CV? cellViewTemplate;
    public float cellViewSize = 100f;
    public ScrollRect? scrollRect;

    protected List<T> items = new(5);
    bool listening;

    public CV? CellTemplate => cellViewTemplate;
    public float CellViewSize => cellViewSize;
    public IReadOnlyList<T> Items => items;

    public event Action<CV?>? OnCellVisibilityChanged;

    public abstract int GetNumberOfCells(RecyclingScrollList list);

    public virtual float GetCellViewSize(RecyclingScrollList list, int dataIndex) => cellViewSize;

    public virtual RecyclingCellView GetCellView(RecyclingScrollList list, int dataIndex, int cellIndex) => OnGetCellView(list, dataIndex, cellIndex);

    protected abstract CV OnGetCellView(RecyclingScrollList list, int dataIndex, int cellIndex);

    protected override void Start() => Attach();

    /// <summary>Makes this the list's data provider and listens to its cells; once, whoever asks first.</summary>
    protected void Attach()
    {
        if (listening || scrollList == null) return;
        listening = true;
        scrollList.DataSource = this;
        scrollList.CellViewVisibilityChanged += CellVisibilityChanged;
    }

    void CellVisibilityChanged(RecyclingCellView cell) => OnCellVisibilityChanged?.Invoke(cell as CV);

    public void LoadData(IEnumerable<T> data)
    {
        items.Clear();
        items.AddRange(data);
        ReloadData();
    }

    public void ReloadData()
    {
        Attach();
        scrollList?.ReloadData();
    }

    public void Sort(IComparer<T> comparer) => items.Sort(comparer);

    public void JumpTo(T element, float scrollerOffset, float cellOffset)
    {
        int index = items.IndexOf(element);
        if (index >= 0) scrollList?.JumpToDataIndex(index, scrollerOffset, cellOffset);
    }

    /// <summary>Puts the leading edge of the cell, moved by <paramref name="offset"/>, at the start of the view at once.</summary>
    public void JumpToDataIndexImmediately(int dataIndex, float offset)
    {
        if (scrollList == null) return;
        scrollList.ScrollPosition = scrollList.GetScrollPositionForDataIndex(dataIndex, offset);
    }

    public void JumpToDataIndex(int dataIndex, Action? onComplete = null)
    {
        if (dataIndex < 0 || dataIndex >= items.Count)
        {
            Log.Error("Out of range data index " + dataIndex);
            return;
        }
        scrollList?.JumpToDataIndex(dataIndex, tweenSeconds: JumpSeconds, done: onComplete);
    }

    public void JumpToBeginning(Action? onComplete = null)
    {
        if (items.Count > 0) scrollList?.JumpToDataIndex(0, tweenSeconds: EndJumpSeconds, done: onComplete);
    }

    public void JumpToEnd(Action? onComplete = null)
    {
        if (items.Count > 0) scrollList?.JumpToDataIndex(items.Count - 1, tweenSeconds: EndJumpSeconds, done: onComplete);
    }

    public void RefreshActiveCellViews() => scrollList?.RefreshActiveCellViews();

    public T? GetItem(int dataIndex) => dataIndex >= 0 && dataIndex < items.Count ? items[dataIndex] : default;

    public void SetInteractable(bool value)
    {
        if (scrollRect != null) scrollRect.Enabled = value;
    }

    public CV? GetCellView(int dataIndex) => scrollList?.GetCellViewAtDataIndex(dataIndex) as CV;

    protected override void OnDestroy()
    {
        if (listening && scrollList is { IsDestroyed: false }) scrollList.CellViewVisibilityChanged -= CellVisibilityChanged;
    }
}
