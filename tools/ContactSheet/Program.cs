/*
 * Renders levels one after another into an offscreen target, shrinks each frame and writes them
 * all as a single PNG grid. Main reads the options, prepares the content folder, graphics device
 * and fonts, then calls Draw and Paste for each address. Draw gives each level a fresh runtime,
 * while the device and fonts are shared by all of them. The exit code is 2 for bad arguments, 1
 * when the PNG isn't written and 0 on success.
 */
using Desktop;
using Engine;
using Engine.Diagnostics;
using Games;
using Microsoft.Xna.Framework.Graphics;
using Platform.Assets;
using System.Numerics;
using System.Runtime.InteropServices;
using XColor = Microsoft.Xna.Framework.Color;

namespace ContactSheetTool;

/// <summary>
/// Draws every level of the level order in play, as the player sees it under the gameplay screen at 9:16 (the
/// game's camera fit, the level raised over the banner strip, the question card and buttons over it), a second and a
/// half after it starts, and lays the frames out on one sheet. Usage: ContactSheet [--out FILE] [--columns N]
/// [--scale N] [ADDRESS ...] (default: docs/contact-sheet.png, 9 columns, a third of the size, every level in play order).
/// </summary>
public static class Program
{
    const int Width = 540, Height = 960, SettleFrames = 90;

