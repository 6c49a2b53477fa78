using Desktop;
using Engine.Audio;
using Engine.Diagnostics;
using HostBench;
using System.Diagnostics;

var sinceStart = Stopwatch.StartNew();
// As the game's own start does, before the window and its driver allocate: the benchmarks measure the game as it runs.
MemoryReturn.Install();
var signalProblem = QuitSignals.Install();
var bench = BenchOptions.Parse(args, out var hostArgs, out var benchError);
var options = HostOptions.Parse(hostArgs, out var error);
error = benchError ?? error;
if (error != null || bench == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(BenchOptions.Usage);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
// Timed as fast as the frames go, each a fixed step of game time.
options.FixedStep = true;
DataFolder.Open(options.DataDir);
Platform.Assets.ContentFolder.Use(options.ContentDir);
// The game's sounds over a silent output: levels play them as in the game, and their memory is counted, with no
// device to open.
Audio.Mixer = new AudioMixer(SoundRegistry.FromFolder(Path.Combine(Platform.Assets.ContentFolder.Root, "sounds")), new RecordingAudioOutput());
if (signalProblem != null) Log.Warning(signalProblem);
if (options.Problem != null) Log.Error(options.Problem);
return bench.Mode switch
{
    BenchOptions.Kind.Levels => FrameBenchmark.RunLevels(options, sinceStart),
    BenchOptions.Kind.Rub => FrameBenchmark.RunRub(options, sinceStart),
    _ => FrameBenchmark.Run(options, bench.Sprites, sinceStart),
};
