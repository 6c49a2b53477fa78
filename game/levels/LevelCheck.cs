using Engine;
using Engine.Diagnostics;
using Engine.Levels;
using Engine.Tasks;
using Platform.Assets;

namespace Games;

/// <summary>What one run of a level's recorded answer did: the solution must win it, a wrong answer must not.</summary>
public sealed record LevelRunResult(string Level, string Run, bool ShouldWin, bool Won, IReadOnlyList<string> Errors)
{
    public bool Passed => Won == ShouldWin && Errors.Count == 0;

    public override string ToString() =>
        $"{(Passed ? "ok" : "FAILED")}: {Level} {Run}: {(Won ? "won" : "not won")}{(ShouldWin ? "" : " (a wrong answer)")}" +
        (Errors.Count > 0 ? " — " + string.Join(" | ", Errors) : "");
}

/// <summary>
/// Loads a level and its solution and plays them headless, each run in a runtime of its own on a manual clock
/// through the level harness, as the window's automatic play does: the solution must announce the win ("lvwin")
/// exactly once and end the level's script, and no wrong answer may win. Used by the tests and by tools/LevelCheck.
/// </summary>
public static class LevelCheck
{
    /// <summary>The solution beside the level's template; null with its errors when it is missing or broken.</summary>
    public static LevelSolution? SolutionOf(string address, List<string> errors, AssetStore? store = null)
    {
        store ??= AssetStore.Shared;
        var path = store.PathOf(address);
        if (path == null) { errors.Add($"{address}: the address is not in the catalogue"); return null; }
        return LevelSolution.Load(path, errors, store.ContentRoot);
    }

    /// <summary>Every level in the catalogue ("levels/..." addresses), in the catalogue's order.</summary>
    public static IReadOnlyList<string> Levels(AssetStore? store = null) =>
        (store ?? AssetStore.Shared).Addresses.Where(a => a.StartsWith("levels/", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Loads, validates and plays the level's solution, each wrong answer and each careless play the level does not
    /// accept (<see cref="CarelessPlay"/>); one result per run.
    /// </summary>
    public static IReadOnlyList<LevelRunResult> Check(string address)
    {
        var errors = new List<string>();
        var solution = SolutionOf(address, errors);
        if (solution == null) return new[] { new LevelRunResult(address, "solution", true, false, errors) };
        var results = new List<LevelRunResult> { Play(address, solution.Solution, solution.Within, shouldWin: true), PlayHintFirst(address, solution) };
        foreach (var wrong in solution.Wrong) results.Add(Play(address, wrong, solution.Within, shouldWin: false));
        foreach (var careless in CarelessPlay.All())
            if (!solution.Careless.ContainsKey(careless.Name)) results.Add(Play(address, careless with { Name = "careless " + careless.Name }, solution.Within, shouldWin: false));
        return results;
    }

    /// <summary>How long a hint is left to show before the solution is played after it, in seconds.</summary>
    public const float HintSeconds = 3f;

    /// <summary>
    /// Asks for the level's hint first, as a stuck player would: the hint must show something new on screen and must
    /// not win by itself in <see cref="HintSeconds"/>; then the solution, played after it, must still win.
    /// </summary>
    public static LevelRunResult PlayHintFirst(string address, LevelSolution solution)
    {
        var run = new SolutionRun("hint, then the solution", new SolutionStep[] { new WaitStep(HintSeconds) }.Concat(solution.Solution.Steps).ToList());
        var problems = new List<string>();
        var result = Play(address, run, solution.Within, shouldWin: true, (rt, auto) =>
        {
            rt.StepFrames(2);
            var hints = auto.levelRoot?.GetComponent<HintPlayer>();
            if (hints == null || hints.NextHint == null) { problems.Add($"{address}: no hint to show"); return; }
            int before = Shown(rt.Scene);
            hints.ShowNextHint().Forget($"{address} hint");
            rt.StepSeconds(HintSeconds - 0.5f);
            if (Shown(rt.Scene) <= before) problems.Add($"{address}: the hint showed nothing");
            if (auto.Playing is { IsCompleted: true }) problems.Add($"{address}: the hint played the level to its end");
        });
        return result with { Errors = result.Errors.Concat(problems).ToList() };
    }

    // What is on screen: the pictures, skeletons and interface canvases showing.
    static int Shown(Scene scene) =>
        scene.FindAll<SpriteRenderer>().Count(r => r.IsActiveAndEnabled && r.Sprite != null)
        + scene.FindAll<Engine.Animation.SkeletonRenderer>().Count(r => r.IsActiveAndEnabled)
        + scene.FindAll<Engine.UI.Canvas>().Count(c => c.IsActiveAndEnabled);

    /// <summary>Plays one run in a fresh runtime: its steps, then up to <paramref name="within"/> seconds for the level to end.</summary>
    /// <param name="atStart">Runs once the level is built, before its first frame, with the runtime and the harness.</param>
    public static LevelRunResult Play(string address, SolutionRun run, float within, bool shouldWin, Action<Runtime, LevelAutoPlay>? atStart = null)
    {
        using var log = Log.Capture();
        bool won = false;
        int wins = 0;
        using (var rt = Runtime.CreateManual())
        {
            // A level is won when it tells the game so; the runtime's end drops this listener.
            Messenger.AddListener(EventKey.LevelWin, () => wins++);
            var auto = LevelHarnessScene.Build(rt.Scene, address, run);
            if (auto != null)
            {
                atStart?.Invoke(rt, auto);
                rt.StepUntil(() => auto.Solving is { IsCompleted: true }, maxFrames: 60 * 600, what: $"{address} {run.Name} steps");
                for (int frame = 0; frame < within * 60 && auto.Playing is not { IsCompleted: true }; frame++) rt.Step(1f / 60f);
                won = wins > 0 && auto.Playing is { IsCompletedSuccessfully: true };
            }
        }
        var errors = log.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text).ToList();
        if (wins > 1) errors.Add($"{address} {run.Name}: \"{EventKey.LevelWin}\" was announced {wins} times");
        return new LevelRunResult(address, run.Name, shouldWin, won, errors);
    }
}
