/*
 * Starts the game as a child process, sends it SIGTERM once its logs folder appears, and checks
 * for exit code 0 and a logged quit. The game's data goes to a temporary directory that Dispose
 * removes.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>A quit signal during start-up, before the first frame, still ends the game through its clean quit.</summary>
public sealed class EarlyQuitSignalTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("early-quit-").FullName;

    public void Dispose()
    {
        // A directory that cannot be removed because of an I/O error does not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [GlFact]
    public void SIGTERM_as_soon_as_the_data_folder_is_made_quits_cleanly()
    {
        var data = Path.Combine(_dir, "data");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "TinyRiddles.dll"), "--data", data })
            psi.ArgumentList.Add(a);
        // With these two drivers the child needs neither a display nor a sound device.
        psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var host = Process.Start(psi)!;
        // Both pipes are drained from the start, since a child that fills an unread pipe blocks on
        // writing and would never exit.
        var output = host.StandardOutput.ReadToEndAsync();
        var errors = host.StandardError.ReadToEndAsync();
        // The logs folder is made when the data folder is settled: the first thing the game writes.
        var made = Stopwatch.StartNew();
        while (!Directory.Exists(Path.Combine(data, "logs")) && !host.HasExited && made.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);
        Assert.False(host.HasExited, "the game ended before it made its data folder");
        // The kill command is used because Process.Kill sends SIGKILL on Unix, which a process
        // cannot handle.
        using (var kill = Process.Start("kill", ["-TERM", host.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!) kill.WaitForExit();
        Assert.True(host.WaitForExit(60_000), "the game did not quit on SIGTERM");
        var log = File.ReadAllText(Path.Combine(data, "logs", "game.log"));
        Assert.True(host.ExitCode == 0, $"SIGTERM ended the game with {host.ExitCode}:\n{log}\n{output.Result}\n{errors.Result}");
        Assert.Contains("Quitting", log);
    }
}
