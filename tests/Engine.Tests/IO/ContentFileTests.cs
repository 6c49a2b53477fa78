/*
 * Exercises ContentFile.ReadAllBytes and ReadAllText against a temporary content folder. xUnit
 * builds a new instance for each case, so a case starts with an empty _root and Dispose removes it
 * afterwards. The two theories build one forbidden path per named kind and expect an IOException
 * whose message gives the reason, while the fact at the end reads a plain file and links that stay
 * inside. The kind strings are both test labels and switch keys, so a new kind needs a data entry
 * and a matching case.
 */
using Engine.IO;
using System.Diagnostics;

namespace Engine.Tests.IO;

/// <summary>What the content names must be a plain file inside the content folder: devices, pipes and links out are refused before any read.</summary>
public sealed class ContentFileTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("content-file-").FullName;

    public void Dispose()
    {
        // A recursive delete removes a link without following it, so outside targets survive and
        // the "same" link back to _root causes no endless descent. A failed cleanup with an
        // IOException does not fail the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("a pipe", "is not a plain file: it is a pipe")]
    [InlineData("a link to /dev/zero", "links to /dev/zero, outside the content folder")]
    [InlineData("a link to a file outside", "outside the content folder")]
    [InlineData("a folder", "is not a plain file: it is a folder")]
    [InlineData("too large", "more than 1000")]
    [InlineData("missing", "Could not find file")]
    public void Anything_but_a_plain_file_inside_is_refused_before_it_is_read(string kind, string reason)
    {
        var path = Path.Combine(_root, "level.json");
        switch (kind)
        {
            // A pipe would hold File.ReadAllBytes until a writer came.
            case "a pipe": Run("mkfifo", path); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link to a file outside":
                // GetTempFileName creates the file, so the link has a real target and the refusal
                // cannot come from a dangling link.
                var outside = Path.GetTempFileName();
                File.CreateSymbolicLink(path, outside);
                break;
            case "a folder": Directory.CreateDirectory(path); break;
            // One byte over the limit of 1000 passed below, the smallest size that has to be
            // refused.
            case "too large": File.WriteAllBytes(path, new byte[1001]); break;
            case "missing": break;
            default: throw new ArgumentException(kind);
        }
        // ThrowsAny accepts subclasses, which the missing file needs: FileNotFoundException
        // derives from IOException.
        var e = Assert.ThrowsAny<IOException>(() => ContentFile.ReadAllBytes(path, _root, maxBytes: 1000));
        Assert.Contains(reason, e.Message);
    }

    public static TheoryData<string> Escapes => new()
    {
        "a level folder that is a link out",
        "a folder link inside whose file links out",
        "a link to a link out",
        "a climb with ..",
        "an absolute path",
    };

    /// <summary>Every link along the path counts, not only the last: a file under a linked folder is where the folder leads.</summary>
    [Theory]
    [MemberData(nameof(Escapes))]
    public void A_path_that_leads_out_of_the_folder_anywhere_along_it_is_refused_unread(string kind)
    {
        // Created in the temporary directory beside _root, so the relative climbs below can reach
        // it by its folder name alone.
        var outside = Directory.CreateTempSubdirectory("outside-").FullName;
        try
        {
            // The text is a marker: if the file were read and quoted in the error, the last
            // assertion would find it.
            File.WriteAllText(Path.Combine(outside, "level.json"), "#secret");
            var levels = Path.Combine(_root, "levels");
            Directory.CreateDirectory(levels);
            string path;
            switch (kind)
            {
                case "a level folder that is a link out":
                    Directory.CreateSymbolicLink(Path.Combine(levels, "mud"), outside);
                    path = Path.Combine(levels, "mud", "level.json");
                    break;
                case "a folder link inside whose file links out":
                    Directory.CreateDirectory(Path.Combine(levels, "real"));
                    // A relative target is resolved from the folder holding the link: three steps
                    // up go from real to levels, to _root, to the temporary directory, and then
                    // down into outside.
                    File.CreateSymbolicLink(Path.Combine(levels, "real", "level.json"), "../../../" + Path.GetFileName(outside) + "/level.json");
                    // This link alone stays inside, so checking the folder link without the file
                    // behind it would let the path through.
                    Directory.CreateSymbolicLink(Path.Combine(levels, "mud"), "real");
                    path = Path.Combine(levels, "mud", "level.json");
                    break;
                case "a link to a link out":
                    File.CreateSymbolicLink(Path.Combine(levels, "hop.json"), Path.Combine(outside, "level.json"));
                    // The first hop ends inside levels and only the second leaves, so looking at
                    // one link target is not enough.
                    File.CreateSymbolicLink(Path.Combine(levels, "level.json"), "hop.json");
                    path = Path.Combine(levels, "level.json");
                    break;
                case "a climb with ..":
                    // Path.Combine keeps the ".." parts as written. No link is involved here: the
                    // climb alone leaves _root.
                    path = Path.Combine(levels, "..", "..", Path.GetFileName(outside), "level.json");
                    break;
                case "an absolute path":
                    // Path.Combine drops what precedes a rooted part, so the result is simply the
                    // file in outside.
                    path = Path.Combine(levels, Path.Combine(outside, "level.json"));
                    break;
                default: throw new ArgumentException(kind);
            }
            var e = Assert.ThrowsAny<IOException>(() => ContentFile.ReadAllText(path, _root));
            Assert.Contains("outside the content folder", e.Message);
            Assert.DoesNotContain("secret", e.Message);
        }
        finally { Directory.Delete(outside, true); }
    }

    [Fact]
    public void A_plain_file_and_a_link_inside_the_folder_are_read()
    {
        var path = Path.Combine(_root, "level.json");
        File.WriteAllText(path, "{}");
        File.CreateSymbolicLink(Path.Combine(_root, "alias.json"), path);
        Assert.Equal("{}", ContentFile.ReadAllText(path, _root));
        Assert.Equal("{}", ContentFile.ReadAllText(Path.Combine(_root, "alias.json"), _root));
        // A folder link that stays inside is followed, as the content's own shared folders may be.
        Directory.CreateSymbolicLink(Path.Combine(_root, "same"), _root);
        Assert.Equal("{}", ContentFile.ReadAllText(Path.Combine(_root, "same", "level.json"), _root));
    }

    /// <summary>
    /// Waits for the tool to finish, so what it makes exists before the caller goes on, and a
    /// non-zero exit fails the test here instead of as a puzzling read error later.
    /// </summary>
    static void Run(string tool, string argument)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, [argument]))!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
