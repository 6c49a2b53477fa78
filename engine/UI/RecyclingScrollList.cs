using Engine.Diagnostics;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A long list that keeps only its visible cells alive: cells lie along the scroll area's axis (top to bottom, or
/// left to right), sized by the data source, with <see cref="Spacing"/> between them and padding at the ends. Cells
/// that scroll out are returned to a pool per template and reused for cells that scroll in; each change is reported
/// through <see cref="CellViewVisibilityChanged"/>. The scroll position is in pixels from the start of the list.
/// </summary>
public sealed class RecyclingScrollList : Component
{
    public ScrollRect? ScrollRect;
    public float Spacing;
    public float PaddingStart;
    public float PaddingEnd;

    public IRecyclingListDataSource? DataSource { get; set; }

    /// <summary>Raised with a cell when it becomes visible or hidden (see <see cref="RecyclingCellView.Active"/>).</summary>
    public event Action<RecyclingCellView>? CellViewVisibilityChanged;

    readonly List<float> _offsets = new();
    readonly List<float> _sizes = new();
    readonly List<RecyclingCellView> _active = new();
    readonly List<RecyclingCellView> _pool = new();
    float _tweenFrom, _tweenTo, _tweenTime, _tweenDuration;
    Action? _tweenDone;
    bool _tweening;

    public int NumberOfCells => _sizes.Count;
    public IReadOnlyList<RecyclingCellView> ActiveCellViews => _active;
    bool Vertical => ScrollRect?.Vertical ?? true;
    RectTransform? Content => ScrollRect?.Content;

    /// <summary>Length of the visible window along the axis.</summary>
    public float ViewSize
    {
        get
        {
            if (ScrollRect == null) return 0;
            var view = (ScrollRect.Viewport ?? (RectTransform)ScrollRect.Transform).Size;
            return Vertical ? view.Y : view.X;
        }
    }

    public float ContentSize => _sizes.Count == 0 ? PaddingStart + PaddingEnd : _offsets[^1] + _sizes[^1] + PaddingEnd;

    /// <summary>The largest scroll position.</summary>
    public float ScrollSize => MathF.Max(0, ContentSize - ViewSize);

    public float ScrollPosition
    {
        get
        {
            if (Content == null) return 0;
            return Vertical ? Content.AnchoredPosition.Y : -Content.AnchoredPosition.X;
        }
        set
        {
            if (Content == null) return;
            value = Math.Clamp(value, 0, ScrollSize);
            ScrollRect!.StopMovement();
            var p = Content.AnchoredPosition;
            Content.AnchoredPosition = Vertical ? new Vector2(p.X, value) : new Vector2(-value, p.Y);
            RefreshVisible();
        }
    }

    protected internal override void Start()
    {
        if (ScrollRect != null) ScrollRect.OnValueChanged.AddListener(_ => RefreshVisible());
    }

    /// <summary>Asks the data source again for the cells and shows them from <paramref name="scrollPositionFactor"/> (0 = start, 1 = end).</summary>
    public void ReloadData(float scrollPositionFactor = 0)
    {
        foreach (var cell in _active.ToArray()) Recycle(cell);
        _active.Clear();
        _offsets.Clear();
        _sizes.Clear();
        _tweening = false;
        if (DataSource == null || Content == null) return;
        int n = Math.Max(0, DataSource.GetNumberOfCells(this));
        float at = PaddingStart;
        for (int i = 0; i < n; i++)
        {
            float size = DataSource.GetCellViewSize(this, i);
            _offsets.Add(at);
            _sizes.Add(size);
            at += size + Spacing;
        }
        // Content anchored at the top (vertical) or left (horizontal) of the viewport.
        Content.AnchorMin = Vertical ? new Vector2(0, 1) : new Vector2(0, 0);
        Content.AnchorMax = Vertical ? new Vector2(1, 1) : new Vector2(0, 1);
        Content.Pivot = Vertical ? new Vector2(0.5f, 1) : new Vector2(0, 0.5f);
        Content.SizeDelta = Vertical ? new Vector2(0, ContentSize) : new Vector2(ContentSize, 0);
        ScrollPosition = scrollPositionFactor * ScrollSize;
        RefreshVisible();
    }

    /// <summary>A cell view of the template: a pooled one when there is one, else a new copy under the content.</summary>
    public T GetCellView<T>(T template) where T : RecyclingCellView
    {
        for (int i = 0; i < _pool.Count; i++)
        {
            if (_pool[i].Template != template || _pool[i].IsDestroyed) continue;
            var cell = (T)_pool[i];
            _pool.RemoveAt(i);
            cell.GameObject.SetActive(true);
            return cell;
        }
        var copy = GameObject.Instantiate(template, Content);
        copy.Template = template;
        copy.GameObject.SetActive(true);
        return copy;
    }

