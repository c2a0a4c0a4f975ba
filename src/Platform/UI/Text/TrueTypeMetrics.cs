using System.Buffers.Binary;

namespace Platform.UI.Text;

/// <summary>Glyph advances of a TrueType font, read from its tables so text lays out the same with or without a GPU.</summary>
/// <remarks>
/// Reads 'head', 'hhea', 'hmtx', a format 4 or 12 'cmap', and the height of the letter x from 'loca' and 'glyf'.
/// A file it cannot read gives fixed-width metrics.
/// </remarks>
internal sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, ushort> _glyphs = [];
    private readonly ushort[] _advances = [];

    public TrueTypeMetrics(byte[] font)
    {
        try
        {
            Dictionary<string, int> tables = ReadTables(font);
            ReadOnlySpan<byte> data = font;
            ReadOnlySpan<byte> hhea = data[tables["hhea"]..];
            Ascent = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
            Descent = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
            int metricsCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
            int hmtx = tables["hmtx"];
            _advances = new ushort[metricsCount];
            for (int i = 0; i < metricsCount; i++)
                _advances[i] = BinaryPrimitives.ReadUInt16BigEndian(data[(hmtx + (i * 4))..]);
            ReadCmap(data, tables["cmap"]);
            IsValid = _advances.Length > 0 && Ascent > Descent;
            XHeight = ReadGlyphTop(data, tables, 'x');
        }
        catch (Exception e) when (e is KeyNotFoundException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            IsValid = false;
        }

        if (!IsValid)
        {
            Ascent = 800;
            Descent = -200;
        }
    }

    public bool IsValid { get; }

    public int Ascent { get; }

    public int Descent { get; }

    /// <summary>The top of the letter x in font units; 0 when the font has none.</summary>
    public int XHeight { get; }

    /// <summary>The letter x's height as a share of the line (ascent to descent): how big the font looks at a size.</summary>
    public float XHeightRatio => IsValid ? XHeight / (float)(Ascent - Descent) : 0;

    /// <summary>The baseline's depth below the line's top as a share of the line.</summary>
    public float AscentRatio => Ascent / (float)(Ascent - Descent);

    public bool HasGlyph(int codepoint) => !IsValid || _glyphs.ContainsKey(codepoint);

    /// <summary>The advance of a character at a line height of one (ascent to descent), as the drawing font scales it.</summary>
    public float Advance(int codepoint)
    {
        if (!IsValid)
            return 0.5f;
        ushort glyph = _glyphs.GetValueOrDefault(codepoint);
        ushort units = _advances[Math.Min(glyph, _advances.Length - 1)];
        return units / (float)(Ascent - Descent);
    }

    private int ReadGlyphTop(ReadOnlySpan<byte> data, Dictionary<string, int> tables, int codepoint)
    {
        if (!_glyphs.TryGetValue(codepoint, out ushort glyph) || !tables.TryGetValue("loca", out int loca) || !tables.TryGetValue("glyf", out int glyf))
            return 0;
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(data[(tables["head"] + 50)..]) != 0;
        long at = longOffsets
            ? BinaryPrimitives.ReadUInt32BigEndian(data[(loca + (glyph * 4))..])
            : BinaryPrimitives.ReadUInt16BigEndian(data[(loca + (glyph * 2))..]) * 2L;

        // The glyph header: contour count, then xMin, yMin, xMax, yMax.
        return BinaryPrimitives.ReadInt16BigEndian(data[(int)(glyf + at + 8)..]);
    }

    private static Dictionary<string, int> ReadTables(byte[] font)
    {
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int record = 12 + (i * 16);
            string tag = System.Text.Encoding.ASCII.GetString(font, record, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }

        return tables;
    }

    private void ReadCmap(ReadOnlySpan<byte> data, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        int best = -1;
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> rec = data[(cmap + 4 + (i * 8))..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && format == 12)
            {
                best = offset;
                break;
            }

            if (unicode && format == 4 && best < 0)
                best = offset;
        }

        if (best < 0)
            return;
        if (BinaryPrimitives.ReadUInt16BigEndian(data[best..]) == 12)
            ReadFormat12(data[best..]);
        else
            ReadFormat4(data[best..]);
    }

    private void ReadFormat4(ReadOnlySpan<byte> t)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        int ends = 14, starts = ends + (segments * 2) + 2, deltas = starts + (segments * 2), offsets = deltas + (segments * 2);
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + (s * 2))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + (s * 2))..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + (s * 2))..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(offsets + (s * 2))..]);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    int at = offsets + (s * 2) + rangeOffset + ((c - start) * 2);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                    _glyphs[c] = (ushort)glyph;
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> t)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (int g = 0; g < groups; g++)
        {
            ReadOnlySpan<byte> group = t[(16 + (g * 12))..];
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
            int end = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (int c = start; c <= end && c - start < 0x10000; c++)
                _glyphs[c] = (ushort)(glyph + c - start);
        }
    }
}
