/*
 * Returns the first problem found as a phrase for the error screen, or null, and UIFont.Get calls
 * it before building a font from the bytes. Problem validates the directory and collects table
 * positions, then TablesProblem checks the fixed-size tables and passes their glyph count and
 * offset format on to the location and character map checks. The order matters: later steps slice
 * and read without further tests because earlier ones have proved the ranges. Numbers are read
 * big-endian, as TrueType stores them.
 */
using System.Buffers.Binary;

namespace Platform.UI.Text;

/// <summary>Checks a TrueType file before the native library reads it: that library trusts every offset and crashes on a bad one.</summary>
/// <remarks>
/// Checks the header, that every table of the directory lies inside the file, and the offsets the glyph rasteriser
/// follows without bounds: the glyph locations, the horizontal metrics and the character map's subtables.
/// </remarks>
internal static class FontFileCheck
{
    private const int HeaderSize = 12;
    private const int TableRecordSize = 16;
    private const uint HeadMagic = 0x5F0F3CF5;
    private static readonly string[] s_required = ["cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"];

    /// <summary>What is wrong with the file, or none when the native library may read it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < HeaderSize)
            return $"{font.Length} bytes are too few for a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565))
            return "it does not start as a TrueType font";
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        // Seven tables, for example, need 12 + 7 * 16 = 124 bytes. Passing this test lets the loop
        // read whole records unchecked.
        if (count == 0 || HeaderSize + ((long)count * TableRecordSize) > font.Length)
            return $"its table directory of {count} tables does not fit in {font.Length} bytes";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> record = font[(HeaderSize + (i * TableRecordSize))..];
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Widening to long keeps two large 32-bit values from wrapping round to a small sum
            // that would pass.
            if ((long)offset + length > font.Length)
                return $"its '{tag}' table ends at byte {(long)offset + length}, beyond its {font.Length} bytes";
            // The casts cannot overflow, since both values are now bounded by the span's int
            // length. A repeated tag keeps its last record, as TrueTypeMetrics.ReadTables does.
            tables[tag] = ((int)offset, (int)length);
        }

        string? missing = s_required.FirstOrDefault(t => !tables.ContainsKey(t));
        return missing is not null ? $"it has no '{missing}' table" : TablesProblem(font, tables);
    }

    private static string? TablesProblem(ReadOnlySpan<byte> font, Dictionary<string, (int Offset, int Length)> tables)
    {
        ReadOnlySpan<byte> head = Table(font, tables["head"]);
        ReadOnlySpan<byte> maxp = Table(font, tables["maxp"]);
        ReadOnlySpan<byte> hhea = Table(font, tables["hhea"]);
        // 54 bytes cover both the magic number at 12 and the location format read at 50 below.
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != HeadMagic)
            return "its 'head' table is not a font header";
        if (maxp.Length < 6 || hhea.Length < 36)
            return "its 'maxp' or 'hhea' table is too short";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        // The first glyphs have 4-byte entries and the rest only 2 bytes: 100 glyphs with 10
        // metrics need 40 + 180 = 220 bytes. At least one metric is required.
        if (metrics == 0 || metrics > glyphs || tables["hmtx"].Length < (metrics * 4) + ((glyphs - metrics) * 2))
            return "its 'hmtx' table does not cover its glyphs";
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(head[50..]) != 0;
        return LocationsProblem(Table(font, tables["loca"]), glyphs, longOffsets, tables["glyf"].Length)
            ?? CharacterMapProblem(Table(font, tables["cmap"]));
    }

    private static string? LocationsProblem(ReadOnlySpan<byte> loca, int glyphs, bool longOffsets, int glyfLength)
    {
        int size = longOffsets ? 4 : 2;
        // There is one more entry than glyphs, because a glyph ends where the next begins: 100
        // glyphs need 404 bytes with long offsets, 202 with short.
        if (loca.Length < (glyphs + 1) * size)
            return "its 'loca' table does not cover its glyphs";
        long previous = 0;
        for (int i = 0; i <= glyphs; i++)
        {
            // Short entries hold half the byte offset, so a stored 50 means byte 100.
            long at = longOffsets
                ? BinaryPrimitives.ReadUInt32BigEndian(loca[(i * 4)..])
                : BinaryPrimitives.ReadUInt16BigEndian(loca[(i * 2)..]) * 2L;
            // Offsets may repeat, which marks an empty glyph, but never decrease; the last may
            // equal the table's length.
            if (at < previous || at > glyfLength)
                return $"glyph {i} lies outside its 'glyf' table";
            previous = at;
        }

        return null;
    }

    private static string? CharacterMapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
            return "its 'cmap' table is too short";
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + (count * 8) > cmap.Length)
            return "its 'cmap' table does not hold its subtables";
        for (int i = 0; i < count; i++)
        {
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (i * 8) + 4)..]);
            // The first test guarantees the four bytes SubtableLength reads unconditionally, so it
            // must stay first. An unknown format yields null and is rejected too.
            if (offset + 4L > cmap.Length || SubtableLength(cmap[(int)offset..]) is not { } length || offset + length > cmap.Length)
                return $"its 'cmap' subtable {i} lies outside the table";
        }

        return null;
    }

    /// <summary>The length a subtable claims, where the format says it (the formats fonts use carry it).</summary>
    private static long? SubtableLength(ReadOnlySpan<byte> subtable) => BinaryPrimitives.ReadUInt16BigEndian(subtable) switch
    {
        0 or 2 or 4 or 6 => BinaryPrimitives.ReadUInt16BigEndian(subtable[2..]),
        8 or 10 or 12 or 13 when subtable.Length >= 8 => BinaryPrimitives.ReadUInt32BigEndian(subtable[4..]),
        14 when subtable.Length >= 6 => BinaryPrimitives.ReadUInt32BigEndian(subtable[2..]),
        _ => null,
    };

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) table) => font.Slice(table.Offset, table.Length);
}