    /// <summary>The cell shown for a data index, or null when that index is not on screen.</summary>
    public RecyclingCellView? GetCellViewAtDataIndex(int dataIndex)
    {
        foreach (var c in _active)
            if (c.DataIndex == dataIndex) return c;
        return null;
    }

    public void RefreshActiveCellViews()
    {
        foreach (var c in _active.ToArray()) c.RefreshCellView();
    }

    /// <summary>The scroll position of the leading edge of a cell plus an offset, clamped to the list.</summary>
    public float GetScrollPositionForDataIndex(int dataIndex, float offset = 0)
    {
        if (_sizes.Count == 0) return 0;
        dataIndex = Math.Clamp(dataIndex, 0, _sizes.Count - 1);
        return Math.Clamp(_offsets[dataIndex] + offset, 0, ScrollSize);
    }

    /// <summary>
    /// Scrolls to a cell: <paramref name="scrollerOffset"/> is where in the view the cell lands (0 = start, 1 = end),
    /// <paramref name="cellOffset"/> which point of the cell lands there (0 = its leading edge). With a
    /// <paramref name="tweenSeconds"/> above zero the scroll is animated linearly; <paramref name="done"/> runs at the end.
    /// </summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0, float cellOffset = 0, bool useSpacing = true, float tweenSeconds = 0, Action? done = null)
    {
        if (_sizes.Count == 0 || dataIndex < 0 || dataIndex >= _sizes.Count)
        {
            Log.Error($"Out of range data index {dataIndex}");
            return;
        }
        float spacing = useSpacing ? Spacing : 0;
        float cellPos = _offsets[dataIndex] + cellOffset * (_sizes[dataIndex] + spacing);
        float target = Math.Clamp(cellPos - scrollerOffset * ViewSize, 0, ScrollSize);
        if (tweenSeconds <= 0)
        {
            ScrollPosition = target;
            done?.Invoke();
            return;
        }
        _tweenFrom = ScrollPosition;
        _tweenTo = target;
        _tweenTime = 0;
        _tweenDuration = tweenSeconds;
        _tweenDone = done;
        _tweening = true;
    }

    public bool IsTweening => _tweening;

    protected internal override void LateUpdate()
    {
        if (!_tweening) return;
        _tweenTime += Time.UnscaledDeltaTime;
        float t = Math.Clamp(_tweenTime / _tweenDuration, 0, 1);
        ScrollPosition = _tweenFrom + (_tweenTo - _tweenFrom) * t;
        if (t < 1) return;
        _tweening = false;
        var done = _tweenDone;
        _tweenDone = null;
        done?.Invoke();
    }

    void Recycle(RecyclingCellView cell)
    {
        _active.Remove(cell);
        if (cell.IsDestroyed) return;
        cell.Active = false;
        cell.GameObject.SetActive(false);
        _pool.Add(cell);
        Notify(cell);
    }

    void Notify(RecyclingCellView cell)
    {
        try { CellViewVisibilityChanged?.Invoke(cell); }
        catch (Exception e) { Log.Exception(e, "Cell visibility handler failed: "); }
    }

    void RefreshVisible()
    {
        if (DataSource == null || Content == null || _sizes.Count == 0) return;
        float start = ScrollPosition, end = start + ViewSize;
        int first = -1, last = -1;
        for (int i = 0; i < _sizes.Count; i++)
        {
            // A cell that only touches an edge of the view is not on screen.
            if (_offsets[i] + _sizes[i] <= start || _offsets[i] >= end) continue;
            if (first < 0) first = i;
            last = i;
        }
        foreach (var cell in _active.ToArray())
            if (cell.IsDestroyed || cell.DataIndex < first || cell.DataIndex > last) Recycle(cell);
        if (first < 0) return;
        for (int i = first; i <= last; i++)
        {
            if (GetCellViewAtDataIndex(i) != null) continue;
            var cell = DataSource.GetCellView(this, i, i);
            cell.DataIndex = i;
            cell.CellIndex = i;
            var rt = cell.RectTransform;
            if (rt.Parent != Content) rt.SetParent(Content, false);
            if (Vertical)
            {
                rt.AnchorMin = new Vector2(0, 1);
                rt.AnchorMax = new Vector2(1, 1);
                rt.Pivot = new Vector2(0.5f, 1);
                rt.SizeDelta = new Vector2(0, _sizes[i]);
                rt.AnchoredPosition = new Vector2(0, -_offsets[i]);
            }
            else
            {
                rt.AnchorMin = new Vector2(0, 0);
                rt.AnchorMax = new Vector2(0, 1);
                rt.Pivot = new Vector2(0, 0.5f);
                rt.SizeDelta = new Vector2(_sizes[i], 0);
                rt.AnchoredPosition = new Vector2(_offsets[i], 0);
            }
            cell.Active = true;
            _active.Add(cell);
            Notify(cell);
        }
    }
}
