/*
 * Tests the font check from both sides: each listed face must give no problem, and a damaged copy
 * of one must give a problem that contains the expected reason. The damage names in Damages are
 * also the keys of the switch that makes the bytes, so the two must agree.
 */
using Desktop;
using System.Buffers.Binary;
using TestSupport;

namespace Desktop.Tests;

/// <summary>A damaged font is refused before the font reader, which reads past the end of such a file and takes the process down.</summary>
public class FontFileCheckTests
{
    static byte[] Shipped(string name) => File.ReadAllBytes(RepoPaths.ContentFile("fonts", name));

    [Theory]
    [InlineData("NotoSans-Regular.ttf")]
    [InlineData("NotoSans-Bold.ttf")]
    [InlineData("NotoSansCJK-Subset.otf")]
    [InlineData("DejaVuSans.ttf")]
    public void Every_shipped_face_passes(string name) => Assert.Null(FontFileCheck.Problem(Shipped(name)));

    public static TheoryData<string, string> Damages => new()
    {
        { "truncated to 150,000 bytes", "outside the file" },
        { "truncated inside the table directory", "table directory" },
        { "empty", "too short" },
        { "random bytes", "not a TrueType" },
        { "a table's length near 2^32", "outside the file" },
        { "the character map table renamed", "no 'cmap' table" },
        { "a glyph location past its table", "outside the 'glyf' table" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_face_is_refused_with_its_reason(string damage, string reason)
    {
        var font = Shipped("NotoSans-Regular.ttf");
        // Forty bytes hold the 12-byte header, one whole 16-byte record and part of a second. The
        // length 0xFFFFFFF0 would wrap if added to an offset in 32 bits: 0x20 plus it gives 0x10,
        // which looks as if it were inside the file.
        var bytes = damage switch
        {
            "truncated to 150,000 bytes" => font[..150_000],
            "truncated inside the table directory" => font[..40],
            "empty" => [],
            "random bytes" => RandomBytes(4096),
            "a table's length near 2^32" => Patched(font, t => t.tag == "glyf", (d, at) => BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(at + 12), 0xFFFFFFF0)),
            "the character map table renamed" => Patched(font, t => t.tag == "cmap", (d, at) => "cmaq"u8.CopyTo(d.AsSpan(at))),
            "a glyph location past its table" => Patched(font, t => t.tag == "loca", (d, at) =>
            {
                // Bytes 8 to 11 of a table record hold the table's offset from the start of the
                // file.
                int loca = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at + 8));
                // The record itself stays valid, so only a check of the locations inside the table
                // can find this damage.
                BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(loca + 4), 0x7FFFFFF0);
            }),
            _ => throw new ArgumentException(damage),
        };
        var problem = FontFileCheck.Problem(bytes);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        new Random(7).NextBytes(b);
        return b;
    }

    /// <summary>
    /// Changes a copy, leaving the caller's array as it was. The patch is given the position of the
    /// matching record in the directory, not of the table's data, and a tag that is not found
    /// throws so that no case runs on an undamaged font.
    /// </summary>
    static byte[] Patched(byte[] font, Func<(string tag, int at), bool> which, Action<byte[], int> patch)
    {
        var copy = (byte[])font.Clone();
        int count = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // Records of 16 bytes follow the 12-byte header, so the third one (i = 2) starts at
            // 44.
            int at = 12 + 16 * i;
            if (which((System.Text.Encoding.ASCII.GetString(copy, at, 4), at))) { patch(copy, at); return copy; }
        }
        throw new InvalidOperationException("no such table");
    }
}
