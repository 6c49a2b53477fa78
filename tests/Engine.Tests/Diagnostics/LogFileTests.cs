using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public class LogFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("log-file-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TwoGamesOnOneFolderWriteTwoFilesAndLoseNoLine()
    {
        using (var first = Log.OpenFile(_dir, out var firstPath))
        using (var second = Log.OpenFile(_dir, out var secondPath))
        {
            Assert.Equal("game.log", Path.GetFileName(firstPath));
            Assert.Equal("game-2.log", Path.GetFileName(secondPath));
            first.WriteLine("first game, a line long enough to be overwritten");
            second.WriteLine("second game");
            first.WriteLine("first game again");
        }
        Assert.Equal(new[] { "first game, a line long enough to be overwritten", "first game again" }, File.ReadAllLines(Path.Combine(_dir, "game.log")));
        Assert.Equal(new[] { "second game" }, File.ReadAllLines(Path.Combine(_dir, "game-2.log")));
    }

    [Fact]
    public void AFreedLogIsAppendedToByTheNextRun()
    {
        using (var w = Log.OpenFile(_dir, out _)) w.WriteLine("run 1");
        using (var w = Log.OpenFile(_dir, out var path))
        {
            Assert.Equal("game.log", Path.GetFileName(path));
            w.WriteLine("run 2");
        }
        Assert.Equal(new[] { "run 1", "run 2" }, File.ReadAllLines(Path.Combine(_dir, "game.log")));
    }
}
