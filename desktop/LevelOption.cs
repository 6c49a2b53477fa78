using Games;

namespace Desktop;

/// <summary>
/// "--level ADDRESS": plays that one level template at once through the level harness (eraser 3, no splash,
/// screens or saves; its camera fitted to the window as the game's is); with "--solve" the harness also plays the
/// level's recorded solution for the player. Turns the
/// options into the harness scene before the host reads its options.
/// </summary>
public static class LevelOption
{
    public const string Option = "--level";
    public const string SolveOption = "--solve";

    /// <param name="problem">The one error line to log once the log file is open, when the option has no address.</param>
    public static string[] Apply(string[] args, out string? problem)
    {
        problem = null;
        bool solve = args.Contains(SolveOption);
        args = args.Where(a => a != SolveOption).ToArray();
        // Every "--level" with its address comes out; the last one given is played, as with any repeated option.
        string? address = null;
        int given = 0;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != Option)
            {
                rest.Add(args[i]);
                continue;
            }
            given++;
            bool hasAddress = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            address = hasAddress ? args[++i] : null;
        }
        if (given == 0)
        {
            if (solve) problem = "--solve plays a level's solution and needs --level ADDRESS; starting the game as usual.";
            return rest.ToArray();
        }
        if (address == null)
        {
            // Nothing to play: say so once and start the game as usual.
            problem = "--level needs a level address (for example levels/erase_mud); starting the game as usual.";
            return rest.ToArray();
        }
        if (given > 1) problem = $"--level is given {given} times; the last one, {address}, is played.";
        ScreenTemplates.Register();
        LevelHarnessScene.Register(address, solve, camera => DesignFit.FitCamera(camera, DesignFit.Level));
        rest.Add("--scene");
        rest.Add(LevelHarnessScene.SceneName);
        return rest.ToArray();
    }
}
