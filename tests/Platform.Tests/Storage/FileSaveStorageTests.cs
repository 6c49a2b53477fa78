/*
 * Exercises save slots stored as JSON files in a folder: naming, copying, moving, damaged content,
 * encodings and cleanup after interrupted writes. Each test opens its own storage on a temporary
 * folder that Dispose removes. The nested types form a small object graph that is written and read
 * back, with its data mostly in public fields so that a serializer limited to properties would be
 * caught.
 */
using Engine.IO;
using Platform.Storage;
using System.Text;

namespace Platform.Tests.Storage;

public class FileSaveStorageTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "slots-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    interface IRoot { int Version { get; } }

    sealed class Root : IRoot
    {
        public int Version => 3;
        public Record? Player;
        public List<string> Tags = new();
    }

    sealed class Record
    {
        public int Level;
        public float Coins;
    }

    /// <summary>
    /// Letters, digits, hyphen and underscore pass. Separators and dots are refused, which keeps a
    /// slot inside its folder, and "é" shows that being a letter is not enough.
    /// </summary>
    [Theory]
    [InlineData("Save0", true)]
    [InlineData("Save0-Recovery", true)]
    [InlineData("slot_1-b", true)]
    [InlineData("", false)]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("a b", false)]
    [InlineData("a.b", false)]
    [InlineData("é", false)]
    public void Slot_names(string name, bool valid)
    {
        var s = new FileSaveStorage(_root);
        Assert.Equal(valid, FileSaveStorage.IsValidName(name));
        // A bad name throws and is not answered with false, so it cannot pass for a missing slot.
        if (!valid) Assert.Throws<ArgumentException>(() => s.Exists(name));
    }

    [Fact]
    public void Missing_slots_are_no_ops_and_copy_and_move_replace_the_target()
    {
        var s = new FileSaveStorage(_root);
        s.Delete("Nothing");
        s.Copy("Nothing", "Other");
        s.Move("Nothing", "Other");
        Assert.Empty(s.List());

        s.Write("A", new Root { Player = new Record { Level = 1 } });
        s.Write("B", new Root { Player = new Record { Level = 2 } });
        // B goes from 2 to 1 by the copy, then to 3 by the move; both replace an existing target.
        s.Copy("A", "B");
        Assert.Equal(1, s.Read<Root>("B", null!).Player!.Level);
        s.Write("A", new Root { Player = new Record { Level = 3 } });
        s.Move("A", "B");
        Assert.Equal(3, s.Read<Root>("B", null!).Player!.Level);
        Assert.Equal(new[] { "B" }, s.List());
        // A slot that is not there returns the caller's default, here null, and is not treated as
        // damaged.
        Assert.Null(s.Read<Root>("A", null!));
    }

    [Fact]
    public void A_graph_is_written_by_its_runtime_type_with_fields()
    {
        var s = new FileSaveStorage(_root);
        // The variable is typed as the interface, which exposes only Version. Writing by that
        // declared type would lose Player and Tags.
        IRoot root = new Root { Player = new Record { Level = 9, Coins = 1.25f }, Tags = { "x" } };
        s.Write("R", root);
        var back = s.Read<Root>("R", null!);
        Assert.Equal(9, back.Player!.Level);
        Assert.Equal(1.25f, back.Player.Coins);
        Assert.Equal(new[] { "x" }, back.Tags);
        using var raw = new StreamReader(s.OpenRead(new SaveSettings { Identifier = "R" }), Encoding.UTF8);
        Assert.Contains("\"Level\": 9", raw.ReadToEnd());
    }

    /// <summary>
    /// The text "null" is valid JSON but holds no save, and 12345678901234 does not fit an int,
    /// whose maximum is 2,147,483,647. Both count as damage just like broken syntax.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"Player\":")]
    [InlineData("{\"Player\":{\"Level\":\"x\"}}")]
    [InlineData("{\"Player\":{\"Level\":12345678901234}}")]
    [InlineData("\u0001\u0002garbage")]
    public void Content_that_is_not_a_save_is_reported_as_damaged(string content)
    {
        var s = new FileSaveStorage(_root);
        // The file is written past the storage, and only after the constructor has run, because
        // that is what creates the folder.
        File.WriteAllText(Path.Combine(_root, "Bad" + FileSaveStorage.Extension), content);
        var e = Assert.Throws<CorruptSaveException>(() => s.Read<Root>("Bad", null!));
        Assert.Equal("Bad", e.Slot);
    }

    [Fact]
    public void Encryption_is_refused_loudly()
    {
        var s = new FileSaveStorage(_root);
        var encrypted = new SaveSettings { Encrypt = true, Identifier = "E" };
        Assert.Throws<NotSupportedException>(() => s.Write("E", new Root(), encrypted));
        Assert.Throws<NotSupportedException>(() => s.Read<Root>("E", null!, encrypted));
        Assert.Throws<NotSupportedException>(() => s.OpenRead(encrypted));
        // The write is refused before any file appears, so no unencrypted save is left behind.
        Assert.Empty(s.List());
    }

    [Fact]
    public void Leftovers_of_interrupted_writes_are_removed_when_the_storage_opens()
    {
        Directory.CreateDirectory(_root);
        // The name mimics a temporary file: the slot's file name, a token and the temporary
        // suffix.
        var stray = Path.Combine(_root, ".Save0.json.1234abcd" + AtomicFile.TemporarySuffix);
        File.WriteAllText(stray, "{\"half");
        File.WriteAllText(Path.Combine(_root, "notes.txt"), "kept");
        var s = new FileSaveStorage(_root);
        // Opening the storage is enough to remove it, while files without the suffix stay.
        Assert.False(File.Exists(stray));
        Assert.True(File.Exists(Path.Combine(_root, "notes.txt")));
        s.Write("Save0", new Root());
        Assert.Single(Directory.GetFiles(_root, "*" + FileSaveStorage.Extension));
        Assert.Empty(Directory.GetFiles(_root, "*" + AtomicFile.TemporarySuffix));
    }

    [Fact]
    public void Other_encodings_round_trip()
    {
        var s = new FileSaveStorage(_root);
        var utf16 = new SaveSettings { Encoding = Encoding.Unicode };
        // Reading must use the same settings as writing, since the bytes on disk are UTF-16.
        s.Write("U", new Root { Tags = { "ü" } }, utf16);
        Assert.Equal("ü", s.Read<Root>("U", null!, utf16).Tags[0]);
    }
}
