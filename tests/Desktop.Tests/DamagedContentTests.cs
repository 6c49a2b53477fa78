/*
 * Runs the built game host as a separate process on a private copy of the content folder in which
 * one thing has been broken. Each row of Cases names a file, a damage and the error expected; the
 * test copies the content, applies the damage through the switch, picks a level and starts the
 * host. It then reads the host's log, which must show a first frame, exactly one error line and no
 * exception. The damage text is the key between the table and the switch, so both have to change
 * together.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using TestSupport;

namespace Desktop.Tests;

/// <summary>
/// The real host on a copy of the content folder with one file damaged or hostile: each boots to the level with the
/// one expected error line, no trace, and a log that is text.
/// </summary>
public sealed class DamagedContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so every case has its own folder for content, data
    /// and files placed outside the content.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("damaged-content-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed is left behind rather than failing a test that has
        // already been judged.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each row holds the path below the content folder, the damage as the switch spells it, and
    /// the text the single error line must contain. Several rows share a file but differ in damage.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "fonts/NotoSans-Regular.ttf", "truncated to 150,000 bytes", "NotoSans-Regular.ttf: table 'GDEF' lies outside the file; the other faces serve" },
        { "texts/localization.csv", "a row with a missing quote", "row 2 (line 3, id \"OK\") has 13 cells but the header has 12" },
        { "catalog.json", "an entry outside the content folder", "the entry evil points outside the content folder" },
        { "tables/Eraser.csv", "the harness's eraser row dropped", "Eraser not found in the shop table: 3" },
        { "brushes/EraseBrush_Bubble.json", "missing", "Eraser brush EraseBrush_Bubble did not load" },
        { "parts/erase_step.json", "a brush scale of 300", "SmoothDelete.eraseTextureScale: must be from 0.01 to 10, not 300" },
        { "levels/erase_mud/level.json", "a delete target of -5", "SmoothDelete.targetDeletePercentage: must be from 0 to 1, not -5" },
        { "parts/erase_piece.json", "seven parts that use each other ten times", "more than 5000 objects" },
        { "levels/erase_mud/art/mud.png", "truncated", "'levels/erase_mud/art/mud.png' could not be decoded as Texture: the picture data is damaged or cut short" },
        { "levels/erase_mud/art/mud.png", "a picture that claims 16384 x 16384 pixels", "16384 x 16384 pixels; a picture has at most 4096 on a side" },
        { "levels/erase_mud/art/mud.png", "a link to /dev/zero", "links to /dev/zero, outside the content folder" },
        { "levels/erase_mud/level.json", "a pipe", "is not a plain file: it is a pipe" },
        { "levels/erase_mud/level.json", "a layout file that climbs out", "layout.from: ../../../../../../etc/passwd cannot be read: … etc/passwd is outside the content folder" },
        { "levels/erase_mud/level.json", "an absolute layout file", "layout.from: /etc/passwd cannot be read: /etc/passwd is outside the content folder" },
        { "levels/erase_mud/level.json", "a link to a level outside", "level.json links to … outside-level.json, outside the content folder" },
        { "levels/erase_mud", "a level folder linked from outside", "level.json links to … outside-level/level.json, outside the content folder" },
        { "levels/skdrag_giraffe/level.json", "an animation the skeleton lacks", "DragSkeletonAnim.animation: the skeleton 'giraffe' has no animation 'strech'" },
        { "levels/skevent_rooster/level.json", "an event the skeleton lacks", "eventName: the skeleton 'rooster' has no event 'krow'" },
        { "levels/skevent_bird/level.json", "a bone the skeleton lacks", "IKSkeleton.ikBoneName: the skeleton 'bird' has no bone 'fyl'" },
    };

    [GlTheory]
    [MemberData(nameof(Cases))]
    public void A_damaged_content_file_is_one_line_and_the_level_still_boots(string file, string damage, string line)
    {
        var content = Path.Combine(_dir, "content");
        // The damage is done to the copy, so the repository's content stays whole for the other
        // cases.
        CopyFolder(RepoPaths.Content, content);
        var path = Path.Combine(content, file);
        switch (damage)
        {
            case "truncated to 150,000 bytes": Truncate(path, 150_000); break;
            // Keeps the first third, so the picture's header survives and the fault lies in its
            // data.
            case "truncated": Truncate(path, (int)new FileInfo(path).Length / 3); break;
            case "missing": File.Delete(path); break;
            case "a picture that claims 16384 x 16384 pixels":
                {
                    // Only the header's size is changed: the file stays small, the picture it claims is 1 GB.
                    var png = File.ReadAllBytes(path);
                    // In a PNG the width sits at byte 16 and the height at byte 20, both
                    // big-endian: 8 bytes of signature, 4 of chunk length and 4 of chunk type come
                    // first. The header's checksum is not recomputed, yet the error expected is
                    // the one about size.
                    System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 16384);
                    System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 16384);
                    File.WriteAllBytes(path, png);
                    break;
                }
            case "a link to /dev/zero":
                // The file has to go first, since a link cannot be made over an existing path.
                // Reading /dev/zero never reaches an end, so a host that followed the link would
                // not finish loading it.
                File.Delete(path);
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a pipe":
                {
                    File.Delete(path);
                    // .NET has no call for making a named pipe at a path on Unix, hence the
                    // command. Opening a pipe that nobody writes to blocks, so a host that tried
                    // to read it would hang until the timeout.
                    using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]))!;
                    mkfifo.WaitForExit();
                    break;
                }
            case "a row with a missing quote":
                {
                    var lines = File.ReadAllLines(path).ToList();
                    lines[2] = "OK,O, K" + lines[2]["OK,OK".Length..];
                    File.WriteAllLines(path, lines);
                    break;
                }
            case "an animation the skeleton lacks":
                // The replacement depends on the exact spelling and spacing in the content. If
                // that text changes, nothing is replaced, the host logs no error for it and the
                // case fails.
                File.WriteAllText(path, File.ReadAllText(path).Replace("\"animation\": \"stretch\"", "\"animation\": \"strech\"", StringComparison.Ordinal));
                break;
            case "an event the skeleton lacks":
                {
                    // Only the first use, so the line names one field.
                    var text = File.ReadAllText(path);
                    // Must find the text: with -1 the slice below throws before the host is ever
                    // started.
                    int at = text.IndexOf("\"eventName\": \"crow\"", StringComparison.Ordinal);
                    File.WriteAllText(path, text[..at] + "\"eventName\": \"krow\"" + text[(at + "\"eventName\": \"crow\"".Length)..]);
                    break;
                }
            case "a bone the skeleton lacks":
                File.WriteAllText(path, File.ReadAllText(path).Replace("\"ikBoneName\": \"fly\"", "\"ikBoneName\": \"fyl\"", StringComparison.Ordinal));
                break;
            case "a layout file that climbs out":
                Edit(path, j => j["layout"]!["from"] = "../../../../../../etc/passwd");
                break;
            case "an absolute layout file":
                Edit(path, j => j["layout"]!["from"] = "/etc/passwd");
                break;
            case "a link to a level outside":
                {
                    // Beside the content folder but still under the test's own folder, so the link
                    // truly leaves the content and the cleanup still removes the target.
                    var outside = Path.Combine(_dir, "outside-level.json");
                    File.Move(path, outside);
                    File.CreateSymbolicLink(path, outside);
                    break;
                }
            case "a level folder linked from outside":
                {
                    var outside = Path.Combine(_dir, "outside-level");
                    // Here the whole level folder moves and the link replaces it. The level.json
                    // inside is a plain file, so the escape only shows when the folders above it
                    // are resolved too.
                    Directory.Move(path, outside);
                    Directory.CreateSymbolicLink(path, outside);
                    break;
                }
            case "an entry outside the content folder":
                // Adds an entry that no level asks for, so the catalog itself has to report it.
                Edit(path, j => j["assets"]!["evil"] = "../../etc/passwd");
                break;
            case "the harness's eraser row dropped":
                // Drops the row whose first cell is 3, the number in the expected message. The
                // comma keeps rows such as 30 or 31.
                File.WriteAllLines(path, File.ReadAllLines(path).Where(l => !l.StartsWith("3,", StringComparison.Ordinal)));
                break;
            case "a brush scale of 300":
                File.WriteAllText(path, File.ReadAllText(path).Replace("\"eraseTextureScale\": 1.5", "\"eraseTextureScale\": 300", StringComparison.Ordinal));
                break;
            case "a delete target of -5":
                File.WriteAllText(path, File.ReadAllText(path).Replace("\"targetDeletePercentage\": 0.75", "\"targetDeletePercentage\": -5", StringComparison.Ordinal));
                break;
            case "seven parts that use each other ten times":
                {
                    // The piece part uses a chain of seven small parts, each using the next ten times.
                    for (int i = 0; i < 7; i++)
                    {
                        // The last part has no children and ends the chain; each other part lists
                        // the next one ten times. In these raw strings only doubled braces insert
                        // a value, so single ones stay JSON.
                        var children = i == 6 ? "" : string.Join(", ", Enumerable.Repeat($$"""{ "address": "parts/bomb{{i + 1}}" }""", 10));
                        File.WriteAllText(Path.Combine(content, "parts", $"bomb{i}.json"), $$"""{ "version": 1, "root": { "name": "B{{i}}", "children": [ {{children}} ] } }""");
                    }
                    // The new files need catalog entries, as the parts refer to each other by
                    // address and not by file name.
                    Edit(Path.Combine(content, "catalog.json"), j => { for (int i = 0; i < 7; i++) j["assets"]![$"parts/bomb{i}"] = $"parts/bomb{i}.json"; });
                    // One bomb0 grows to 1 + 10 + 100 + 1000 + 10000 = 11111 objects by the fifth
                    // part and to 1111111 by the seventh. The limit of 5000 is therefore passed
                    // long before the tree is complete.
                    Edit(path, j => j["root"]!["children"] = JsonNode.Parse("""[ { "address": "parts/bomb0" } ]"""));
                    break;
                }
            // A damage in the table without a case here fails at once, instead of running the host
            // on undamaged content.
            default: throw new ArgumentException(damage);
        }

        // A row about a level's own file boots that level; the others boot the first erase level.
        var level = file.StartsWith("levels/", StringComparison.Ordinal) ? string.Join('/', file.Split('/').Take(2)) : "levels/erase_mud";
        var (exit, log) = RunHost(content, level);
        Assert.True(exit == 0, $"the host ended with {exit}:\n{log}");
        Assert.Contains("First frame after", log);
        Assert.DoesNotContain("[Exception]", log);
        // Newline is the only control character allowed, so a tab, a carriage return or raw bytes
        // copied from a damaged file would fail here.
        Assert.DoesNotContain(log, c => char.IsControl(c) && c != '\n');
        // A second error counts as a failure even when the expected one is there. A line such as
        // "level.json links to … outside-level.json, outside the content folder" is split at the
        // dots, and each piece must occur in that one error; their order is not checked.
        var errors = log.Split('\n').Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToArray();
        // " … " in the expected line stands for any text between its parts.
        Assert.True(errors.Length == 1 && line.Split(" … ").All(part => errors[0].Contains(part, StringComparison.Ordinal)), $"expected one error line with \"{line}\", the log has:\n{string.Join("\n", errors)}");
    }

    (int exit, string log) RunHost(string content, string level)
    {
        var data = Path.Combine(_dir, "data");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "TinyRiddles.dll"), "--level", level, "--frames", "20", "--content", content, "--data", data })
            psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // A value set on the developer's machine must not reach the host; the content folder is
        // given by argument alone.
        psi.Environment.Remove("TINY_RIDDLES_CONTENT");
        using var host = Process.Start(psi)!;
        // Both streams are read while the host runs. If they were left until after the wait, a
        // full pipe would block the host and the wait would time out.
        var output = host.StandardOutput.ReadToEndAsync();
        var errors = host.StandardError.ReadToEndAsync();
        if (!host.WaitForExit(90_000))
        {
            // Child processes are killed too, and Assert.Fail then throws, so a hung host gives
            // neither an exit code nor a log.
            host.Kill(entireProcessTree: true);
            Assert.Fail("the host did not exit within 90 s");
        }
        var logFile = Path.Combine(data, "logs", "game.log");
        // A host that dies before it opens its log leaves no file, so its console output stands in
        // and the failure message still says something.
        return (host.ExitCode, File.Exists(logFile) ? File.ReadAllText(logFile) : output.Result + errors.Result);
    }

    static void Truncate(string path, int length)
    {
        var bytes = File.ReadAllBytes(path);
        // The smaller of both lengths is used because a range beyond the end of the array throws.
        File.WriteAllBytes(path, bytes[..Math.Min(length, bytes.Length)]);
    }

    static void Edit(string path, Action<JsonNode> edit)
    {
        // The whole document is parsed and written back without indentation, so an edit must not
        // rely on the file's layout. A key missing on the way to the changed value throws, which
        // ends the case before the host starts.
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        edit(json);
        File.WriteAllText(path, json.ToJsonString());
    }

    static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. Empty ones are copied too.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed when the source has no subfolders, since the loop above then creates nothing.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
