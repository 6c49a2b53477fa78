/*
 * Builds PNG files in memory and feeds them to the texture decoder to test its limit on side
 * length. Png writes the signature and three chunks through Chunk, which adds the checksum from
 * Crc. Claiming makes the header promise more rows than the data holds, so a large claim costs the
 * test little memory.
 */
using Engine;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests.Rendering;

/// <summary>A small file that claims a huge picture is refused from its header, before gigabytes are decoded.</summary>
public class TextureLimitTests
{
    /// <summary>A PNG of transparent pixels whose header says <paramref name="width"/> x <paramref name="height"/>; the data holds <paramref name="rows"/> rows.</summary>
    static byte[] Png(int width, int height, int? rows = null)
    {
        var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel and colour type 6, which is RGBA, hence the 4 bytes a pixel below.
        // The last three header bytes stay 0 for the standard compression, filtering and no
        // interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(ms, "IHDR", header);
        var raw = new MemoryStream();
        // The stream must be closed before raw is read, or the end of the compressed data would be
        // missing. Each row is one filter byte plus its pixels: 1 + 16384 x 4 = 65537 bytes at the
        // widest.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < (rows ?? height); y++) z.Write(new byte[1 + width * 4]);
        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // A PNG checksum covers the type and the data but not the length, so the first four bytes
        // of head are skipped.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), data));
        s.Write(crc);
    }

    static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var part in new[] { type.ToArray(), data.ToArray() })
            foreach (var b in part)
            {
                c ^= b;
                // Bitwise CRC-32, lowest bit first, with the polynomial in its reversed form to
                // match.
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        return ~c;
    }

    static byte[] Claiming(int width, int height) => Png(width, height, rows: 1);

    [Theory]
    [InlineData(16384, 16384)]
    [InlineData(4097, 16)]
    [InlineData(16, 100_000)]
    public void A_picture_over_the_side_cap_is_refused_from_its_header(int width, int height)
    {
        var e = Assert.Throws<InvalidDataException>(() => Texture.FromImageBytes(Claiming(width, height), "huge"));
        // The size in the message shows that the claim was refused, and not the missing rows.
        Assert.Contains($"{width} x {height} pixels", e.Message);
    }

    [Fact]
    public void A_picture_at_the_cap_decodes()
    {
        var t = Texture.FromImageBytes(Png(Texture.MaxSide, 2), "wide");
        Assert.Equal((Texture.MaxSide, 2), (t.Width, t.Height));
    }
}
