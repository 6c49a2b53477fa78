using System.Globalization;

namespace HostBench;

/// <summary>
/// Which benchmark runs, read before the host's options: "--bench [SPRITES]", "--bench-levels" or "--bench-rub"
/// (exactly one); every other argument is the host's. A missing or repeated mode, or a bad sprite count, is one error.
/// </summary>
public sealed class BenchOptions
{
    public enum Kind { Frames, Levels, Rub }

    /// <summary>More sprites than the benchmark ever needs; keeps a typo from building a scene for minutes.</summary>
    public const int MaxSprites = 100_000;

    public const string Usage = "Usage: TinyRiddlesBench --bench [SPRITES] | --bench-levels | --bench-rub, then any host option";

    public Kind Mode;
    public int Sprites = 500;

    public static BenchOptions? Parse(string[] args, out string[] hostArgs, out string? error)
    {
        error = null;
        var rest = new List<string>();
        BenchOptions? o = null;
        for (int i = 0; i < args.Length; i++)
        {
            Kind? mode = args[i] switch { "--bench" => Kind.Frames, "--bench-levels" => Kind.Levels, "--bench-rub" => Kind.Rub, _ => null };
            if (mode == null) { rest.Add(args[i]); continue; }
            if (o != null) { error = "Give one benchmark: --bench, --bench-levels or --bench-rub"; break; }
            o = new BenchOptions { Mode = mode.Value };
            // An optional sprite count follows the frame benchmark.
            if (mode == Kind.Frames && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int sprites))
            {
                i++;
                if (sprites < 1 || sprites > MaxSprites) { error = $"--bench takes 1 to {MaxSprites} sprites"; break; }
                o.Sprites = sprites;
            }
        }
        hostArgs = rest.ToArray();
        if (error == null && o == null) error = "No benchmark given";
        return error == null ? o : null;
    }
}
