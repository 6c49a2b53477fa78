/*
 * Runs the same two checks on three owners of stored files: the save manager, the preferences and
 * the store ledger. OpenOverDamaged hides how each one is opened and returns the name of its file,
 * so the tests can compare names, bytes and log lines without knowing the owner. The owner's text
 * selects the branch there, and an unknown text falls through to the ledger.
 */
using Engine.Diagnostics;
using Engine.IO;
using Engine.Storage;
using Platform.Store;
using System.Text;
using System.Text.RegularExpressions;

namespace Framework.Tests.SaveLoad;

/// <summary>Every owner of a stored file keeps a damaged one aside the same way: same name scheme, same one line.</summary>
public class DamagedStoredFileTests
{
    public static TheoryData<string> Owners() => new() { "save", "preferences", "store ledger" };

    // Opens the owner over a damaged file in the folder; returns the damaged file's name.
    static string OpenOverDamaged(string owner, SaveFolder folder, byte[] bytes)
    {
        switch (owner)
        {
            // A slot is named without its extension, but lies on disk as Save0.json, which is the
            // name the tests need.
            case "save":
                folder.StageRaw("Save0", bytes);
                folder.Boot();
                return "Save0.json";
            case "preferences":
                File.WriteAllBytes(Path.Combine(folder.Path, Preferences.FileName), bytes);
                // Constructing the preferences is enough to read the file and set it aside, so the
                // object itself is dropped.
                _ = new Preferences(Path.Combine(folder.Path, Preferences.FileName));
                return Preferences.FileName;
            default:
                File.WriteAllBytes(Path.Combine(folder.Path, OrderLedger.FileName), bytes);
                // The ledger needs an explicit Read, which reports the damaged file as null
                // instead of throwing.
                Assert.Null(new OrderLedger(Path.Combine(folder.Path, OrderLedger.FileName)).Read(out _));
                return OrderLedger.FileName;
        }
    }

    [Theory]
    [MemberData(nameof(Owners))]
    public void A_damaged_file_is_kept_whole_under_the_one_scheme_with_one_line(string owner)
    {
        using var folder = new SaveFolder();
        var bytes = Encoding.UTF8.GetBytes("{\"half\":");
        using var log = Log.Capture();

        var name = OpenOverDamaged(owner, folder, bytes);

        // The extension moves behind the stamp: Save0.json becomes Save0-corrupt-, eight digits, a
        // dash, six digits and then .json.
        var stem = Path.GetFileNameWithoutExtension(name);
        var aside = Assert.Single(Directory.GetFiles(folder.Path), f => DamagedFile.IsAside(Path.GetFileName(f)));
        Assert.Matches("^" + Regex.Escape(stem) + @"-corrupt-\d{8}-\d{6}\.json$", Path.GetFileName(aside));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // Exactly one error is allowed, and it must both call the file damaged and name the copy
        // kept.
        var line = Assert.Single(log.Of(LogLevel.Error)).Text;
        Assert.Contains(" is damaged", line);
        Assert.Contains("; kept aside as ", line);
        // The name is compared without its extension, so a line that gives the slot name passes as
        // well as one that gives the file name.
        Assert.Contains(Path.GetFileNameWithoutExtension(aside), line);
    }

    [Theory]
    [MemberData(nameof(Owners))]
    public void A_copy_kept_aside_by_an_earlier_version_is_left_alone(string owner)
    {
        using var folder = new SaveFolder();
        // The names earlier versions used for each owner.
        var earlier = owner switch
        {
            "save" => "Save0-corrupt-20250101-000000.json",
            "preferences" => Preferences.FileName + ".corrupt-20250101-000000",
            _ => OrderLedger.FileName + ".unreadable-20250101000000",
        };
        File.WriteAllText(Path.Combine(folder.Path, earlier), "old damage");
        using var log = Log.Capture();

        // The unfinished array is new damage, so a second file has to be set aside next to the old
        // one.
        OpenOverDamaged(owner, folder, Encoding.UTF8.GetBytes("[1,"));

        Assert.Equal("old damage", File.ReadAllText(Path.Combine(folder.Path, earlier)));
        // Two means that IsAside recognises the earlier name as well as the new one, and that
        // neither replaced the other.
        Assert.Equal(2, Directory.GetFiles(folder.Path).Count(f => DamagedFile.IsAside(Path.GetFileName(f))));
        // The single error belongs to the new damage; the older copy is not reported again.
        Assert.Single(log.Of(LogLevel.Error));
    }
}