    /// <summary>
    /// Exists to obtain a graphics device; its back buffer can be tiny because levels are drawn
    /// into a render target of Width x Height.
    /// </summary>
    sealed class HostGame : Microsoft.Xna.Framework.Game
    {
        public HostGame() => _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64, GraphicsProfile = GraphicsProfile.HiDef };
    }

    /// <summary>
    /// Calls the C library directly because on Unix .NET's own Environment.SetEnvironmentVariable
    /// changes only the managed copy, which native SDL doesn't read.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    public static int Main(string[] args)
    {
        var rest = args.ToList();
        // Takes an option and its value out of rest, so that only addresses remain at the end.
        // With "--scale 2 p1" it returns "2" and leaves "p1"; an absent option gives null, and one
        // without a value throws.
        string? Option(string name)
        {
            int at = rest.IndexOf(name);
            if (at < 0) return null;
            if (at + 1 >= rest.Count) throw new ArgumentException($"{name} needs a value");
            var value = rest[at + 1];
            rest.RemoveRange(at, 2);
            return value;
        }
        string repo = FindRepository();
        string output;
        int columns, scale;
        try
        {
            output = Option("--out") ?? Path.Combine(repo, "docs", "contact-sheet.png");
            columns = int.Parse(Option("--columns") ?? "9", System.Globalization.CultureInfo.InvariantCulture);
            scale = int.Parse(Option("--scale") ?? "3", System.Globalization.CultureInfo.InvariantCulture);
            if (columns < 1 || scale < 1 || scale > 8) throw new ArgumentException("--columns and --scale take positive numbers (scale at most 8)");
            // Must follow the three Option calls: they have removed the known names, so anything
            // still starting with "--" is unknown.
            if (rest.FirstOrDefault(a => a.StartsWith("--", StringComparison.Ordinal)) is { } unknown) throw new ArgumentException($"unknown option {unknown}");
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine($"{e.Message}; usage: ContactSheet [--out FILE] [--columns N] [--scale N] [ADDRESS ...]");
            return 2;
        }

        ContentFolder.Use(Path.Combine(repo, "content"));
        Log.ConsoleEnabled = false;
        var levels = rest.Count > 0 ? rest : PlayOrder(repo);
        // With no display and no chosen driver, SDL is told to render offscreen. This has to
        // precede the creation of the game, which starts SDL; the final 0 keeps a value that
        // already exists.
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is null)
            SetEnv("SDL_VIDEODRIVER", "offscreen", 0);
        using var game = new HostGame();
        // The graphics device is created during this first frame, so it can't be read earlier.
        game.RunOneFrame();
        var device = game.GraphicsDevice;
        using var fonts = FontLibrary.LoadFrom(Path.Combine(repo, "content", "fonts"));
        Engine.UI.Fonts.Metrics = fonts;

        // At scale 3 a cell is 180 x 320. Rows round up: 20 levels in 9 columns need (20 + 8) / 9
        // = 3.
        int cellW = Width / scale, cellH = Height / scale, rows = (levels.Count + columns - 1) / columns;
        var sheet = new XColor[cellW * columns * cellH * rows];
        // This background stays visible in the cells that the last row leaves empty.
        Array.Fill(sheet, new XColor(24, 26, 34));
        for (int i = 0; i < levels.Count; i++)
        {
            var frame = Draw(device, fonts, levels[i], (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Fills the grid left to right, then down: with 9 columns at scale 3, index 10 lands
            // in column 1 of row 1, at pixel (180, 320).
            Paste(frame, sheet, cellW * columns, (i % columns) * cellW, (i / columns) * cellH, scale);
            Console.WriteLine($"{i + 1,3} {levels[i]}");
        }
        // The full path is taken first so that a bare file name also yields a folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        if (!Screenshot.WritePng(device, sheet, cellW * columns, cellH * rows, output)) return 1;
        Console.WriteLine($"{levels.Count} levels on {output}");
        return 0;
    }

    /// <summary>One level a moment into play under the gameplay screen, rows from the top.</summary>
    static XColor[] Draw(GraphicsDevice device, FontLibrary fonts, string address, string label)
    {
        // Disposed on return, after the target and the renderer, so each level starts in a new
        // runtime.
        using var rt = Runtime.CreateManual();
        using var renderer = new MonoGameRenderer(device, fonts);
        using var target = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
        Screen.SetSize(Width, Height);
        AssetStore.Shared = new AssetStore(ContentFolder.Root);
        LevelHarnessScene.Build(rt.Scene, address, fitCamera: camera => DesignFit.FitCamera(camera, DesignFit.Level));
        // Raised before any frame is stepped; a scene without a LevelPlayer is drawn where it was
        // built.
        if (rt.Scene.FindFirst<LevelPlayer>() is { } level) level.Transform.Position = new Vector3(0, DesignFit.LevelRise, 0);
        PlayAreaCheck.Screen(address, label);
        rt.StepFrames(SettleFrames);
        var frame = new FrameBuilder();
        frame.Build();
        renderer.RenderFrame(frame, new Microsoft.Xna.Framework.Rectangle(0, 0, Width, Height), target);
        var data = new XColor[Width * Height];
        target.GetData(data);
        return data;
    }

    // A box filter: each cell pixel is the mean of scale x scale frame pixels.
    static void Paste(XColor[] frame, XColor[] sheet, int sheetWidth, int x0, int y0, int scale)
    {
        // Integer division drops what doesn't fill a cell pixel: at scale 7 a cell is 77 x 137 and
        // covers 539 x 959, so the frame's last column and row go unread.
        int w = Width / scale, h = Height / scale, n = scale * scale;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < scale; dy++)
                    for (int dx = 0; dx < scale; dx++)
                    {
                        var c = frame[(y * scale + dy) * Width + x * scale + dx];
                        r += c.R; g += c.G; b += c.B;
                    }
                // Alpha isn't averaged; a color built from three channels is opaque.
                sheet[(y0 + y) * sheetWidth + x0 + x] = new XColor(r / n, g / n, b / n);
            }
    }

    /// <summary>The levels' addresses in play order, from the level table.</summary>
    static List<string> PlayOrder(string repo)
    {
        var lines = File.ReadAllLines(Path.Combine(repo, "content", "tables", "LevelRepo.csv"));
        var header = lines[0].Split(',');
        // The column is looked up by its header name, so its position in the table may change.
        int column = Array.IndexOf(header, "TemplateAddress");
        return lines.Skip(1).Where(l => l.Length > 0).Select(l => l.Split(',')[column]).ToList();
    }

    static string FindRepository()
    {
        // The working directory and its parents come first, then those of the program's own
        // folder, so the checkout you stand in wins over the one the tool was built in.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TinyRiddles.slnx"))) return dir.FullName;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TinyRiddles.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("run ContactSheet inside the repository");
    }
}
