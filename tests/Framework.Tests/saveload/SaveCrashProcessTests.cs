using SaveCrashChild;
using System.Diagnostics;

namespace Framework.Tests.SaveLoad;

/// <summary>
/// A real process saves in a loop and is killed with SIGKILL at random moments; every following start must load a
/// whole save at least as new as the last one the process confirmed.
/// </summary>
public class SaveCrashProcessTests
{
    [Fact]
    public void Killing_the_process_mid_save_never_loses_or_tears_the_save()
    {
        using var folder = new SaveFolder();
        var random = new Random(20240611);
        var deadline = Stopwatch.StartNew();
        var confirmed = -1;
        var kills = 0;
        while (kills < 12 && deadline.Elapsed < TimeSpan.FromSeconds(15))
        {
            using var child = Process.Start(ChildProcess.StartInfo("loop", folder.Path))!;
            var loaded = child.StandardOutput.ReadLine();
            Assert.NotNull(loaded);
            var parts = loaded!.Split(' ');
            Assert.Equal("loaded", parts[0]);
            Assert.Equal("True", parts[2]);
            var level = int.Parse(parts[1]);
            Assert.True(level >= confirmed, $"start after kill {kills} loaded {level}, but {confirmed} was confirmed");
            Assert.True(level <= confirmed + 1);

            // Let it save for a while, reading its confirmations, then kill it wherever it is.
            var lastSaved = level;
            var until = Stopwatch.StartNew();
            var runFor = TimeSpan.FromMilliseconds(random.Next(20, 250));
            while (until.Elapsed < runFor)
            {
                var line = child.StandardOutput.ReadLine();
                if (line == null) break;
                if (line.StartsWith("saved ", StringComparison.Ordinal)) lastSaved = int.Parse(line[6..]);
            }
            child.Kill();
            child.WaitForExit();
            // Lines already written by the child are confirmations too.
            string? rest;
            while ((rest = child.StandardOutput.ReadLine()) != null)
            {
                if (rest.StartsWith("saved ", StringComparison.Ordinal)) lastSaved = int.Parse(rest[6..]);
            }
            Assert.True(lastSaved > confirmed, "the child made no progress: " + child.StandardError.ReadToEnd());
            confirmed = lastSaved;
            kills++;

            var next = new TrialGame(folder.Storage());
            next.Manager.Load();
            Assert.Equal(0, next.FirstLoads);
            Assert.True(next.State.IsWhole(), $"torn save after kill {kills}: {next.State}");
            Assert.True(next.State.Level == confirmed || next.State.Level == confirmed + 1,
                $"after kill {kills} loaded {next.State.Level}, confirmed {confirmed}");
            Assert.True(next.Manager.CanSave);
        }
        Assert.True(kills >= 5, $"only {kills} kills in the time allowed");
    }
}
