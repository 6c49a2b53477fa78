using Desktop;
using Engine.Diagnostics;
using System.Diagnostics;

var sinceStart = Stopwatch.StartNew();
MemoryReturn.Install();
// Before anything is written: a quit signal from here on closes the game the clean way.
var signalProblem = QuitSignals.Install();
var options = HostOptions.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
// Before anything writes: the log file, saves and preferences all live in this folder.
DataFolder.Open(options.DataDir);
// Before anything reads content: fonts, sounds, levels and texts all come from this folder.
Platform.Assets.ContentFolder.Use(options.ContentDir);
DesktopGame.StartPreparing(options.LevelAddress);
if (signalProblem != null) Log.Warning(signalProblem);
if (options.Problem != null) Log.Error(options.Problem);
options.RegisterLevelScene();
using (var game = new DesktopGame(options, sinceStart))
{
    Desktop.Input.DesktopDevices.Attach(game);
    try { game.Run(); }
    catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or InvalidOperationException)
    {
        Log.Error($"The window could not be opened: {e.Message}");
        return 1;
    }
}
return 0;
