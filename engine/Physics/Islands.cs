namespace Engine;

/// <summary>Groups of set cells of a grid that touch across sides or corners (8-connected).</summary>
public static class Islands
{
    /// <summary>
    /// The islands of the set cells of a <paramref name="width"/> by <paramref name="height"/> grid (row-major), each as
    /// the indices of its cells; islands in the order their first cell comes in the scan, row by row.
    /// </summary>
    public static List<List<int>> Find(ReadOnlySpan<bool> cells, int width, int height)
    {
        if (cells.Length != width * height) throw new ArgumentException("The grid's size does not match its width and height.", nameof(cells));
        var islands = new List<List<int>>();
        var seen = new bool[cells.Length];
        var stack = new Stack<int>();
        for (int start = 0; start < cells.Length; start++)
        {
            if (!cells[start] || seen[start]) continue;
            var island = new List<int>();
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                island.Add(i);
                int x = i % width, y = i / width;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int ny = y + dy;
                    if (ny < 0 || ny >= height) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx;
                        if ((dx == 0 && dy == 0) || nx < 0 || nx >= width) continue;
                        int n = ny * width + nx;
                        if (!cells[n] || seen[n]) continue;
                        seen[n] = true;
                        stack.Push(n);
                    }
                }
            }
            islands.Add(island);
        }
        return islands;
    }
}
