/*
 * Checks file writes that must either happen whole or leave things as they were: replacing,
 * appending, copying, moving and deleting, plus syncing a folder. Each test has its own folder
 * name under the temporary path and removes the folder at the end.
 */
using Engine.IO;

namespace Engine.Tests.IO;

public class AtomicFileTests : IDisposable
{
    /// <summary>
    /// Only a name: nothing creates the folder here, so the first write of a test has to make it,
    /// subfolders included.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "atomic-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(_dir, "sub", "f.json");
        // The long content comes first, so leftover bytes would show after the two-byte write.
        AtomicFile.WriteAllBytes(path, new byte[5000]);
        AtomicFile.WriteAllBytes(path, "ab"u8);
        Assert.Equal("ab"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        AtomicFile.Copy(path, path + "2");
        AtomicFile.Move(path + "2", path + "3");
        Assert.Equal("ab"u8.ToArray(), File.ReadAllBytes(path + "3"));
        AtomicFile.Delete(path + "3");
        // Deleting a file that is already gone must pass without an error.
        AtomicFile.Delete(path + "3");
        Assert.False(File.Exists(path + "3"));
    }

    [Fact]
    public void Appends_land_whole_at_the_end_while_another_writer_holds_the_file_open()
    {
        var path = Path.Combine(_dir, "records", "r.jsonl");
        AtomicFile.Append(path, "1\n"u8);
        // Sharing for reading and writing is what lets the Append below open the same file.
        using (var held = AtomicFile.OpenAppend(path, FileShare.ReadWrite))
        {
            held.Write("2\n"u8);
            // Without the flush, a buffered 2 could reach the file after the 3.
            held.Flush();
            AtomicFile.Append(path, "3\n"u8);
        }
        Assert.Equal(new[] { "1", "2", "3" }, File.ReadAllLines(path));
        // The log's writer takes the file for itself: a second one is refused and picks another name.
        using var log = AtomicFile.OpenAppend(path + ".log", FileShare.None);
        // The Dispose only matters if the open wrongly succeeds.
        Assert.Throws<IOException>(() => AtomicFile.OpenAppend(path + ".log", FileShare.None).Dispose());
    }

    [Fact]
    public void A_failed_write_leaves_the_old_content_and_no_temporary_file()
    {
        var path = Path.Combine(_dir, "f.json");
        AtomicFile.WriteAllBytes(path, "old"u8);
        // A folder in the way of the rename makes the last step fail after the temporary file was written.
        var blocked = Path.Combine(_dir, "dir.json");
        Directory.CreateDirectory(blocked);
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(blocked, "new"u8));
        // The failing target is dir.json; its neighbour must be untouched.
        Assert.Equal("old"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(_dir, "*" + AtomicFile.TemporarySuffix));
    }

    [Fact]
    public void Syncing_a_folder_works_and_a_missing_folder_is_an_io_error()
    {
        // Needed because no write has created the folder in this test.
        Directory.CreateDirectory(_dir);
        AtomicFile.SyncDirectory(_dir);
        if (!OperatingSystem.IsWindows())
            Assert.ThrowsAny<IOException>(() => AtomicFile.SyncDirectory(Path.Combine(_dir, "missing")));
    }
}
