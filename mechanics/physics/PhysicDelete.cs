/*
 * Labels connected cells in one pass: FindIslands visits the grid row by row and asks
 * FindCorrespondingIsland which list each matching cell joins. That method looks only at
 * neighbours already visited, so its answer relies on the scan order. A merge leaves an emptied
 * list behind, which RemoveEmptyIsland later drops together with the small islands.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Templates;

/// <summary>
/// Finds the islands of a built-in grid (cells of one value touching across sides or corners) when it first
/// starts, drops those of 500 cells or fewer and logs the counts. The search scans row by row and merges two
/// islands that meet into the first, leaving the second empty in the list.
/// </summary>
[TemplateType]
public sealed class PhysicDelete : Component
{
    public const int KeptIslandCells = 500;

    public int width = 10;
    public int height = 7;
    /// <summary>
    /// Indexed [row, col], 7 rows by 10 columns.
    /// </summary>
    [NonSerialized]
    public int[,] island =
    {
        { 0, 1, 0, 1, 0, 0, 0, 0, 0, 0 },
        { 0, 1, 1, 1, 1, 0, 0, 0, 0, 0 },
        { 0, 1, 1, 1, 1, 0, 0, 0, 1, 1 },
        { 0, 0, 0, 0, 0, 0, 0, 1, 1, 1 },
        { 0, 1, 1, 0, 0, 0, 0, 1, 1, 1 },
        { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0 },
        { 0, 0, 1, 1, 0, 0, 0, 0, 0, 0 },
    };
    public int[] pixels =
    [
        0, 1, 0, 1, 0, 0, 0, 0, 0, 0,
        0, 1, 1, 1, 1, 0, 0, 0, 0, 0,
        0, 1, 1, 1, 1, 0, 0, 0, 1, 1,
        0, 0, 0, 0, 0, 0, 0, 1, 1, 1,
        0, 1, 1, 0, 0, 0, 0, 1, 1, 1,
        0, 1, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 1, 1, 0, 0, 0, 0, 0, 0,
    ];

    protected override void Start()
    {
        base.Start();
        var islands = FindIslands(island, 1);
        RemoveEmptyIsland(islands);
        // The grid above has 70 cells, so none of its islands can pass the 500 limit and the count
        // logged is 0.
        Log.Error("check2: " + islands.Count);
    }

    public static List<List<(int row, int col)>> FindIslands<T>(T[,]? grid, T islandCellValue) where T : struct
    {
        if (grid == null) throw new ArgumentNullException(nameof(grid), "Grid is null");
        int rows = grid.GetLength(0), cols = grid.GetLength(1);
        var islands = new List<List<(int row, int col)>>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (!ValidateCellValue(grid, r, c, islandCellValue)) continue;
                var target = FindCorrespondingIsland(islands, grid, rows, cols, r, c, islandCellValue);
                target.Add((r, c));
                // A count of 1 means the list was new, as a list found through a neighbour already
                // held a cell; only new lists need registering.
                if (target.Count == 1) islands.Add(target);
            }
        // For the grid above the counts are 10, 0, 8 and 5; the 0 is the island begun at (0, 3),
        // merged into the first when the scan reaches (1, 2).
        for (int i = 0; i < islands.Count; i++) Log.Error($"{i}, {islands[i].Count}");
        return islands;
    }

    public static List<(int row, int col)> FindCorrespondingIsland<T>(List<List<(int row, int col)>> islands, T[,] grid, int rowNumber, int colNumber, int row, int col, T islandCellValue) where T : struct
    {
        var neighbours = new List<(int, int)>(4);
        // These four are the neighbours the scan has already passed; the other four will look back
        // at this cell in their turn. The index test must come first, since the value test reads
        // the grid unchecked.
        foreach (var (nr, nc) in new[] { (row - 1, col - 1), (row, col - 1), (row - 1, col + 1), (row - 1, col) })
            if (ValidateCellIndex(rowNumber, colNumber, nr, nc) && ValidateCellValue(grid, nr, nc, islandCellValue)) neighbours.Add((nr, nc));
        if (neighbours.Count == 0) return new List<(int row, int col)>();
        var found = new List<List<(int row, int col)>>();
        foreach (var isle in islands)
            if (!found.Contains(isle) && neighbours.Exists(isle.Contains)) found.Add(isle);
        // Two is the most there can be: the upper cell touches the other three, and without it the
        // left and upper-left cells still touch each other, leaving only the upper-right one
        // apart. Zero means a matching neighbour was never listed, as when cells are visited out
        // of order.
        return found.Count switch
        {
            0 => throw new InvalidOperationException($"Cannot find corresponding island of cell at {row}, {col}"),
            1 => found[0],
            _ => MergeIslandCoordinateList(found[0], found[1]),
        };
    }

    public static bool ValidateCellIndex(int rowNumber, int colNumber, int row, int col) => col >= 0 && col < colNumber && row >= 0 && row < rowNumber;

    /// <summary>
    /// A null value matches no cell.
    /// </summary>
    public static bool ValidateCellValue<T>(T[,] grid, int row, int col, T? islandCellValue = null) where T : struct =>
        islandCellValue is { } v && EqualityComparer<T>.Default.Equals(grid[row, col], v);

    /// <summary>Moves the second list's cells to the end of the first; the second stays, empty.</summary>
    public static List<(int row, int col)> MergeIslandCoordinateList(List<(int row, int col)> coordinateList1, List<(int row, int col)> coordinateList2)
    {
        coordinateList1.AddRange(coordinateList2);
        // Emptied so that each cell stays in one list; otherwise later lookups would find both
        // islands again.
        coordinateList2.Clear();
        return coordinateList1;
    }

    public static List<List<(int row, int col)>> RemoveEmptyIsland(List<List<(int row, int col)>> islands)
    {
        // Works on the list passed in, so Start can ignore the return value. An island of exactly
        // 500 cells goes, one of 501 stays.
        islands.RemoveAll(i => i.Count <= KeptIslandCells);
        return islands;
    }

    public static T[,] ConvertTo2DArray<T>(T[] oneDArray, int arrWidth, int arrHeight)
    {
        ArgumentNullException.ThrowIfNull(oneDArray);
        if (arrWidth * arrHeight != oneDArray.Length)
            throw new ArgumentException("The size of the 1D array must match the width and height of the 2D array.");
        var result = new T[arrWidth, arrHeight];
        int m = Math.Max(arrWidth, arrHeight);
        // With width 10 and height 7, element 23 lands at [3, 2]: column first, the reverse of the
        // [row, col] order FindIslands uses.
        for (int i = 0; i < oneDArray.Length; i++) result[i % m, i / m] = oneDArray[i];
        return result;
    }
}
