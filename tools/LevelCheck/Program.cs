using Engine.Diagnostics;
using Games;
using Platform.Assets;

namespace LevelCheckTool;

/// <summary>
/// Loads, validates and plays levels headless from the answers recorded beside them: each level's solution must
/// win it, and none of its wrong answers nor the careless plays it does not name may; then checks that its riddle
/// and its solution's touches lie in the play area the gameplay screen leaves free, at every screen the game fits.
/// Usage: LevelCheck [--content DIR] [ADDRESS ...] (no address: every level in the catalogue). Prints one line per
/// run and one for the play area of each level, and exits non-zero when any fails. "--list" prints the level
/// addresses of the catalogue, one a line, and checks nothing.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var rest = args.ToList();
        string? content = null;
        int at = rest.IndexOf("--content");
        if (at >= 0)
        {
            if (at + 1 >= rest.Count) { Console.Error.WriteLine("--content needs a folder"); return 2; }
            content = rest[at + 1];
            rest.RemoveRange(at, 2);
        }
        bool list = rest.Remove("--list");
        if (rest.FirstOrDefault(a => a.StartsWith("--", StringComparison.Ordinal)) is { } unknown)
        {
            Console.Error.WriteLine($"unknown option {unknown}; usage: LevelCheck [--content DIR] [--list | ADDRESS ...]");
            return 2;
        }
        ContentFolder.Use(content);
        if (list)
        {
            foreach (var address in LevelCheck.Levels()) Console.WriteLine(address);
            return 0;
        }
        // The game's own lines would drown the report; each run's errors are in its line.
        Log.ConsoleEnabled = false;
        var levels = rest.Count > 0 ? rest : LevelCheck.Levels().ToList();
        if (levels.Count == 0) { Console.Error.WriteLine($"no levels in {AssetStore.Shared.CatalogPath}"); return 1; }
        int failed = 0, runs = 0;
        foreach (var address in levels)
        {
            foreach (var result in LevelCheck.Check(address))
            {
                runs++;
                if (!result.Passed) failed++;
                Console.WriteLine(result);
            }
            var errors = new List<string>();
            if (LevelCheck.SolutionOf(address, errors) is { Careless.Count: > 0 } solution)
                foreach (var (play, reason) in solution.Careless) Console.WriteLine($"ok: {address} careless {play}: the riddle itself ({reason})");
            runs++;
            var problems = PlayAreaCheck.Check(address);
            if (problems.Count > 0) failed++;
            Console.WriteLine(problems.Count == 0
                ? $"ok: {address} play area: everything to see and touch inside it on {string.Join(", ", PlayAreaCheck.Screens.Select(s => s.Name))}"
                : $"FAILED: {address} play area — {string.Join(" | ", problems)}");
        }
        Console.WriteLine($"{levels.Count} levels, {runs} runs, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
