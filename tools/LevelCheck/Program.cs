using Engine.Diagnostics;
using Games;
using Platform.Assets;

namespace LevelCheckTool;

/// <summary>
/// Loads, validates and plays levels headless from the answers recorded beside them: each level's solution must
/// win it and none of its wrong answers may. Usage: LevelCheck [--content DIR] [ADDRESS ...] (no address: every
/// level in the catalogue). Prints one line per run and exits non-zero when any run fails.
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
        if (rest.FirstOrDefault(a => a.StartsWith("--", StringComparison.Ordinal)) is { } unknown)
        {
            Console.Error.WriteLine($"unknown option {unknown}; usage: LevelCheck [--content DIR] [ADDRESS ...]");
            return 2;
        }
        ContentFolder.Use(content);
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
        }
        Console.WriteLine($"{levels.Count} levels, {runs} runs, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
