/*
 * Tests a scrolling list that keeps cell objects only for the rows in view and reuses them.
 * MakeList connects the list to a NumberSource, which answers the list's questions about count,
 * size and cells while recording them. The tests then scroll, reload or jump, and compare the
 * shown indices, the visibility events and the number of cell objects with what 100-high cells in
 * a 300-high view must give.
 */
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class RecyclingListTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    // A 400 x 300 vertical list of 100-high cells over a data source of numbered items.
    (RecyclingScrollList list, NumberSource source) MakeList(int count, float spacing = 0)
    {
        var canvas = Canvas.Create("UI");
        var scroll = Widgets.ScrollArea(canvas.Transform, "List", new Vector2(400, 300), out _);
        var list = scroll.GameObject.AddComponent<RecyclingScrollList>();
        list.ScrollRect = scroll;
        list.Spacing = spacing;
        var source = scroll.GameObject.AddComponent<NumberSource>();
        source.Template = GameObject.CreateTemplate("Cell", rect: true).AddComponent<NumberCell>();
        source.Count = count;
        list.DataSource = source;
        _rt.Step();
        // The handler is attached before the explicit reload, so Events begins with the cells this
        // reload shows. Tests that look only at later changes clear it first.
        list.CellViewVisibilityChanged += c => source.Events.Add((c.DataIndex, c.Active));
        list.ReloadData();
        return (list, source);
    }

    /// <summary>
    /// Sorted, so the tests do not depend on the order in which the list keeps its active cells.
    /// </summary>
    static int[] Shown(RecyclingScrollList list) => list.ActiveCellViews.Select(c => c.DataIndex).Order().ToArray();

    /// <summary>
    /// At 150 the view spans 150 to 450 and touches cells 1 to 4. At 200 it spans 200 to 500, and
    /// cells 1 and 5 only share an edge with it, which does not count. 1700 is the end: 20 * 100 -
    /// 300.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0, 1, 2 })]
    [InlineData(150f, new[] { 1, 2, 3, 4 })]
    [InlineData(200f, new[] { 2, 3, 4 })]
    [InlineData(1700f, new[] { 17, 18, 19 })]
    public void Only_the_cells_overlapping_the_view_are_shown(float position, int[] expected)
    {
        var (list, source) = MakeList(20);
        list.ScrollPosition = position;
        Assert.Equal(expected, Shown(list));
        foreach (var cell in list.ActiveCellViews)
            Assert.Equal(cell.DataIndex, ((NumberCell)cell).Bound);
        // The list asks for the size of all 20 cells, though few are shown; Distinct allows for
        // repeated questions.
        Assert.Equal(20, source.SizeQuestions.Distinct().Count());
    }

    [Fact]
    public void Cells_scrolled_out_are_reused_for_cells_scrolled_in_and_each_change_is_reported()
    {
        var (list, source) = MakeList(20);
        Assert.Equal(new[] { (0, true), (1, true), (2, true) }, source.Events);
        source.Events.Clear();

        list.ScrollPosition = 100;
        // The cell leaving is reported before the one entering.
        Assert.Equal(new[] { (0, false), (3, true) }, source.Events);
        // Goes back to the top, then down in steps smaller than a cell. The last position is 1665,
        // where cells 16 to 19 are in view.
        for (float p = 0; p <= 1700; p += 37) list.ScrollPosition = p;
        // Never more than the four cells a 300-high view can touch at once.
        Assert.InRange(source.Created, 3, 4);
        Assert.Null(list.GetCellViewAtDataIndex(0));
        Assert.Equal(19, list.GetCellViewAtDataIndex(19)?.DataIndex);
    }

    [Fact]
    public void A_reload_asks_the_source_again_and_starts_from_the_top()
    {
        var (list, source) = MakeList(20);
        // Scrolled away from the top first, so that the position of 0 after the reload means
        // something.
        list.ScrollPosition = 800;
        source.Count = 2;
        list.ReloadData();
        Assert.Equal(0, list.ScrollPosition);
        Assert.Equal(new[] { 0, 1 }, Shown(list));
        Assert.Equal(2, list.NumberOfCells);
        source.Count = 0;
        list.ReloadData();
        Assert.Empty(list.ActiveCellViews);
    }

    /// <summary>
    /// The nearest indices outside 0 to 19, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(20)]
    public void A_jump_outside_the_list_is_one_error_line_and_does_not_move(int index)
    {
        var (list, _) = MakeList(20);
        list.ScrollPosition = 250;
        using var cap = Log.Capture();
        bool done = false;
        list.JumpToDataIndex(index, tweenSeconds: 0.2f, done: () => done = true);
        // Longer than the 0.2 second tween, so a jump that had started after all would show in the
        // position or in done.
        _rt.StepSeconds(0.5f);
        Assert.Equal(250, list.ScrollPosition);
        Assert.False(done);
        Assert.Equal($"Out of range data index {index}", Assert.Single(cap.Of(LogLevel.Error)).Text);
    }

    [Fact]
    public void An_animated_jump_is_linear_counts_the_spacing_and_calls_back_at_the_end()
    {
        var (list, _) = MakeList(20, spacing: 10);
        int done = 0;
        list.JumpToDataIndex(10, tweenSeconds: 0.2f, done: () => done++);
        _rt.StepFrames(6, 1 / 60f);
        // Cell 10 starts at 10 * (100 + 10) = 1100. After 6 of 12 frames a linear jump is near
        // 550; an OutQuad one would already be near 825.
        Assert.InRange(list.ScrollPosition, 540, 560);
        Assert.Equal(0, done);
        _rt.StepFrames(10, 1 / 60f);
        Assert.Equal(1100, list.ScrollPosition, 0.01f);
        Assert.Equal(1, done);
        Assert.Contains(10, Shown(list));

        // The end of the list clamps: the last cell lands at the bottom of the view.
        list.JumpToDataIndex(19);
        // Without tweenSeconds the jump is immediate. Cell 19 starts at 19 * 110 = 2090, beyond
        // the largest scroll position of 1890, so it stops there.
        Assert.Equal(list.ScrollSize, list.ScrollPosition);
        Assert.Equal(20 * 100 + 19 * 10 - 300, list.ScrollSize);
    }
}

