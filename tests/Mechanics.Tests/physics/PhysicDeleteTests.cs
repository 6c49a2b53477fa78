/*
 * Checks how equal neighbouring cells of a grid are grouped into islands and how small islands are
 * dropped. The static methods are called directly with small grids, and the component is run once
 * to compare the lines it logs from its built-in grid.
 */
using Engine;
using Engine.Diagnostics;

namespace Mechanics.Tests.Physics;

public class PhysicDeleteTests
{
    [Fact]
    public void The_built_in_grid_gives_four_islands_one_emptied_by_a_merge_and_none_is_kept()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var islands = PhysicDelete.FindIslands(new PhysicDelete().island, 1);
        // An island emptied by a merge stays in the list with a count of 0, so later islands keep
        // their indexes.
        Assert.Equal([10, 0, 8, 5], islands.Select(i => i.Count));
        // Cells touching only at a corner are one island.
        Assert.Contains((6, 2), islands[3]);
        Assert.Contains((5, 1), islands[3]);
        log.Clear();
        new GameObject("islands").AddComponent<PhysicDelete>();
        rt.StepFrames(1);
        // One line gives each island's index and count, and the last gives how many survive the
        // size filter. The largest has 10 cells, far below the limit, so none do.
        Assert.Equal(["0, 10", "1, 0", "2, 8", "3, 5", "check2: 0"], log.Of(LogLevel.Error).Select(l => l.Text));
    }

    [Theory]
    [InlineData(500, 0)]
    [InlineData(501, 1)]
    public void Islands_of_500_cells_or_fewer_are_dropped(int cells, int kept)
    {
        // One row holds a single run of sevens followed by two zero cells, so the run is exactly
        // one island with background beside it.
        var grid = new int[1, cells + 2];
        for (int c = 0; c < cells; c++) grid[0, c] = 7;
        var islands = PhysicDelete.FindIslands(grid, 7);
        Assert.Equal(cells, Assert.Single(islands).Count);
        Assert.Equal(kept, PhysicDelete.RemoveEmptyIsland(islands).Count);
    }

    [Fact]
    public void A_grid_without_the_value_has_no_islands_and_a_missing_grid_is_an_argument_error()
    {
        Assert.Empty(PhysicDelete.FindIslands(new int[3, 3], 1));
        var error = Assert.Throws<ArgumentNullException>(() => PhysicDelete.FindIslands<int>(null, 1));
        Assert.Equal("grid", error.ParamName);
        Assert.Contains("Grid is null", error.Message);
        // Five values cannot fill 2 x 3 = 6 cells.
        Assert.Throws<ArgumentException>(() => PhysicDelete.ConvertTo2DArray(new int[5], 2, 3));
    }
}
