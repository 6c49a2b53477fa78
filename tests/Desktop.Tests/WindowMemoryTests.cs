/*
 * Checks how WindowMemory.Choose settles the window's size, position and full screen state from
 * the stored preferences, the command line and the display, and that Remember stores what Choose
 * later reads. The table covers single decisions on a 1920 x 1080 display; the last test goes
 * through a preferences file and back.
 */
using Desktop;
using Engine.Storage;

namespace Desktop.Tests;

public sealed class WindowMemoryTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("window-memory").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// An empty text or a 0 leaves its key unset, as on a first start. Each call gets a file of its
    /// own, so cases cannot see each other's values.
    /// </summary>
    Preferences Remembered(string size, string position = "", int fullscreen = 0)
    {
        var p = new Preferences(Path.Combine(_dir, Guid.NewGuid() + ".json"));
        if (size.Length > 0) p.SetString(WindowMemory.SizeKey, size);
        if (position.Length > 0) p.SetString(WindowMemory.PositionKey, position);
        if (fullscreen != 0) p.SetInt(WindowMemory.FullscreenKey, fullscreen);
        return p;
    }

    /// <summary>
    /// A size on the command line also drops the remembered position. At x = 1900 a window 700 wide
    /// would reach 2600 on a display of 1920, so its position is dropped and its size kept; a size
    /// that does not fit gives way to 540x960.
    /// </summary>
    [Theory]
    // remembered size, position, full screen; the command line; then the window that opens and the line it costs
    [InlineData("", "", 0, "", "540x960", "")]
    [InlineData("700x800", "40,30", 0, "", "700x800 at 40,30", "")]
    [InlineData("700x800", "", 1, "", "700x800 full screen", "")]
    [InlineData("700x800", "40,30", 0, "--window 300x400", "300x400", "")]
    [InlineData("700x800", "", 0, "--fullscreen", "700x800 full screen", "")]
    [InlineData("", "", 0, "--fullscreen", "540x960 full screen", "")]
    // A corner off the display is left to the platform.
    [InlineData("700x800", "1900,40", 0, "", "700x800", "")]
    [InlineData("700x800", "-5,40", 0, "", "700x800", "")]
    [InlineData("3000x900", "0,0", 0, "", "540x960", "larger than the display (1920x1080)")]
    [InlineData("700x2000", "", 1, "", "540x960 full screen", "larger than the display")]
    [InlineData("big", "", 0, "", "540x960", "unreadable")]
    [InlineData("10x10", "", 0, "", "540x960", "unreadable")]
    [InlineData("700x800x9", "", 0, "", "540x960", "unreadable")]
    public void TheWindowOpensAsRememberedUnlessTheCommandLineOrTheDisplaySaysOtherwise(
        string size, string position, int fullscreen, string line, string opens, string problem)
    {
        // Splitting an empty text would give one empty argument, so an empty line becomes an empty
        // array.
        var options = HostOptions.Parse(line.Length == 0 ? [] : line.Split(' '), out var error);
        Assert.Null(error);
        var p = WindowMemory.Choose(options, Remembered(size, position, fullscreen), (1920, 1080), out var said);
        // Position and full screen appear only when set, so the exact comparison also fails on a
        // position that should have been dropped.
        string shown = $"{p.Width}x{p.Height}" + (p.Position is { } at ? $" at {at.X},{at.Y}" : "") + (p.Fullscreen ? " full screen" : "");
        Assert.Equal(opens, shown);
        if (problem.Length == 0) Assert.Null(said);
        else Assert.Contains(problem, said);
    }

    [Fact]
    public void What_is_remembered_on_quit_is_what_the_next_start_opens()
    {
        var prefs = Remembered("");
        WindowMemory.Remember(prefs, 720, 900, (12, 34), fullscreen: false);
        prefs.Flush();
        // A second instance on the same path sees only what Flush wrote to disk.
        var again = new Preferences(prefs.FilePath);
        // A display of 0 x 0 sets no limit, so the 720 x 900 window is accepted as it is.
        var p = WindowMemory.Choose(new HostOptions(), again, (0, 0), out var said);
        Assert.Null(said);
        Assert.Equal(new WindowMemory.Placement(720, 900, (12, 34), false), p);
        // Full screen keeps the windowed size and position it had.
        WindowMemory.Remember(again, 720, 900, null, fullscreen: true);
        Assert.Equal(new WindowMemory.Placement(720, 900, (12, 34), true), WindowMemory.Choose(new HostOptions(), again, (0, 0), out _));
    }
}
