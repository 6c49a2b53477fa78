using System.Diagnostics;
using Desktop;
using Engine.Diagnostics;

var sinceStart = Stopwatch.StartNew();
args = LevelOption.Apply(args);
var options = HostOptions.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
if (options.Bench) return FrameBenchmark.Run(options, sinceStart);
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
