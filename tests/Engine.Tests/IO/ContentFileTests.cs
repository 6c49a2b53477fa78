using System.Diagnostics;
using Engine.IO;

namespace Engine.Tests.IO;

/// <summary>What the content names must be a plain file inside the content folder: devices, pipes and links out are refused before any read.</summary>
public sealed class ContentFileTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("content-file-").FullName;

    public void Dispose()
    {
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
                var outside = Path.GetTempFileName();
                File.CreateSymbolicLink(path, outside);
                break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "too large": File.WriteAllBytes(path, new byte[1001]); break;
            case "missing": break;
            default: throw new ArgumentException(kind);
        }
        var e = Assert.ThrowsAny<IOException>(() => ContentFile.ReadAllBytes(path, _root, maxBytes: 1000));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_plain_file_and_a_link_inside_the_folder_are_read()
    {
        var path = Path.Combine(_root, "level.json");
        File.WriteAllText(path, "{}");
        File.CreateSymbolicLink(Path.Combine(_root, "alias.json"), path);
        Assert.Equal("{}", ContentFile.ReadAllText(path, _root));
        Assert.Equal("{}", ContentFile.ReadAllText(Path.Combine(_root, "alias.json"), _root));
    }

    static void Run(string tool, string argument)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, [argument]))!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
