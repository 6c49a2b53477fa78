using Games;
using System.Globalization;

namespace Desktop;

/// <summary>
/// The command line of the desktop host, read in one pass. A malformed or unknown option is one error and the host
/// exits; a "--level" without an address (or "--solve" without "--level") only costs that option, with one
/// <see cref="Problem"/> line, and the game starts as usual.
/// </summary>
public sealed class HostOptions
{
    /// <summary>Run this many frames, then exit (0 = run until closed).</summary>
    public int Frames;
    /// <summary>With <see cref="Frames"/>: write the last frame here as PNG.</summary>
    public string? ScreenshotPath;
    /// <summary>While running, a file at this path asks for a screenshot: it holds the PNG path to write (or is empty for the default) and is deleted once served.</summary>
    public string? ScreenshotTrigger;
    public string? Scene;
    public string? DataDir;
    /// <summary>Read levels, art, fonts, sounds, tables and texts from this folder instead of the shipped content.</summary>
    public string? ContentDir;
    public bool Fullscreen;
    /// <summary>A development build: no level analytics are sent.</summary>
    public bool DevelopmentBuild;
    /// <summary>Always-ready stand-in ads: an interstitial that closes at once and a rewarded video that always rewards.</summary>
    public bool EditorAds;
    /// <summary>"--window" was given: that size wins over the window the player left.</summary>
    public bool WindowSizeGiven;
    public int WindowWidth = 540;
    public int WindowHeight = 960;
    /// <summary>
    /// "--fixed-step": game time advances 1/60 s a frame and the loop runs unpaced, as fast as it draws (the window
    /// tests and the benchmarks); the splash's bars then pass in a fraction of a second.
    /// </summary>
    public bool FixedStep;
    /// <summary>"--level ADDRESS": play that one level template at once through the level harness (eraser 3, no splash,
    /// screens or saves); the last one given is played. Sets <see cref="Scene"/> to the harness.</summary>
    public string? LevelAddress;
    /// <summary>"--solve" with "--level": the harness also plays the level's recorded solution.</summary>
    public bool Solve;
    /// <summary>The one line to log once the log file is open, about an option that was dropped or overridden.</summary>
    public string? Problem;

    public static HostOptions Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        int levelsGiven = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // A following option is not a value: "--screenshot --frames 3" lacks the path.
            string? Next() => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            switch (a)
            {
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Frames) || o.Frames < 1) error = "--frames needs a positive number";
                    break;
                case "--screenshot": o.ScreenshotPath = Next() ?? Fail(ref error, a); break;
                case "--screenshot-trigger": o.ScreenshotTrigger = Next() ?? Fail(ref error, a); break;
                case "--scene": o.Scene = Next() ?? Fail(ref error, a); break;
                case "--data": o.DataDir = Next() ?? Fail(ref error, a); break;
                case "--content": o.ContentDir = Next() ?? Fail(ref error, a); break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--dev": o.DevelopmentBuild = true; break;
                case "--editor-ads": o.EditorAds = true; break;
                case "--level": levelsGiven++; o.LevelAddress = Next(); break;
                case "--solve": o.Solve = true; break;
                case "--window":
                    var size = (Next() ?? "").Split('x', 'X');
                    if (size.Length != 2 || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out o.WindowWidth)
                        || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out o.WindowHeight)
                        || o.WindowWidth < MinWindowSide || o.WindowHeight < MinWindowSide || o.WindowWidth > MaxWindowSide || o.WindowHeight > MaxWindowSide)
                        error = $"--window needs WIDTHxHEIGHT, each side {MinWindowSide} to {MaxWindowSide} pixels";
                    o.WindowSizeGiven = true;
                    break;
                default: error = $"Unknown option {a}"; break;
            }
            if (error != null) return o;
        }
        if (levelsGiven == 0)
        {
            if (o.Solve) o.Problem = "--solve plays a level's solution and needs --level ADDRESS; starting the game as usual.";
            o.Solve = false;
        }
        else if (o.LevelAddress == null)
        {
            o.Problem = "--level needs a level address (for example levels/erase_mud); starting the game as usual.";
            o.Solve = false;
        }
        else
        {
            if (levelsGiven > 1) o.Problem = $"--level is given {levelsGiven} times; the last one, {o.LevelAddress}, is played.";
            o.Scene = LevelHarnessScene.SceneName;
        }
        return o;
    }

    /// <summary>Registers the harness scene of <see cref="LevelAddress"/>, its camera fitted to the window as the game's is.</summary>
    public void RegisterLevelScene()
    {
        if (LevelAddress == null) return;
        ScreenTemplates.Register();
        LevelHarnessScene.Register(LevelAddress, Solve, camera => DesignFit.FitCamera(camera, DesignFit.Level));
    }

    /// <summary>Smaller windows show nothing one can play; larger ones exceed what GL back buffers allow.</summary>
    public const int MinWindowSide = 100, MaxWindowSide = 16384;


    static string? Fail(ref string? error, string option)
    {
        error = $"{option} needs a value";
        return null;
    }

    public const string Usage = "Options: --level ADDRESS [--solve] | --scene NAME | --data DIR | --content DIR | --window WxH | --fullscreen | --dev | --editor-ads | --frames N [--screenshot out.png] | --fixed-step | --screenshot-trigger FILE";
}
