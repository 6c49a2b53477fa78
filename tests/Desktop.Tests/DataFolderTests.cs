/*
 * Checks how DataFolder.Open settles on a place for the game's data: the folder asked for when it
 * can be used, another one when it cannot. The choice is also stored in DataPaths.Root, which is
 * shared by the process, so Dispose undoes it after each test.
 */
using Desktop;
using Engine.Diagnostics;
using Engine.IO;

namespace Desktop.Tests;

public class DataFolderTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("data-folder-").FullName;

    public void Dispose()
    {
        // File logging ends before the folder goes, so nothing is still being written there.
        Log.FileEnabled = false;
        DataPaths.OverrideRoot(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_writable_folder_is_used_and_made_when_missing()
    {
        var root = Path.Combine(_dir, "new", "data");
        Assert.Equal(root, DataFolder.Open(root));
        Assert.Equal(root, DataPaths.Root);
        Assert.True(Directory.Exists(Path.Combine(root, "logs")));
        // Trying out the folder must leave no test file behind.
        Assert.Empty(Directory.GetFiles(root));
    }

    [Fact]
    public void A_file_in_place_of_the_folder_is_one_error_and_the_run_goes_on_elsewhere()
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "not a folder");
        using var cap = Log.Capture();
        var used = DataFolder.Open(file);
        Assert.NotEqual(file, used);
        Assert.Equal(used, DataPaths.Root);
        // Null from Probe means no fault was found, so the replacement is really usable.
        Assert.Null(DataFolder.Probe(used));
        var error = Assert.Single(cap.Of(LogLevel.Error));
        Assert.Contains(file, error.Text);
        Assert.Contains(used, error.Text);
        Assert.Equal("not a folder", File.ReadAllText(file));
        // The replacement was not chosen under _dir, so Dispose would leave it.
        Directory.Delete(used, true);
    }
}
