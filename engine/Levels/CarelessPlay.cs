using System.Numerics;

namespace Engine.Levels;

/// <summary>
/// The plays a stuck player tries on any level, generated over the whole window (the 5.4 x 9.6 design in level
/// units): none of them may win unless the level's riddle is that very move, which its solution names under
/// "careless" with the reason.
/// </summary>
public static class CarelessPlay
{
    public const string Scribble = "scribble", TapGrid = "tap grid", RandomDrags = "random drags", LongHold = "long hold";

    public static readonly IReadOnlyList<string> Names = new[] { Scribble, TapGrid, RandomDrags, LongHold };

    /// <summary>The window in level units.</summary>
    public static readonly Rect Window = new(-2.7f, -4.8f, 5.4f, 9.6f);

    /// <summary>The seed of the random drags, so that every run drags the same.</summary>
    public const int Seed = 28;

    /// <summary>Every careless play, by name.</summary>
    public static IReadOnlyList<SolutionRun> All() => Names.Select(Of).ToList();

    public static SolutionRun Of(string name) => name switch
    {
        // One press zig-zagging over everything, edge to edge.
        Scribble => new SolutionRun(Scribble, new SolutionStep[] { new StrokeStep(Dense(LevelSolution.Zigzag(Inset(Window, 0.05f), 0.3f))) }),
        // A tap in the middle of every cell of a 6 x 10 grid, row by row from the top.
        TapGrid => new SolutionRun(TapGrid, Grid(6, 10).Select(p => (SolutionStep)new TapStep(p)).ToList()),
        RandomDrags => new SolutionRun(RandomDrags, Drags(12)),
        // A long press where a riddle seldom is: the left edge, a third down.
        LongHold => new SolutionRun(LongHold, new SolutionStep[] { new HoldStep(new Vector2(Window.X + 0.15f, 1.2f), 4f) }),
        _ => throw new ArgumentException($"no careless play '{name}'", nameof(name)),
    };

    static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    static IEnumerable<Vector2> Grid(int columns, int rows)
    {
        float w = Window.Width / columns, h = Window.Height / rows;
        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
                yield return new Vector2(Window.X + (column + 0.5f) * w, Window.YMax - (row + 0.5f) * h);
    }

    /// <summary>A finger's move is seen once a frame: the points of a quick stroke lie at most this far apart.</summary>
    public const float Step = 0.15f;

    static List<Vector2> Dense(IReadOnlyList<Vector2> corners)
    {
        var points = new List<Vector2> { corners[0] };
        for (int i = 1; i < corners.Count; i++)
        {
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(corners[i - 1], corners[i]) / Step));
            for (int k = 1; k <= n; k++) points.Add(Vector2.Lerp(corners[i - 1], corners[i], k / (float)n));
        }
        return points;
    }

    // Each drag a straight stroke between two points of the window, at a quick finger's pace.
    static List<SolutionStep> Drags(int count)
    {
        var random = new System.Random(Seed);
        Vector2 Point() => new(Window.X + (float)random.NextDouble() * Window.Width, Window.Y + (float)random.NextDouble() * Window.Height);
        var steps = new List<SolutionStep>();
        for (int i = 0; i < count; i++)
        {
            Vector2 from = Point(), to = Point();
            steps.Add(new StrokeStep(Dense(new List<Vector2> { from, to })));
        }
        return steps;
    }
}