/// <summary>A list cell that shows one number.</summary>
public sealed class NumberCell : RecyclingCellView
{
    /// <summary>
    /// Starts at -1, which is no data index, so a cell that was never bound cannot pass for cell 0.
    /// </summary>
    public int Bound = -1;
}

/// <summary>A data source of numbered items that counts what the list asked for.</summary>
public sealed class NumberSource : Component, IRecyclingListDataSource
{
    public NumberCell? Template;
    public int Count;
    /// <summary>
    /// Counts distinct cell objects handed out, not requests; reuse keeps it low while scrolling.
    /// </summary>
    public int Created;
    public readonly List<int> SizeQuestions = new();
    public readonly List<(int index, bool visible)> Events = new();
    readonly HashSet<NumberCell> _seen = new();

    public int GetNumberOfCells(RecyclingScrollList list) => Count;

    public float GetCellViewSize(RecyclingScrollList list, int dataIndex)
    {
        SizeQuestions.Add(dataIndex);
        return 100;
    }

    /// <summary>
    /// The list supplies the cell, new or recycled. Add returns true only for an object not seen
    /// before, which is what Created counts. Bound is set on each call because a recycled cell
    /// still carries its previous index.
    /// </summary>
    public RecyclingCellView GetCellView(RecyclingScrollList list, int dataIndex, int cellIndex)
    {
        var cell = list.GetCellView(Template!);
        if (_seen.Add(cell)) Created++;
        cell.Bound = dataIndex;
        return cell;
    }
}
