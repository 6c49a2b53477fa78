using System.Buffers.Binary;

namespace Desktop;

/// <summary>
/// Checks a TrueType or OpenType file before the font library reads it. That reader trusts the file's offsets and
/// reads past its end on a damaged one, an access violation no handler catches; so every table of the directory
/// must lie inside the file, the tables a face needs must be there, and the offsets the reader follows inside them
/// (character maps, glyph locations) must stay inside their tables.
/// </summary>
public static class FontFileCheck
{
    static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when the reader can be given the file; else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "too short for a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        bool outlinesCff = version == 0x4F54544F; // "OTTO"
        if (version != 0x00010000 && version != 0x74727565 && !outlinesCff) return "not a TrueType or OpenType font";
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (count == 0) return "no tables";
        if (12 + 16L * count > data.Length) return "the table directory runs past the end of the file";
        var tables = new Dictionary<string, (int offset, int length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var record = data.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return $"table '{Printable(tag)}' lies outside the file";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var tag in Required)
            if (!tables.ContainsKey(tag)) return $"no '{tag}' table";
        if (outlinesCff ? !tables.ContainsKey("CFF ") : !tables.ContainsKey("glyf") || !tables.ContainsKey("loca"))
            return outlinesCff ? "no 'CFF ' table" : "no 'glyf' or 'loca' table";

        var head = Table(data, tables["head"]);
        var maxp = Table(data, tables["maxp"]);
        var hhea = Table(data, tables["hhea"]);
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36) return "a 'head', 'maxp' or 'hhea' table is too short";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (metrics == 0 || metrics > glyphs || tables["hmtx"].length < 4L * metrics + 2L * (glyphs - metrics))
            return "the 'hmtx' table is too short for its glyphs";
        var problem = CheckCmap(Table(data, tables["cmap"]));
        if (problem != null || outlinesCff) return problem;

        // Every glyph's outline must lie inside 'glyf'.
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(head[50..]) != 0;
        var loca = Table(data, tables["loca"]);
        int glyf = tables["glyf"].length;
        if (loca.Length < (glyphs + 1) * (longOffsets ? 4 : 2)) return "the 'loca' table is too short for its glyphs";
        for (int g = 0; g <= glyphs; g++)
        {
            long at = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * g)..]) : 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * g)..]);
            if (at > glyf) return $"glyph {g} lies outside the 'glyf' table";
        }
        return null;
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, (int offset, int length) t) => data.Slice(t.offset, t.length);

    static string? CheckCmap(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "the 'cmap' table is too short";
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + 8L * count > cmap.Length) return "the 'cmap' table is too short for its maps";
        for (int i = 0; i < count; i++)
        {
            long at = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + 8 * i + 4)..]);
            if (at + 4 > cmap.Length) return "a character map lies outside the 'cmap' table";
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[(int)at..]);
            // Formats 0 to 6 give a 16-bit length, 14 a 32-bit one, 8 to 13 a 32-bit one after two reserved bytes.
            int lengthAt = (int)at + (format is >= 8 and < 14 ? 4 : 2);
            long length = lengthAt + 4 > cmap.Length ? long.MaxValue
                : format < 8 ? BinaryPrimitives.ReadUInt16BigEndian(cmap[lengthAt..]) : BinaryPrimitives.ReadUInt32BigEndian(cmap[lengthAt..]);
            if (at + length > cmap.Length) return "a character map runs past the end of the 'cmap' table";
        }
        return null;
    }

    static string Printable(string tag) => string.Concat(tag.Select(c => c is >= ' ' and <= '~' ? c : '?'));
}
